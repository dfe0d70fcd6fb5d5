using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// Draws the host layer straight into a draw list in screen pixels (origin bottom-left):
/// sprites stretched or nine-sliced, and one-line texts in the UI font. The host layer has no
/// scene objects (they would belong to the world, which stands still while paused), so it
/// paints what the UI would. Allocates nothing.
/// </summary>
internal sealed class OverlayPainter
{
    private DrawList _list = null!;

    public void Begin(DrawList list) => _list = list;

    /// <summary>A sprite stretched over <paramref name="r"/> (x, y bottom-left, width, height).</summary>
    public void Sprite(Sprite? sprite, Vector4 r, Color color)
    {
        if (sprite == null) return;
        var uv = sprite.UvRect;
        Quad(sprite.Texture, r.X, r.Y, r.X + r.Z, r.Y + r.W, uv.X, uv.Y, uv.Z, uv.W, color);
    }

    /// <summary>
    /// A sprite over <paramref name="r"/> with its corners kept square: <paramref name="border"/>
    /// is the corner size in the sprite's pixels, <paramref name="screenBorder"/> on screen.
    /// </summary>
    public void NineSlice(Sprite? sprite, Vector4 r, float border, float screenBorder, Color color)
    {
        if (sprite == null) return;
        var uv = sprite.UvRect;
        float bu = border / sprite.Texture.Width, bv = border / sprite.Texture.Height;
        float b = MathF.Min(screenBorder, MathF.Min(r.Z, r.W) * 0.5f);
        Span<float> xs = stackalloc float[] { r.X, r.X + b, r.X + r.Z - b, r.X + r.Z };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b, r.Y + r.W - b, r.Y + r.W };
        Span<float> us = stackalloc float[] { uv.X, uv.X + bu, uv.Z - bu, uv.Z };
        Span<float> vs = stackalloc float[] { uv.Y, uv.Y + bv, uv.W - bv, uv.W };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                Quad(sprite.Texture, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], color);
    }

    /// <summary>A plain rectangle of colour (drawn with a white sprite).</summary>
    public void Fill(Sprite? white, Vector4 r, Color color)
    {
        if (white == null) return;
        var uv = white.UvRect;
        float cu = (uv.X + uv.Z) * 0.5f, cv = (uv.Y + uv.W) * 0.5f;
        Quad(white.Texture, r.X, r.Y, r.X + r.Z, r.Y + r.W, cu, cv, cu, cv, color);
    }

    /// <summary>Width of <paramref name="text"/> in pixels at <paramref name="pixelSize"/>.</summary>
    public static float Measure(Font font, string text, int pixelSize)
    {
        var atlas = font.GetAtlas(pixelSize);
        float k = pixelSize / (float)atlas.PixelSize;
        float w = 0f;
        foreach (char c in text)
            if (GlyphOf(atlas, c, out var g)) w += g.Advance * k;
        return w;
    }

    /// <summary>
    /// One line of text, its left end at <paramref name="x"/> and vertically centred on
    /// <paramref name="centreY"/>; <paramref name="align"/> 0 left, 0.5 centred, 1 right of x.
    /// A soft dark shadow sits under it, as under the game's captions.
    /// </summary>
    public void Text(Font font, string text, int pixelSize, float x, float centreY, float align, Color color, bool shadow = true)
    {
        var atlas = font.GetAtlas(pixelSize);
        float k = pixelSize / (float)atlas.PixelSize;
        float width = Measure(font, text, pixelSize);
        x = MathF.Round(x - width * align);
        // Cap height sits near 0.7 of the size: centre that, not the whole line.
        float baseline = MathF.Round(centreY - pixelSize * 0.35f);
        if (shadow)
        {
            float d = MathF.Max(1f, MathF.Round(pixelSize * 0.07f));
            Glyphs(atlas, k, text, x + d, baseline - d, new Color(0.16f, 0.07f, 0.03f, color.A * 0.75f));
        }
        Glyphs(atlas, k, text, x, baseline, color);
    }

    private void Glyphs(FontAtlas atlas, float k, string text, float x, float baseline, Color color)
    {
        float texW = atlas.Texture.Width, texH = atlas.Texture.Height;
        foreach (char c in text)
        {
            if (!GlyphOf(atlas, c, out var g)) continue;
            if (g.Rect.Width > 0 && g.Rect.Height > 0)
            {
                float x0 = x + g.Offset.X * k, y0 = baseline - (g.Offset.Y + g.Rect.Height) * k;
                float x1 = x0 + g.Rect.Width * k, y1 = y0 + g.Rect.Height * k;
                if (atlas.IsBoxFont) Quad(atlas.Texture, x0, y0, x1, y1, 0.5f, 0.5f, 0.5f, 0.5f, color);
                else Quad(atlas.Texture, x0, y0, x1, y1, g.Rect.X / texW, 1f - (g.Rect.Y + g.Rect.Height) / texH,
                    (g.Rect.X + g.Rect.Width) / texW, 1f - g.Rect.Y / texH, color);
            }
            x += g.Advance * k;
        }
    }

    private static bool GlyphOf(FontAtlas atlas, char c, out Glyph g) =>
        atlas.TryGetGlyph(c, out g) || atlas.TryGetGlyph('?', out g);

    private void Quad(Texture texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color) =>
        _list.AddQuad(texture, BlendMode.Alpha,
            new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1),
            Color32.From(color), Vector4.Zero);
}
