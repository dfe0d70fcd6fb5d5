using System.Runtime.CompilerServices;
using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>
/// Where a fill takes its colour from at each point: one colour, a linear or radial gradient
/// through colour stops, or any function of the point (noise-textured stone, stripes).
/// Colours are straight (not premultiplied) and may be translucent.
/// </summary>
internal sealed class Paint
{
    private readonly Func<float, float, Color>? _at;
    private readonly Color _solid;

    private Paint(Color solid)
    {
        _solid = solid;
    }

    private Paint(Func<float, float, Color> at)
    {
        _at = at;
    }

    public bool IsSolid => _at == null;

    public Color At(float x, float y) => _at == null ? _solid : _at(x, y);

    public static implicit operator Paint(Color c) => new(c);

    public static Paint Solid(Color c) => new(c);

    public static Paint Func(Func<float, float, Color> at) => new(at);

    /// <summary>A gradient along the line from (x0, y0) to (x1, y1), through evenly spaced colours.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params Color[] stops)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        var s = (Color[])stops.Clone();
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Sample(s, ((x - x0) * dx + (y - y0) * dy) / len2));
    }

    /// <summary>A vertical gradient from colour stops[0] at y0 to the last stop at y1.</summary>
    public static Paint Vertical(float y0, float y1, params Color[] stops) => Linear(0f, y0, 0f, y1, stops);

    /// <summary>A radial gradient from the centre (first stop) to radius r (last stop).</summary>
    public static Paint Radial(float cx, float cy, float r, params Color[] stops)
    {
        var s = (Color[])stops.Clone();
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Sample(s, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r));
    }

    /// <summary>An elliptical radial gradient with radii rx, ry.</summary>
    public static Paint Radial(float cx, float cy, float rx, float ry, params Color[] stops)
    {
        var s = (Color[])stops.Clone();
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float px = (x - cx) / rx, py = (y - cy) / ry;
            return Sample(s, MathF.Sqrt(px * px + py * py));
        });
    }

    /// <summary>This paint moved by (dx, dy): a copy of a picture element placed elsewhere keeps its texture.</summary>
    public Paint Offset(float dx, float dy)
    {
        var inner = this;
        return inner.IsSolid ? inner : new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => inner.At(x - dx, y - dy));
    }

    /// <summary>This paint darkened and lightened by value noise: stone, bark, glow shimmer.</summary>
    public Paint WithNoise(float scale, float amount, int seed)
    {
        var inner = this;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var c = inner.At(x, y);
            float n = (ArtNoise.Fractal(x / scale, y / scale, seed, 3) - 0.5f) * 2f * amount;
            return new Color(Math.Clamp(c.R + n, 0f, 1f), Math.Clamp(c.G + n, 0f, 1f), Math.Clamp(c.B + n, 0f, 1f), c.A);
        });
    }

    private static Color Sample(Color[] stops, float t)
    {
        if (stops.Length == 1 || t <= 0f) return stops[0];
        if (t >= 1f) return stops[^1];
        float f = t * (stops.Length - 1);
        int i = (int)f;
        return Color.Lerp(stops[i], stops[i + 1], f - i);
    }
}
