/*
 * Paints small effect sprites from code, each method drawing one picture straight onto the canvas
 * its caller passes in and returning nothing. Positions are fixed numbers in canvas units with y
 * pointing up, so a canvas of another size would crop or misplace the picture. Fills run from back
 * to front, which makes their order matter: halos and wide soft shapes go down before the bright
 * cores that cover them.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>
/// Painters of the particle sprites. Most are white or pale so that particle colours tint
/// them; sparks and embers carry their own fire colours.
/// </summary>
internal static class EffectArt
{
    public static void Spark(ArtCanvas c)
    {
        var streak = Shape.Capsule(3f, 4f, 21f, 4f, 0.8f, 3f);
        c.Fill(streak.Grow(1.5f), Toon.Hex(0xff7a1a), 0.5f, 1f);
        c.Fill(streak, Paint.Linear(3f, 4f, 21f, 4f, Toon.Hex(0xff8a2a), Toon.Hex(0xffd060), Toon.Hex(0xfffbe0)));
    }

    public static void SpeedLine(ArtCanvas c)
    {
        var line = Shape.Capsule(4f, 4f, 4f, 116f, 0.6f, 1.8f);
        // The three stops are evenly spaced, so the line is opaque only at its middle, y = 60, and
        // half faded at y = 32 and y = 88.
        c.Fill(line, Paint.Linear(4f, 4f, 4f, 116f, Toon.White.WithAlpha(0f), Toon.White, Toon.White.WithAlpha(0f)));
    }

    public static void Ember(ArtCanvas c)
    {
        Toon.Glow(c, 6f, 6f, 6f, Toon.Hex(0xff7a1a));
        c.Fill(Shape.Circle(6f, 6f, 2.6f), Paint.Radial(5.5f, 6.5f, 3f, Toon.Hex(0xfff0a0), Toon.Hex(0xff8a20)));
    }

    public static void Smoke(ArtCanvas c)
    {
        var puff = Shape.Circle(32f, 30f, 18f).SmoothUnion(Shape.Circle(22f, 36f, 13f), 6f).SmoothUnion(Shape.Circle(42f, 38f, 12f), 6f).SmoothUnion(Shape.Circle(32f, 44f, 12f), 6f);
        c.Fill(puff, Paint.Radial(28f, 42f, 34f, Toon.Hex(0xf0ecea), Toon.Hex(0xb8b0ac), Toon.Hex(0x8a827e)), 0.9f, 3f);
        // Cutting away a copy moved right and down leaves a crescent along the upper left; Atop
        // keeps this highlight on smoke already painted.
        c.Fill(puff.Subtract(puff.Translate(3f, -4f)), Toon.White, 0.4f, 2f, ArtCanvas.Blend.Atop);
    }

    public static void GlowDot(ArtCanvas c)
    {
        // The stops fall at radii 0, 5.17, 10.33 and 15.5, so alpha reaches zero at the circle's
        // edge and no rim shows.
        c.Fill(Shape.Circle(16f, 16f, 15.5f), Paint.Radial(16f, 16f, 15.5f, Toon.White, Toon.Alpha(Toon.White, 0.55f), Toon.Alpha(Toon.White, 0.15f), Toon.Alpha(Toon.White, 0f)));
    }

    public static void Dust(ArtCanvas c)
    {
        var puff = Shape.Circle(12f, 11f, 7f).SmoothUnion(Shape.Circle(8f, 13f, 5f), 3f).SmoothUnion(Shape.Circle(16f, 14f, 5f), 3f);
        c.Fill(puff, Paint.Radial(11f, 15f, 12f, Toon.Hex(0xf4e6d2), Toon.Hex(0xc8b29a)), 0.85f, 2f);
    }

    public static void Firework(ArtCanvas c)
    {
        float x = 32f, y = 32f;
        Toon.Glow(c, x, y, 18f, Toon.Alpha(Toon.White, 0.6f));
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees close the circle; i = 3 points straight up.
            float a = i * MathF.PI / 6f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p0 = new Vector2(x, y) + dir * 9f;
            var p1 = new Vector2(x, y) + dir * 27f;
            c.Fill(Shape.Capsule(p0.X, p0.Y, p1.X, p1.Y, 1.6f, 0.7f), Toon.White, 0.95f);
            // Centred 29.5 from the middle, the dot reaches 31.3, just inside the 32 units to the
            // canvas edge.
            c.Fill(Shape.Circle(p1.X + dir.X * 2.5f, p1.Y + dir.Y * 2.5f, 1.8f), Toon.White);
        }
        c.Fill(Shape.Circle(x, y, 4f), Toon.White);
    }

    public static void Sparkle(ArtCanvas c) => SparkleAt(c, 16f, 16f, 15f);

    /// <summary>A four-pointed sparkle with a glow, centred on (x, y) with tip radius r.</summary>
    public static void SparkleAt(ArtCanvas c, float x, float y, float r)
    {
        Toon.Glow(c, x, y, r * 0.8f, Toon.Alpha(Toon.White, 0.7f));
        c.Fill(Shape.Star(x, y, r, r * 0.18f, 4), Toon.White);
        // Turned 45 degrees, the half-size star puts its points between the four long ones.
        c.Fill(Shape.Star(x, y, r * 0.5f, r * 0.12f, 4, 45f), Toon.White, 0.7f);
    }

    public static void Ring(ArtCanvas c)
    {
        var ring = Shape.Circle(32f, 32f, 27f).Ring(4f);
        c.Fill(ring.Grow(2f), Toon.Alpha(Toon.White, 0.35f), 1f, 2f);
        c.Fill(ring, Toon.White);
    }
}
