namespace Duckforge.Engine;

/// <summary>
/// A font rendered at one pixel size into a texture: glyphs by codepoint and the line
/// metrics, all in pixels of that size. Made by the <see cref="IFontRasterizer"/> of the
/// host, or a plain box font when there is none (headless runs measure text with it).
/// </summary>
public sealed class FontAtlas
{
    private readonly Glyph[] _ascii = new Glyph[128];
    private readonly bool[] _hasAscii = new bool[128];
    private readonly Dictionary<int, Glyph> _others = new();

    public FontAtlas(Texture texture, int pixelSize, float ascent, float lineHeight, IEnumerable<Glyph> glyphs)
    {
        Texture = texture;
        PixelSize = pixelSize;
        Ascent = ascent;
        LineHeight = lineHeight;
        foreach (var g in glyphs)
        {
            if (g.Codepoint is >= 0 and < 128)
            {
                _ascii[g.Codepoint] = g;
                _hasAscii[g.Codepoint] = true;
            }
            else _others[g.Codepoint] = g;
        }
    }

    public Texture Texture { get; }

    public int PixelSize { get; }

    /// <summary>Baseline below the top of a line, in pixels.</summary>
    public float Ascent { get; }

    /// <summary>Distance between baselines, in pixels.</summary>
    public float LineHeight { get; }

    /// <summary>The glyph of a codepoint; false when the font lacks it (the caller substitutes '?').</summary>
    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        if (codepoint is >= 0 and < 128)
        {
            glyph = _ascii[codepoint];
            return _hasAscii[codepoint];
        }
        return _others.TryGetValue(codepoint, out glyph);
    }

    /// <summary>A font of plain boxes over one white pixel: right metrics for layout, nothing to read.</summary>
    public static FontAtlas CreateBoxFont(int pixelSize)
    {
        var tex = new Texture("BoxFont", 1, 1, new byte[] { 255, 255, 255, 255 });
        var glyphs = new List<Glyph>();
        float advance = MathF.Round(pixelSize * 0.55f);
        int w = (int)MathF.Max(1, MathF.Round(pixelSize * 0.45f));
        int h = (int)MathF.Max(1, MathF.Round(pixelSize * 0.7f));
        for (int c = 32; c < 127; c++)
        {
            var rect = c == ' ' ? new PixelRect(0, 0, 0, 0) : new PixelRect(0, 0, w, h);
            glyphs.Add(new Glyph(c, rect, new System.Numerics.Vector2(0, -h), advance));
        }
        return new FontAtlas(tex, pixelSize, MathF.Round(pixelSize * 0.8f), MathF.Round(pixelSize * 1.2f), glyphs)
        {
            IsBoxFont = true,
        };
    }

    /// <summary>True for <see cref="CreateBoxFont"/>: the glyph rectangles do not index the texture.</summary>
    public bool IsBoxFont { get; private init; }

    /// <summary>Texts whose mesh is built from it now; their font never lets it go while there are any.</summary>
    internal int Users;

    /// <summary>True once its font let it go (see <see cref="Font"/>): texts drawn from it build again.</summary>
    public bool IsReleased { get; private set; }

    internal void Release()
    {
        IsReleased = true;
        Texture.Release();
    }
}
