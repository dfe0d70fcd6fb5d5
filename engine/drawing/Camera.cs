using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// An orthographic camera looking at the x-y plane: it shows
/// 2 × <see cref="OrthographicSize"/> world units of height, centred on its world position,
/// into its viewport of the screen. Screen coordinates are pixels with the origin at the
/// bottom-left and y up, as in <see cref="Input"/>.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> s_all = new();

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 320f;

    public Color ClearColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>Clear the screen before drawing; false draws over the cameras before it.</summary>
    public bool ClearsScreen { get; set; } = true;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    /// <summary>The viewport as fractions of the screen (x, y, width, height), origin bottom-left.</summary>
    public Vector4 Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Sprites of these sorting layers are drawn by this camera (all by default).</summary>
    public uint LayerMask { get; set; } = uint.MaxValue;

    /// <summary>Raised just before this camera's pass is drawn, and just after it.</summary>
    public event Action<Camera>? BeforeDraw;

    public event Action<Camera>? AfterDraw;

    internal void NotifyBeforeDraw() => BeforeDraw?.Invoke(this);

    internal void NotifyAfterDraw() => AfterDraw?.Invoke(this);

    /// <summary>The viewport in screen pixels, origin bottom-left.</summary>
    public PixelRect PixelViewport =>
        new((int)MathF.Round(Viewport.X * Screen.Width), (int)MathF.Round(Viewport.Y * Screen.Height), PixelWidth, PixelHeight);

    public int PixelWidth => Math.Max(1, (int)MathF.Round(Screen.Width * Viewport.Z));

    public int PixelHeight => Math.Max(1, (int)MathF.Round(Screen.Height * Viewport.W));

    /// <summary>Width to height of the viewport in pixels.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>The camera tagged as main, or the first live enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in s_all)
                if (Chooses(c, ref first)) return c;
            return first;
        }
    }

    /// <summary>
    /// The camera <see cref="Main"/> will give once the scene built ahead, whose components are
    /// <paramref name="coming"/>, has loaded: the cameras kept across the load come first, as they are older.
    /// </summary>
    internal static Camera? MainAfterLoad(List<Component> coming)
    {
        Camera? first = null;
        foreach (var c in s_all)
            if (c.Transform.Root.Object.KeptAcrossLoads && Chooses(c, ref first)) return c;
        foreach (var component in coming)
            if (component is Camera c && Chooses(c, ref first)) return c;
        return first;
    }

    // Main's rule: the first live camera tagged main, else the first live one.
    private static bool Chooses(Camera c, ref Camera? first)
    {
        if (!c.IsAlive() || !c.IsActiveAndEnabled) return false;
        if (c.IsMain) return true;
        first ??= c;
        return false;
    }

    /// <summary>Marks this camera as the main one.</summary>
    public bool IsMain { get; set; }

    public static IReadOnlyList<Camera> All => s_all;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / PixelHeight;

    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Transform.Position;
        float upp = UnitsPerPixel;
        float x = (world.X - c.X) / upp + PixelWidth * 0.5f + Viewport.X * Screen.Width;
        float y = (world.Y - c.Y) / upp + PixelHeight * 0.5f + Viewport.Y * Screen.Height;
        return new Vector2(x, y);
    }

    /// <summary>The world point under a screen position, at the camera's own z.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position;
        float upp = UnitsPerPixel;
        float x = (screen.X - Viewport.X * Screen.Width - PixelWidth * 0.5f) * upp + c.X;
        float y = (screen.Y - Viewport.Y * Screen.Height - PixelHeight * 0.5f) * upp + c.Y;
        return new Vector3(x, y, c.Z);
    }

    /// <summary>A world point as a fraction of the viewport: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 WorldToViewportPoint(Vector3 world)
    {
        var c = Transform.Position;
        float h = OrthographicSize * 2f;
        return new Vector2((world.X - c.X) / (h * Aspect) + 0.5f, (world.Y - c.Y) / h + 0.5f);
    }

    /// <summary>The world point at a fraction of the viewport, at the camera's own z.</summary>
    public Vector3 ViewportToWorldPoint(Vector2 viewport)
    {
        var c = Transform.Position;
        float h = OrthographicSize * 2f;
        return new Vector3((viewport.X - 0.5f) * h * Aspect + c.X, (viewport.Y - 0.5f) * h + c.Y, c.Z);
    }

    /// <summary>True when the screen position lies inside this camera's viewport.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var vp = PixelViewport;
        return screen.X >= vp.X && screen.X < vp.X + vp.Width && screen.Y >= vp.Y && screen.Y < vp.Y + vp.Height;
    }

    /// <summary>The visible world rectangle.</summary>
    public Bounds ViewBounds
    {
        get
        {
            var c = Transform.Position;
            float h = OrthographicSize * 2f;
            return new Bounds(new Vector3(c.X, c.Y, 0f), new Vector3(h * Aspect, h, 0f));
        }
    }

    protected internal override void OnCreated() => s_all.Add(this);

    protected internal override void OnDestroyed() => s_all.Remove(this);

    internal static void ResetAll() => s_all.Clear();
}
