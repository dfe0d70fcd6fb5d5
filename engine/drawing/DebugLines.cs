using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// Lines drawn for one frame over the world, for seeing what queries do (sweeps, probes).
/// Anything may add lines during a frame; they are drawn with that frame's sprites, above
/// them, and forgotten at the end of the frame. Off unless a scene or a key turns
/// <see cref="Enabled"/> on: while off, <see cref="Line"/> costs a test and keeps nothing.
/// A frame holds at most <see cref="kCapacity"/> lines; more are dropped. Nothing allocates
/// once the buffer is made.
/// </summary>
public static class DebugLines
{
    public const int kCapacity = 4096;

    /// <summary>Lines are this many screen pixels wide, whatever the camera's zoom.</summary>
    public const float kWidthPixels = 1.5f;

    private static readonly Overlay s_overlay = new();

    /// <summary>Whether lines are kept and drawn.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Lines kept so far this frame.</summary>
    public static int Count => s_overlay.Count;

    /// <summary>A line between two world points, in <paramref name="color"/>, for this frame only.</summary>
    public static void Line(Vector2 from, Vector2 to, Color color)
    {
        if (!Enabled) return;
        s_overlay.Add(from, to, color);
    }

    /// <summary>
    /// One object is both the drawable (sorted above every sprite) and the system that empties
    /// it at the end of the frame; it plugs itself in on the first line of a world.
    /// </summary>
    private sealed class Overlay : IWorldDrawable, IEngineSystem
    {
        private readonly Vector2[] _from = new Vector2[kCapacity];
        private readonly Vector2[] _to = new Vector2[kCapacity];
        private readonly Color[] _colors = new Color[kCapacity];
        private bool _installed;

        public int Count { get; private set; }

        public void Add(Vector2 from, Vector2 to, Color color)
        {
            if (!_installed)
            {
                World.AddSystem(this);
                WorldDrawables.Add(this);
                _installed = true;
            }
            if (Count == kCapacity) return;
            _from[Count] = from;
            _to[Count] = to;
            _colors[Count] = color;
            Count++;
        }

        public bool IsVisible => Enabled && Count > 0;

        public int SortingLayer => int.MaxValue;

        public int SortingOrder => int.MaxValue;

        public float SortDepth => float.NegativeInfinity;

        public void Draw(WorldDrawContext context)
        {
            float width = kWidthPixels * context.Camera.UnitsPerPixel;
            for (int i = 0; i < Count; i++)
            {
                var d = _to[i] - _from[i];
                float length = d.Length();
                if (!(length > 0f)) continue;
                var center = (_from[i] + _to[i]) * 0.5f;
                context.AddQuad(null, BlendMode.Alpha, center, new Vector2(length, width), MathF.Atan2(d.Y, d.X), new Vector4(0f, 0f, 1f, 1f), _colors[i]);
            }
        }

        public void OnFrameEnd() => Count = 0;

        public void OnWorldReset()
        {
            Count = 0;
            _installed = false;
        }
    }
}
