/*
 * Paints one sprite per public method onto the canvas the caller passes in, building each from
 * distance shapes laid down back to front, so a later fill covers an earlier one. Coordinates are
 * canvas units with y growing upwards, and most are fixed numbers, so a sprite's layout depends on
 * the canvas size its caller chose. Nothing is kept between calls: randomness comes from
 * generators with set seeds, and the only shared fields are constant colours. Private helpers
 * supply what several pictures must have in common, namely the flame tongue, the rock's outline
 * and the layered finish of the hint arrows. Some sprites are made to overlay one another, such as
 * the cold and glowing rock or the thermometer's frame, column and mask, and their numbers must
 * change together.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>Painters of the level's stations: fan, fire, thermometer, rock, fist, hammer and their hints.</summary>
internal static class StationArt
{
    private static readonly Color kStraw = Toon.Hex(0xe8b860);
    /// <summary>
    /// The pale fill and the ink below are used both by HintBody and directly by the marks, marker
    /// and buttons, so changing either recolours the hints together.
    /// </summary>
    private static readonly Color kHintFill = Toon.Hex(0xfff3c4);
    private static readonly Color kHintInk = Toon.Hex(0xc0441a);

    public static void Fan(ArtCanvas c)
    {
        float cx = 90f, cy = 125f, r = 78f;
        // Handle first, behind the leaf.
        var handle = Shape.Capsule(cx, 8f, cx, cy - 20f, 9f, 7f);
        // The handle tapers from radius 9 to 7 and ends at y 105, well past the leaf's lower edge
        // at y 47, so the leaf painted over it hides the join.
        Toon.Body(c, handle, Toon.Wood);
        for (int i = 0; i < 3; i++) c.Fill(Shape.Rect(cx - 9f, 16f + i * 8f, cx + 9f, 19f + i * 8f), Toon.Hex(0xa8322a), 0.9f);
        var leaf = Shape.Circle(cx, cy, r);
        // Three discs of shrinking size make the rim: this one leaves an outline kOutline wide,
        // the next a wooden band 4 units wide, and the straw disc fills the rest. Painted in
        // another order, the larger would cover the smaller.
        c.Fill(leaf.Grow(Toon.kOutline + 4f), Toon.InkFor(Toon.Wood));
        c.Fill(leaf.Grow(4f), Paint.Vertical(cy - r, cy + r, Toon.Hex(0x7a4422), Toon.Hex(0xb4733f)));
        c.Fill(leaf, Paint.Radial(cx - 20f, cy + 25f, r * 1.4f, Toon.Lighten(kStraw, 0.25f), kStraw, Toon.Darken(kStraw, 0.25f)));
        // Woven strands: two crossing sets of fine stripes.
        c.Fill(leaf, Paint.Func((x, y) =>
        {
            // The distance from the middle of a 7-unit period in x + y. For x + y = 213.5 the
            // quotient is 30.5, its fraction 0.5 and the result 0, which is the centre of a
            // strand; below 0.08 the pixel is tinted, so a strand takes 16 percent of the period.
            float a = MathF.Abs(((x + y) / 7f) % 1f - 0.5f);
            float b = MathF.Abs(((x - y) / 7f) % 1f - 0.5f);
            float v = MathF.Min(a, b) < 0.08f ? 0.22f : 0f;
            return Toon.Alpha(Toon.Hex(0x7a4a1c), v);
        }), 1f, 0f, ArtCanvas.Blend.Atop);
        // Spokes from the handle.
        for (int i = -4; i <= 4; i++)
        {
            // Nine spokes fan out from 14 to 166 degrees, starting 6 units above the leaf's lowest
            // point. The vertical reach is stretched to 1.7 r so the middle spoke nearly crosses
            // the leaf. The outer ones overshoot: at 166 degrees the end lies about 80 units from
            // the centre, so the intersection cuts them 4 units inside the edge.
            float ang = (90f + i * 19f) * MathF.PI / 180f;
            c.Fill(Shape.Capsule(cx, cy - r + 6f, cx + MathF.Cos(ang) * (r - 6f), cy - r + 6f + MathF.Sin(ang) * (r * 1.7f), 1.3f).Intersect(leaf.Grow(-4f)), Toon.Hex(0x8a5528), 0.45f);
        }
        // A red flame emblem in the middle.
        var emblem = FlameShape(cx, cy - 30f, 30f, 62f, 0f);
        c.Fill(emblem.Grow(3f), Toon.Hex(0xfff0c8), 0.85f);
        c.Fill(emblem, Paint.Vertical(cy - 30f, cy + 35f, Toon.Hex(0xd2281e), Toon.Hex(0xf26a1f)));
        c.Fill(FlameShape(cx, cy - 24f, 14f, 34f, 0f), Toon.Hex(0xffd24a), 0.9f);
        // Subtracting a shifted copy leaves a crescent on the side away from the shift: moving it
        // right and down leaves a highlight at the upper left, and the next line shades the lower
        // right in the same way.
        c.Fill(leaf.Subtract(leaf.Translate(7f, -9f)), Toon.White, 0.35f, 2f);
        c.Fill(leaf.Subtract(leaf.Translate(-8f, 10f)), Toon.Hex(0x5a2e10), 0.25f, 3f);
    }

    /// <summary>A flame tongue: a round base narrowing to a tip that leans by <paramref name="lean"/> units.</summary>
    private static Shape FlameShape(float x, float baseY, float width, float height, float lean)
    {
        // The base circle's centre sits one radius above baseY, so the flame's lowest point is
        // exactly baseY whatever its width. The tongue starts at that centre, slightly thinner
        // than the circle, and shrinks to 0.6 at the tip.
        float r = width * 0.5f;
        var bottom = Shape.Circle(x, baseY + r, r);
        var tip = new Vector2(x + lean, baseY + height);
        // The control point moves against the lean, so the tongue bows one way before its tip goes
        // the other. With a lean of 9 the tip is 9 units to the right and the control 5.4 to the
        // left; with zero lean the flame is symmetrical.
        var control = new Vector2(x - lean * 0.6f, baseY + height * 0.55f);
        var tongue = Shape.Curve(new Vector2(x, baseY + r), control, tip, r * 0.92f, 0.6f, 10);
        return bottom.SmoothUnion(tongue, r * 0.4f);
    }

    public static void FanHint(ArtCanvas c)
    {
        float w = c.WidthUnits, h = c.HeightUnits, y = h * 0.5f;
        // The shaft runs 6 units into each head, whose base is at 56 from the canvas edge, so the
        // union has no gap. Only the shaft stretches with the canvas width; the heads keep their
        // size.
        var shaft = Shape.RoundRect(50f, y - 7f, w - 50f, y + 7f, 3f);
        var left = Shape.Polygon(new Vector2(10f, y), new Vector2(56f, y + 28f), new Vector2(56f, y - 28f)).Grow(3f);
        var right = Shape.Polygon(new Vector2(w - 10f, y), new Vector2(w - 56f, y + 28f), new Vector2(w - 56f, y - 28f)).Grow(3f);
        var arrow = shaft.Union(left).Union(right);
        HintBody(c, arrow);
        // Motion marks above and below.
        for (int i = -1; i <= 1; i += 2)
        {
            // The arc is centred 8 units off the middle with radius 46, so its crown is 54 units
            // from the arrow's axis, clear of the heads. Angles 60 to 120 give the upper mark and
            // 240 to 300 the lower.
            c.Fill(Shape.Arc(w * 0.5f, y + i * 8f, 46f, i > 0 ? 60f : 240f, i > 0 ? 120f : 300f, 2.5f), kHintFill, 0.8f);
        }
    }

    private static void HintBody(ArtCanvas c, Shape s)
    {
        // Soft shadow, ink rim and body go from largest to smallest. The shadow reaches 5 units
        // beyond the shape before softening, so callers need that much room around their arrow.
        c.Fill(s.Grow(5f), Toon.Alpha(Toon.Ink, 0.35f), 1f, 3f);
        c.Fill(s.Grow(3.5f), kHintInk);
        // The gradient is stretched over the shape's own vertical extent, so a flat key top and a
        // tall arrow both run through the full set of colours.
        c.Fill(s, Paint.Vertical(s.MinY, s.MaxY, Toon.Hex(0xffd36b), kHintFill, Toon.White));
        // Shifting the copy up by 4 leaves only the lower edge, which gives the body some
        // thickness.
        c.Fill(s.Subtract(s.Translate(0f, 4f)), Toon.Hex(0xe89a3c), 0.5f, 1f);
    }

    public static void Fire(ArtCanvas c, int frame)
    {
        float cx = 75f, baseY = 14f;
        // A quarter turn per frame, so the swaying and stretching of the flames repeats after four
        // frames. The sparks and the height of the small lick use the frame number itself, so
        // frame 4 has the flames of frame 0 but not those details.
        float ph = frame * MathF.PI * 0.5f;
        // Warm glow behind.
        Toon.Glow(c, cx, 60f, 75f, Toon.Alpha(Toon.Hex(0xff8a2a), 0.55f));
        // Layers from outside in: deep red, orange, yellow, pale core. Each has a main tongue and side tongues.
        (Color colour, float scale)[] layers =
        {
            (Toon.Hex(0xd8341c), 1f), (Toon.Hex(0xff7a1a), 0.8f), (Toon.Hex(0xffc43a), 0.58f), (Toon.Hex(0xfff3b0), 0.36f),
        };
        for (int l = 0; l < layers.Length; l++)
        {
            // The scale shrinks widths, offsets and heights, but not the base line, so the paler
            // layers nest at the bottom of the fire instead of floating at its middle.
            float k = layers[l].scale;
            // Each layer lags the one outside it by 0.7 radians, so they do not swing in step. The
            // side tongues take half of this sway on top of their fixed outward lean.
            float sway = MathF.Sin(ph + l * 0.7f) * 9f * k;
            // The outermost layer varies between 128 and 152 units tall; frame 0 gives about
            // 151.6. The gradient below uses the same height, so its darkest colour stays at the
            // tip as the flame stretches.
            float hMain = (140f + MathF.Sin(ph * 1.0f + 1.3f) * 12f) * k;
            var main = FlameShape(cx, baseY, 78f * k, hMain, sway);
            var leftT = FlameShape(cx - 28f * k, baseY, 44f * k, (88f + MathF.Sin(ph + 2.1f) * 14f) * k, -10f * k + sway * 0.5f);
            var rightT = FlameShape(cx + 28f * k, baseY, 44f * k, (96f + MathF.Cos(ph + 0.4f) * 14f) * k, 12f * k + sway * 0.5f);
            var flame = main.SmoothUnion(leftT, 8f * k).SmoothUnion(rightT, 8f * k);
            if (l == 0)
            {
                // A few loose flame licks floating off the top.
                float fy = 130f + ((frame * 17) % 30);
                // Joined before the two fills below, so the lick shares the dark outline and the
                // gradient of the outermost layer. Its height for frames 0 to 3 is 130, 147, 134
                // and 151.
                flame = flame.Union(Shape.Ellipse(cx + MathF.Sin(ph * 2f) * 16f, fy, 6f, 9f));
                c.Fill(flame.Grow(2f), Toon.Hex(0x8a1a10), 0.8f);
            }
            c.Fill(flame, Paint.Vertical(baseY, baseY + hMain, Toon.Lighten(layers[l].colour, 0.15f), layers[l].colour, Toon.Darken(layers[l].colour, 0.15f)));
        }
        // Sparks.
        var rng = SeededRandom.ForPicture(300 + frame);
        for (int i = 0; i < 5; i++)
        {
            float sx = cx + rng.Range(-45f, 45f), sy = rng.Range(100f, 170f);
            c.Fill(Shape.Circle(sx, sy, rng.Range(1.2f, 2.4f)), Toon.Hex(0xffe27a), 0.9f);
        }
    }

    public static void FireLogs(ArtCanvas c)
    {
        // Glowing coal bed.
        var bed = Shape.Ellipse(85f, 12f, 80f, 10f);
        c.Fill(bed.Grow(2f), Toon.Hex(0x2a0d08));
        c.Fill(bed, Paint.Radial(85f, 14f, 80f, 12f, Toon.Hex(0xffb03a), Toon.Hex(0xe0461a), Toon.Hex(0x5a160c)));
        var rng = SeededRandom.ForPicture(5);
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(15f, 155f), y = rng.Range(6f, 20f);
            var coal = Shape.Ellipse(x, y, rng.Range(5f, 9f), rng.Range(3.5f, 5.5f));
            c.Fill(coal.Grow(1.5f), Toon.Hex(0x1e0a06));
            c.Fill(coal, Paint.Radial(x, y + 1f, 8f, Toon.Hex(0xffd060), Toon.Hex(0xd2401a), Toon.Hex(0x3a120a)));
        }
        // Two logs crossed, ends showing rings.
        var log1 = Shape.Capsule(22f, 14f, 148f, 36f, 10f);
        var log2 = Shape.Capsule(22f, 36f, 148f, 14f, 10f);
        // The second log is painted first, so the first lies on top where they cross. The cut ends
        // wait until both logs are done, otherwise the upper log's body could cover them.
        Toon.Body(c, log2, Toon.Hex(0x7a4a2a));
        Toon.Body(c, log1, Toon.Hex(0x8a5632));
        foreach (var (x, y) in new[] { (22f, 14f), (148f, 36f), (22f, 36f), (148f, 14f) })
        {
            c.Fill(Shape.Circle(x, y, 8f), Toon.Hex(0xd9a066));
            c.Fill(Shape.Circle(x, y, 5f).Ring(1.2f), Toon.Hex(0x8a5632), 0.8f);
            c.Fill(Shape.Circle(x, y, 2f), Toon.Hex(0x8a5632), 0.8f);
        }
        // Embers glowing on the log undersides.
        c.Fill(log1.Union(log2).Subtract(Shape.Rect(0f, 22f, 170f, 60f)), Toon.Hex(0xff6a1a), 0.5f, 2f, ArtCanvas.Blend.Atop);
    }

    // Thermometer geometry shared by frame, column and mask: the tube's inside spans x 23..37 and y 52..216
    // of the frame; the column and mask sprites stand on the tube's bottom (frame point (30, 50)).
    public static void ThermometerFrame(ArtCanvas c)
    {
        float cx = 30f;
        // The pipe it hangs from, above the plate: as the mask slides up out of the tube it
        // passes behind the pipe, so it never shows above the thermometer.
        var pipe = Shape.RoundRect(cx - 12f, 220f, cx + 12f, 372f, 4f);
        // The pipe goes first because the plate, whose top is at y 234, must cover its lower 14
        // units. At 24 units wide it is broader than the 14-unit mask it has to hide.
        Toon.Body(c, pipe, Toon.Darken(Toon.Brass, 0.15f), 2.5f, 0.45f, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            float y = 262f + i * 40f;
            Toon.Body(c, Shape.RoundRect(cx - 15f, y, cx + 15f, y + 8f, 3f), Toon.Brass, 2f, 0.3f, 0.6f);
        }
        Toon.Body(c, Shape.RoundRect(cx - 22f, 368f, cx + 22f, 378f, 3f), Toon.Iron, 2f, 0.3f, 0.5f);
        var plate = Shape.RoundRect(6f, 6f, 54f, 234f, 14f);
        Toon.Body(c, plate, Toon.Brass, 2.5f, 0.4f, 0.6f);
        // Scale ticks on both sides.
        for (int i = 0; i <= 10; i++)
        {
            // Ticks run from y 56 to 211, inside the visible part of the tube. Numbers 0, 5 and 10
            // are long and end at x 20, where the tube's rim, painted later from x 19, overlaps
            // them by a unit.
            float y = 56f + i * 15.5f;
            float len = i % 5 == 0 ? 9f : 5f;
            c.Fill(Shape.Rect(11f, y - 0.9f, 11f + len, y + 0.9f), Toon.Hex(0x6a4a18));
            c.Fill(Shape.Rect(49f - len, y - 0.9f, 49f, y + 0.9f), Toon.Hex(0x6a4a18));
        }
        // Red hot mark at the top.
        c.Fill(Shape.Circle(cx, 225f, 4f), Toon.Hex(0xe02a1a));
        // Glass tube: dark rim, see-through inside.
        var tube = Shape.RoundRect(cx - 7f, 48f, cx + 7f, 216f, 7f);
        c.Fill(tube.Grow(4f), Toon.Hex(0x5a3a14));
        c.Fill(tube.Grow(2.5f), Toon.Hex(0xdfe8ee));
        // Erasing cuts a hole through the plate and both rims, so sprites behind the frame show
        // through. It must follow those fills, and precede the bulb, whose top reaches y 52 and
        // would be cut into by the tube's lower end at y 48.
        c.Fill(tube, Toon.White, 1f, 0f, ArtCanvas.Blend.Erase);
        // The bulb is always full.
        var bulb = Shape.Circle(cx, 34f, 18f);
        c.Fill(bulb.Grow(4f), Toon.Hex(0x5a3a14));
        c.Fill(bulb.Grow(2.5f), Toon.Hex(0xdfe8ee));
        c.Fill(bulb, Paint.Radial(cx - 5f, 40f, 22f, Toon.Hex(0xff8a6a), Toon.Hex(0xe0241a), Toon.Hex(0x8a1010)));
        // This neck joins the bulb to the tube and closes the hole's lowest 4 units, which is why
        // the open part begins at y 52 and not at 48.
        c.Fill(Shape.Rect(cx - 7f, 44f, cx + 7f, 52f), Toon.Hex(0xe0241a));
        Toon.Glint(c, cx - 7f, 40f, 4f);
    }

    public static void ThermometerColumn(ArtCanvas c)
    {
        // Matches the hole in the frame, 14 wide and 168 tall, and is painted full height.
        // ThermometerMask repeats the same outline and highlight, so with both at the same point
        // the mask covers the column completely; resize them together.
        var col = Shape.RoundRect(0f, 0f, 14f, 168f, 7f);
        c.Fill(col, Paint.Linear(0f, 0f, 14f, 0f, Toon.Hex(0xff7a5a), Toon.Hex(0xe8261a), Toon.Hex(0x9a1010)));
        c.Fill(Shape.RoundRect(3f, 4f, 5.5f, 160f, 1.2f), Toon.Hex(0xffc0a8), 0.8f);
    }

    public static void ThermometerMask(ArtCanvas c)
    {
        var col = Shape.RoundRect(0f, 0f, 14f, 168f, 7f);
        // Pale glass tones in the same left-to-right layout as the column's reds, so the covered
        // part reads as an empty stretch of the same tube.
        c.Fill(col, Paint.Linear(0f, 0f, 14f, 0f, Toon.Hex(0xc8d6de), Toon.Hex(0xeef4f8), Toon.Hex(0xaebcc6)));
        c.Fill(Shape.RoundRect(3f, 4f, 5.5f, 160f, 1.2f), Toon.White, 0.8f);
    }

    /// <summary>The rock's outline, shared by the cold rock and its glowing overlay.</summary>
    private static Shape RockShape()
    {
        // The fixed seed is what makes every call return the same outline, and so lets the glowing
        // overlay fit the cold rock exactly. A different seed or an extra draw changes both.
        var rng = SeededRandom.ForPicture(17);
        var pts = new Vector2[14];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i / (float)pts.Length * MathF.PI * 2f;
            // Pushes each of the 14 corners in by up to 10 percent or out by up to 4. At the
            // widest, 88 * 1.04 plus the final growth of 12 is about 103.5 units either side of x
            // 110.
            float rr = rng.Range(0.9f, 1.04f);
            float x = 110f + MathF.Cos(a) * 88f * rr;
            float y = 72f + MathF.Sin(a) * 60f * rr;
            // Flattens the underside: a corner at 257 degrees with factor 1 would be at y 13.5 and
            // is lifted to 18. Growing by 12 then rounds the corners and puts the resting edge at
            // about y 6.
            pts[i] = new Vector2(x, MathF.Max(y, 18f));
        }
        return Shape.Polygon(pts).Grow(12f);
    }

    public static void Rock(ArtCanvas c, bool glowing)
    {
        var rock = RockShape();
        // The cold rock brings its own ground shadow and returns early; the glowing version has no
        // shadow, so laying it over the cold one does not darken the ground twice.
        if (!glowing)
        {
            Toon.GroundShadow(c, 110f, 8f, 95f, 8f, 0.45f);
            c.Fill(rock.Grow(3f), Toon.Hex(0x241a16));
            c.Fill(rock, Paint.Radial(80f, 110f, 170f, Toon.Hex(0xb0a295), Toon.Hex(0x7e7168), Toon.Hex(0x4a3f3a)).WithNoise(10f, 0.07f, 3));
            // Facets: a few flat planes catching the light.
            c.Fill(Shape.Polygon(new Vector2(60f, 120f), new Vector2(110f, 134f), new Vector2(140f, 110f), new Vector2(90f, 96f)).Intersect(rock), Toon.Hex(0xcfc3b6), 0.35f, 2f);
            c.Fill(Shape.Polygon(new Vector2(150f, 40f), new Vector2(200f, 70f), new Vector2(200f, 20f), new Vector2(150f, 14f)).Intersect(rock), Toon.Hex(0x2c2420), 0.35f, 3f);
            // Cracks and speckles.
            c.Fill(Shape.Polyline(1.3f, new Vector2(70f, 60f), new Vector2(84f, 72f), new Vector2(80f, 86f), new Vector2(95f, 96f)), Toon.Hex(0x2e2622), 0.8f);
            c.Fill(Shape.Polyline(1.1f, new Vector2(150f, 95f), new Vector2(160f, 82f), new Vector2(176f, 80f)), Toon.Hex(0x2e2622), 0.8f);
            var rng = SeededRandom.ForPicture(8);
            for (int i = 0; i < 40; i++)
            {
                float x = rng.Range(30f, 190f), y = rng.Range(20f, 130f);
                // Distance is negative inside the shape, so this drops speckles outside the rock
                // or within 4 units of its edge; with radii up to 2.2 the rest stay clear of the
                // outline. A dropped speckle skips its size and colour draws, so altering the
                // outline also rearranges the speckles that follow.
                if (rock.Distance(x, y) > -4f) continue;
                c.Fill(Shape.Circle(x, y, rng.Range(0.8f, 2.2f)), rng.Next() < 0.5f ? Toon.Hex(0x3c322d) : Toon.Hex(0xc8bcb0), 0.6f);
            }
            c.Fill(rock.Subtract(rock.Translate(10f, -12f)), Toon.White, 0.25f, 3f);
            return;
        }
        // Red-hot overlay: same silhouette, glowing from the core outwards, cracks white-hot.
        c.Fill(rock.Grow(3f), Toon.Hex(0x7a140a));
        c.Fill(rock, Paint.Radial(110f, 70f, 110f, 80f, Toon.Hex(0xffe27a), Toon.Hex(0xff8a24), Toon.Hex(0xd8341a), Toon.Hex(0x8a1a0e)).WithNoise(10f, 0.06f, 3));
        c.Fill(Shape.Polyline(3f, new Vector2(70f, 60f), new Vector2(84f, 72f), new Vector2(80f, 86f), new Vector2(95f, 96f)), Toon.Hex(0xfff6c0), 0.9f, 1.5f);
        c.Fill(Shape.Polyline(2.6f, new Vector2(150f, 95f), new Vector2(160f, 82f), new Vector2(176f, 80f)), Toon.Hex(0xfff6c0), 0.9f, 1.5f);
        c.Fill(Shape.Polyline(2.2f, new Vector2(120f, 30f), new Vector2(128f, 48f), new Vector2(118f, 60f)), Toon.Hex(0xfff6c0), 0.8f, 1.5f);
        c.Fill(rock.Subtract(rock.Translate(10f, -12f)), Toon.Hex(0xfff0b0), 0.45f, 3f);
    }

    public static void RockHalo(ArtCanvas c)
    {
        float x = 200f, y = 160f;
        // The gradient has the same radii as the ellipse and ends at zero alpha, so the glow fades
        // out at the rim without a visible edge.
        c.Fill(Shape.Ellipse(x, y, 198f, 158f), Paint.Radial(x, y, 198f, 158f,
            Toon.Hex(0xffb040, 0.9f), Toon.Hex(0xff7a20, 0.55f), Toon.Hex(0xff5a10, 0.2f), Toon.Hex(0xff4a10, 0f)));
    }

    public static void RockMarker(ArtCanvas c)
    {
        // The points follow the outer V down to its tip at y 6 and back up, then return through
        // the notch at y 13, giving a chevron that points downwards.
        var chevron = Shape.Polygon(new Vector2(4f, 20f), new Vector2(15f, 6f), new Vector2(26f, 20f), new Vector2(20f, 20f), new Vector2(15f, 13f), new Vector2(10f, 20f));
        c.Fill(chevron.Grow(2f), kHintInk);
        c.Fill(chevron, kHintFill);
    }

    public static void RockFlat(ArtCanvas c)
    {
        var slab = Shape.Ellipse(165f, 38f, 150f, 28f).SmoothUnion(Shape.RoundRect(30f, 10f, 300f, 40f, 14f), 10f);
        Toon.GroundShadow(c, 165f, 9f, 155f, 8f, 0.5f);
        // The outline is the slab grown by 3 and is covered by the body next; the slab itself
        // blends a wide ellipse with a flatter rounded bar, which fills out the lower corners.
        c.Fill(slab.Grow(3f), Toon.Hex(0x3a140c));
        c.Fill(slab, Paint.Vertical(8f, 66f, Toon.Hex(0x5a2a1c), Toon.Hex(0x9a4a2a), Toon.Hex(0xd07a3a)).WithNoise(9f, 0.06f, 12));
        // The top face, slightly lighter, where the holes sit.
        var top = Shape.Ellipse(165f, 44f, 138f, 19f);
        c.Fill(top, Paint.Radial(165f, 46f, 138f, 19f, Toon.Hex(0xf0a050), Toon.Hex(0xc8663a), Toon.Hex(0xa8502e)).WithNoise(7f, 0.05f, 13), 0.9f, 2f);
        // Glowing veins on the side where the rock split as it spread: thin, wandering, soft.
        var rng = SeededRandom.ForPicture(31);
        for (int i = 0; i < 7; i++)
        {
            // Starting points are 38 units apart with up to 10 of jitter either way, so neighbours
            // start at least 18 units apart.
            float x = 50f + i * 38f + rng.Range(-10f, 10f), y = rng.Range(14f, 22f);
            var pts = new Vector2[4];
            for (int k = 0; k < 4; k++)
            {
                pts[k] = new Vector2(x, y);
                // Even veins wander to the right and odd ones to the left, 5 to 12 units a step,
                // so they do not look like parallel copies.
                x += rng.Range(5f, 12f) * (i % 2 == 0 ? 1f : -1f);
                y += rng.Range(-3f, 4f);
            }
            // Clipped 2 units inside the slab because the glow on the next line grows the vein by
            // 2; its shape then ends at the slab's edge before softening.
            var vein = Shape.Polyline(0.9f, pts).Intersect(slab.Grow(-2f));
            c.Fill(vein.Grow(2f), Toon.Hex(0xff9a3a), 0.35f, 1.5f, ArtCanvas.Blend.Add);
            c.Fill(vein, Toon.Hex(0xffd880), 0.8f);
        }
        // The copy is shifted down, so what remains is a lit strip along the upper edge.
        c.Fill(slab.Subtract(slab.Translate(0f, -5f)), Toon.Hex(0xffe0a0), 0.45f, 1.5f);
    }

    public static void Fist(ArtCanvas c)
    {
        var skin = Toon.Skin;
        var crease = Toon.Darken(skin, 0.45f);
        // A long forearm coming down from a rolled shirt sleeve: it runs off the top of the
        // sprite, so when the fist is down on the rock no cut end shows on screen.
        var arm = Shape.RoundRect(40f, 84f, 100f, 400f, 18f);
        // The layers follow what lies over what: arm, then sleeve and cuff, then bracer and band,
        // then hand, fingers and thumb. Each hides the cut edge of the one before it.
        Toon.Body(c, arm, skin);
        c.Fill(Shape.Capsule(58f, 190f, 62f, 280f, 1.2f), Toon.Darken(skin, 0.3f), 0.35f);
        var sleeve = Shape.RoundRect(28f, 300f, 112f, 400f, 14f);
        Toon.Body(c, sleeve, Toon.Hex(0x4a6a8a));
        var cuff = Shape.RoundRect(26f, 296f, 114f, 322f, 10f);
        Toon.Body(c, cuff, Toon.Hex(0x5a7a9a), 2.5f, 0.4f, 0.5f);
        for (int i = 0; i < 3; i++)
            c.Fill(Shape.Capsule(44f + i * 26f, 326f, 50f + i * 26f, 356f, 1.2f), Toon.Hex(0x2e4a66), 0.6f);
        var bracer = Shape.RoundRect(33f, 112f, 107f, 168f, 9f);
        Toon.Body(c, bracer, Toon.Hex(0x7a4a2a));
        var band = Shape.RoundRect(31f, 134f, 109f, 146f, 3f);
        Toon.Body(c, band, Toon.Iron, 2f, 0.3f, 0.6f);
        for (int i = 0; i < 4; i++)
        {
            float x = 44f + i * 17f;
            c.Fill(Shape.Circle(x, 140f, 2.6f), Toon.Hex(0xc8ccd2));
        }
        c.Fill(Shape.Capsule(40f, 122f, 100f, 122f, 0.9f).Union(Shape.Capsule(40f, 158f, 100f, 158f, 0.9f)), Toon.Hex(0xd8a870), 0.6f);
        // Back of the hand, slightly wider than the arm.
        var hand = Shape.RoundRect(20f, 30f, 120f, 104f, 28f);
        Toon.Body(c, hand, skin);
        c.Fill(Shape.Arc(70f, 118f, 40f, 235f, 305f, 1.2f), crease, 0.45f);
        // Four folded fingers, knuckles down: each shows two segments.
        for (int i = 0; i < 4; i++)
        {
            // Fingers are 24 wide at a pitch of 24.5, so they fill x 21 to 118.5, just within the
            // hand's 20 to 120.
            float x0 = 21f + i * 24.5f;
            // The two middle fingers reach down to y 4 and the outer two stop at 7, which curves
            // the row of knuckles. The crease and glint use the same offset and move with the
            // finger.
            float drop = i == 1 || i == 2 ? 0f : 3f;
            var finger = Shape.RoundRect(x0, 4f + drop, x0 + 24f, 58f, 11f);
            Toon.Body(c, finger, skin, 2.3f, 0.5f, 0.45f);
            c.Fill(Shape.Arc(x0 + 12f, 30f + drop, 8f, 205f, 335f, 1.1f), crease, 0.7f);
            Toon.Glint(c, x0 + 7f, 14f + drop, 2.6f, 0.45f);
        }
        // The thumb folded across the front of the fingers, its nail showing.
        var thumb = Shape.Capsule(36f, 66f, 74f, 50f, 13f, 11f);
        Toon.Body(c, thumb, skin, 2.3f, 0.45f, 0.5f);
        // The nail is filled twice, first grown by 1 as its outline. Its tilt of 22 degrees
        // follows the thumb, which drops 16 units over 38, about 23 degrees.
        c.Fill(Shape.Ellipse(76f, 51f, 7f, 5.5f).Rotate(-22f, 76f, 51f).Grow(1f), crease, 0.7f);
        c.Fill(Shape.Ellipse(76f, 51f, 7f, 5.5f).Rotate(-22f, 76f, 51f), Toon.Hex(0xfde4cf));
        c.Fill(Shape.Arc(50f, 56f, 9f, 250f, 330f, 1.1f), crease, 0.6f);
    }

    public static void Hammer(ArtCanvas c, bool squashed)
    {
        float cx = 90f;
        var handle = Shape.RoundRect(cx - 11f, 4f, cx + 11f, 272f, 10f);
        // Handle, grip and knob are the same in both versions, so swapping the sprite at impact
        // changes only the head and leaves the turning point at (90, 13) in place.
        Toon.Body(c, handle, Toon.Hex(0xa8683a));
        // Wood grain.
        c.Fill(Shape.Polyline(1f, new Vector2(cx - 4f, 40f), new Vector2(cx - 2f, 120f), new Vector2(cx - 5f, 200f), new Vector2(cx - 3f, 260f)), Toon.Hex(0x6e3e1e), 0.5f);
        c.Fill(Shape.Polyline(1f, new Vector2(cx + 4f, 60f), new Vector2(cx + 6f, 150f), new Vector2(cx + 3f, 240f)), Toon.Hex(0x6e3e1e), 0.4f);
        // Leather grip wraps.
        var grip = Shape.RoundRect(cx - 13f, 14f, cx + 13f, 84f, 8f);
        Toon.Body(c, grip, Toon.Hex(0x6a2e1e), 2f);
        for (int i = 0; i < 6; i++)
        {
            float y = 20f + i * 11f;
            c.Fill(Shape.Capsule(cx - 12f, y, cx + 12f, y + 6f, 1.2f), Toon.Hex(0x3a160e), 0.7f);
        }
        // The knob at the end of the handle, which the hammer turns about.
        Toon.Body(c, Shape.Circle(cx, 13f, 11f), Toon.Hex(0x6a2e1e), 2f, 0.4f, 0.5f);
        // The head: a big iron mallet with brass bands; squashed at the moment of impact.
        float hw = squashed ? 64f : 80f, hh = squashed ? 44f : 36f, hy = squashed ? 282f : 286f;
        var head = Shape.RoundRect(cx - hw, hy - hh, cx + hw, hy + hh, squashed ? 16f : 10f);
        Toon.Body(c, head, Toon.Hex(0x6d7480), 3f, 0.5f, 0.6f);
        for (int side = -1; side <= 1; side += 2)
        {
            float bx = cx + side * (hw - 18f);
            var band = Shape.Rect(bx - 6f, hy - hh, bx + 6f, hy + hh).Intersect(head);
            c.Fill(band, Paint.Vertical(hy - hh, hy + hh, Toon.Darken(Toon.Brass, 0.3f), Toon.Brass, Toon.Lighten(Toon.Brass, 0.3f)));
            c.Fill(Shape.Rect(bx - 6f, hy - hh, bx - 4.5f, hy + hh).Intersect(head), Toon.Darken(Toon.Brass, 0.6f), 0.6f);
        }
        // Darker striking faces at both ends.
        for (int side = -1; side <= 1; side += 2)
        {
            float fx = cx + side * (hw - 4f);
            c.Fill(Shape.Rect(fx - 5f, hy - hh, fx + 5f, hy + hh).Intersect(head), Toon.Hex(0x4a4f58), 0.9f);
            // The bright line sits on the inner edge of each striking face: subtracting side * 5
            // moves it towards the handle at both ends.
            c.Fill(Shape.Rect(fx - side * 5f - 1f, hy - hh, fx - side * 5f + 1f, hy + hh).Intersect(head), Toon.Hex(0xa8b0ba), 0.6f);
        }
        // The eye where the handle goes through.
        c.Fill(Shape.RoundRect(cx - 14f, hy - hh + 4f, cx + 14f, hy + hh - 4f, 5f), Toon.Hex(0x4a505a), 0.7f);
        c.Fill(Shape.Rect(cx - 14f, hy + hh - 10f, cx + 14f, hy + hh - 6f), Toon.Hex(0x9aa2ac), 0.6f);
        Toon.Glint(c, cx - hw + 14f, hy + hh - 10f, 5f, 0.8f);
        if (squashed)
        {
            // Impact puffs at both faces.
            for (int side = -1; side <= 1; side += 2)
            {
                // The marks start 8 units beyond the shortened head and reach about 88 units from
                // the centre, using the room the head gave up by squashing.
                float fx = cx + side * (hw + 8f);
                c.Fill(Shape.Capsule(fx, hy - 20f, fx + side * 12f, hy - 30f, 2f), Toon.White, 0.8f);
                c.Fill(Shape.Capsule(fx, hy, fx + side * 14f, hy, 2f), Toon.White, 0.8f);
                c.Fill(Shape.Capsule(fx, hy + 20f, fx + side * 12f, hy + 30f, 2f), Toon.White, 0.8f);
            }
        }
    }

    public static void StrikeSpot(ArtCanvas c)
    {
        float x = 60f, y = 15f;
        var plate = Shape.Ellipse(x, y, 56f, 12f);
        c.Fill(plate.Grow(2f), Toon.Hex(0x1e1c20));
        c.Fill(plate, Paint.Radial(x - 10f, y + 3f, 60f, 13f, Toon.Hex(0x9aa0aa), Toon.Hex(0x5c626c), Toon.Hex(0x33373e)));
        var ring = Shape.Ellipse(x, y, 38f, 8f).Ring(2.5f);
        c.Fill(ring, Toon.Hex(0xe0401a), 0.9f);
        // The cross is 32 units wide but only 8 high, flattened much like the plate and ring, so
        // it seems to lie on the surface.
        var cross = Shape.Capsule(x - 16f, y - 4f, x + 16f, y + 4f, 2.2f).Union(Shape.Capsule(x - 16f, y + 4f, x + 16f, y - 4f, 2.2f));
        c.Fill(cross, Toon.Hex(0xffcf4a));
    }

    public static void StrikeHint(ArtCanvas c)
    {
        float x = 35f;
        // The shaft starts 4 units below the head's base line at y 44, so the two overlap and the
        // union has no seam.
        var arrow = Shape.RoundRect(x - 10f, 40f, x + 10f, 86f, 4f).Union(Shape.Polygon(new Vector2(x - 30f, 44f), new Vector2(x + 30f, 44f), new Vector2(x, 6f)).Grow(2f));
        HintBody(c, arrow);
    }

    public static void Pedestal(ArtCanvas c)
    {
        // An iron anvil on a short wooden stump.
        var stump = Shape.RoundRect(50f, 2f, 150f, 56f, 6f);
        Toon.Body(c, stump, Toon.Hex(0x8a5632));
        c.Fill(Shape.Rect(50f, 20f, 150f, 23f), Toon.Hex(0x5a3018), 0.5f);
        c.Fill(Shape.Rect(50f, 38f, 150f, 41f), Toon.Hex(0x5a3018), 0.5f);
        // The outline runs up the right side, along the flat top at y 113, round the pointed horn
        // at the left and back down the waist. Growing it by 1.5 softens the corners and raises
        // the top to 114.5.
        var anvil = Shape.Polygon(
            new Vector2(62f, 56f), new Vector2(138f, 56f), new Vector2(130f, 66f), new Vector2(122f, 84f), new Vector2(150f, 92f),
            new Vector2(194f, 95f), new Vector2(194f, 113f), new Vector2(20f, 113f), new Vector2(6f, 104f), new Vector2(30f, 94f), new Vector2(78f, 84f), new Vector2(70f, 66f)).Grow(1.5f);
        Toon.Body(c, anvil, Toon.Hex(0x5a616c), 3f, 0.5f, 0.6f);
        c.Fill(Shape.Rect(20f, 109f, 194f, 113f).Intersect(anvil), Toon.Hex(0xb8c0ca), 0.8f);
    }

    public static void SwipeHint(ArtCanvas c)
    {
        float h = c.HeightUnits, y = h * 0.5f;
        // Only the vertical centre follows the canvas; the x positions are fixed, so the sprite
        // needs a width that holds the head's tip at 212 plus its rim.
        var arrow = Shape.RoundRect(60f, y - 12f, 170f, y + 12f, 6f).Union(Shape.Polygon(new Vector2(160f, y + 36f), new Vector2(212f, y), new Vector2(160f, y - 36f)).Grow(3f));
        HintBody(c, arrow);
        for (int i = 0; i < 3; i++)
        {
            float ly = y - 18f + i * 18f;
            // Each line up starts 6 units further right and is 4 shorter, so they end at x 44, 46
            // and 48. With round ends and ink the longest stops at 53.5, just short of the arrow's
            // rim at 56.5.
            float x0 = 8f + i * 6f;
            c.Fill(Shape.Capsule(x0, ly, x0 + 36f - i * 4f, ly, 3.5f).Grow(2f), kHintInk, 0.8f);
            c.Fill(Shape.Capsule(x0, ly, x0 + 36f - i * 4f, ly, 3.5f), kHintFill, 0.9f);
        }
    }

    /// <summary>The desktop's hammering hint: the space bar's keycap, and beside it a pad's four face buttons with the lower one lit.</summary>
    public static void KeyHint(ArtCanvas c)
    {
        float h = c.HeightUnits, y = h * 0.5f;
        // The keycap: a wide rounded key standing on its darker side.
        var side = Shape.RoundRect(6f, y - 30f, 146f, y + 22f, 12f);
        var top = Shape.RoundRect(10f, y - 20f, 142f, y + 28f, 10f);
        c.Fill(side.Grow(4f), Toon.Alpha(Toon.Ink, 0.35f), 1f, 3f);
        c.Fill(side.Grow(2.5f), kHintInk);
        c.Fill(side, Toon.Hex(0xe89a3c));
        HintBody(c, top);
        // The space symbol: a flat bracket open at the top.
        var bracket = Shape.Capsule(44f, y - 2f, 108f, y - 2f, 4f)
            .Union(Shape.Capsule(44f, y - 2f, 44f, y + 12f, 4f))
            .Union(Shape.Capsule(108f, y - 2f, 108f, y + 12f, 4f));
        c.Fill(bracket, kHintInk);
        // The pad's face buttons, the south one lit as the one to press.
        float cx = 186f, r = 9f, d = 19f;
        // Neighbouring buttons are about 26.9 units apart, centre to centre, more than the 24 that
        // two rims of radius 12 need, so they never touch.
        foreach (var (bx, by, lit) in new[] { (cx, y + d, false), (cx - d, y, false), (cx + d, y, false), (cx, y - d, true) })
        {
            var b = Shape.Circle(bx, by, r);
            c.Fill(b.Grow(3f), lit ? kHintInk : Toon.Alpha(Toon.Ink, 0.5f));
            c.Fill(b, lit ? Paint.Vertical(by - r, by + r, Toon.Hex(0x3fae3a), Toon.Hex(0x8ae07a)) : Paint.Solid(Toon.Alpha(kHintFill, 0.55f)));
        }
    }

    public static void HandTap(ArtCanvas c)
    {
        var skin = Toon.Hex(0xfff0dc);
        var palm = Shape.RoundRect(14f, 4f, 60f, 48f, 14f);
        var index = Shape.RoundRect(26f, 30f, 42f, 86f, 8f);
        var fingers = Shape.RoundRect(38f, 28f, 54f, 56f, 7f).Union(Shape.RoundRect(50f, 24f, 64f, 50f, 7f));
        var thumb = Shape.Capsule(20f, 26f, 10f, 42f, 7f);
        // Merged into one shape so that the outline runs round the whole hand and not round each
        // finger. The lines between fingers are added at the end, at x 40 and 52, the middles of
        // the overlaps.
        var hand = palm.Union(index).Union(fingers).Union(thumb);
        c.Fill(hand.Grow(3f), Toon.Hex(0x5a3a2a));
        Toon.FillLit(c, hand, skin, 0.4f, 0.4f);
        c.Fill(Shape.RoundRect(28f, 74f, 40f, 84f, 5f), Toon.Hex(0xf6d6c8), 0.9f);
        c.Fill(Shape.Capsule(40f, 46f, 40f, 54f, 1f).Union(Shape.Capsule(52f, 42f, 52f, 50f, 1f)), Toon.Hex(0x8a6a5a), 0.6f);
    }
}
