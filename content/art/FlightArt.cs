using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>
/// The duck's flight out of the forge: the forge's gable, roof and chimney over the play area,
/// the town's rooftops below, a sky per level (dusk, night, the starry high sky), the milky way
/// of the highest sky, and the brick chips the duck knocks off the chimney on its way out.
/// </summary>
internal static class FlightArt
{
    private static readonly Color kRoofTile = Toon.Hex(0x8a3a2a);
    private static readonly Color kChimneyBrick = Toon.Hex(0x6e3c2e);

    /// <summary>
    /// The forge above the play area, seen cut away like the room below: the brick gable
    /// with its pitched tiled roof, and in the middle the chimney stack that rises from the
    /// hood through the roof to a sooty, glowing mouth. 1800 x 1000, pivot at the bottom centre.
    /// </summary>
    public static void ForgeGable(ArtCanvas c)
    {
        float w = c.WidthUnits, cx = w / 2f;
        const float eaves = 300f, ridge = 720f, chimneyTop = 960f, chimneyHalf = 170f;
        var gable = Shape.Polygon(new Vector2(-10f, -10f), new Vector2(-10f, eaves), new Vector2(cx, ridge), new Vector2(w + 10f, eaves), new Vector2(w + 10f, -10f));

        // The gable's bricks, darkening with soot towards the roof: straight onto the canvas,
        // still empty (no canvas of their own to hold, nor to paint again for every band);
        // what they lay past the ridge is erased next.
        BackdropArt.BrickField(c, w, ridge + 20f, 32f, 64f, Toon.Hex(0x5a3228), Toon.Hex(0x21140f), 41, tiled: false);
        c.Fill(Shape.Rect(-10f, ridge + 1f, w + 10f, c.HeightUnits + 10f), Toon.White, 1f, 0f, ArtCanvas.Blend.Erase);
        c.Fill(Shape.Rect(-10f, -10f, w + 10f, c.HeightUnits + 10f).Subtract(gable), Toon.White, 1f, 0f, ArtCanvas.Blend.Erase);
        c.Fill(gable, Paint.Vertical(0f, ridge, Toon.Alpha(Toon.Hex(0x0d0705), 0.15f), Toon.Alpha(Toon.Hex(0x0d0705), 0.6f)), 1f, 0f, ArtCanvas.Blend.Atop);
        // A round window on each side, warm with the forge's glow.
        for (int side = -1; side <= 1; side += 2)
        {
            float wx = cx + side * 520f, wy = 190f;
            var frame = Shape.Circle(wx, wy, 54f);
            Toon.Body(c, frame, Toon.DarkStone, 3f, 0.4f, 0.3f);
            c.Fill(Shape.Circle(wx, wy, 42f), Paint.Radial(wx, wy - 10f, 60f, Toon.Hex(0xffd27a), Toon.Hex(0xe0782a), Toon.Hex(0x7a2a12)));
            c.Fill(Shape.Rect(wx - 3f, wy - 42f, wx + 3f, wy + 42f).Union(Shape.Rect(wx - 42f, wy - 3f, wx + 42f, wy + 3f)), Toon.Hex(0x2a1710));
            Toon.Glow(c, wx, wy, 90f, Toon.Alpha(Toon.Hex(0xffa040), 0.25f));
        }
        // A beam across under the eaves.
        var beam = Shape.Rect(-10f, eaves - 70f, w + 10f, eaves - 40f);
        Toon.Body(c, beam, Toon.DarkWood, 2.5f, 0.5f, 0.3f);

        // The roof: two slopes of tile rows with an overhang, the ridge capped.
        for (int side = -1; side <= 1; side += 2)
        {
            float edgeX = side < 0 ? -30f : w + 30f;
            var from = new Vector2(edgeX, eaves - 30f);
            var to = new Vector2(cx, ridge + 10f);
            var slope = Shape.Polyline(36f, from, to);
            Toon.Body(c, slope, kRoofTile, 3f, 0.5f, 0.35f);
            // Tile edges: short strokes across the slope.
            for (int i = 1; i < 22; i++)
            {
                var p = Vector2.Lerp(from, to, i / 22f);
                var n = Vector2.Normalize(new Vector2(-(to.Y - from.Y), to.X - from.X)) * side;
                c.Fill(Shape.Capsule(p.X - n.X * 30f, p.Y - n.Y * 30f, p.X + n.X * 30f, p.Y + n.Y * 30f, 1.6f), Toon.Darken(kRoofTile, 0.4f), 0.7f);
            }
            c.Fill(Shape.Polyline(4f, from + new Vector2(0f, 26f), to + new Vector2(0f, 26f)), Toon.Lighten(kRoofTile, 0.35f), 0.6f);
        }

        // The chimney stack, from the hood up through the roof, with a wider cap and a glowing mouth.
        var stack = Shape.Rect(cx - chimneyHalf, -10f, cx + chimneyHalf, chimneyTop - 40f);
        var stackBricks = new ArtCanvas((int)(chimneyHalf * 2f), (int)chimneyTop, 1f);
        BackdropArt.BrickField(stackBricks, chimneyHalf * 2f, chimneyTop, 28f, 56f, kChimneyBrick, Toon.Hex(0x2a1812), 57, tiled: false);
        c.Fill(stack.Grow(3f), Toon.Ink);
        c.Draw(stackBricks, cx - chimneyHalf, 0f);
        c.Fill(Shape.Rect(-10f, chimneyTop - 40f, w + 10f, c.HeightUnits + 10f).Intersect(Shape.Rect(cx - chimneyHalf - 2f, chimneyTop - 40f, cx + chimneyHalf + 2f, c.HeightUnits + 10f)), Toon.White, 1f, 0f, ArtCanvas.Blend.Erase);
        // Light from the right, shadow on the left; soot climbing to the mouth.
        c.Fill(stack, Paint.Linear(cx - chimneyHalf, 0f, cx + chimneyHalf, 0f, Toon.Alpha(Toon.Ink, 0.35f), Toon.Alpha(Toon.Ink, 0f), Toon.Alpha(Toon.White, 0.08f)), 1f, 0f, ArtCanvas.Blend.Atop);
        c.Fill(stack, Paint.Vertical(chimneyTop - 300f, chimneyTop, Toon.Alpha(Toon.Hex(0x0d0705), 0f), Toon.Alpha(Toon.Hex(0x0d0705), 0.55f)), 1f, 0f, ArtCanvas.Blend.Atop);
        var cap = Shape.RoundRect(cx - chimneyHalf - 22f, chimneyTop - 48f, cx + chimneyHalf + 22f, chimneyTop - 8f, 5f);
        Toon.Body(c, cap, Toon.Stone, 3f, 0.5f, 0.4f);
        var mouth = Shape.RoundRect(cx - chimneyHalf + 14f, chimneyTop - 20f, cx + chimneyHalf - 14f, chimneyTop + 2f, 6f);
        c.Fill(mouth, Paint.Vertical(chimneyTop - 20f, chimneyTop + 2f, Toon.Hex(0xffb040), Toon.Hex(0x3a1a10)));
        Toon.Glow(c, cx, chimneyTop - 6f, 150f, Toon.Alpha(Toon.Hex(0xff9a40), 0.35f));
        // Where the roof meets the stack, flashing strips.
        for (int side = -1; side <= 1; side += 2)
            c.Fill(Shape.Rect(cx + side * chimneyHalf - 8f, ridge - 90f, cx + side * chimneyHalf + 8f, ridge + 30f), Toon.Iron, 0.8f);
    }

    /// <summary>
    /// The town's rooftops as seen from above the forge: gables, chimneys with a wisp of smoke
    /// and lit windows, three rows deep, in night blues (tinted per level). 2400 x 900, pivot at the top centre.
    /// </summary>
    public static void TownRoofs(ArtCanvas c)
    {
        float w = c.WidthUnits, h = c.HeightUnits;
        var rng = SeededRandom.ForPicture(4242);
        // Three rows, far to near: each lower, darker and a little bigger, the near one's walls
        // running to the bottom edge so the strip never ends in sky.
        for (int row = 0; row < 3; row++)
        {
            var wall = row switch { 0 => Toon.Hex(0x4a4478), 1 => Toon.Hex(0x363060), _ => Toon.Hex(0x221c40) };
            var roof = row switch { 0 => Toon.Hex(0x6a4a7a), 1 => Toon.Hex(0x54386a), _ => Toon.Hex(0x3a2850) };
            float top = h - 60f - row * 150f, scale = 0.8f + row * 0.15f;
            float x = -30f;
            while (x < w + 30f)
            {
                float bw = rng.Range(90f, 150f) * scale, peak = top - rng.Range(0f, 50f), pitch = rng.Range(30f, 60f) * scale;
                var house = Shape.Rect(x, -10f, x + bw, peak);
                var gable = Shape.Polygon(new Vector2(x - 8f, peak), new Vector2(x + bw * 0.5f, peak + pitch), new Vector2(x + bw + 8f, peak));
                if (rng.Next() < 0.5f)
                {
                    float chx = x + bw * rng.Range(0.2f, 0.7f);
                    var chimney = Shape.Rect(chx, peak, chx + 14f * scale, peak + pitch + 16f);
                    c.Fill(chimney.Grow(2f), Toon.Ink, 0.8f);
                    c.Fill(chimney, Toon.Darken(wall, 0.1f));
                    for (int i = 0; i < 3; i++)
                        c.Fill(Shape.Circle(chx + 7f + i * 9f, peak + pitch + 30f + i * 16f, 8f + i * 4f), Toon.Alpha(Toon.Hex(0xb8b0d0), 0.28f - i * 0.08f), 1f, 6f);
                }
                c.Fill(house.Grow(2f), Toon.Alpha(Toon.Ink, 0.8f));
                c.Fill(house, Paint.Vertical(0f, peak, Toon.Darken(wall, 0.5f), wall));
                Toon.Body(c, gable, roof, 2.2f, 0.45f, 0.3f);
                int cols = (int)(bw / (30f * scale));
                for (int i = 0; i < cols; i++)
                    for (int j = 0; j < 8; j++)
                    {
                        if (rng.Next() < 0.55f) continue;
                        float ww = 11f * scale, wh = 16f * scale;
                        float wx = x + 12f * scale + i * 30f * scale, wy = peak - 30f * scale - j * 42f * scale;
                        if (wy < 10f || wx + ww > x + bw - 4f) continue;
                        var win = Shape.RoundRect(wx, wy, wx + ww, wy + wh, 2f);
                        c.Fill(win.Grow(5f), Toon.Alpha(Toon.Hex(0xffb040), 0.2f), 1f, 4f);
                        c.Fill(win, row == 0 ? Toon.Hex(0xc89858) : row == 1 ? Toon.Hex(0xe8b060) : Toon.Hex(0xffc861));
                    }
                x += bw + rng.Range(-6f, 12f);
            }
        }
    }

    /// <summary>A tall sky for one level's flight: dusk, night or the starry high sky (64 x 2048, stretched sideways).</summary>
    public static void Sky(ArtCanvas c, int kind)
    {
        float h = c.HeightUnits;
        var stops = kind switch
        {
            // Dusk: the sun's glow low down, rose and lilac above, the first night at the top.
            0 => new[] { Toon.Hex(0xffb45e), Toon.Hex(0xf47f5c), Toon.Hex(0xd0607a), Toon.Hex(0x9a5090), Toon.Hex(0x6a4a98), Toon.Hex(0x40408a), Toon.Hex(0x283070) },
            // Night: moonlit blue fading to navy.
            1 => new[] { Toon.Hex(0x4a5aa0), Toon.Hex(0x34468e), Toon.Hex(0x24347a), Toon.Hex(0x1a2660), Toon.Hex(0x121a48), Toon.Hex(0x0c1234) },
            // The high sky: violet at the bottom into deep space.
            _ => new[] { Toon.Hex(0x3a2a70), Toon.Hex(0x281e5a), Toon.Hex(0x1a1444), Toon.Hex(0x100c30), Toon.Hex(0x08061e), Toon.Hex(0x040312) },
        };
        c.FillAll(Paint.Vertical(0f, h, stops));
    }

    /// <summary>A soft band of faint light and dust across the high sky, speckled with tiny stars (1400 x 700).</summary>
    public static void MilkyWay(ArtCanvas c)
    {
        float w = c.WidthUnits, h = c.HeightUnits;
        c.FillAll(Paint.Func((x, y) =>
        {
            // Distance from the band's diagonal, and cloudy noise along it.
            float d = MathF.Abs((y - h * 0.5f) - (x - w * 0.5f) * 0.35f) / (h * 0.28f);
            float n = ArtNoise.Fractal(x / 90f, y / 90f, 7, 4);
            float a = MathF.Max(0f, 1f - d * d) * (0.35f + 0.65f * n) * 0.5f;
            return Toon.Alpha(Color.Lerp(Toon.Hex(0x9aa0ff), Toon.Hex(0xffd8f0), n), a);
        }));
        var rng = SeededRandom.ForPicture(77);
        for (int i = 0; i < 500; i++)
        {
            float x = rng.Range(0f, w), y = rng.Range(0f, h);
            float d = MathF.Abs((y - h * 0.5f) - (x - w * 0.5f) * 0.35f) / (h * 0.28f);
            if (d > 1.2f && rng.Next() < 0.8f) continue;
            c.Fill(Shape.Circle(x, y, rng.Range(0.8f, 2f)), Toon.White, rng.Range(0.3f, 0.9f));
        }
    }

    /// <summary>A chip of chimney brick with a lit edge, knocked loose by the duck (20 x 12).</summary>
    public static void BrickChip(ArtCanvas c)
    {
        var chip = Shape.Polygon(new Vector2(2f, 3f), new Vector2(17f, 1.5f), new Vector2(18.5f, 9f), new Vector2(4f, 10.5f));
        Toon.Body(c, chip, kChimneyBrick, 1.4f, 0.4f, 0.5f);
    }
}
