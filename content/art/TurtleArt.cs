using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>
/// Painters of the turtles and the holes they come out of. The turtle is a saturated green
/// (shell, darker plates, lighter belly and skin) so that the sprite shader's hue shift gives
/// every hole's turtle its own clear colour; its eyes are neutral white and black and stay so.
/// </summary>
internal static class TurtleArt
{
    public static readonly Color kShell = Toon.Hex(0x38c23a);
    private static readonly Color kPlate = Toon.Hex(0x1f8a2a);
    private static readonly Color kRim = Toon.Hex(0xa8e04a);
    private static readonly Color kSkin = Toon.Hex(0x8cdc5a);
    private static readonly Color kBelly = Toon.Hex(0xd8f08a);

    /// <summary>The hue, saturation and value shift the game gives the turtle of hole number n (none for unlisted numbers).</summary>
    public static (float H, float S, float V) HoleShift(int n) => n switch
    {
        1 => (0f, -0.3f, 0f),
        2 => (0.35f, -0.3f, 0f),
        3 => (0f, 0f, -0.25f),
        4 => (0.7f, -0.5f, 0f),
        5 => (0f, -0.5f, 0f),
        6 => (0.97f, 0f, 0f),
        7 => (0.97f, 0f, 0f),
        9 => (0.2f, -0.5f, 0f),
        10 => (0.35f, 0f, -0.2f),
        11 => (0.03f, -0.2f, 0f),
        12 => (0f, 0f, -0.25f),
        _ => (0f, 0f, 0f),
    };

    /// <summary>
    /// A hole's plug: a domed lid in the colour of the turtle waiting under it, with a lighter
    /// rim. Holes whose turtles share a colour differ in the rim's accent and the lid's rivets.
    /// </summary>
    public static void HolePlug(ArtCanvas c, int n)
    {
        var (dh, ds, dv) = HoleShift(n);
        var shell = Toon.ShiftHsv(kShell, dh, ds, dv);
        var rim = Toon.ShiftHsv(kRim, dh, ds, dv);
        var plate = Toon.ShiftHsv(kPlate, dh, ds, dv);
        float x = 22f, y = 22f;
        // An outer band of one of four metals, so that holes whose turtles share a colour still differ.
        Color[] metals = { Toon.Hex(0xc87a4a), Toon.Hex(0xd9a441), Toon.Hex(0x9aa2ac), Toon.Hex(0x6a4a3a) };
        var metal = metals[n % 4];
        float accent = 0.1f;
        c.Fill(Shape.Circle(x, y, 21.5f), Toon.Hex(0x2a120a));
        c.Fill(Shape.Circle(x, y, 20.5f), Paint.Vertical(y - 20f, y + 20f, Toon.Darken(metal, 0.35f), metal, Toon.Lighten(metal, 0.35f)));
        c.Fill(Shape.Circle(x, y, 18.8f), Toon.Hex(0x2a120a));
        c.Fill(Shape.Circle(x, y, 18f), Paint.Vertical(y - 18f, y + 18f, Toon.Darken(rim, 0.3f + accent), rim, Toon.Lighten(rim, 0.3f)));
        var dome = Shape.Circle(x, y, 13f);
        c.Fill(dome.Grow(1.5f), Toon.InkFor(shell));
        c.Fill(dome, Paint.Radial(x - 4f, y + 5f, 18f, Toon.Lighten(shell, 0.35f), shell, Toon.Darken(shell, 0.35f)));
        // A shell plate pattern on the lid: a hexagon and spokes.
        var hex = Shape.Polygon(HexPoints(x, y, 6f));
        c.Fill(hex.Ring(1.6f), plate, 0.8f);
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60f + 30f) * MathF.PI / 180f;
            c.Fill(Shape.Capsule(x + MathF.Cos(a) * 6f, y + MathF.Sin(a) * 6f, x + MathF.Cos(a) * 12.5f, y + MathF.Sin(a) * 12.5f, 0.8f), plate, 0.7f);
        }
        // Rivets around the rim, as many as the hole's number modulo 3 plus 3.
        int rivets = 3 + n % 3 * 2;
        for (int i = 0; i < rivets; i++)
        {
            float a = (i / (float)rivets * 360f + 90f) * MathF.PI / 180f;
            float rx = x + MathF.Cos(a) * 16f, ry = y + MathF.Sin(a) * 16f;
            c.Fill(Shape.Circle(rx, ry, 1.4f), Toon.Lighten(rim, 0.6f), 0.9f);
        }
        Toon.Glint(c, x - 5f, y + 6f, 3f, 0.7f);
    }

    private static Vector2[] HexPoints(float x, float y, float r)
    {
        var pts = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            pts[i] = new Vector2(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
        }
        return pts;
    }

    public static void HoleCutout(ArtCanvas c)
    {
        float x = 22f, y = 22f;
        c.Fill(Shape.Circle(x, y, 20f), Paint.Vertical(y - 20f, y + 20f, Toon.Hex(0xffb060), Toon.Hex(0xc05a2a)));
        c.Fill(Shape.Circle(x, y, 16.5f), Toon.Hex(0x120604));
        // Inner wall lit from below by the hot rock.
        c.Fill(Shape.Circle(x, y, 16.5f).Subtract(Shape.Circle(x, y + 5f, 15f)), Toon.Hex(0x8a2a10), 0.8f, 1.5f);
        c.Fill(Shape.Circle(x, y - 2f, 9f), Toon.Hex(0x000000), 0.6f, 3f);
    }

    /// <summary>The shell body of a turtle facing right, with its plates, lifted by <paramref name="bob"/>.</summary>
    private static void Shell(ArtCanvas c, float bob, float squash = 1f)
    {
        float cx = 40f, by = 16f + bob;
        var dome = Shape.Ellipse(cx, by, 28f, 30f * squash).Intersect(Shape.Rect(0f, by - 1f, 84f, by + 40f));
        var rimBand = Shape.RoundRect(cx - 31f, by - 5f, cx + 31f, by + 3f, 4f);
        c.Fill(dome.Union(rimBand).Grow(Toon.kOutline), Toon.InkFor(kShell));
        Toon.FillLit(c, dome, kShell, 0.35f, 0.55f);
        // Plates: a central hexagon and the ring of plates around it.
        float pcx = cx, pcy = by + 12f * squash;
        var centre = Shape.Polygon(HexPoints(pcx, pcy, 9f)).Scale(1f, squash, pcx, pcy);
        c.Fill(centre.Grow(-0.5f), Toon.Darken(kShell, 0.15f), 1f, 0f, ArtCanvas.Blend.Atop);
        c.Fill(centre.Ring(2.2f), kPlate, 1f, 0f, ArtCanvas.Blend.Atop);
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60f) * MathF.PI / 180f;
            float ex = pcx + MathF.Cos(a) * 30f, ey = pcy + MathF.Sin(a) * 30f * squash;
            c.Fill(Shape.Capsule(pcx + MathF.Cos(a) * 9f, pcy + MathF.Sin(a) * 9f * squash, ex, ey, 1.1f).Intersect(dome), kPlate, 1f, 0f, ArtCanvas.Blend.Atop);
        }
        Toon.FillLit(c, rimBand, kRim, 0.3f, 0.4f);
        for (int i = 0; i < 7; i++)
        {
            float x = cx - 24f + i * 8f;
            c.Fill(Shape.Rect(x - 0.6f, by - 4f, x + 0.6f, by + 2f), Toon.Darken(kRim, 0.5f), 0.7f);
        }
        Toon.Glint(c, cx - 12f, by + 22f * squash, 4f, 0.55f);
    }

    private static void Head(ArtCanvas c, float x, float y, bool lookUp, bool blink = false)
    {
        var neck = Shape.Capsule(x - 12f, y - 6f, x - 2f, y - 1f, 6f);
        var head = Shape.Ellipse(x + 2f, y + 2f, 13.5f, 11.5f);
        var s = neck.SmoothUnion(head, 3f);
        Toon.Body(c, s, kSkin, 2.2f, 0.35f, 0.5f);
        // Cheek and smile.
        c.Fill(Shape.Ellipse(x + 6f, y - 2f, 3.2f, 2f), Toon.Hex(0xff8aa0), 0.5f);
        c.Fill(Shape.Arc(x + 8f, y + 1f, 4f, 250f, 330f, 0.9f), Toon.InkFor(kSkin));
        float ex = x + 4f, ey = y + (lookUp ? 6f : 5f);
        if (blink)
        {
            c.Fill(Shape.Arc(ex, ey + 1f, 3f, 200f, 340f, 1f), Toon.Ink);
            return;
        }
        c.Fill(Shape.Ellipse(ex, ey, 5f, 5.8f).Grow(0.9f), Toon.InkFor(kSkin));
        c.Fill(Shape.Ellipse(ex, ey, 5f, 5.8f), Toon.White);
        c.Fill(Shape.Circle(ex + 1.5f, ey + (lookUp ? 1.8f : 0f), 2.8f), Toon.Hex(0x141014));
        c.Fill(Shape.Circle(ex + 2.4f, ey + (lookUp ? 3f : 1.2f), 1.1f), Toon.White);
    }

    private static void Leg(ArtCanvas c, float x, float y, float swing, bool back)
    {
        var leg = Shape.Capsule(x, y + 11f, x + swing, y + 5.6f, 5.2f, 5.5f);
        var colour = back ? Toon.Darken(kSkin, 0.25f) : kSkin;
        Toon.Body(c, leg, colour, 2f, 0.3f, 0.3f);
        c.Fill(Shape.Circle(x + swing + 2f, y + 5f, 1.2f), Toon.Lighten(colour, 0.5f), 0.8f);
    }

    public static void Walk(ArtCanvas c, int frame)
    {
        // Diagonal legs move together; the body bobs on the passing frames.
        float[] swingA = { 7f, 0f, -7f, 0f };
        float[] swingB = { -7f, 0f, 7f, 0f };
        float bob = frame % 2 == 1 ? 1.5f : 0f;
        Toon.GroundShadow(c, 42f, 3f, 32f, 3f, 0.3f);
        Leg(c, 24f, 2f + (frame == 1 ? 1.5f : 0f), swingB[frame], true);
        Leg(c, 54f, 2f + (frame == 3 ? 1.5f : 0f), swingA[frame], true);
        // Tail.
        var tail = Shape.Polygon(new Vector2(12f, 16f + bob), new Vector2(2f, 12f + bob), new Vector2(12f, 10f + bob)).Grow(1.5f);
        Toon.Body(c, tail, kSkin, 2f, 0.2f, 0.2f);
        Head(c, 66f, 24f + bob + (frame == 2 ? 1f : 0f), false);
        Shell(c, bob);
        Leg(c, 18f, 2f, swingA[frame], false);
        Leg(c, 58f, 2f, swingB[frame], false);
    }

    public static void Idle(ArtCanvas c)
    {
        Toon.GroundShadow(c, 42f, 3f, 32f, 3f, 0.3f);
        Leg(c, 24f, 2f, 0f, true);
        Leg(c, 54f, 2f, 0f, true);
        var tail = Shape.Polygon(new Vector2(12f, 16f), new Vector2(2f, 13f), new Vector2(12f, 10f)).Grow(1.5f);
        Toon.Body(c, tail, kSkin, 2f, 0.2f, 0.2f);
        Head(c, 66f, 28f, true);
        Shell(c, 0f);
        Leg(c, 18f, 2f, -1f, false);
        Leg(c, 58f, 2f, 1f, false);
    }

    public static void Flat(ArtCanvas c)
    {
        float cx = 50f;
        Toon.GroundShadow(c, cx, 3f, 46f, 3f, 0.35f);
        // Splayed legs, a flat head and tail peeking out of a pancaked shell.
        foreach (var (x, dir) in new[] { (16f, -1f), (84f, 1f), (30f, -1f), (70f, 1f) })
        {
            var leg = Shape.Capsule(x, 6f, x + dir * 10f, 3f, 4f);
            Toon.Body(c, leg, kSkin, 1.8f, 0.2f, 0.3f);
        }
        var head = Shape.Ellipse(cx + 42f, 8f, 9f, 5f);
        Toon.Body(c, head, kSkin, 1.8f, 0.2f, 0.4f);
        // Dizzy cross eyes.
        c.Fill(Shape.Capsule(cx + 42f, 7f, cx + 46f, 11f, 0.8f).Union(Shape.Capsule(cx + 42f, 11f, cx + 46f, 7f, 0.8f)), Toon.Ink);
        var shell = Shape.Ellipse(cx, 9f, 40f, 8f);
        Toon.Body(c, shell, kShell, 2.2f, 0.35f, 0.5f);
        c.Fill(Shape.Ellipse(cx, 10f, 12f, 3.5f).Ring(1.6f), kPlate, 1f, 0f, ArtCanvas.Blend.Atop);
        for (int i = -2; i <= 2; i++)
        {
            if (i == 0) continue;
            c.Fill(Shape.Capsule(cx + i * 12f, 5f, cx + i * 15f, 14f, 0.9f), kPlate, 0.9f, 0f, ArtCanvas.Blend.Atop);
        }
        c.Fill(Shape.RoundRect(cx - 40f, 2.5f, cx + 40f, 5.5f, 1.5f), kRim, 0.9f);
        // Little stars of dizziness.
        c.Fill(Shape.Star(cx + 30f, 24f, 4f, 1.6f, 5), Toon.Hex(0xfff07a));
        c.Fill(Shape.Star(cx + 40f, 22f, 3f, 1.2f, 5), Toon.Hex(0xfff07a));
    }

    public static void Spin(ArtCanvas c)
    {
        float cx = 50f, cy = 15f;
        // The flat turtle seen edge-on mid-spin: a thin lens with swooshes off its ends.
        var lens = Shape.Ellipse(cx, cy, 40f, 5f);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 2; i++)
            {
                float y = cy + side * (8f + i * 4f);
                c.Fill(Shape.Capsule(cx - side * (10f + i * 12f), y, cx + side * (34f - i * 6f), y - side * 2f, 0.4f, 1.4f), Toon.White, 0.7f - i * 0.2f);
            }
        Toon.Body(c, lens, kShell, 2f, 0.4f, 0.6f);
        c.Fill(Shape.Rect(cx - 40f, cy - 1f, cx + 40f, cy + 1f).Intersect(lens), kRim, 0.9f);
    }
}
