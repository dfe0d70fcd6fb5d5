using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// Paints the showcase's pictures in code: shaded shapes with dark outlines, soft-edged by
/// coverage so they stay smooth when scaled, and a seamless backdrop tile. Colours bleed into
/// transparent pixels so bilinear sampling does not darken the edges.
/// </summary>
internal static class ShowcasePainter
{
    /// <summary>Inside-distance of a pixel centre to a shape: positive inside, in pixels.</summary>
    private delegate float Shape(float x, float y);

    /// <summary>A disc with an outline and light from the top-left.</summary>
    public static Texture Ball(string name, int size, Color fill, Color outline, float outlineWidth = 4f)
    {
        float r = size * 0.5f - 1f, c = size * 0.5f;
        return Paint(name, size, size, (x, y) => r - MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)), fill, outline, outlineWidth);
    }

    /// <summary>A rounded rectangle with an outline and the same light.</summary>
    public static Texture Panel(string name, int w, int h, float radius, Color fill, Color outline, float outlineWidth = 4f)
    {
        float hx = w * 0.5f - 1f, hy = h * 0.5f - 1f;
        return Paint(name, w, h, (x, y) =>
        {
            float qx = MathF.Abs(x - w * 0.5f) - (hx - radius), qy = MathF.Abs(y - h * 0.5f) - (hy - radius);
            float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f);
            return radius - outside;
        }, fill, outline, outlineWidth);
    }

    /// <summary>A creature seen from the side: an oval shell with a head on the right.</summary>
    public static Texture Shell(string name, int w, int h, Color fill, Color outline)
    {
        float cx = w * 0.42f, cy = h * 0.55f, rx = w * 0.36f, ry = h * 0.36f;
        float hx = w * 0.84f, hy = h * 0.45f, hr = h * 0.15f;
        return Paint(name, w, h, (x, y) =>
        {
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            float shell = (1f - MathF.Sqrt(dx * dx + dy * dy)) * MathF.Min(rx, ry);
            float head = hr - MathF.Sqrt((x - hx) * (x - hx) + (y - hy) * (y - hy));
            float fr = h * 0.1f, fy = h * 0.82f;
            float foot = MathF.Max(fr - MathF.Sqrt((x - w * 0.25f) * (x - w * 0.25f) + (y - fy) * (y - fy)),
                fr - MathF.Sqrt((x - w * 0.58f) * (x - w * 0.58f) + (y - fy) * (y - fy)));
            return MathF.Max(MathF.Max(shell, head), foot);
        }, fill, outline, 4f, pattern: (x, y) =>
        {
            // Shell plates: a darker hexagon-ish net inside the oval.
            float u = (x - cx) / (rx * 0.45f), v = (y - cy) / (ry * 0.45f);
            float d = MathF.Abs(MathF.Sin(u * MathF.PI) * MathF.Sin(v * MathF.PI));
            return d < 0.12f && ((x - cx) / rx) * ((x - cx) / rx) + ((y - cy) / ry) * ((y - cy) / ry) < 0.8f ? 0.75f : 1f;
        });
    }

    /// <summary>A flat, hard-edged square (for the corner markers: exact colour to the edge).</summary>
    public static Texture Flat(string name, int size, Color color)
    {
        var px = new byte[size * size * 4];
        var c = Color32.From(color);
        for (int i = 0; i < size * size; i++)
        {
            px[i * 4] = c.R; px[i * 4 + 1] = c.G; px[i * 4 + 2] = c.B; px[i * 4 + 3] = c.A;
        }
        return new Texture(name, size, size, px) { Smooth = false };
    }

    /// <summary>
    /// A seamless tile: soft diagonal bands and dots on a two-tone ground, repeating every
    /// <paramref name="period"/> pixels, <paramref name="size"/> a multiple of it.
    /// </summary>
    public static Texture BackdropTile(string name, int size, int period, Color a, Color b, Color dots)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x % period + 0.5f) / period, v = (y % period + 0.5f) / period;
                float band = 0.5f + 0.5f * MathF.Sin((u + v) * MathF.Tau);
                var col = Color.Lerp(a, b, band * 0.6f);
                float dx = u - 0.5f, dy = v - 0.5f;
                float dot = Math.Clamp((0.09f - MathF.Sqrt(dx * dx + dy * dy)) * period, 0f, 1f);
                col = Color.Lerp(col, dots, dot * 0.5f);
                Put(px, size, x, y, col);
            }
        return new Texture(name, size, size, px);
    }

    private static Texture Paint(string name, int w, int h, Shape shape, Color fill, Color outline, float outlineWidth, Shape? pattern = null)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float d = shape(fx, fy);
                float cover = Math.Clamp(d + 0.5f, 0f, 1f);
                // Light from the top-left (rows count from the top), a rim of shadow at the bottom-right.
                float light = 1.15f - 0.35f * ((fx / w) + (fy / h)) * 0.5f * 2f;
                var body = new Color(fill.R * light, fill.G * light, fill.B * light, fill.A);
                if (pattern != null) { float p = pattern(fx, fy); body = new Color(body.R * p, body.G * p, body.B * p, body.A); }
                float inner = Math.Clamp(d - outlineWidth + 0.5f, 0f, 1f);
                var col = Color.Lerp(outline, body, inner);
                Put(px, w, x, y, col with { A = col.A * cover });
            }
        return new Texture(name, w, h, px);
    }

    private static void Put(byte[] px, int w, int x, int y, Color c)
    {
        var b = Color32.From(c);
        int i = (y * w + x) * 4;
        px[i] = b.R; px[i + 1] = b.G; px[i + 2] = b.B; px[i + 3] = b.A;
    }
}
