using System.Numerics;
using Duckforge.Content.Art;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// The "Platformer" level's pixel art, at <see cref="PixelArt.kPixelsPerUnit"/> art pixels a
/// unit: the whole terrain painted from <see cref="PlatformerLevel.kSolids"/> in one picture
/// (grass and earth, forge bricks, dressed stone), plank ledges, crates, dust puffs and the
/// on-screen buttons of phone mode. The duck and the flag are the pixel showcase's.
/// </summary>
internal static class PlatformerArt
{
    private const float kPpu = PixelArt.kPixelsPerUnit;

    private static readonly PixelPalette kPalette = new(
        ('k', 0x1a1c2c),
        ('g', 0x8ed24f), ('G', 0x4f9a3a), ('d', 0x7a4f2c), ('D', 0x5e3a22), ('e', 0x3f2818),
        ('r', 0xb4482e), ('R', 0x8c3322), ('m', 0x5a2a22),
        ('s', 0x9aa0b0), ('S', 0x6e7486), ('t', 0xc4c8d2),
        ('w', 0xd09a58), ('W', 0xa06a36), ('n', 0x5e3a1e), ('x', 0xe8c07a),
        ('p', 0xe9e3d0), ('P', 0xb8b2a4));

    /// <summary>The terrain's picture: one texel per art pixel over the level's whole extent, bottom-left at (kLeft, kBottom).</summary>
    public static Sprite Terrain() => PixelArt.Get("pf-terrain", Vector2.Zero, () =>
    {
        int width = (int)MathF.Round((PlatformerLevel.kRight - PlatformerLevel.kLeft) * kPpu);
        int height = (int)MathF.Round((PlatformerLevel.kTop - PlatformerLevel.kBottom) * kPpu);
        var material = new int[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var at = new Vector2(PlatformerLevel.kLeft + (x + 0.5f) / kPpu, PlatformerLevel.kBottom + (y + 0.5f) / kPpu);
                material[y * width + x] = MaterialAt(at);
            }

        int Get(int x, int y) => x < 0 || y < 0 || x >= width || y >= height ? 0 : material[y * width + x];
        var art = new PixelArt(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int m = Get(x, y);
                if (m == 0) continue;
                // How deep under open air this texel lies, up to a few texels: grass, then earth.
                int depth = 0;
                while (depth < 6 && Get(x, y + depth + 1) == m) depth++;
                art[x, y] = (PlatformerLevel.Material)(m - 1) switch
                {
                    PlatformerLevel.Material.Earth => Earth(x, y, depth),
                    PlatformerLevel.Material.Brick => Brick(x, y, depth),
                    _ => Stone(x, y, depth),
                };
            }
        art.Outline(PixelArt.kInk);
        return art;
    });

    private static int MaterialAt(Vector2 p)
    {
        // Later pieces stand in front of earlier ones (the steps and walls in front of the ground).
        for (int i = PlatformerLevel.kSolids.Length - 1; i >= 0; i--)
            if (Inside(PlatformerLevel.kSolids[i].Outline, p)) return (int)PlatformerLevel.kSolids[i].Material + 1;
        return 0;
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static Color32 Earth(int x, int y, int depth)
    {
        if (depth == 0) return kPalette['g'];
        if (depth == 1) return PixelArt.Hash(x, y, 3) < 0.35f ? kPalette['g'] : kPalette['G'];
        if (depth == 2) return PixelArt.Hash(x, y, 4) < 0.5f ? kPalette['G'] : kPalette['d'];
        float h = PixelArt.Hash(x, y, 5);
        if (h < 0.04f) return kPalette['s'];   // a pebble
        if (h < 0.12f) return kPalette['e'];
        return PixelArt.Dither(x, y) < 0.5f ? kPalette['d'] : kPalette['D'];
    }

    private static Color32 Brick(int x, int y, int depth)
    {
        if (depth == 0) return kPalette['x'];   // a mortar cap catching the light
        int row = y / 4;
        int across = (x + (row % 2) * 4) % 8;
        if (y % 4 == 0 || across == 0) return kPalette['m'];
        bool lit = y % 4 == 3 || across == 1;
        return lit ? kPalette['r'] : (PixelArt.Hash(x / 8, row, 7) < 0.3f ? kPalette['m'] : kPalette['R']);
    }

    private static Color32 Stone(int x, int y, int depth)
    {
        if (depth == 0) return kPalette['t'];
        int row = y / 6;
        int across = (x + (row % 2) * 6) % 12;
        if (y % 6 == 0 || across == 0) return kPalette['S'];
        if (y % 6 == 5 || across == 1) return kPalette['t'];
        return PixelArt.Dither(x, y) < 0.12f ? kPalette['S'] : kPalette['s'];
    }

    /// <summary>A plank ledge <paramref name="widthUnits"/> long, its top edge the sprite's top (pivot top-left).</summary>
    public static Sprite Ledge(float widthUnits)
    {
        int width = (int)MathF.Round(widthUnits * kPpu);
        // The outline adds a texel all round: the pivot is the planks' own top-left corner.
        var pivot = new Vector2(1f / (width + 2), 9f / 11f + 1f / 11f);
        return PixelArt.Get("pf-ledge" + width, pivot, () => PaintLedge(width));
    }

    private static PixelArt PaintLedge(int width)
    {
        var art = new PixelArt(width, 9);
        // Two rows of planks, then small brackets hanging under the ends.
        for (int x = 0; x < width; x++)
        {
            bool seam = x % 12 == 0;
            art[x, 8] = kPalette['x'];
            art[x, 7] = seam ? kPalette['n'] : kPalette['w'];
            art[x, 6] = seam ? kPalette['n'] : kPalette['W'];
            art[x, 5] = kPalette['n'];
        }
        for (int x = 6; x < width; x += 12) art[x, 7] = kPalette['n'];   // nail heads
        foreach (int bx in new[] { 2, width - 5 })
            for (int i = 0; i < 4; i++)
            {
                art[bx + i, 4 - i] = kPalette['W'];
                art[bx + 3, 4 - i] = kPalette['n'];
            }
        return Outlined(art);
    }

    /// <summary>A wooden crate, one unit square, pivot at its centre.</summary>
    public static Sprite Crate() => PixelArt.Get("pf-crate", new Vector2(0.5f, 0.5f), () =>
    {
        int n = (int)kPpu;
        var art = new PixelArt(n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool frame = x < 2 || y < 2 || x >= n - 2 || y >= n - 2;
                bool brace = Math.Abs(x - y) <= 1;
                Color32 c = frame ? kPalette['W'] : brace ? kPalette['w'] : (y % 4 == 0 ? kPalette['n'] : kPalette['w']);
                if (frame && (x == 0 || y == 0 || x == n - 1 || y == n - 1)) c = kPalette['n'];
                if (!frame && !brace && y % 4 != 0 && PixelArt.Hash(x, y, 11) < 0.15f) c = kPalette['W'];
                art[x, y] = c;
            }
        // Light on the top edge, nails in the corners.
        for (int x = 1; x < n - 1; x++) art[x, n - 2] = kPalette['x'];
        foreach (var (x, y) in new[] { (2, 2), (n - 3, 2), (2, n - 3), (n - 3, n - 3) }) art[x, y] = kPalette['S'];
        return art;
    });

    /// <summary>A puff of dust, growing and thinning over <paramref name="frame"/> 0 to 2; pivot at its foot.</summary>
    public static Sprite Dust(int frame) => PixelArt.FromRows("pf-dust" + frame, new Vector2(0.5f, 0f), kPalette, false, frame switch
    {
        0 => new[] { "..pp..", ".pPPp.", "pPppPp" },
        1 => new[] { ".p..pp..", "pPp.pPp.", "PppPpPpp", ".PP..PP." },
        _ => new[] { "p...p...p.", ".P.....P..", "P..p..p..P" },
    });

    /// <summary>An on-screen button of phone mode: a round pad with an arrow (left, right) or an up chevron (jump).</summary>
    public static Sprite TouchPad(string kind) => PixelArt.Get("pf-pad-" + kind, new Vector2(0.5f, 0.5f), () =>
    {
        const int n = 28;
        var art = new PixelArt(n, n);
        var c = new Vector2(n / 2f, n / 2f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
                if (d > n / 2f - 1f) continue;
                art[x, y] = d > n / 2f - 3f ? kPalette['P'] : (y > n / 2 + 4 ? kPalette['t'] : kPalette['s']);
            }
        // The glyph, in ink: a triangle pointing the pad's way, its tip on the row or column given.
        for (int i = 0; i < 7; i++)
            for (int j = -i; j <= i; j++)
            {
                if (kind == "jump") art[n / 2 + j, 17 - i] = PixelArt.kInk;
                else art[kind == "left" ? 9 + i : 18 - i, n / 2 + j] = PixelArt.kInk;
            }
        return Outlined(art);
    });

    private static PixelArt Outlined(PixelArt art)
    {
        // Room for the outline: paint on a canvas one texel larger all round.
        var framed = new PixelArt(art.Width + 2, art.Height + 2);
        for (int y = 0; y < art.Height; y++)
            for (int x = 0; x < art.Width; x++) framed[x + 1, y + 1] = art[x, y];
        framed.Outline(PixelArt.kInk);
        return framed;
    }
}
