using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>
/// The house cartoon style, in one place so every painter agrees: a dark warm ink outline,
/// a body lit from the top-left (lighter top, darker bottom), a soft shadow crescent on the
/// lower right and a rim highlight on the upper left. Also the shared palette and colour
/// helpers.
/// </summary>
internal static class Toon
{
    public static readonly Color Ink = Hex(0x2a1710);
    public static readonly Color White = Hex(0xffffff);
    public static readonly Color Cream = Hex(0xfff4d6);
    public static readonly Color Ember = Hex(0xff7a1a);
    public static readonly Color Flame = Hex(0xffb52e);
    public static readonly Color FlameCore = Hex(0xfff3a0);
    public static readonly Color Hot = Hex(0xff4a12);
    public static readonly Color Stone = Hex(0x8a7f78);
    public static readonly Color DarkStone = Hex(0x4e4540);
    public static readonly Color Wood = Hex(0x9a5b30);
    public static readonly Color DarkWood = Hex(0x5e3419);
    public static readonly Color Iron = Hex(0x5f6670);
    public static readonly Color Brass = Hex(0xd9a441);
    public static readonly Color DuckYellow = Hex(0xffd23f);
    public static readonly Color Beak = Hex(0xff8c1a);
    public static readonly Color ShellGreen = Hex(0x3fbf3a);
    public static readonly Color Skin = Hex(0xf2c48d);
    public static readonly Color Night = Hex(0x141a3c);
    public static readonly Color Dusk = Hex(0xf08a5d);
    public static readonly Color MoonLight = Hex(0xfff6cf);

    public const float kOutline = 2.5f;

    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, alpha);

    public static Color Lighten(Color c, float t) => Color.Lerp(c, White with { A = c.A }, t);

    /// <summary>Darker and a touch warmer, so shadows do not go grey.</summary>
    public static Color Darken(Color c, float t) => Color.Lerp(c, new Color(c.R * 0.35f + 0.04f, c.G * 0.3f + 0.02f, c.B * 0.38f + 0.04f, c.A), t);

    public static Color Alpha(Color c, float a) => c with { A = a };

    /// <summary>The ink colour for an outline around <paramref name="fill"/>: a deep shade of it, close to the common ink.</summary>
    public static Color InkFor(Color fill) => Color.Lerp(Darken(fill, 1f), Ink, 0.55f);

    /// <summary>
    /// The colour <paramref name="c"/> with its hue turned by <paramref name="dh"/> turns and its
    /// saturation and value raised by <paramref name="ds"/> and <paramref name="dv"/>, the way the
    /// sprite shader's hue shift does it.
    /// </summary>
    public static Color ShiftHsv(Color c, float dh, float ds, float dv)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min, h = 0f;
        if (d > 1e-6f)
        {
            if (max == c.R) h = ((c.G - c.B) / d) / 6f;
            else if (max == c.G) h = ((c.B - c.R) / d + 2f) / 6f;
            else h = ((c.R - c.G) / d + 4f) / 6f;
        }
        float s = max <= 0f ? 0f : d / max, v = max;
        h = ((h + dh) % 1f + 1f) % 1f;
        s = Math.Clamp(s + ds, 0f, 1f);
        v = Math.Clamp(v + dv, 0f, 1f);
        float f = h * 6f;
        int i = (int)MathF.Floor(f) % 6;
        float frac = f - MathF.Floor(f);
        float p = v * (1f - s), q = v * (1f - s * frac), t = v * (1f - s * (1f - frac));
        return i switch
        {
            0 => new Color(v, t, p, c.A),
            1 => new Color(q, v, p, c.A),
            2 => new Color(p, v, t, c.A),
            3 => new Color(p, q, v, c.A),
            4 => new Color(t, p, v, c.A),
            _ => new Color(v, p, q, c.A),
        };
    }

    /// <summary>
    /// A lit cartoon body: outline, top-to-bottom gradient, shadow crescent, rim highlight.
    /// </summary>
    public static void Body(ArtCanvas c, Shape s, Color fill, float outline = kOutline, float shade = 0.45f, float shine = 0.5f, Color? ink = null)
    {
        if (outline > 0f) c.Fill(s.Grow(outline), ink ?? InkFor(fill));
        FillLit(c, s, fill, shade, shine);
    }

    /// <summary>The body without its outline (for parts drawn over a shared outline).</summary>
    public static void FillLit(ArtCanvas c, Shape s, Color fill, float shade = 0.45f, float shine = 0.5f)
    {
        float w = s.MaxX - s.MinX, h = s.MaxY - s.MinY;
        float size = MathF.Min(w, h);
        c.Fill(s, Paint.Vertical(s.MinY, s.MaxY, Darken(fill, 0.18f), fill, Lighten(fill, 0.12f)));
        if (shade > 0f)
        {
            var crescent = s.Subtract(s.Translate(-size * 0.14f, size * 0.16f));
            c.Fill(crescent.Intersect(s), Darken(fill, 0.6f), shade, MathF.Max(size * 0.05f, 0.8f));
        }
        if (shine > 0f)
        {
            float inset = MathF.Max(size * 0.07f, 1.2f);
            var rim = s.Grow(-inset).Subtract(s.Translate(size * 0.08f, -size * 0.1f).Grow(-inset * 0.5f));
            c.Fill(rim, Lighten(fill, 0.75f), shine, MathF.Max(size * 0.025f, 0.6f));
        }
    }

    /// <summary>A small specular dot: the cartoon "glint" on eyes, metal and glass.</summary>
    public static void Glint(ArtCanvas c, float x, float y, float r, float opacity = 0.9f)
    {
        c.Fill(Shape.Ellipse(x, y, r, r * 0.75f).Rotate(30f, x, y), White, opacity);
    }

    /// <summary>A soft round glow of light (additive).</summary>
    public static void Glow(ArtCanvas c, float x, float y, float r, Color colour, float opacity = 1f)
    {
        c.Fill(Shape.Circle(x, y, r), Paint.Radial(x, y, r, colour, Alpha(colour, colour.A * 0.35f), Alpha(colour, 0f)), opacity, 0f, ArtCanvas.Blend.Add);
    }

    /// <summary>A soft contact shadow on the ground.</summary>
    public static void GroundShadow(ArtCanvas c, float x, float y, float rx, float ry, float opacity = 0.35f)
    {
        c.Fill(Shape.Ellipse(x, y, rx, ry), Paint.Radial(x, y, rx, ry, Alpha(Ink, 1f), Alpha(Ink, 0.6f), Alpha(Ink, 0f)), opacity);
    }
}
