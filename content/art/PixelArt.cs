using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>
/// Pixel art: pictures whose every texel is placed on purpose and shown with nearest
/// sampling, so a whole-number zoom keeps each one a crisp square. Sprites are painted either
/// from rows of palette letters (small figures, as data) or by code on a <see cref="PixelArt"/>
/// grid (skies, ground, bricks), then outlined. Everything shows at <see cref="kPixelsPerUnit"/>
/// art pixels per world unit. Pictures are painted once per run and kept.
/// </summary>
internal sealed class PixelArt
{
    /// <summary>Art pixels per world unit of every pixel-art sprite.</summary>
    public const float kPixelsPerUnit = 16f;

    /// <summary>The dark outline every figure gets.</summary>
    public static readonly Color32 kInk = new(0x1a, 0x1c, 0x2c, 0xff);

    private static readonly Dictionary<string, Sprite> s_cache = new();
    private readonly Color32[] _px;

    public PixelArt(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Color32[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The texel at column x, row y counted up from the bottom; outside the picture, clear.</summary>
    public Color32 this[int x, int y]
    {
        get => x < 0 || y < 0 || x >= Width || y >= Height ? default : _px[y * Width + x];
        set
        {
            if (x < 0 || y < 0 || x >= Width || y >= Height) return;
            _px[y * Width + x] = value;
        }
    }

    public void Fill(int x0, int y0, int x1, int y1, Color32 c)
    {
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) this[x, y] = c;
    }

    /// <summary>Rows of letters, top row first, each letter a palette entry ('.' is clear), placed with its bottom-left at (x, y).</summary>
    public void Stamp(string[] rows, PixelPalette palette, int x = 0, int y = 0)
    {
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                char key = rows[r][c];
                if (key == '.') continue;
                this[x + c, y + rows.Length - 1 - r] = palette[key];
            }
    }

    /// <summary>Inks every clear texel that touches a painted one along a side.</summary>
    public void Outline(Color32 ink)
    {
        var marks = new List<int>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (this[x, y].A != 0) continue;
                if (this[x - 1, y].A != 0 || this[x + 1, y].A != 0 || this[x, y - 1].A != 0 || this[x, y + 1].A != 0)
                    marks.Add(y * Width + x);
            }
        foreach (int i in marks) _px[i] = ink;
    }

    /// <summary>
    /// An ordered (Bayer 4 x 4) threshold for texel (x, y), in (0, 1): blends between two
    /// colours as a pattern of whole texels, the way pixel art shades.
    /// </summary>
    public static float Dither(int x, int y)
    {
        ReadOnlySpan<byte> bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];
        return (bayer[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f;
    }

    /// <summary>A steady hash of a texel position, in [0, 1): scattered detail that never changes between runs.</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xffffff) / 16777216f;
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Texture rows run from the top.
                var c = _px[y * Width + x];
                int i = ((Height - 1 - y) * Width + x) * 4;
                bytes[i] = c.R;
                bytes[i + 1] = c.G;
                bytes[i + 2] = c.B;
                bytes[i + 3] = c.A;
            }
        // Nearest sampling: a smooth filter would blur the texel edges into the art.
        return new Texture(name, Width, Height, bytes) { Smooth = false };
    }

    /// <summary>
    /// The sprite <paramref name="name"/>, painted by <paramref name="paint"/> on its first
    /// request and kept for the run; pivot as a fraction of the picture.
    /// </summary>
    public static Sprite Get(string name, Vector2 pivot, Func<PixelArt> paint)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(name, out var sprite)) return sprite;
            var art = paint();
            sprite = new Sprite(name, art.ToTexture(name), new PixelRect(0, 0, art.Width, art.Height), pivot, kPixelsPerUnit);
            s_cache[name] = sprite;
            return sprite;
        }
    }

    /// <summary>A sprite painted from rows of palette letters, outlined in ink when asked.</summary>
    public static Sprite FromRows(string name, Vector2 pivot, PixelPalette palette, bool outline, params string[] rows) =>
        Get(name, pivot, () =>
        {
            int width = 0;
            foreach (var r in rows) width = Math.Max(width, r.Length);
            int pad = outline ? 1 : 0;
            var art = new PixelArt(width + 2 * pad, rows.Length + 2 * pad);
            art.Stamp(rows, palette, pad, pad);
            if (outline) art.Outline(kInk);
            return art;
        });
}
