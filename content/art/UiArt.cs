/*
 * Draws the interface sprites by filling shapes onto a canvas handed in by the caller, in units
 * with y pointing up. The painters share no state, but inside each one the order of fills matters,
 * because later fills cover earlier ones. The title logo takes the longest path: Glyph supplies
 * each letter as a shape with its advance, and TitleLogo measures the word, joins the placed
 * letters into one shape, fills that in layers, then adds sparks and a duck.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>Painters of the interface sprites: skip indicators, panel, button, the plain white square and the title logo.</summary>
internal static class UiArt
{
    public static void SkipRing(ArtCanvas c)
    {
        var ring = Shape.Circle(48f, 48f, 40f).Ring(10f);
        c.Fill(ring.Grow(2f), Toon.Alpha(Toon.Ink, 0.4f), 1f, 1.5f);
        c.Fill(ring, Toon.White);
    }

    public static void SkipBarFrame(ArtCanvas c)
    {
        var frame = Shape.RoundRect(2f, 2f, 318f, 34f, 16f);
        c.Fill(frame.Grow(1f), Toon.Alpha(Toon.Ink, 0.6f));
        c.Fill(frame, Toon.Alpha(Toon.Hex(0x1a1010), 0.55f));
        c.Fill(frame.Ring(3f), Toon.Hex(0xfff0d0));
    }

    public static void SkipBarFill(ArtCanvas c)
    {
        // At 308 by 24 the bar is 4 units short of the 316 by 32 frame on every side, so resizing
        // one sprite means resizing the other.
        var bar = Shape.RoundRect(0f, 0f, 308f, 24f, 12f);
        c.Fill(bar, Paint.Vertical(0f, 24f, Toon.Hex(0xe86a1a), Toon.Hex(0xffb83a), Toon.Hex(0xffe27a)));
        c.Fill(Shape.RoundRect(8f, 15f, 300f, 19f, 2f), Toon.White, 0.5f);
    }

    public static void Panel(ArtCanvas c)
    {
        var outer = Shape.RoundRect(4f, 4f, 396f, 236f, 26f);
        var inner = Shape.RoundRect(18f, 18f, 382f, 222f, 16f);
        c.Fill(outer.Grow(2.5f), Toon.Ink);
        Toon.FillLit(c, outer, Toon.Wood, 0.4f, 0.4f);
        c.Fill(inner.Grow(2f), Toon.DarkWood);
        c.Fill(inner, Paint.Radial(200f, 140f, 230f, 150f, Toon.Hex(0xfff6e0), Toon.Hex(0xf6e2b8), Toon.Hex(0xe0c08a)).WithNoise(12f, 0.025f, 9));
        foreach (var (x, y) in new[] { (11f, 11f), (389f, 11f), (11f, 229f), (389f, 229f) })
        {
            c.Fill(Shape.Circle(x, y, 4f), Toon.Brass);
            Toon.Glint(c, x - 1f, y + 1f, 1.3f);
        }
    }

    public static void Button(ArtCanvas c)
    {
        var b = Shape.RoundRect(6f, 8f, 234f, 74f, 26f);
        c.Fill(b.Translate(0f, -4f).Grow(2.5f), Toon.Hex(0x6a2a10));
        c.Fill(b.Translate(0f, -4f), Toon.Hex(0xb8461a));
        // The face and its outline cover the lowered body except for a thin strip at the bottom,
        // below y = 8 - 2.5 = 5.5, which reads as the button's thickness. Painted earlier, the
        // outline would be hidden there.
        c.Fill(b.Grow(2.5f), Toon.Hex(0x6a2a10));
        c.Fill(b, Paint.Vertical(8f, 74f, Toon.Hex(0xf06a1a), Toon.Hex(0xff9a2a), Toon.Hex(0xffc04a)));
        c.Fill(Shape.RoundRect(22f, 54f, 218f, 66f, 6f), Toon.White, 0.35f);
    }

    public static void White(ArtCanvas c) => c.FillAll(Toon.White);

    // ---- the title logo: chunky stroke letters ----

    private const float kStroke = 11f;

    /// <summary>A letter of the logo as a stroke shape with its baseline-left at the origin, and its advance.</summary>
    private static (Shape Shape, float Advance) Glyph(char ch)
    {
        float r = kStroke;
        switch (ch)
        {
            case 'D':
                return (Shape.Capsule(10f, 0f, 10f, 100f, r).Union(Shape.Capsule(10f, 100f, 30f, 100f, r)).Union(Shape.Capsule(10f, 0f, 30f, 0f, r))
                    .Union(Shape.Arc(30f, 50f, 50f, -90f, 90f, r, 20)), 96f);
            case 'u':
                return (Shape.Capsule(8f, 70f, 8f, 26f, r).Union(Shape.Arc(30f, 26f, 22f, 180f, 360f, r)).Union(Shape.Capsule(52f, 70f, 52f, 0f, r)), 76f);
            case 'c':
                return (Shape.Arc(32f, 35f, 30f, 45f, 315f, r, 20), 70f);
            case 'k':
                return (Shape.Capsule(8f, 0f, 8f, 104f, r).Union(Shape.Capsule(10f, 26f, 50f, 68f, r)).Union(Shape.Capsule(26f, 40f, 52f, 0f, r)), 70f);
            case 'f':
                return (Shape.Capsule(18f, 0f, 18f, 80f, r).Union(Shape.Arc(38f, 80f, 20f, 180f, 70f, r, 10)).Union(Shape.Capsule(2f, 62f, 40f, 62f, r)), 56f);
            case 'o':
                return (Shape.Circle(32f, 35f, 29f).Ring(2f * r), 74f);
            case 'r':
                return (Shape.Capsule(8f, 0f, 8f, 70f, r).Union(Shape.Arc(32f, 44f, 24f, 175f, 70f, r, 10)), 56f);
            case 'g':
                // The hook's arc starts at 360 degrees, the point (58, -10), which is the lower
                // end of the stem, and runs clockwise beneath the bowl.
                return (Shape.Circle(32f, 38f, 26f).Ring(2f * r).Union(Shape.Capsule(58f, 68f, 58f, -10f, r)).Union(Shape.Arc(32f, -10f, 26f, 360f, 200f, r, 12)), 78f);
            case 'e':
                return (Shape.Arc(32f, 35f, 28f, 0f, 320f, r, 20).Union(Shape.Capsule(6f, 35f, 60f, 35f, r * 0.9f)), 74f);
            default:
                // Any other character gets a dot of radius 0.1, so the union still has a shape to
                // work with, and advances 40 units like a space.
                return (Shape.Circle(20f, 35f, 0.1f), 40f);
        }
    }

    public static void TitleLogo(ArtCanvas c)
    {
        const string word = "Duckforge";
        float scale = 1.05f;
        float total = 0f;
        foreach (char ch in word) total += Glyph(ch).Advance * scale;
        // The nine advances add up to 650, so total is 682.5 at this scale, and the word starts
        // half the leftover width from the left edge.
        float x = (c.WidthUnits - total) * 0.5f, baseline = 62f;
        Shape? letters = null;
        int index = 0;
        foreach (char ch in word)
        {
            var (g, adv) = Glyph(ch);
            // A playful bounce: every other letter sits a little higher and leans.
            float lift = (index % 2 == 0 ? 0f : 6f), lean = (index % 2 == 0 ? -3f : 3f);
            // Scaling about the origin must come before the move, because the glyph's
            // baseline-left sits there; done afterwards it would shift the letter as well.
            var placed = g.Scale(scale, scale, 0f, 0f).Translate(x, baseline + lift);
            placed = placed.Rotate(lean, x + adv * scale * 0.5f, baseline + 40f);
            letters = letters == null ? placed : letters.Union(placed);
            x += adv * scale;
            index++;
        }
        // Sampled once at the pixel size: the lettering is filled seven times below.
        var s = letters!.Baked(1f / c.PixelsPerUnit, 12f);
        // Extruded depth, thick ink, hot metal fill, bright rim.
        c.Fill(s.Translate(4f, -9f).Grow(8f), Toon.Hex(0x1e0c08));
        c.Fill(s.Translate(3f, -7f).Grow(4f), Toon.Hex(0x8a2a12));
        c.Fill(s.Grow(8f), Toon.Hex(0x2a120a));
        // Growing by 5 on top of the dark layer grown by 8 leaves a 3-unit dark edge around a
        // 5-unit pale rim.
        c.Fill(s.Grow(5f), Toon.Hex(0xfff0c8));
        c.Fill(s, Paint.Vertical(baseline - 20f, baseline + 120f, Toon.Hex(0xd8321a), Toon.Hex(0xff7a1a), Toon.Hex(0xffc23a), Toon.Hex(0xfff09a)));
        // Removing a copy shifted right and down leaves a sliver along the upper left edges; the
        // next fill does the reverse for the lower right.
        c.Fill(s.Subtract(s.Translate(3f, -5f)), Toon.White, 0.6f, 1f, ArtCanvas.Blend.Atop);
        c.Fill(s.Subtract(s.Translate(-2f, 4f)), Toon.Hex(0x8a1a0a), 0.4f, 1f, ArtCanvas.Blend.Atop);
        // Sparks flying off the letters.
        var rng = SeededRandom.ForPicture(2024);
        for (int i = 0; i < 14; i++)
        {
            float sx = rng.Range(40f, c.WidthUnits - 40f), sy = rng.Range(170f, 222f);
            c.Fill(Shape.Circle(sx, sy, rng.Range(1.5f, 3.2f)), Toon.Hex(0xffd24a), 0.9f);
        }
        EffectArt.SparkleAt(c, 40f, 190f, 14f);
        EffectArt.SparkleAt(c, c.WidthUnits - 30f, 60f, 12f);
        // A little duck perched on top of the last letter.
        var duck = new ArtCanvas(DuckArt.StageWidth(1), DuckArt.StageHeight(1), c.PixelsPerUnit * 0.55f, 4f);
        DuckArt.Duck(duck, 1, DuckArt.Pose.Idle);
        // After the loop x is the right end of the word, so the duck follows the last letter. The
        // 2.2 is the duck canvas's final argument, 4, times its 0.55 scale.
        c.Draw(duck, x - 84f - 2.2f, baseline + 66f - 2.2f);
    }
}
