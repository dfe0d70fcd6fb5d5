/*
 * Paints each story picture back to front onto the canvas it is given, in a fixed space of 1136 by
 * 640 units whose y rises from the bottom. Intro, Transition and Ending choose a scene by number,
 * lay an opaque sky or forge interior first, add scenery and figures over it, and finish with a
 * vignette. Figures and moons are painted on small canvases of their own and then drawn into the
 * scene. The random details come from fixed seeds, so the number and order of draws decide how a
 * scene looks. No state is kept between calls.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>
/// Painters of the full-screen story panels: the intro's six pictures, the two transition
/// pictures and the ending's three. They are composed from the same figures as the game
/// (the duck, turtles, the forge) so the story and the play look like one world.
/// </summary>
internal static class StoryArt
{
    /// <summary>
    /// The positions in the scenes are literal numbers chosen for this space, so changing these
    /// constants would move the sky, ground and vignette but not the figures. Resolution comes from
    /// the canvas's PixelsPerUnit instead.
    /// </summary>
    private const float kW = 1136f, kH = 640f;

    public static void Intro(ArtCanvas c, int n)
    {
        switch (n)
        {
            case 1:
                // The sky fills the whole canvas, so it has to come before everything else in a
                // scene. Town then precedes Ground, which covers the feet of the houses.
                NightSky(c, 0.0f);
                Moon(c, 300f, 470f, 80f);
                Town(c, 150f, 3, true);
                Ground(c, 120f);
                // The size passed to Figure must match the space the painter draws in: 131 by 120
                // for the duck with argument 1, 185.5 by 170 with 2, and 251 by 230 with 3. A
                // smaller size would cut the drawing off.
                Figure(c, d => DuckArt.Duck(d, 1, DuckArt.Pose.Gaze), 131f, 120f, 760f, 100f, 0.9f);
                break;
            case 2:
                NightSky(c, 0.1f);
                Town(c, 150f, 5, true);
                Ground(c, 120f);
                Figure(c, d => DuckArt.Duck(d, 1, DuckArt.Pose.Dream), 131f, 120f, 170f, 100f, 1f, true);
                // Thought bubbles rising to a dream cloud with the duck flying to the moon.
                c.Fill(Shape.Circle(330f, 250f, 12f).Grow(3f), Toon.Ink);
                // Cream over the same circle grown by 3 leaves an ink ring, which serves as the
                // outline. Swapping the two fills would hide the cream.
                c.Fill(Shape.Circle(330f, 250f, 12f), Toon.Cream);
                c.Fill(Shape.Circle(380f, 300f, 20f).Grow(3f), Toon.Ink);
                c.Fill(Shape.Circle(380f, 300f, 20f), Toon.Cream);
                var dream = Shape.Ellipse(700f, 430f, 300f, 160f).SmoothUnion(Shape.Circle(480f, 400f, 90f), 30f).SmoothUnion(Shape.Circle(900f, 480f, 110f), 30f);
                c.Fill(dream.Grow(4f), Toon.Ink);
                c.Fill(dream, Paint.Vertical(260f, 600f, Toon.Hex(0x5a4a9a), Toon.Hex(0x2a2a6a)));
                c.Fill(dream.Ring(10f), Toon.Cream);
                Moon(c, 880f, 480f, 60f);
                // At scale 0.7 the 260 unit square covers 182 units, x 546 to 728 and y 330 to
                // 512, which keeps the duck inside the cloud and left of its moon.
                Figure(c, DuckArt.Flying, 260f, 260f, 546f, 330f, 0.7f);
                EffectArt.SparkleAt(c, 640f, 520f, 12f);
                EffectArt.SparkleAt(c, 760f, 360f, 9f);
                break;
            case 3:
                NightSky(c, 0.05f);
                Moon(c, 900f, 500f, 70f);
                Town(c, 150f, 7, true);
                Ground(c, 120f);
                // A hopeful flap that falls short: dotted arc up and back down.
                for (int i = 0; i < 14; i++)
                {
                    // Dividing by 13, one less than the number of dots, makes t reach both 0 and
                    // 1. The dots run from x 300 to 660, and the two in the middle, i = 6 and 7,
                    // peak at about y 299.
                    float t = i / 13f;
                    float x = 300f + t * 360f, y = 150f + MathF.Sin(t * MathF.PI) * 150f;
                    c.Fill(Shape.Circle(x, y, 4f), Toon.Cream, 0.8f);
                }
                Figure(c, d => DuckArt.Duck(d, 1, DuckArt.Pose.Fly2), 131f, 120f, 420f, 230f, 0.95f, true);
                // Sweat drop and dust where it will land.
                c.Fill(Shape.Circle(540f, 330f, 7f).Union(Shape.Polygon(new Vector2(534f, 333f), new Vector2(540f, 348f), new Vector2(546f, 333f))), Toon.Hex(0x9ad8ff));
                Puffs(c, 700f, 122f);
                break;
            case 4:
                NightSky(c, 0.2f);
                Moon(c, 160f, 520f, 50f);
                // The house goes before the ground because its walls begin at y 110, and the
                // ground, up to 120, then hides their lower edge.
                ForgeHouse(c, 640f, 120f);
                Ground(c, 120f);
                Figure(c, d => DuckArt.Duck(d, 1, DuckArt.Pose.Gaze), 131f, 120f, 300f, 100f, 0.85f, true);
                break;
            case 5:
                ForgeInterior(c);
                // A flat turtle heading for the little duck, and the bigger duck it becomes.
                Figure(c, TurtleArt.Flat, 100f, 30f, 220f, 140f, 1.4f);
                Arrow(c, 390f, 230f, 520f, 230f);
                Figure(c, d => DuckArt.Duck(d, 1, DuckArt.Pose.Eat), 131f, 120f, 180f, 200f, 0.9f);
                Figure(c, d => DuckArt.Duck(d, 2, DuckArt.Pose.Transform), 185.5f, 170f, 560f, 110f, 1.4f);
                EffectArt.SparkleAt(c, 560f, 420f, 18f);
                EffectArt.SparkleAt(c, 860f, 380f, 14f);
                break;
            // Picture six, and also any number outside 1 to 5.
            default:
                NightSky(c, 0.15f);
                Moon(c, 860f, 470f, 90f);
                // Rays of resolve behind the duck.
                for (int i = 0; i < 16; i++)
                {
                    // Sixteen wedges start 22.5 degrees apart and are 11.25 wide, so ray and gap
                    // are equal; i = 1 spans 22.5 to 33.75. Their length of 900 passes the
                    // farthest corner, about 811 units from the centre at (420, 260).
                    float a0 = i * MathF.PI / 8f, a1 = a0 + MathF.PI / 16f;
                    var ray = Shape.Polygon(new Vector2(420f, 260f), new Vector2(420f + MathF.Cos(a0) * 900f, 260f + MathF.Sin(a0) * 900f), new Vector2(420f + MathF.Cos(a1) * 900f, 260f + MathF.Sin(a1) * 900f));
                    c.Fill(ray, Toon.Hex(0xffd27a), 0.08f);
                }
                Town(c, 130f, 11, false);
                Ground(c, 110f);
                Figure(c, d => DuckArt.Duck(d, 3, DuckArt.Pose.Gaze), 251f, 230f, 280f, 90f, 1.35f, true);
                break;
        }
        Vignette(c);
    }

    public static void Transition(ArtCanvas c, int n)
    {
        // Only 1 selects the low flight over the town; any other number gives the high one above
        // the clouds.
        if (n == 1)
        {
            NightSky(c, 0.1f);
            Moon(c, 930f, 500f, 70f);
            Town(c, 120f, 13, true);
            Ground(c, 60f);
            Figure(c, DuckArt.Flying, 260f, 260f, 408f, 220f, 1.1f);
            Trail(c, 550f, 230f, 620f, 40f);
        }
        else
        {
            NightSky(c, 0.5f);
            Moon(c, 820f, 440f, 150f);
            CloudBank(c, 140f, 17);
            Figure(c, DuckArt.Flying, 260f, 260f, 280f, 210f, 1.0f);
            Trail(c, 410f, 220f, 460f, 30f);
        }
        Vignette(c);
    }

    public static void Ending(ArtCanvas c, int n)
    {
        NightSky(c, 0.8f);
        switch (n)
        {
            case 1:
                Moon(c, 760f, 380f, 230f);
                Figure(c, DuckArt.Flying, 260f, 260f, 206f, 80f, 1.2f);
                Trail(c, 360f, 90f, 380f, -60f);
                break;
            case 2:
            {
                Moon(c, 700f, 380f, 240f);
                // The strike: a big impact star where the duck hits.
                float ix = 520f, iy = 280f;
                var burst = Shape.Star(ix, iy, 150f, 70f, 12, 10f);
                c.Fill(burst.Grow(6f), Toon.Ink);
                c.Fill(burst, Paint.Radial(ix, iy, 150f, Toon.White, Toon.Hex(0xfff0a0), Toon.Hex(0xffa030)));
                c.Fill(Shape.Star(ix, iy, 80f, 40f, 10, 25f), Toon.White, 0.9f);
                // Drawn after the burst so the duck lies over it. Its square spans x 280 to 540
                // and y 60 to 320, which puts the burst's centre at (520, 280), near the upper
                // right corner.
                Figure(c, DuckArt.Flying, 260f, 260f, 280f, 60f, 1.0f);
                break;
            }
            default:
            {
                // The 240 unit moon canvas is enlarged 2.1 times to 504 units, so the offset of
                // 252 below is half of that and centres it on (568, 330). The two numbers must
                // change together.
                var moon = new ArtCanvas(240f, 240f, c.PixelsPerUnit * 2.1f);
                BackdropArt.Moon(moon, true);
                c.Draw(moon, 568f - 252f, 330f - 252f);
                var rng = SeededRandom.ForPicture(5150);
                for (int i = 0; i < 18; i++)
                    EffectArt.SparkleAt(c, rng.Range(80f, 1060f), rng.Range(60f, 600f), rng.Range(8f, 22f));
                for (int i = 0; i < 4; i++)
                {
                    // Gives centres at x 150, 430, 710 and 990, with y alternating between 480 and
                    // 540. The loop count must not exceed the number of hues, or the index runs
                    // past the array.
                    float fx = 150f + i * 280f, fy = 480f + (i % 2) * 60f;
                    Color[] hues = { Toon.Hex(0xff6a8a), Toon.Hex(0x7ad8ff), Toon.Hex(0xffe27a), Toon.Hex(0x9aff8a) };
                    Firework(c, fx, fy, 70f, hues[i]);
                }
                Figure(c, DuckArt.Flying, 260f, 260f, 108f, 80f, 0.6f);
                break;
            }
        }
        Vignette(c);
    }

    // ---- building blocks ----

    private static void NightSky(ArtCanvas c, float height)
    {
        // Height 0 is just above the town at dusk; 1 is deep space.
        var low = Color.Lerp(Toon.Hex(0xe8885a), Toon.Hex(0x2a2a6a), height);
        var mid = Color.Lerp(Toon.Hex(0x6a4a8a), Toon.Hex(0x141a44), height);
        var top = Color.Lerp(Toon.Hex(0x161c48), Toon.Hex(0x05061a), height);
        c.FillAll(Paint.Vertical(0f, kH, low, mid, top));
        // The seed depends on height alone: 0.5 gives 454. Scenes with the same height, such as
        // intro 2 and transition 1 at 0.1, therefore ask for the same star pattern.
        var rng = SeededRandom.ForPicture(404 + (int)(height * 100f));
        for (int i = 0; i < 110; i++)
        {
            // Stars keep to the upper 70 percent, from y 192 up, clear of the bright horizon.
            // Adding or reordering a draw here shifts all the later ones, sparkles included.
            float x = rng.Range(0f, kW), y = rng.Range(kH * 0.3f, kH);
            float r = rng.Range(0.8f, 2.2f);
            c.Fill(Shape.Circle(x, y, r), Toon.Hex(0xfff7de), rng.Range(0.4f, 1f));
        }
        for (int i = 0; i < 8; i++)
            EffectArt.SparkleAt(c, rng.Range(0f, kW), rng.Range(kH * 0.5f, kH), rng.Range(4f, 8f));
    }

    private static void Moon(ArtCanvas c, float x, float y, float r)
    {
        Toon.Glow(c, x, y, r * 2.2f, Toon.Alpha(Toon.Hex(0xfff0b0), 0.35f));
        // The moon's centre is at (120, 120) of its canvas and a radius of 100 means scale 1. With
        // r = 80 the canvas covers 192 units and is offset by 96, so the centre lands on (x, y).
        var moon = new ArtCanvas(240f, 240f, c.PixelsPerUnit * r / 100f);
        BackdropArt.Moon(moon, false);
        c.Draw(moon, x - 120f * r / 100f, y - 120f * r / 100f);
    }

    private static void Town(ArtCanvas c, float baseY, int seed, bool litWindows)
    {
        // One generator serves both rows, so whatever changes the draws in the far row also
        // reshapes the near one. Turning litWindows off skips the window draws and gives different
        // houses for the same seed.
        var rng = SeededRandom.ForPicture(seed);
        // Two rows of houses: a far, bluish one and a near, darker one.
        for (int layer = 0; layer < 2; layer++)
        {
            var colour = layer == 0 ? Toon.Hex(0x2a2550) : Toon.Hex(0x17132e);
            float x = -20f;
            while (x < kW + 20f)
            {
                // The far row gets 50 more height so that it shows above the near row, which is
                // painted over it.
                float w = rng.Range(70f, 140f), h = rng.Range(60f, 150f) + (layer == 0 ? 50f : 0f);
                float y0 = baseY - 40f;
                var house = Shape.Rect(x, y0, x + w, baseY + h);
                var roof = Shape.Polygon(new Vector2(x - 8f, baseY + h), new Vector2(x + w * 0.5f, baseY + h + rng.Range(30f, 60f)), new Vector2(x + w + 8f, baseY + h));
                c.Fill(house.Union(roof), colour);
                if (rng.Next() < 0.4f) c.Fill(Shape.Rect(x + w * 0.7f, baseY + h, x + w * 0.7f + 14f, baseY + h + 50f), colour);
                if (litWindows)
                {
                    // Windows stand 34 units apart: a house 100 wide gets 2 columns, one 140 wide
                    // gets 4, and the narrowest, at 70, still gets 2.
                    int cols = (int)(w / 34f);
                    for (int i = 0; i < cols; i++)
                        for (int j = 0; j < 3; j++)
                        {
                            // The draw comes before the height test, so a low house uses as many
                            // random numbers per column as a tall one.
                            if (rng.Next() < 0.55f) continue;
                            float wx = x + 14f + i * 34f, wy = baseY + 10f + j * 38f;
                            // Drops a window whose top would reach into the roof. Tops lie 30, 68
                            // and 106 above baseY, so a house 60 high keeps only the lowest row.
                            if (wy + 20f > baseY + h) continue;
                            var win = Shape.RoundRect(wx, wy, wx + 14f, wy + 20f, 2f);
                            c.Fill(win.Grow(4f), Toon.Alpha(Toon.Hex(0xffb040), 0.25f), 1f, 3f);
                            c.Fill(win, layer == 0 ? Toon.Hex(0xc08a4a) : Toon.Hex(0xffc861));
                        }
                }
                // Neighbours overlap or stand apart by up to 10 units. As w is at least 70, x
                // grows by about 60 or more each time and the loop ends.
                x += w + rng.Range(-10f, 10f);
            }
        }
    }

    private static void Ground(ArtCanvas c, float y)
    {
        // Reaching one unit past the canvas on the left, right and bottom keeps the soft edge of
        // the shape out of the picture.
        c.Fill(Shape.Rect(-1f, -1f, kW + 1f, y), Paint.Vertical(0f, y, Toon.Hex(0x120e1e), Toon.Hex(0x2a2236)));
        c.Fill(Shape.Rect(-1f, y - 3f, kW + 1f, y), Toon.Hex(0x5a4a6a), 0.7f);
    }

    private static void ForgeHouse(ArtCanvas c, float x, float baseY)
    {
        // A stone forge with a glowing doorway and a smoking chimney.
        var walls = Shape.Rect(x - 220f, baseY - 10f, x + 220f, baseY + 220f);
        var roof = Shape.Polygon(new Vector2(x - 250f, baseY + 215f), new Vector2(x, baseY + 340f), new Vector2(x + 250f, baseY + 215f));
        // The chimney starts at 240 above baseY, below the roof's slope, which falls from 285 to
        // 255 across its width. The roof is painted later and hides that lower end.
        var chimney = Shape.Rect(x + 110f, baseY + 240f, x + 170f, baseY + 400f);
        Toon.Body(c, chimney, Toon.Hex(0x6a5a66), 3f);
        for (int i = 0; i < 4; i++)
        {
            // Smoke starts over the chimney's middle, x + 140, and each puff is higher, further
            // right, larger and fainter: radius 22 and opacity 0.5 at first, 46 and 0.2 at last.
            float sy = baseY + 420f + i * 50f, sx = x + 140f + i * 30f;
            c.Fill(Shape.Circle(sx, sy, 22f + i * 8f), Toon.Hex(0x8a8298), 0.5f - i * 0.1f, 8f);
        }
        Toon.Body(c, walls, Toon.Hex(0x66505a), 3f, 0.5f, 0.3f);
        var rng = SeededRandom.ForPicture(88);
        for (int i = 0; i < 40; i++)
        {
            float sx = rng.Range(x - 210f, x + 200f), sy = rng.Range(baseY, baseY + 200f);
            c.Fill(Shape.RoundRect(sx, sy, sx + rng.Range(20f, 40f), sy + 14f, 4f), Toon.Hex(0x5a4a56), 0.5f);
        }
        Toon.Body(c, roof, Toon.Hex(0x8a3a2a), 3f, 0.5f, 0.4f);
        // Doorway glow spilling out.
        var door = Shape.RoundRect(x - 70f, baseY - 10f, x + 70f, baseY + 150f, 60f).Intersect(Shape.Rect(x - 70f, baseY - 10f, x + 70f, baseY + 150f));
        // Added light that fades to zero alpha at the ellipse's rim, so the spill has no visible
        // edge. The door is painted over it afterwards.
        c.Fill(Shape.Ellipse(x, baseY, 320f, 60f), Paint.Radial(x, baseY, 320f, 60f, Toon.Alpha(Toon.Hex(0xffa040), 0.7f), Toon.Alpha(Toon.Hex(0xffa040), 0f)), 1f, 0f, ArtCanvas.Blend.Add);
        c.Fill(door.Grow(4f), Toon.Ink);
        c.Fill(door, Paint.Radial(x, baseY + 30f, 150f, Toon.Hex(0xfff0a0), Toon.Hex(0xff9a30), Toon.Hex(0xc0401a)));
        Toon.Glow(c, x, baseY + 50f, 170f, Toon.Alpha(Toon.Hex(0xff9a40), 0.35f));
        // Anvil silhouette in the doorway.
        c.Fill(Shape.Polygon(new Vector2(x - 40f, baseY - 10f), new Vector2(x + 40f, baseY - 10f), new Vector2(x + 20f, baseY + 30f), new Vector2(x + 55f, baseY + 45f), new Vector2(x - 55f, baseY + 45f), new Vector2(x - 20f, baseY + 30f)), Toon.Hex(0x3a1a10));
        // Sign with a hammer.
        var sign = Shape.RoundRect(x - 60f, baseY + 170f, x + 60f, baseY + 205f, 6f);
        Toon.Body(c, sign, Toon.Wood, 2.5f);
        c.Fill(Shape.Capsule(x - 30f, baseY + 180f, x + 20f, baseY + 195f, 3f), Toon.Hex(0x3a2010));
        c.Fill(Shape.RoundRect(x + 10f, baseY + 186f, x + 34f, baseY + 202f, 3f).Rotate(18f, x + 22f, baseY + 194f), Toon.Hex(0x3a2010));
    }

    private static void ForgeInterior(ArtCanvas c)
    {
        var bg = new ArtCanvas(kW, kH, c.PixelsPerUnit);
        BackdropArt.ForgeBackground(bg);
        c.Draw(bg, 0f, 0f);
        c.Fill(Shape.Rect(-1f, -1f, kW + 1f, 130f), Paint.Vertical(0f, 130f, Toon.Hex(0x1c110c), Toon.Hex(0x5a3a28)));
        c.Fill(Shape.Rect(-1f, 126f, kW + 1f, 131f), Toon.Hex(0xd89a62), 0.8f);
        Toon.Glow(c, 900f, 160f, 200f, Toon.Alpha(Toon.Hex(0xff8a30), 0.5f));
        // Figure places by the bottom-left corner, so x and scale must be tuned together: the logs
        // centre on 820 + 170 * 1.3 / 2 = 930.5 and the fire on 840 + 150 * 1.2 / 2 = 930.
        Figure(c, StationArt.FireLogs, 170f, 50f, 820f, 128f, 1.3f);
        Figure(c, d => StationArt.Fire(d, 1), 150f, 180f, 840f, 140f, 1.2f);
    }

    private static void CloudBank(ArtCanvas c, float top, int seed)
    {
        // Two layers of melted puffs: a paler one behind, a deeper one in front.
        var rng = SeededRandom.ForPicture(seed);
        for (int layer = 0; layer < 2; layer++)
        {
            float ly = top + (layer == 0 ? 40f : -10f);
            // The slab keeps the bank closed where puffs do not meet: their centres can be 150
            // apart while their radii are as small as 55.
            Shape bank = Shape.Rect(-20f, -1f, kW + 20f, ly - 30f);
            for (int i = 0; i < 12; i++)
            {
                float x = i * 100f - 30f + rng.Range(-25f, 25f), y = ly - rng.Range(0f, 40f);
                bank = bank.SmoothUnion(Shape.Circle(x, y, rng.Range(55f, 95f)), 9f);
            }
            var bottom = layer == 0 ? Toon.Hex(0x5a569a) : Toon.Hex(0x3e3a7a);
            var crest = layer == 0 ? Toon.Hex(0xa6a2d8) : Toon.Hex(0x8682c2);
            c.Fill(bank.Grow(2f), Toon.Hex(0x25234e), 0.7f, 1f);
            c.Fill(bank, Paint.Vertical(0f, ly + 100f, bottom, crest));
            // Subtracting the bank moved left and down leaves a thin strip along its upper and
            // right edges, which becomes the light on the crests.
            c.Fill(bank.Subtract(bank.Translate(-4f, -12f)), Toon.Hex(0xe2dff6), 0.55f, 2.5f);
        }
    }

    private static void Trail(ArtCanvas c, float x0, float y0, float x1, float y1)
    {
        // The seed is the sum of the start coordinates, 780 for a start at (550, 230), so moving
        // the start also changes the scatter.
        var rng = SeededRandom.ForPicture((int)(x0 + y0));
        for (int i = 0; i < 24; i++)
        {
            float t = i / 23f;
            float x = x0 + (x1 - x0) * t + rng.Range(-14f, 14f), y = y0 + (y1 - y0) * t + rng.Range(-14f, 14f);
            // Indices 0, 3 and so on to 21 give 8 sparkles among 16 dots. Sparkles shrink to half
            // size and dots fade from 0.9 to 0.4 toward (x1, y1), so the first point belongs near
            // the duck.
            if (i % 3 == 0) EffectArt.SparkleAt(c, x, y, rng.Range(6f, 12f) * (1f - t * 0.5f));
            else c.Fill(Shape.Circle(x, y, rng.Range(2f, 4f)), Toon.Hex(0xffe27a), 0.9f - t * 0.5f);
        }
    }

    private static void Puffs(ArtCanvas c, float x, float y)
    {
        for (int i = -1; i <= 1; i++)
        {
            // The middle puff has radius 16 at y + 10 and the outer two 12 at y + 6, so all three
            // rest on the same line, y - 6.
            var puff = Shape.Circle(x + i * 24f, y + 10f - MathF.Abs(i) * 4f, 16f - MathF.Abs(i) * 4f);
            c.Fill(puff.Grow(2f), Toon.Hex(0x5a4a6a));
            c.Fill(puff, Toon.Hex(0xd8cce0));
        }
    }

    private static void Arrow(ArtCanvas c, float x0, float y0, float x1, float y1)
    {
        // The head is built pointing right, whatever the shaft's direction, so pass a level line
        // with x0 well below x1. The shaft stops inside the head, whose tip passes x1 by 10 units.
        var a = Shape.Capsule(x0, y0, x1 - 20f, y1, 9f).Union(Shape.Polygon(new Vector2(x1 - 30f, y1 + 30f), new Vector2(x1 + 10f, y1), new Vector2(x1 - 30f, y1 - 30f)).Grow(3f));
        c.Fill(a.Grow(4f), Toon.Ink);
        c.Fill(a, Paint.Vertical(y0 - 30f, y0 + 30f, Toon.Hex(0xffb030), Toon.Hex(0xfff0a0)));
    }

    private static void Firework(ArtCanvas c, float x, float y, float r, Color colour)
    {
        Toon.Glow(c, x, y, r, Toon.Alpha(colour, 0.5f));
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            float x0 = x + MathF.Cos(a) * r * 0.3f, y0 = y + MathF.Sin(a) * r * 0.3f;
            float x1 = x + MathF.Cos(a) * r, y1 = y + MathF.Sin(a) * r;
            c.Fill(Shape.Capsule(x0, y0, x1, y1, 2.5f, 1f), colour);
            c.Fill(Shape.Circle(x1, y1, 3f), Toon.White);
        }
    }

    /// <summary>Paints a figure (a sprite painter of w x h units) at (x, y) bottom-left, scaled and optionally mirrored.</summary>
    private static void Figure(ArtCanvas c, Action<ArtCanvas> painter, float w, float h, float x, float y, float scale, bool flipX = false)
    {
        // A little room round the figure so its outline and limbs are not cut.
        const float kRoom = 4f;
        // Multiplying the density by scale paints the figure at its final size instead of
        // stretching finished pixels.
        var fig = new ArtCanvas(w, h, c.PixelsPerUnit * scale, kRoom);
        painter(fig);
        // The margin grows with the figure, so it is taken off scaled: 5.6 units at scale 1.4.
        // This keeps the painter's own origin, not the margin's corner, at (x, y).
        c.Draw(fig, x - kRoom * scale, y - kRoom * scale, 1f, flipX);
    }

    private static void Vignette(ArtCanvas c)
    {
        // Two clear stops before the dark one leave the middle untouched. The radii are about 704
        // and 480, so the corners lie just past the rim and get the full 0.55, while the middles
        // of the sides stay lighter.
        c.FillAll(Paint.Radial(kW * 0.5f, kH * 0.5f, kW * 0.62f, kH * 0.75f, Toon.Alpha(Toon.Ink, 0f), Toon.Alpha(Toon.Ink, 0f), Toon.Alpha(Toon.Ink, 0.55f)));
    }
}
