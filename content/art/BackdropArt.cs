/*
 * Paints the large background pictures onto an ArtCanvas: brick wall, floor, forge interior, sky
 * gradient, star, clouds and moon. The painters are independent of one another and work back to
 * front, so the order of the fills decides what hides what. Y grows upwards, and gradients list
 * their lowest colour first. BrickField is shared by the tiled wall and the forge interior.
 * Scattered details come from generators created with fixed seeds inside each method, so adding,
 * removing or reordering a draw changes the details that follow it in that picture.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>Painters of the backdrops: the forge's walls and floor, the sky, stars, clouds and the moon.</summary>
internal static class BackdropArt
{
    /// <summary>
    /// This pair belongs to the tiled wall; the forge interior passes its own brick and mortar
    /// colours to BrickField.
    /// </summary>
    private static readonly Color kBrick = Toon.Hex(0x5a3228);
    private static readonly Color kMortar = Toon.Hex(0x21140f);

    /// <summary>Bricks in running bond that repeat exactly every 256 units both ways.</summary>
    public static void ForgeWall(ArtCanvas c)
    {
        // The sizes must divide the tile evenly: 256 / 64 is 4 bricks, and 256 / 32 is 8 rows. The
        // row count must also be even, or two rows with the same offset would meet where tiles
        // stack.
        BrickField(c, 256f, 256f, 32f, 64f, kBrick, kMortar, 11, tiled: true);
        // Soot darkening, tileable, so the wall reads as old and warm without seams.
        c.FillAll(Paint.Func((x, y) =>
        {
            // Dividing by 64 with a period of 4 makes the noise repeat after 256 units, the tile
            // size; later octaves double both coordinate and period, which keeps that distance.
            // Noise below 0.35 leaves the brick clear, and 0.6 gives soot an alpha of 0.225.
            float n = ArtNoise.FractalTiled(x / 64f, y / 64f, 5, 3, 4);
            return Toon.Alpha(Toon.Hex(0x0d0705), MathF.Max(0f, n - 0.35f) * 0.9f);
        }), 1f, ArtCanvas.Blend.Atop);
    }

    /// <summary>
    /// Fills the canvas with mortar, then lays bricks inset by 2 units so that the mortar shows
    /// between them as joints 4 units wide. With tiled set, each brick is also tried one width to
    /// the left and right, so one cut by an edge continues on the opposite side. There is no such
    /// copy vertically, so a tile's height has to be a whole number of rows.
    /// </summary>
    internal static void BrickField(ArtCanvas c, float width, float height, float rowH, float brickW, Color brick, Color mortar, int seed, bool tiled)
    {
        c.FillAll(mortar);
        var rng = SeededRandom.ForPicture(seed);
        int rows = (int)MathF.Ceiling(height / rowH);
        for (int row = 0; row < rows; row++)
        {
            float y0 = row * rowH;
            float offset = (row & 1) == 0 ? 0f : brickW * 0.5f;
            int cols = (int)MathF.Ceiling(width / brickW) + 1;
            // Starting at -1 fills the half-brick gap that the offset leaves at the left of odd
            // rows: with 64-unit bricks, column -1 begins at -32.
            for (int col = -1; col < cols; col++)
            {
                float x0 = col * brickW + offset;
                // The two shifts and the texture seed are drawn once per brick, before the wrap
                // loop, so its copies share one look and the sequence is the same whether or not
                // the field is tiled.
                float tint = rng.Range(-0.08f, 0.08f);
                float hueShift = rng.Range(-0.03f, 0.03f);
                // The tint moves the channels together, red the most, while the hue shift pushes
                // red and blue apart. A tint of 0.08 alone adds 0.08 to red, 0.064 to green and
                // 0.056 to blue.
                var colour = new Color(Math.Clamp(brick.R + tint + hueShift, 0f, 1f), Math.Clamp(brick.G + tint * 0.8f, 0f, 1f), Math.Clamp(brick.B + tint * 0.7f - hueShift, 0f, 1f));
                int brickSeed = (int)rng.NextUInt();
                for (int wrap = -1; wrap <= 1; wrap++)
                {
                    if (!tiled && wrap != 0) continue;
                    // In an odd row of the 256-unit wall, column 3 spans 224 to 288. Its copy at
                    // -256 spans -32 to 32 and supplies the missing half at the left edge. Column
                    // -1 was painted earlier at those same two places and is covered in both, so
                    // the halves still match.
                    float ox = wrap * width;
                    var s = Shape.RoundRect(x0 + 2f + ox, y0 + 2f, x0 + brickW - 2f + ox, y0 + rowH - 2f, 3f);
                    if (s.MaxX < -4f || s.MinX > width + 4f) continue;
                    // The texture follows the brick, so its copy across the tile's wrap matches.
                    c.Fill(s, Paint.Vertical(y0, y0 + rowH, Toon.Darken(colour, 0.25f), colour, Toon.Lighten(colour, 0.1f))
                        .WithNoise(6f, 0.05f, brickSeed).Offset(ox, 0f));
                    // Lit top edge and shadowed bottom edge give each brick a little depth.
                    c.Fill(Shape.Rect(x0 + 4f + ox, y0 + rowH - 5f, x0 + brickW - 4f + ox, y0 + rowH - 3.5f), Toon.Lighten(colour, 0.3f), 0.45f);
                    c.Fill(Shape.Rect(x0 + 3f + ox, y0 + 2f, x0 + brickW - 3f + ox, y0 + 4f), Toon.Darken(colour, 0.5f), 0.5f);
                }
            }
        }
    }

    /// <summary>Flagstones under the ground line; the top 10 units are the floor's lit edge.</summary>
    public static void ForgeFloor(ArtCanvas c)
    {
        float w = c.WidthUnits, h = c.HeightUnits;
        c.FillAll(Paint.Vertical(0f, h, Toon.Hex(0x1c110c), Toon.Hex(0x3a2519)));
        var rng = SeededRandom.ForPicture(23);
        // Each top is the one above it less that row's height: h - 12 - 40 is h - 52, and h - 52 -
        // 44 is h - 96. Change the two arrays together; the first 12 units are left for the lip.
        float[] rowTops = { h - 12f, h - 52f, h - 96f };
        float[] rowHeights = { 40f, 44f, 46f };
        for (int r = 0; r < rowTops.Length; r++)
        {
            // Starts up to 60 units left of the canvas so that joints do not line up between rows.
            // Stones are at least 70 wide, so the first one still reaches past the left edge, and
            // the loop lets the last one overrun the right.
            float x = -rng.Range(0f, 60f);
            while (x < w)
            {
                float sw = rng.Range(70f, 130f);
                float top = rowTops[r], bottom = top - rowHeights[r] + 3f;
                float t = rng.Range(-0.06f, 0.06f);
                var stone = Toon.Hex(0x6b5446);
                stone = new Color(stone.R + t, stone.G + t, stone.B + t * 0.8f);
                var s = Shape.RoundRect(x + 2f, bottom, x + sw - 2f, top - 2f, 6f);
                // Lower rows sink into the base gradient: the three rows are painted at strengths
                // 1, 0.72 and 0.44.
                float fade = 1f - r * 0.28f;
                c.Fill(s, Paint.Vertical(bottom, top, Toon.Darken(stone, 0.45f), stone, Toon.Lighten(stone, 0.15f)).WithNoise(8f, 0.06f, (int)rng.NextUInt()), fade);
                c.Fill(Shape.RoundRect(x + 6f, top - 7f, x + sw - 6f, top - 4f, 1.5f), Toon.Lighten(stone, 0.35f), 0.4f * fade);
                x += sw;
            }
        }
        // The lip of the floor and the fire's warm light falling across it.
        c.Fill(Shape.Rect(-1f, h - 12f, w + 1f, h + 1f), Paint.Vertical(h - 12f, h, Toon.Hex(0x3b2419), Toon.Hex(0x9c6a48)));
        c.Fill(Shape.Rect(-1f, h - 3f, w + 1f, h + 1f), Toon.Hex(0xd89a62), 0.8f);
        c.Fill(Shape.Ellipse(w * 0.5f, h, w * 0.45f, h * 0.9f), Paint.Radial(w * 0.5f, h, w * 0.45f, h * 0.9f, Toon.Alpha(Toon.Ember, 0.35f), Toon.Alpha(Toon.Ember, 0f)), 1f, 0f, ArtCanvas.Blend.Add);
        // Darken towards the bottom so the floor recedes.
        c.Fill(Shape.Rect(-1f, -1f, w + 1f, h * 0.6f), Paint.Vertical(0f, h * 0.6f, Toon.Alpha(Toon.Hex(0x0a0604), 0.7f), Toon.Alpha(Toon.Hex(0x0a0604), 0f)), 1f, 0f, ArtCanvas.Blend.Atop);
    }

    /// <summary>The forge interior seen from the front: brick wall, a hood over the fire, a night window, hanging tools.</summary>
    public static void ForgeBackground(ArtCanvas c)
    {
        // Layers run from the wall and its lighting to the window, hood, tools, lantern and shelf.
        // The window, lantern and shelf sit at fixed positions, while the hood follows the canvas
        // centre and the tool rack its right edge, so changing the width alters the gaps between
        // them.
        float w = c.WidthUnits, h = c.HeightUnits;
        // Darker and less saturated than the stations, so that the play reads in front of it.
        BrickField(c, w, h, 34f, 72f, Toon.Hex(0x5e3a2e), Toon.Hex(0x231510), 41, tiled: false);
        // Warm light from the fire below, fading into shadow at the top corners.
        c.Fill(Shape.Rect(-1f, -1f, w + 1f, h + 1f), Paint.Radial(w * 0.38f, 140f, 640f, 420f, Toon.Alpha(Toon.Hex(0xff9a40), 0.3f), Toon.Alpha(Toon.Hex(0xff7a30), 0.08f), Toon.Alpha(Toon.Hex(0x000000), 0f)), 1f, 0f, ArtCanvas.Blend.Add);
        c.Fill(Shape.Rect(-1f, -1f, w + 1f, h + 1f), Paint.Radial(w * 0.45f, 200f, 760f, 520f, Toon.Alpha(Toon.Hex(0x100605), 0.1f), Toon.Alpha(Toon.Hex(0x100605), 0.3f), Toon.Alpha(Toon.Hex(0x100605), 0.85f)));

        // Arched window with the night sky and the moon, top left.
        float wx = 200f, wy = 470f;
        // A box topped by the upper half of a circle of radius 90, whose centre lies on the box's
        // top edge. The frame, stars, roofs and bars below are all derived from or tested against
        // this one shape.
        var window = Shape.RoundRect(wx - 90f, wy - 100f, wx + 90f, wy + 40f, 6f).Union(Shape.Circle(wx, wy + 40f, 90f).Intersect(Shape.Rect(wx - 90f, wy + 40f, wx + 90f, wy + 131f)));
        c.Fill(window.Grow(14f), Toon.Hex(0x3c2a22));
        Toon.FillLit(c, window.Grow(12f).Subtract(window.Grow(2f)), Toon.Hex(0x8c6b55), 0.4f, 0.4f);
        c.Fill(window, Paint.Vertical(wy - 100f, wy + 130f, Toon.Hex(0x5a3f7a), Toon.Hex(0x232a5e), Toon.Hex(0x10153a)));
        var rng = SeededRandom.ForPicture(77);
        for (int i = 0; i < 22; i++)
        {
            float sx = rng.Range(wx - 85f, wx + 85f), sy = rng.Range(wy - 60f, wy + 125f);
            // Distance is negative inside a shape, so this drops stars outside the window or
            // within 3 units of its edge. A dropped star uses two random numbers and a kept one
            // four, so reshaping the window also moves the stars that come after. At most 22
            // appear.
            if (window.Distance(sx, sy) > -3f) continue;
            c.Fill(Shape.Circle(sx, sy, rng.Range(0.8f, 2f)), Toon.Hex(0xfff7d8), rng.Range(0.5f, 1f));
        }
        // The moon comes after the stars and before the roofs, so it covers the stars behind it
        // and the town can cover it.
        Toon.Glow(c, wx + 35f, wy + 60f, 60f, Toon.Alpha(Toon.MoonLight, 0.5f));
        c.Fill(Shape.Circle(wx + 35f, wy + 60f, 26f), Paint.Radial(wx + 28f, wy + 66f, 30f, Toon.Hex(0xfffbe8), Toon.Hex(0xf3e3a8)));
        c.Fill(Shape.Circle(wx + 44f, wy + 54f, 5f), Toon.Hex(0xd9c78a), 0.6f);
        c.Fill(Shape.Circle(wx + 27f, wy + 68f, 3.5f), Toon.Hex(0xd9c78a), 0.6f);
        // Rooftops of the town silhouetted in the window.
        var roofs = Shape.Polygon(new Vector2(wx - 95f, wy - 101f), new Vector2(wx - 95f, wy - 40f), new Vector2(wx - 70f, wy - 20f), new Vector2(wx - 45f, wy - 40f),
            new Vector2(wx - 45f, wy - 55f), new Vector2(wx - 10f, wy - 55f), new Vector2(wx - 10f, wy - 30f), new Vector2(wx + 20f, wy - 5f), new Vector2(wx + 50f, wy - 30f),
            new Vector2(wx + 50f, wy - 60f), new Vector2(wx + 95f, wy - 60f), new Vector2(wx + 95f, wy - 101f)).Intersect(window);
        c.Fill(roofs, Toon.Hex(0x120d22));
        c.Fill(Shape.Rect(wx - 35f, wy - 50f, wx - 25f, wy - 40f), Toon.Hex(0xffc861), 0.9f);
        c.Fill(Shape.Rect(wx + 14f, wy - 25f, wx + 24f, wy - 15f), Toon.Hex(0xffc861), 0.9f);
        // Window cross bars.
        c.Fill(Shape.Rect(wx - 3f, wy - 100f, wx + 3f, wy + 130f).Union(Shape.Rect(wx - 90f, wy + 5f, wx + 90f, wy + 11f)).Intersect(window.Grow(1f)), Toon.Hex(0x3c2a22));

        // The hood over the forge fire, centre top.
        float hx = w * 0.5f;
        // The hood narrows from 500 units at its foot to 240 at its top. The chimney starts 10
        // units below that top and is painted first, so the hood hides the join.
        var hood = Shape.Polygon(new Vector2(hx - 250f, 330f), new Vector2(hx + 250f, 330f), new Vector2(hx + 120f, 520f), new Vector2(hx - 120f, 520f));
        var chimney = Shape.Rect(hx - 90f, 510f, hx + 90f, h + 10f);
        Toon.Body(c, chimney, Toon.Hex(0x6e5f58), 3f, 0.5f, 0.3f);
        Toon.Body(c, hood, Toon.Hex(0x7d6e66), 3f, 0.5f, 0.4f);
        // Soot climbing the hood and chimney, and plate seams.
        c.Fill(hood.Union(chimney), Paint.Vertical(330f, h, Toon.Alpha(Toon.Hex(0x1a1210), 0f), Toon.Alpha(Toon.Hex(0x1a1210), 0.8f)).WithNoise(30f, 0.1f, 21), 1f, 0f, ArtCanvas.Blend.Atop);
        // The step of 2 gives -1 and 1: one seam on each side, leaning inwards from 60 to 40 units
        // off centre to follow the hood's taper.
        for (int i = -1; i <= 1; i += 2)
            c.Fill(Shape.Capsule(hx + i * 60f, 336f, hx + i * 40f, 516f, 1.4f).Intersect(hood), Toon.Hex(0x4a3e3a), 0.7f);
        c.Fill(Shape.Rect(hx - 90f, 570f, hx + 90f, 578f), Toon.Hex(0x4a3e3a), 0.8f);
        for (int i = 0; i < 6; i++)
        {
            // Dividing by 5 puts the six rivets at both ends as well as between, 94 units apart
            // from hx - 235 to hx + 235.
            float t = i / 5f;
            float x = hx - 235f + 470f * t;
            c.Fill(Shape.Circle(x, 342f, 5f), Toon.Hex(0x3a302c));
            Toon.Glint(c, x - 1.5f, 343.5f, 1.6f, 0.6f);
        }
        // The outline is the same shape grown by 3 and filled with ink first, so the lit fill on
        // top leaves a rim showing. The rack, lantern and shelf below are outlined in the same
        // way.
        c.Fill(Shape.RoundRect(hx - 262f, 318f, hx + 262f, 336f, 4f).Grow(3f), Toon.Ink);
        Toon.FillLit(c, Shape.RoundRect(hx - 262f, 318f, hx + 262f, 336f, 4f), Toon.Hex(0x8a5a3a), 0.4f, 0.5f);
        // Underside of the hood glows with the fire.
        c.Fill(Shape.Rect(hx - 250f, 300f, hx + 250f, 318f), Paint.Vertical(300f, 318f, Toon.Alpha(Toon.Ember, 0f), Toon.Alpha(Toon.Ember, 0.5f)), 1f, 0f, ArtCanvas.Blend.Add);

        // Tools hanging on a rack on the right: tongs, a small hammer, a horseshoe.
        float rx = w - 230f, ry = 470f;
        c.Fill(Shape.RoundRect(rx - 110f, ry, rx + 110f, ry + 14f, 4f).Grow(2.5f), Toon.Ink);
        Toon.FillLit(c, Shape.RoundRect(rx - 110f, ry, rx + 110f, ry + 14f, 4f), Toon.Wood);
        // The pegs sit at rx - 70, rx and rx + 70, and the tongs, hammer and horseshoe are each
        // centred under one of them. Move a peg and its tool together.
        for (int i = 0; i < 3; i++) c.Fill(Shape.Circle(rx - 70f + i * 70f, ry + 7f, 3f), Toon.Hex(0xb8b0a8));
        // Tongs.
        var tongs = Shape.Capsule(rx - 78f, ry - 4f, rx - 88f, ry - 130f, 4f).Union(Shape.Capsule(rx - 62f, ry - 4f, rx - 52f, ry - 130f, 4f))
            .Union(Shape.Circle(rx - 70f, ry - 40f, 6f));
        Toon.Body(c, tongs, Toon.Iron, 2f, 0.3f, 0.5f);
        // Small hammer.
        var smallHammer = Shape.Capsule(rx, ry - 4f, rx, ry - 120f, 5f);
        Toon.Body(c, smallHammer, Toon.Wood, 2f);
        Toon.Body(c, Shape.RoundRect(rx - 22f, ry - 136f, rx + 22f, ry - 112f, 4f), Toon.Iron, 2f);
        // Horseshoe.
        var shoe = Shape.Arc(rx + 70f, ry - 50f, 22f, 200f, 520f, 6f);
        Toon.Body(c, shoe, Toon.Hex(0x8d949c), 2f);

        // A lantern hanging from a hook between the window and the hood.
        float lx = 360f, ly = 430f;
        // The order gives the lantern its depth: the glow falls on the wall, the flame lies over
        // the bright cage, the three bars cross in front of the flame, and the iron caps cover the
        // ends of the bars.
        c.Fill(Shape.Capsule(lx, ly + 70f, lx, ly + 40f, 1.6f), Toon.Hex(0x2a1c16));
        c.Fill(Shape.Arc(lx, ly + 74f, 6f, 180f, 360f, 2f), Toon.Hex(0x2a1c16));
        Toon.Glow(c, lx, ly + 12f, 90f, Toon.Alpha(Toon.Hex(0xffb050), 0.6f));
        var cage = Shape.RoundRect(lx - 16f, ly - 14f, lx + 16f, ly + 34f, 6f);
        c.Fill(cage.Grow(2.5f), Toon.Ink);
        c.Fill(cage, Paint.Radial(lx, ly + 10f, 26f, Toon.Hex(0xfff2b0), Toon.Hex(0xffb040), Toon.Hex(0xd0701a)));
        c.Fill(FlameLick(lx, ly), Toon.Hex(0xfffbe0), 0.9f);
        for (int i = -1; i <= 1; i++) c.Fill(Shape.Rect(lx + i * 10f - 1.2f, ly - 14f, lx + i * 10f + 1.2f, ly + 34f), Toon.Hex(0x3a2a20));
        Toon.Body(c, Shape.RoundRect(lx - 20f, ly + 32f, lx + 20f, ly + 42f, 3f), Toon.Iron, 2f, 0.3f, 0.5f);
        Toon.Body(c, Shape.RoundRect(lx - 20f, ly - 22f, lx + 20f, ly - 12f, 3f), Toon.Iron, 2f, 0.3f, 0.5f);

        // A shelf with a bucket on the left, low.
        c.Fill(Shape.RoundRect(60f, 200f, 250f, 214f, 3f).Grow(2.5f), Toon.Ink);
        Toon.FillLit(c, Shape.RoundRect(60f, 200f, 250f, 214f, 3f), Toon.Wood);
        // The bucket and jar start at 214, the top of the shelf. The bucket narrows upwards, so
        // its two iron bands have hand-set widths that stay just inside the sloping sides; a new
        // outline needs new bands.
        var bucket = Shape.Polygon(new Vector2(95f, 214f), new Vector2(165f, 214f), new Vector2(158f, 280f), new Vector2(102f, 280f));
        Toon.Body(c, bucket, Toon.Hex(0x7a5634), 2.5f);
        c.Fill(Shape.Rect(99f, 230f, 161f, 236f), Toon.Iron, 0.9f);
        c.Fill(Shape.Rect(101f, 262f, 159f, 268f), Toon.Iron, 0.9f);
        var jar = Shape.RoundRect(190f, 214f, 232f, 262f, 10f);
        Toon.Body(c, jar, Toon.Hex(0x4f7a8a), 2.5f);
    }

    /// <summary>
    /// A round base melted into a capsule that thins from radius 4 to 0.5 as it rises, with its tip
    /// one unit to the right so the flame leans a little.
    /// </summary>
    private static Shape FlameLick(float x, float y) =>
        Shape.Circle(x, y + 4f, 5f).SmoothUnion(Shape.Capsule(x, y + 6f, x + 1f, y + 20f, 4f, 0.5f), 3f);

    /// <summary>
    /// The colours run from sunset orange at the bottom of the canvas to near black at the top, so
    /// their order matters.
    /// </summary>
    public static void SkyGradient(ArtCanvas c)
    {
        float h = c.HeightUnits;
        c.FillAll(Paint.Vertical(0f, h,
            Toon.Hex(0xf7a25e), Toon.Hex(0xe06a6a), Toon.Hex(0x9a4f8a), Toon.Hex(0x55408a), Toon.Hex(0x2c2e72),
            Toon.Hex(0x1a1f52), Toon.Hex(0x111640), Toon.Hex(0x0a0d2a), Toon.Hex(0x06081c)));
    }

    /// <summary>
    /// The centre is fixed at 12, 12 and the glow reaches 11 units, so the picture expects a canvas
    /// of about 24 units each way. The smaller star is turned 45 degrees to put short points
    /// between the four long ones.
    /// </summary>
    public static void Star(ArtCanvas c)
    {
        float x = 12f, y = 12f;
        Toon.Glow(c, x, y, 11f, Toon.Alpha(Toon.Hex(0xfff2c0), 0.6f));
        c.Fill(Shape.Star(x, y, 10f, 2.2f, 4), Toon.Hex(0xfffbe6));
        c.Fill(Shape.Star(x, y, 5f, 1.6f, 4, 45f), Toon.Hex(0xfffbe6), 0.7f);
        c.Fill(Shape.Circle(x, y, 2.2f), Toon.White);
    }

    /// <summary>
    /// Builds one silhouette from puffs, then paints it as outline, body and two edge bands. The
    /// kind also feeds the seed, giving 700, 713 and 726 for kinds 0 to 2, so each has its own
    /// arrangement of puffs.
    /// </summary>
    public static void Cloud(ArtCanvas c, int kind)
    {
        float w = c.WidthUnits, h = c.HeightUnits;
        // Puffs along a flat base, biggest in the middle, melted together; the long streak
        // has more, smaller puffs and tapers to both ends.
        var rng = SeededRandom.ForPicture(700 + kind * 13);
        // Kind 2 is the long streak with nine low puffs, kind 1 a small cloud of five, and any
        // other value gets the seven-puff form.
        int puffs = kind == 2 ? 9 : kind == 1 ? 5 : 7;
        float baseY = h * (kind == 2 ? 0.3f : 0.24f);
        float peak = kind == 2 ? h * 0.22f : kind == 1 ? h * 0.34f : h * 0.36f;
        // This wide ellipse spans 80% of the canvas and gives the puffs a common body to join,
        // whatever their random sizes.
        Shape s = Shape.Ellipse(w * 0.5f, baseY + peak * 0.25f, w * 0.4f, peak * 0.4f);
        for (int i = 0; i < puffs; i++)
        {
            float t = (i + 0.5f) / puffs;
            // The sine peaks at the middle. With seven puffs, the centre one has t = 0.5 and a
            // base radius equal to the peak, while the first has t = 0.071 and about 0.53 of it,
            // before the random factor.
            float bell = MathF.Sin(t * MathF.PI);
            float r = peak * (0.4f + 0.6f * bell) * rng.Range(0.8f, 1.15f);
            float x = w * (0.1f + 0.8f * t) + rng.Range(-6f, 6f);
            float y = baseY + r * 0.55f + rng.Range(-3f, 5f);
            s = s.SmoothUnion(Shape.Circle(x, y, r), r * (kind == 2 ? 0.3f : 0.12f));
        }
        // Cuts the puffs off along a level line to make the flat base and trims them to the
        // canvas. It must come before the body fill, whose gradient takes its ends from the final
        // bounds.
        s = s.Intersect(Shape.Rect(0f, baseY - peak * 0.2f, w, h));
        var body = Toon.Hex(0x6e6aa8);
        c.Fill(s.Grow(2f), Toon.Hex(0x2b2a5c), 0.9f);
        c.Fill(s, Paint.Vertical(s.MinY, s.MaxY, Toon.Hex(0x4b4888), body, Toon.Hex(0x9d98cf)));
        // Moonlit tops and shadowed undersides.
        c.Fill(s.Subtract(s.Translate(-3f, -8f)), Toon.Hex(0xd8d4f2), 0.75f, 1.5f);
        c.Fill(s.Subtract(s.Translate(0f, 6f)), Toon.Hex(0x2f2d66), 0.45f, 2f);
    }

    /// <summary>
    /// Paints the whole moon, then adds the damage on top if cracked is set. Both forms share the
    /// same disc and craters and differ beneath the damage only in the strength of the halo. The
    /// disc has radius 100 around 120, 120, and the halo reaches 120, so it spans 0 to 240.
    /// </summary>
    public static void Moon(ArtCanvas c, bool cracked)
    {
        float x = 120f, y = 120f, r = 100f;
        Toon.Glow(c, x, y, 120f, Toon.Alpha(Toon.Hex(0xfff2b0), cracked ? 0.65f : 0.45f));
        var disc = Shape.Circle(x, y, r);
        c.Fill(disc.Grow(2.5f), Toon.Hex(0xc9a860));
        c.Fill(disc, Paint.Radial(x - 30f, y + 35f, 150f, Toon.Hex(0xfffdf0), Toon.Hex(0xfbeeb8), Toon.Hex(0xe9cd7c)));
        // Maria and craters.
        c.Fill(Shape.Ellipse(x + 20f, y + 25f, 38f, 26f).Rotate(-20f, x + 20f, y + 25f), Toon.Hex(0xe3cf8e), 0.55f, 6f, ArtCanvas.Blend.Atop);
        c.Fill(Shape.Ellipse(x - 35f, y - 30f, 30f, 22f), Toon.Hex(0xe3cf8e), 0.5f, 6f, ArtCanvas.Blend.Atop);
        // Each entry is an offset from the moon's centre in x and y, then a radius. These craters
        // are not clipped to the disc, so a new one must fit inside radius 100 by itself.
        float[,] craters = { { -40, 40, 14 }, { 35, -40, 18 }, { 55, 30, 9 }, { -10, -5, 8 }, { -60, -10, 7 }, { 10, 65, 10 }, { 60, -5, 6 } };
        for (int i = 0; i < craters.GetLength(0); i++)
        {
            float cx = x + craters[i, 0], cy = y + craters[i, 1], cr = craters[i, 2];
            c.Fill(Shape.Circle(cx, cy, cr), Toon.Hex(0xd8bd72), 0.8f);
            // The two crescents make the crater look hollow under light from the upper left: the
            // dark one lies on the upper-left rim, the bright one on the lower-right. The shading
            // of the whole disc below uses the same light direction.
            c.Fill(Shape.Circle(cx, cy, cr).Subtract(Shape.Circle(cx + cr * 0.25f, cy - cr * 0.25f, cr)), Toon.Hex(0xb09450), 0.7f);
            c.Fill(Shape.Circle(cx, cy, cr).Subtract(Shape.Circle(cx - cr * 0.2f, cy + cr * 0.2f, cr)), Toon.Hex(0xfffbe8), 0.7f);
        }
        // Terminator shade on the lower right.
        c.Fill(disc.Subtract(Shape.Circle(x - 18f, y + 16f, r)), Toon.Hex(0xb8964c), 0.5f, 4f, ArtCanvas.Blend.Atop);
        c.Fill(disc.Subtract(Shape.Circle(x + 12f, y - 10f, r)), Toon.White, 0.5f, 3f, ArtCanvas.Blend.Atop);
        if (!cracked) return;
        // Cracks spreading from the point the duck struck (lower left): thin dark crevices,
        // jagged, with light welling out of them.
        float ix = x - 35f, iy = y - 45f;
        var rng = SeededRandom.ForPicture(99);
        Shape? cracks = null;
        for (int i = 0; i < 8; i++)
        {
            // The eight cracks are 45 degrees apart with up to 14 of jitter each, so neighbours
            // start at least 17 degrees apart. The result is in radians, as are the later changes
            // to this angle.
            float a = (i * 45f + rng.Range(-14f, 14f)) * MathF.PI / 180f;
            var p = new Vector2(ix, iy);
            var pts = new List<Vector2> { p };
            float len = rng.Range(55f, 125f);
            int steps = 7;
            for (int k = 0; k < steps; k++)
            {
                // The sign flips at each step to make the jagged line. The zigzag is not added to
                // a, which drifts only by the small random turn further down, so the crack keeps
                // its general direction.
                float zig = (k % 2 == 0 ? 1f : -1f) * rng.Range(0.35f, 0.7f);
                var dir = new Vector2(MathF.Cos(a + zig), MathF.Sin(a + zig));
                p += dir * (len / steps);
                pts.Add(p);
                a += rng.Range(-0.15f, 0.15f);
                // A short side branch now and then.
                if (k == 3 && i % 2 == 0)
                {
                    // Forks about 52 degrees off the crack's heading for a quarter of its length:
                    // a crack of 100 units gets a branch of 25. Only cracks 0, 2, 4 and 6 have
                    // one.
                    var b = p + new Vector2(MathF.Cos(a + 0.9f), MathF.Sin(a + 0.9f)) * len * 0.25f;
                    var branch = Shape.Capsule(p.X, p.Y, b.X, b.Y, 1.1f, 0.4f);
                    cracks = cracks == null ? branch : cracks.Union(branch);
                }
            }
            for (int k = 1; k < pts.Count; k++)
            {
                // Tapers the crack along its eight points. Each segment ends at the width where
                // the next begins: the first goes from 2.4 to 2.1 and the last from 0.6 to 0.3,
                // plus 0.3 on each, so there is no step at the joints.
                float w0 = 2.4f * (1f - (k - 1) / (float)pts.Count), w1 = 2.4f * (1f - k / (float)pts.Count);
                var seg = Shape.Capsule(pts[k - 1].X, pts[k - 1].Y, pts[k].X, pts[k].Y, w0 + 0.3f, w1 + 0.3f);
                cracks = cracks == null ? seg : cracks.Union(seg);
            }
        }
        // The strike lies about 57 units from the centre and cracks can run 125, so they may pass
        // the rim; the clip stops them 2 units inside it. The loops above run a fixed number of
        // times, so cracks is set by now.
        var clipped = cracks!.Intersect(disc.Grow(-2f));
        c.Fill(clipped.Grow(4f), Toon.Hex(0xffd870), 0.55f, 4f, ArtCanvas.Blend.Add);
        c.Fill(clipped, Toon.Hex(0x4a2a0c));
        // Shrinking by 0.9 leaves a bright core only where the crack is thicker than that. The
        // last segment starts at radius 0.9 and thins to 0.6, so the tips stay dark.
        c.Fill(clipped.Grow(-0.9f), Toon.Hex(0xfff4b8), 0.9f);
        // The dent of the strike.
        var dent = Shape.Circle(ix, iy, 15f).Intersect(disc);
        c.Fill(dent, Paint.Radial(ix + 3f, iy - 3f, 16f, Toon.Hex(0x6a4a1c), Toon.Hex(0xb89450)));
        c.Fill(dent.Ring(2f), Toon.Hex(0xfff4c8), 0.8f);
        Toon.Glow(c, ix, iy, 24f, Toon.Alpha(Toon.Hex(0xfff0a0), 0.6f));
        EffectArt.SparkleAt(c, x + 60f, y + 60f, 14f);
        EffectArt.SparkleAt(c, x - 70f, y + 40f, 10f);
        EffectArt.SparkleAt(c, x + 70f, y - 60f, 9f);
    }
}
