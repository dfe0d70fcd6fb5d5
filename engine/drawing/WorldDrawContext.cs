using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// Handed to <see cref="IWorldDrawable.Draw"/>: turns quads given in world units into the
/// frame's draw list for the camera being drawn. One instance, reused.
/// </summary>
public sealed class WorldDrawContext
{
    private DrawList _list = null!;
    private Vector2 _offset;
    private float _pixelsPerUnit;

    /// <summary>The camera being drawn.</summary>
    public Camera Camera { get; private set; } = null!;

    internal void Begin(DrawList list, Camera camera)
    {
        _list = list;
        Camera = camera;
        _pixelsPerUnit = 1f / camera.UnitsPerPixel;
        var c = camera.Transform.Position;
        var vp = camera.PixelViewport;
        _offset = new Vector2(vp.X + vp.Width * 0.5f - c.X * _pixelsPerUnit, vp.Y + vp.Height * 0.5f - c.Y * _pixelsPerUnit);
    }

    /// <summary>World x-y to screen pixels for the camera being drawn.</summary>
    public Vector2 ToScreen(Vector2 world) => world * _pixelsPerUnit + _offset;

    /// <summary>
    /// A quad centred on <paramref name="center"/>, <paramref name="size"/> world units, turned
    /// by <paramref name="rotationRadians"/> counter-clockwise; <paramref name="uvRect"/> is
    /// (u min, v min, u max, v max) with v up. A null texture draws flat colour.
    /// </summary>
    public void AddQuad(Texture? texture, BlendMode blend, Vector2 center, Vector2 size, float rotationRadians, Vector4 uvRect, Color tint)
    {
        var (sin, cos) = MathF.SinCos(rotationRadians);
        var hx = new Vector2(cos, sin) * (size.X * 0.5f);
        var hy = new Vector2(-sin, cos) * (size.Y * 0.5f);
        AddQuad(texture, blend, center - hx - hy, center + hx - hy, center + hx + hy, center - hx + hy, uvRect, tint);
    }

    /// <summary>A quad by its four world corners, counter-clockwise from the bottom-left.</summary>
    public void AddQuad(Texture? texture, BlendMode blend, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector4 uvRect, Color tint)
    {
        _list.AddQuad(texture, blend, ToScreen(p0), ToScreen(p1), ToScreen(p2), ToScreen(p3),
            new Vector2(uvRect.X, uvRect.Y), new Vector2(uvRect.Z, uvRect.Y), new Vector2(uvRect.Z, uvRect.W), new Vector2(uvRect.X, uvRect.W),
            Color32.From(tint), Vector4.Zero);
    }
}
