using System.Numerics;
using Duckforge.Content.Art;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// The pixel art of "PixelShowcase": a dusk sky, hills, a grassy ground, a brick forge with
/// its fire, an anvil, a waddling duck, a walking turtle, a chequered flag, a wooden sign and
/// a HUD panel, all at <see cref="PixelArt.kPixelsPerUnit"/> art pixels per unit. Figures
/// are written as rows of palette letters; the big pieces are painted by code.
/// </summary>
internal static class PixelShowcaseArt
{
    private static readonly Vector2 kBottomCentre = new(0.5f, 0f);

    private static readonly PixelPalette kPalette = new(
        ('k', 0x1a1c2c), ('w', 0xf4f4f4),
        ('y', 0xffcd4b), ('Y', 0xe0962e), ('o', 0xf07a2a),
        ('g', 0x6cc24a), ('G', 0x2f7a3a), ('s', 0xb07a40), ('S', 0x6a4224),
        ('a', 0x4e5466), ('A', 0x8a92a6), ('l', 0xc8c8d2),
        ('f', 0xffe06a), ('F', 0xff9a30), ('h', 0xe04a28));

    /// <summary>The flag's two check colours: used nowhere else, so a screenshot can find its texels.</summary>
    public static readonly Color32 kFlagLight = PixelPalette.Rgb(0xf2ecdc);
    public static readonly Color32 kFlagDark = PixelPalette.Rgb(0x22202e);

    /// <summary>The flag's cloth in art pixels: one texel per check.</summary>
    public const int kFlagWidth = 12, kFlagHeight = 8;

    public static readonly Color kCream = new(0.96f, 0.93f, 0.84f, 1f);

    public static Sprite Duck(int frame) => PixelArt.FromRows("px-duck" + frame, kBottomCentre, kPalette, true,
        "......yyyy....",
        ".....yyyyyy...",
        ".....yyywkyy..",
        ".....yyyyyyooo",
        ".....yyyyyyoo.",
        "y....yyyyyy...",
        "yy...yyyyy....",
        "yyyyyyyyyyyy..",
        "yyyyYYYyyyyyy.",
        "yyyyyYYYYyyyy.",
        ".yyyyyYYYYyyy.",
        "..YyyyyyyyyYy.",
        "...YYYYYYYYY..",
        frame == 0 ? "....oo..oo...." : "...oo....oo...");

    public static Sprite Turtle(int frame) => PixelArt.FromRows("px-turtle" + frame, kBottomCentre, kPalette, true,
        "....SSSSSS......",
        "..SSssSsssSS....",
        ".SsssSSsssssS.gg",
        "SsSssssSSsssSggk",
        "SssSsssssSssSggg",
        "GGGGGGGGGGGGGgg.",
        frame == 0 ? ".gg......gg....." : "..gg......gg....");

    public static Sprite Anvil() => PixelArt.FromRows("px-anvil", kBottomCentre, kPalette, true,
        "AAAAAAAAAAAAA...",
        "aaaaaaaaaaaaaaaa",
        ".aaaaaaaaaaaaa..",
        "...aaaaaaaaa....",
        "....aaaaaaa.....",
        "....aaaaaaa.....",
        "...aaaaaaaaa....",
        "..aaaaaaaaaaa...");

    /// <summary>An ember: a hot core with a duller rim, or a single spark.</summary>
    public static Sprite Ember(int kind) => kind == 0
        ? PixelArt.FromRows("px-ember0", new Vector2(0.5f, 0.5f), kPalette, false, "FF", "FF")
        : PixelArt.FromRows("px-ember1", new Vector2(0.5f, 0.5f), kPalette, false, "f");

    /// <summary>A chequered flag on a pole: the sprite whose texel widths the window test measures.</summary>
    public static Sprite Flag() => PixelArt.Get("px-flag", new Vector2(0.1f, 0f), () =>
    {
        const int pole = 2, height = 30;
        var art = new PixelArt(pole + kFlagWidth + 2, height + 2);
        var ink = PixelArt.kInk;
        art.Fill(0, 0, pole + 1, height - 1, ink);
        art.Fill(1, 0, pole, height - 2, kPalette['l']);
        art.Fill(0, height - 1, pole + 1, height + 1, ink);
        art.Fill(1, height - 1, pole, height, kPalette['f']);
        int top = height - 2, bottom = top - kFlagHeight + 1;
        for (int y = bottom; y <= top; y++)
            for (int x = 0; x < kFlagWidth; x++)
                art[pole + 1 + x, y] = ((x + y) & 1) == 0 ? kFlagLight : kFlagDark;
        // Ink round the cloth's free edges only, so its checks meet the pole directly.
        for (int x = pole + 1; x <= pole + kFlagWidth + 1; x++)
        {
            art[x, top + 1] = ink;
            art[x, bottom - 1] = ink;
        }
        for (int y = bottom - 1; y <= top + 1; y++) art[pole + kFlagWidth + 1, y] = ink;
        return art;
    });

    /// <summary>A brick forge with a chimney and an arched mouth (the fire is a sprite of its own).</summary>
    public static Sprite Forge() => PixelArt.Get("px-forge", kBottomCentre, () =>
    {
        const int w = 40, h = 46, bodyTop = 30, chimneyL = 14, chimneyR = 25;
        var art = new PixelArt(w + 2, h + 2);
        var brick = PixelPalette.Rgb(0xa84a3a);
        var brickDark = PixelPalette.Rgb(0x7a302a);
        var brickLight = PixelPalette.Rgb(0xc8644a);
        var mortar = PixelPalette.Rgb(0x4a2a2a);
        var stone = PixelPalette.Rgb(0x7a7a8a);
        var stoneDark = PixelPalette.Rgb(0x4e4e60);
        for (int y = 0; y <= h; y++)
            for (int x = 1; x <= w; x++)
            {
                bool body = y <= bodyTop, chimney = x >= chimneyL && x <= chimneyR && y > bodyTop;
                if (!body && !chimney) continue;
                // Bricks four rows high, eight wide, every other course shifted by half a brick.
                int course = y / 4, shift = (course & 1) * 4;
                bool joint = y % 4 == 3 || (x + shift) % 8 == 0;
                var c = joint ? mortar : Hash3(x / 8, course, brick, brickDark, brickLight, (x + shift) / 8);
                if (!joint && y % 4 == 2 && ((x + shift) % 8) is >= 2 and <= 5) c = brickLight;
                art[x, y] = c;
            }
        // A stone lintel over the body and a cap on the chimney.
        art.Fill(0, bodyTop + 1, w + 1, bodyTop + 2, stone);
        art.Fill(0, bodyTop + 1, w + 1, bodyTop + 1, stoneDark);
        art.Fill(chimneyL - 1, h - 1, chimneyR + 1, h, stone);
        art.Fill(chimneyL - 1, h - 1, chimneyR + 1, h - 1, stoneDark);
        // The mouth: an arch with a dark inside that glows warmer towards its floor.
        const int cx = 20, floor = 3, mouthHalf = 10, spring = 12;
        var glowLow = PixelPalette.Rgb(0x5a1e18);
        var dark = PixelPalette.Rgb(0x1c0e12);
        for (int y = floor; y <= spring + mouthHalf; y++)
            for (int x = cx - mouthHalf; x <= cx + mouthHalf; x++)
            {
                float dx = x - cx + 0.5f, dy = y - spring;
                if (y > spring && dx * dx + dy * dy > mouthHalf * mouthHalf) continue;
                bool edge = y > spring ? dx * dx + dy * dy > (mouthHalf - 2) * (mouthHalf - 2) : MathF.Abs(dx) > mouthHalf - 2;
                art[x, y] = edge ? stone : (y - floor) < 7 && PixelArt.Dither(x, y) > (y - floor) / 7f ? glowLow : dark;
            }
        art.Fill(cx - mouthHalf, floor - 1, cx + mouthHalf, floor, stoneDark);
        art.Outline(PixelArt.kInk);
        return art;
    });

    private static Color32 Hash3(int bx, int course, Color32 a, Color32 b, Color32 c, int salt)
    {
        float v = PixelArt.Hash(bx + salt * 7, course, 11);
        return v < 0.55f ? a : v < 0.8f ? b : c;
    }

    /// <summary>The fire in the forge's mouth, three flickering frames.</summary>
    public static Sprite Fire(int frame) => PixelArt.Get("px-fire" + frame, kBottomCentre, () =>
    {
        const int w = 14, h = 10;
        var art = new PixelArt(w, h);
        for (int x = 0; x < w; x++)
        {
            // Tallest in the middle, every column its own height in each frame.
            float middle = 1f - MathF.Abs(x - (w - 1) / 2f) / (w / 2f);
            int top = (int)(2 + middle * 6 + PixelArt.Hash(x, frame, 5) * 3);
            for (int y = 0; y < Math.Min(top, h); y++)
            {
                float t = y / (float)top;
                art[x, y] = t < 0.35f ? kPalette['f'] : t < 0.7f ? kPalette['F'] : kPalette['h'];
            }
        }
        return art;
    });

    /// <summary>
    /// The sky behind everything: dusk bands blended by ordered dithering, stars in the dark
    /// half and a moon. Large enough to cover the widest and tallest view the camera allows.
    /// </summary>
    public static Sprite Sky(int width, int height) => PixelArt.Get("px-sky", new Vector2(0.5f, 0.5f), () =>
    {
        var art = new PixelArt(width, height);
        uint[] bands = { 0x121030, 0x1e1a46, 0x2e2458, 0x4a2e66, 0x72386a, 0xa4486a, 0xd8705e, 0xf0a060 };
        // The warm end sits a little below the middle, where the hills meet the sky.
        float horizon = height * 0.32f;
        for (int y = 0; y < height; y++)
        {
            float t = Math.Clamp((y - horizon) / (height - horizon), 0f, 1f);
            float f = (1f - t) * (bands.Length - 1);
            int band = (int)f;
            float mix = f - band;
            for (int x = 0; x < width; x++)
            {
                int i = Math.Min(bands.Length - 1, band + (mix > PixelArt.Dither(x, y) ? 1 : 0));
                art[x, y] = PixelPalette.Rgb(bands[i]);
            }
        }
        var star = PixelPalette.Rgb(0xf4f0dc);
        var dim = PixelPalette.Rgb(0x8a86b0);
        for (int y = (int)(height * 0.5f); y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float v = PixelArt.Hash(x, y, 3);
                if (v > 0.9975f) art[x, y] = star;
                else if (v > 0.993f) art[x, y] = dim;
            }
        // Four bright stars get a cross.
        for (int s = 0; s < 4; s++)
        {
            int x = (int)(width * (0.12f + 0.24f * s)), y = (int)(height * (0.7f + 0.07f * ((s * 5) % 3)));
            art[x, y] = star;
            art[x - 1, y] = art[x + 1, y] = art[x, y - 1] = art[x, y + 1] = dim;
        }
        // The moon, with a few darker seas.
        int mx = (int)(width * 0.43f), my = (int)(height * 0.7f), r = 12;
        var moon = PixelPalette.Rgb(0xf4ecc8);
        var sea = PixelPalette.Rgb(0xd4c89e);
        for (int y = -r; y <= r; y++)
            for (int x = -r; x <= r; x++)
            {
                if (x * x + y * y > r * r) continue;
                bool seaTexel = (x + 4) * (x + 4) + (y - 3) * (y - 3) < 12 || (x - 5) * (x - 5) + (y + 4) * (y + 4) < 7 || (x + 2) * (x + 2) + (y + 7) * (y + 7) < 4;
                art[mx + x, my + y] = seaTexel ? sea : moon;
            }
        return art;
    });

    /// <summary>A range of hills: a silhouette with a lit rim, stepped in whole texels.</summary>
    public static Sprite Hills(string name, int width, int height, float baseHeight, float seed, uint body, uint rim) =>
        PixelArt.Get(name, kBottomCentre, () =>
        {
            var art = new PixelArt(width, height);
            var bodyColour = PixelPalette.Rgb(body);
            var rimColour = PixelPalette.Rgb(rim);
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)width * MathF.Tau;
                float top = baseHeight + (height - baseHeight) * 0.5f *
                    (1f + 0.55f * MathF.Sin(u * 3f + seed) + 0.3f * MathF.Sin(u * 7f + seed * 2.3f) + 0.15f * MathF.Sin(u * 17f + seed * 0.7f)) / 2f;
                int t = Math.Clamp((int)top, 1, height - 1);
                for (int y = 0; y <= t; y++) art[x, y] = y == t ? rimColour : bodyColour;
            }
            return art;
        });

    /// <summary>The ground: a grass edge with tufts over dirt and pebbles, darker with depth.</summary>
    public static Sprite Ground(int width, int height) => PixelArt.Get("px-ground", new Vector2(0.5f, 1f), () =>
    {
        var art = new PixelArt(width, height);
        var grass = PixelPalette.Rgb(0x6cc24a);
        var grassDark = PixelPalette.Rgb(0x3e8a3a);
        var grassLight = PixelPalette.Rgb(0xa6e06a);
        uint[] dirt = { 0x8a5a3a, 0x744a32, 0x5e3a2a, 0x4a2e24 };
        var pebble = PixelPalette.Rgb(0x9a8a80);
        var pebbleDark = PixelPalette.Rgb(0x5a4e4a);
        for (int y = 0; y < height; y++)
        {
            int depth = height - 1 - y;
            float f = Math.Min(depth / 40f, 1f) * (dirt.Length - 1);
            int band = (int)f;
            for (int x = 0; x < width; x++)
            {
                int i = Math.Min(dirt.Length - 1, band + (f - band > PixelArt.Dither(x, y) ? 1 : 0));
                art[x, y] = PixelPalette.Rgb(dirt[i]);
            }
        }
        for (int x = 0; x < width; x++)
        {
            // The grass hangs down a ragged two to four texels.
            int hang = 2 + (int)(PixelArt.Hash(x, 0, 9) * 2.99f);
            for (int d = 0; d < hang; d++) art[x, height - 1 - d] = d == 0 ? grassLight : d == hang - 1 ? grassDark : grass;
        }
        for (int y = 3; y < height - 8; y++)
            for (int x = 1; x < width - 2; x++)
                if (PixelArt.Hash(x, y, 21) > 0.9965f)
                {
                    art[x, y] = art[x + 1, y] = pebble;
                    art[x, y - 1] = art[x + 1, y - 1] = pebbleDark;
                }
        return art;
    });

    /// <summary>A pine in three or four tiers, lit from the left, on a short trunk.</summary>
    public static Sprite Pine(int size) => PixelArt.Get("px-pine" + size, kBottomCentre, () =>
    {
        int tiers = 3 + size, tierHeight = 7, trunk = 4;
        int width = 6 + tiers * 4, height = trunk + tiers * (tierHeight - 2) + 3;
        var art = new PixelArt(width + 2, height + 2);
        var light = PixelPalette.Rgb(0x5a9a5a);
        var body = PixelPalette.Rgb(0x2e6a4a);
        var shade = PixelPalette.Rgb(0x1e4a3a);
        int cx = (width + 2) / 2;
        art.Fill(cx - 1, 1, cx, trunk, kPalette['S']);
        for (int t = 0; t < tiers; t++)
        {
            // Tier 0 is the top one; lower tiers are wider, each overlapping the one below by two rows.
            int bottom = 1 + trunk + (tiers - 1 - t) * (tierHeight - 2);
            int half = 3 + (t + 1) * 2;
            for (int row = 0; row < tierHeight; row++)
            {
                int w = Math.Max(1, half - row * half / tierHeight);
                for (int x = cx - w; x < cx + w; x++)
                {
                    float u = (x - (cx - w)) / (float)(2 * w);
                    art[x, bottom + row] = u < 0.25f ? light : u < 0.7f ? body : shade;
                }
            }
        }
        art.Outline(PixelArt.kInk);
        return art;
    });

    /// <summary>Grass tufts that stand on the ground line.</summary>
    public static Sprite Tuft(int kind) => PixelArt.FromRows("px-tuft" + kind, kBottomCentre, new PixelPalette(('q', 0xa6e06a), ('Q', 0x6cc24a)), false,
        kind == 0 ? new[] { "q...q.", ".Q.Q.q", ".QQQQ." } : new[] { "..q...", "q.Q.q.", "QQQQQ." });

    /// <summary>A wooden sign board on two posts, its words painted in the pixel font.</summary>
    public static Sprite Sign(string words) => PixelArt.Get("px-sign:" + words, kBottomCentre, () =>
    {
        int w = Math.Max(40, PixelFont.Measure(words) + 12) & ~1, h = 40, boardBottom = 14;
        var art = new PixelArt(w + 2, h + 2);
        var wood = PixelPalette.Rgb(0xb47a48);
        var woodDark = PixelPalette.Rgb(0x7a4e30);
        var woodLight = PixelPalette.Rgb(0xd49a5e);
        foreach (int px in new[] { 9, w - 12 })
        {
            art.Fill(px, 0, px + 3, boardBottom, woodDark);
            art.Fill(px + 1, 0, px + 1, boardBottom, wood);
        }
        for (int y = boardBottom; y <= h; y++)
            for (int x = 1; x <= w; x++)
            {
                // Three planks with a seam between; a little grain.
                int plank = (y - boardBottom) / 9;
                bool seam = (y - boardBottom) % 9 == 8;
                var c = seam ? woodDark : PixelArt.Hash(x / 5, y, plank) > 0.85f ? woodDark : wood;
                if (!seam && (y - boardBottom) % 9 == 7) c = woodLight;
                art[x, y] = c;
            }
        // Nail heads at the corners.
        var nail = PixelPalette.Rgb(0x4e5466);
        foreach (var (nx, ny) in new[] { (3, h - 2), (w - 2, h - 2), (3, boardBottom + 2), (w - 2, boardBottom + 2) }) art[nx, ny] = nail;
        int textX = 1 + (w - PixelFont.Measure(words)) / 2;
        PixelFont.Print(art, words, textX, boardBottom + 10, PixelPalette.Rgb(0xf8eed4), PixelPalette.Rgb(0x4a2c1a));
        art.Outline(PixelArt.kInk);
        return art;
    });

    /// <summary>Words in the pixel font with a drop shadow, on clear, an even number of texels wide.</summary>
    public static Sprite Words(string words, uint colour, uint shadow) => PixelArt.Get($"px-words:{words}:{colour:x6}", new Vector2(0.5f, 0.5f), () =>
    {
        int w = (PixelFont.Measure(words) + 2) & ~1;
        var art = new PixelArt(w, PixelFont.kGlyphHeight + 1);
        PixelFont.Print(art, words, 0, 1, PixelPalette.Rgb(colour), PixelPalette.Rgb(shadow));
        return art;
    });

    /// <summary>A HUD panel: dark glass in a light one-texel frame with clipped corners.</summary>
    public static Sprite Panel(int width, int height) => PixelArt.Get($"px-panel{width}x{height}", new Vector2(0.5f, 0.5f), () =>
    {
        var art = new PixelArt(width, height);
        art.Fill(1, 1, width - 2, height - 2, new Color32(0x1a, 0x1c, 0x2c, 0xd8));
        var frame = PixelPalette.Rgb(0x8a92a6);
        art.Fill(1, 0, width - 2, 0, frame);
        art.Fill(1, height - 1, width - 2, height - 1, frame);
        art.Fill(0, 1, 0, height - 2, frame);
        art.Fill(width - 1, 1, width - 1, height - 2, frame);
        // A lit top edge inside the frame.
        art.Fill(2, height - 2, width - 3, height - 2, new Color32(0x4e, 0x54, 0x66, 0xff));
        return art;
    });
}
