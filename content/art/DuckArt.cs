using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>
/// Painters of the duck, its nest and launch pad. The duck faces left (towards the hammer and
/// the turtles coming at it) and grows over four stages: a round chick first, then bigger and
/// bolder, with a head tuft at stage 2, a red scarf at stage 3 and flying goggles at stage 4.
/// </summary>
internal static class DuckArt
{
    public enum Pose
    {
        Idle,
        Eat,
        Transform,
        Fly,
        Fly2,
        /// <summary>Sitting, head tilted up (story panels).</summary>
        Gaze,
        /// <summary>Sitting with eyes closed, dreaming (story panels).</summary>
        Dream,
    }

    private static readonly Color kScarf = Toon.Hex(0xe0322a);

    public static float StageHeight(int stage) => stage switch
    {
        1 => 120f,
        2 => 170f,
        3 => 230f,
        _ => 300f,
    };

    private static Color Feathers(int stage) => Color.Lerp(Toon.DuckYellow, Toon.Hex(0xffb72e), (stage - 1) / 3f * 0.5f);

    /// <summary>Width of a stage's duck sprites for its height: the layout box is 144 x 132.</summary>
    public static float StageWidth(int stage) => StageHeight(stage) * 144f / 132f;

    public static void Duck(ArtCanvas c, int stage, Pose pose)
    {
        // Everything is laid out on a 144 x 132 box and scaled by k.
        float k = StageHeight(stage) / 132f;
        var yellow = Feathers(stage);
        float growth = (stage - 1) / 3f;
        float puff = pose == Pose.Transform ? 1.1f : 1f;
        float crouch = pose == Pose.Fly ? -5f : 0f;
        bool lookUp = pose == Pose.Fly2 || pose == Pose.Gaze;
        bool wingsUp = pose == Pose.Fly || pose == Pose.Fly2;

        Vector2 P(float x, float y) => new(x * k, y * k);
        float S(float v) => v * k;

        if (pose == Pose.Transform)
            Toon.Glow(c, S(76f), S(64f), S(72f), Toon.Alpha(Toon.Hex(0xfff0a0), 0.8f));

        // Body, head and tail make one blobby silhouette with a shared outline.
        float bodyRx = (46f + growth * 8f) * puff, bodyRy = (34f + growth * 5f) * puff;
        var bodyC = P(80f, 40f + crouch * 0.5f);
        var body = Shape.Ellipse(bodyC.X, bodyC.Y, S(bodyRx), S(bodyRy));
        var tail = Shape.Polygon(P(108f, 54f + crouch), P(138f, 78f + crouch), P(131f, 46f + crouch), P(116f, 36f + crouch)).Grow(S(4f));
        float headR = (27f - growth * 3f) * puff;
        var headC = lookUp ? P(58f, 90f) : P(52f, 86f + crouch);
        var head = Shape.Circle(headC.X, headC.Y, S(headR));
        var silhouette = body.SmoothUnion(tail, S(10f)).SmoothUnion(head, S(12f));

        // The far wing shows behind the body when the wings are up.
        if (wingsUp)
        {
            float far = pose == Pose.Fly2 ? 74f : 80f;
            RaisedWing(c, P(96f, 60f + crouch), S(pose == Pose.Fly2 ? 46f : 42f), S(10f), far, Toon.Darken(yellow, 0.22f), k);
        }
        Toon.Body(c, silhouette, yellow, S(2.6f), 0.5f, 0.55f);
        // Belly: a paler oval low on the front.
        c.Fill(Shape.Ellipse(bodyC.X - S(14f), bodyC.Y - S(6f), S(bodyRx * 0.55f), S(bodyRy * 0.6f)).Intersect(silhouette), Toon.Hex(0xfff6c8), 0.55f, S(3f), ArtCanvas.Blend.Atop);
        // Tail feather lines.
        for (int i = 0; i < 3; i++)
            c.Fill(Shape.Capsule(S(116f + i * 4f), S(46f + i * 6f + crouch), S(128f + i * 2f), S(60f + i * 6f + crouch), S(0.8f)), Toon.Darken(yellow, 0.45f), 0.7f);

        // Near wing: folded on the side, or raised and spread.
        Shape? wing = null;
        if (wingsUp)
        {
            RaisedWing(c, P(88f, 54f + crouch), S(pose == Pose.Fly2 ? 60f : 52f), S(13f), pose == Pose.Fly2 ? 108f : 88f, Toon.Darken(yellow, 0.1f), k);
        }
        else
        {
            wing = FoldedWing(P(90f, 42f), S(29f * puff), S(17f * puff), k);
            Toon.Body(c, wing, Toon.Darken(yellow, 0.1f), S(2.2f), 0.45f, 0.45f);
        }
        if (wing != null)
        {
            for (int i = 0; i < 3; i++)
                c.Fill(Shape.Arc(S(96f + i * 8f), S(46f - i * 3f), S(9f), 200f, 280f, S(0.9f)).Intersect(wing), Toon.Darken(yellow, 0.5f), 0.55f);
        }

        // Feet poking out in front (the nest hides the rest).
        if (pose != Pose.Fly2)
        {
            for (int i = 0; i < 2; i++)
            {
                var foot = Shape.Ellipse(S(60f + i * 22f), S(6f), S(10f), S(4.5f));
                Toon.Body(c, foot, Toon.Beak, S(1.8f), 0.3f, 0.4f);
            }
        }

        // Scarf round the neck, behind the beak, from stage 3.
        if (stage >= 3)
        {
            var scarf = Shape.Arc(headC.X, headC.Y + S(2f), S(headR * 0.98f), 212f, 318f, S(6f), 12);
            float ea = 318f * MathF.PI / 180f;
            var knot = new Vector2(headC.X + MathF.Cos(ea) * S(headR * 0.98f), headC.Y + S(2f) + MathF.Sin(ea) * S(headR * 0.98f));
            float flutter = wingsUp ? 10f : 0f;
            var end1 = Shape.Polygon(knot + P(-2f, 2f), knot + P(22f, -4f + flutter), knot + P(26f, -12f + flutter), knot + P(2f, -8f)).Grow(S(2f));
            var end2 = Shape.Polygon(knot + P(0f, -2f), knot + P(14f, -18f + flutter), knot + P(8f, -22f + flutter), knot + P(-4f, -6f)).Grow(S(2f));
            Toon.Body(c, end2, Toon.Darken(kScarf, 0.25f), S(2f), 0.3f, 0.3f);
            Toon.Body(c, end1, Toon.Darken(kScarf, 0.12f), S(2f), 0.3f, 0.3f);
            Toon.Body(c, scarf, kScarf, S(2f), 0.35f, 0.5f);
            Toon.Body(c, Shape.Circle(knot.X, knot.Y, S(5f)), kScarf, S(2f), 0.3f, 0.5f);
            for (int i = 0; i < 3; i++)
            {
                float a = (228f + i * 30f) * MathF.PI / 180f;
                c.Fill(Shape.Circle(headC.X + MathF.Cos(a) * S(headR * 0.98f), headC.Y + S(2f) + MathF.Sin(a) * S(headR * 0.98f), S(1.4f)), Toon.White, 0.85f);
            }
        }

        // Face.
        float hx = headC.X, hy = headC.Y;
        float tilt = lookUp ? 1f : 0f;
        var beakBase = new Vector2(hx - S(headR * 0.75f), hy - S(4f) + S(tilt * 8f));
        if (pose == Pose.Eat)
        {
            var upper = Shape.Polygon(beakBase + P(4f, 10f), beakBase + P(-24f, 6f), beakBase + P(-26f, 1f), beakBase + P(4f, -2f)).Grow(S(3.5f));
            var lower = Shape.Polygon(beakBase + P(4f, -4f), beakBase + P(-20f, -16f), beakBase + P(-22f, -20f), beakBase + P(4f, -12f)).Grow(S(3.5f));
            var mouth = Shape.Polygon(beakBase + P(4f, -1f), beakBase + P(-18f, 0f), beakBase + P(-16f, -14f), beakBase + P(4f, -9f)).Grow(S(2f));
            c.Fill(mouth.Grow(S(2f)), Toon.InkFor(Toon.Beak));
            c.Fill(mouth, Toon.Hex(0x7a1a1a));
            c.Fill(Shape.Ellipse(beakBase.X - S(6f), beakBase.Y - S(9f), S(6f), S(3f)), Toon.Hex(0xff6a7a));
            Toon.Body(c, lower, Toon.Darken(Toon.Beak, 0.12f), S(2f), 0.3f, 0.3f);
            Toon.Body(c, upper, Toon.Beak, S(2f), 0.3f, 0.5f);
        }
        else
        {
            var upper = Shape.Polygon(beakBase + P(4f, 8f), beakBase + P(-22f, 3f), beakBase + P(-24f, -2f), beakBase + P(4f, -2f)).Grow(S(4f));
            var lower = Shape.Polygon(beakBase + P(4f, -2f), beakBase + P(-18f, -4f), beakBase + P(4f, -8f)).Grow(S(3f));
            if (lookUp)
            {
                upper = upper.Rotate(-25f, beakBase.X, beakBase.Y);
                lower = lower.Rotate(-25f, beakBase.X, beakBase.Y);
            }
            Toon.Body(c, lower, Toon.Darken(Toon.Beak, 0.15f), S(2f), 0.3f, 0.3f);
            Toon.Body(c, upper, Toon.Beak, S(2f), 0.3f, 0.5f);
            c.Fill(Shape.Circle(beakBase.X - S(12f), beakBase.Y + S(5f) - S(tilt * 5f), S(1.3f)), Toon.Darken(Toon.Beak, 0.6f), 0.8f);
        }
        // Cheek.
        c.Fill(Shape.Ellipse(hx - S(4f), hy - S(8f) + S(tilt * 4f), S(6f), S(3.6f)), Toon.Hex(0xff8a7a), 0.55f);
        // Eye.
        var eye = new Vector2(hx - S(6f), hy + S(6f) + S(tilt * 6f));
        if (pose == Pose.Dream)
        {
            c.Fill(Shape.Arc(eye.X, eye.Y + S(2f), S(5f), 200f, 340f, S(1.5f)), Toon.Ink);
        }
        else if (pose == Pose.Transform)
        {
            // Squeezed shut with joy: a ">" mark.
            c.Fill(Shape.Polyline(S(1.6f), eye + P(-5f, 4f), eye + P(3f, 0f), eye + P(-5f, -4f)), Toon.Ink);
        }
        else
        {
            c.Fill(Shape.Ellipse(eye.X, eye.Y, S(6.5f), S(8f)).Grow(S(1.3f)), Toon.InkFor(yellow));
            c.Fill(Shape.Ellipse(eye.X, eye.Y, S(6.5f), S(8f)), Toon.White);
            float look = lookUp ? 2.5f : 0f;
            c.Fill(Shape.Ellipse(eye.X - S(1.8f), eye.Y + S(look - 0.5f), S(4f), S(5f)), Toon.Hex(0x1a1216));
            c.Fill(Shape.Circle(eye.X - S(0.5f), eye.Y + S(look + 2f), S(1.6f)), Toon.White);
            c.Fill(Shape.Circle(eye.X - S(3f), eye.Y + S(look - 2.5f), S(0.8f)), Toon.White, 0.8f);
        }
        // A determined brow for the bolder stages.
        if (stage >= 3 && pose != Pose.Transform && pose != Pose.Dream)
            c.Fill(Shape.Capsule(eye.X - S(7f), eye.Y + S(11f), eye.X + S(5f), eye.Y + S(12.5f), S(1.4f)), Toon.Darken(yellow, 0.55f));

        // Head tuft from stage 2.
        if (stage >= 2)
        {
            var tuftBase = new Vector2(hx + S(2f), hy + S(headR - 3f));
            for (int i = -1; i <= 1; i++)
            {
                var tuft = Shape.Curve(tuftBase, tuftBase + P(i * 4f + 2f, 9f), tuftBase + P(i * 7f + 6f, 14f - MathF.Abs(i) * 3f), S(3.5f), S(1f), 8);
                Toon.Body(c, tuft, yellow, S(1.8f), 0.2f, 0.3f);
            }
        }
        // Flying goggles at stage 4: up on the forehead, pulled down over the eyes for the launch.
        if (stage >= 4)
        {
            bool on = wingsUp;
            var gog = on ? new Vector2(eye.X + S(2f), eye.Y) : new Vector2(hx + S(3f), hy + S(headR * 0.6f));
            var strap = on
                ? Shape.Capsule(gog.X, gog.Y, hx + S(headR * 0.92f), gog.Y + S(3f), S(2.4f))
                : Shape.Arc(hx, hy, S(headR * 0.88f), 40f, 140f, S(2.4f));
            c.Fill(strap.Intersect(head.Grow(S(1f))), Toon.Hex(0x5a3018));
            for (int i = 0; i < 2; i++)
            {
                float gx = gog.X - S(on ? 13f : 9f) + S(i * 13f), gr = S(on && i == 0 ? 6.5f : on ? 8f : 6f);
                Toon.Body(c, Shape.Circle(gx, gog.Y, gr), Toon.Brass, S(1.8f), 0.3f, 0.5f);
                c.Fill(Shape.Circle(gx, gog.Y, gr * 0.68f), Paint.Radial(gx - S(1f), gog.Y + S(1.5f), gr, Toon.Hex(0xbfefff), Toon.Hex(0x3a8ab0)));
                Toon.Glint(c, gx - gr * 0.25f, gog.Y + gr * 0.25f, gr * 0.24f);
            }
        }
        if (pose == Pose.Transform)
        {
            EffectArt.SparkleAt(c, S(22f), S(112f), S(9f));
            EffectArt.SparkleAt(c, S(128f), S(104f), S(7f));
            EffectArt.SparkleAt(c, S(134f), S(22f), S(6f));
        }
        if (pose == Pose.Fly)
        {
            // Wind-up strain marks.
            for (int i = 0; i < 3; i++)
                c.Fill(Shape.Capsule(S(14f + i * 52f), S(122f - i * 6f), S(10f + i * 52f), S(128f - i * 5f), S(1.4f)), Toon.White, 0.85f);
        }
    }

    /// <summary>
    /// A raised wing: a long oval from the shoulder pointing at <paramref name="degrees"/>, its
    /// trailing edge scalloped into feathers; <paramref name="spread"/> +1 puts the feathers on
    /// the clockwise side of the wing, -1 on the other.
    /// </summary>
    private static Shape Wing(Vector2 root, float length, float width, float degrees, float spread)
    {
        float a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var side = new Vector2(dir.Y, -dir.X) * spread;
        var mid = root + dir * length * 0.5f;
        Shape w = Shape.Ellipse(mid.X, mid.Y, length * 0.56f, width).Rotate(degrees, mid.X, mid.Y);
        for (int j = 0; j < 4; j++)
        {
            float t = 0.2f + j * 0.22f;
            var p = root + dir * length * t + side * width * (0.55f - j * 0.06f);
            var tip = p + dir * length * 0.16f + side * width * 0.35f;
            w = w.SmoothUnion(Shape.Capsule(p.X, p.Y, tip.X, tip.Y, width * (0.62f - j * 0.08f), width * 0.22f), width * 0.2f);
        }
        return w;
    }

    /// <summary>
    /// A wing raised from the shoulder, pointing at <paramref name="degrees"/>: four long primary
    /// feathers fanned backwards, each outlined on its own so the wing reads as feathers, under
    /// a rounded covert that joins them to the body.
    /// </summary>
    private static void RaisedWing(ArtCanvas c, Vector2 root, float length, float width, float degrees, Color colour, float k)
    {
        float a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var back = new Vector2(dir.Y, -dir.X);
        for (int j = 3; j >= 0; j--)
        {
            // Feathers start along the wing's upper half and lean back more the farther out they sit.
            var start = root + dir * length * (0.3f + j * 0.08f) + back * width * (0.1f + j * 0.25f);
            float lean = (j * 24f + 2f) * MathF.PI / 180f;
            var fd = new Vector2(MathF.Cos(a - lean), MathF.Sin(a - lean));
            var tip = start + fd * length * (0.72f - j * 0.1f);
            var feather = Shape.Capsule(start.X, start.Y, tip.X, tip.Y, width * 0.72f, width * 0.3f);
            Toon.Body(c, feather, Toon.Darken(colour, 0.04f * j), 2.1f * k, 0.35f, 0.35f);
            c.Fill(Shape.Capsule(start.X, start.Y, tip.X - fd.X * width * 0.4f, tip.Y - fd.Y * width * 0.4f, 0.7f * k), Toon.Darken(colour, 0.45f), 0.5f);
        }
        var covertC = root + dir * length * 0.3f + back * width * 0.3f;
        var covert = Shape.Ellipse(covertC.X, covertC.Y, length * 0.36f, width * 1.25f).Rotate(degrees - 12f, covertC.X, covertC.Y);
        Toon.Body(c, covert, colour, 2.2f * k, 0.4f, 0.45f);
    }

    /// <summary>A wing folded on the side: an oval with three feather tips pointing back.</summary>
    private static Shape FoldedWing(Vector2 centre, float rx, float ry, float k)
    {
        Shape w = Shape.Ellipse(centre.X, centre.Y, rx, ry).Rotate(-12f, centre.X, centre.Y);
        for (int i = 0; i < 3; i++)
        {
            var from = centre + new Vector2(rx * 0.4f, ry * (0.35f - i * 0.35f));
            var to = centre + new Vector2(rx * (1.25f - i * 0.1f), ry * (0.15f - i * 0.45f));
            w = w.SmoothUnion(Shape.Capsule(from.X, from.Y, to.X, to.Y, ry * (0.42f - i * 0.06f), ry * 0.18f), 3f * k);
        }
        return w;
    }

    public static void Nest(ArtCanvas c)
    {
        float cx = 95f;
        var bowl = Shape.Ellipse(cx, 30f, 90f, 28f).Intersect(Shape.Rect(0f, 0f, 190f, 40f)).Union(Shape.Ellipse(cx, 38f, 88f, 12f));
        Toon.GroundShadow(c, cx, 4f, 88f, 5f, 0.4f);
        c.Fill(bowl.Grow(2.5f), Toon.Hex(0x2e1a0c));
        c.Fill(bowl, Paint.Vertical(0f, 50f, Toon.Hex(0x5a3618), Toon.Hex(0x8a5a2a), Toon.Hex(0xb07a3a)));
        // Woven twigs.
        var rng = SeededRandom.ForPicture(61);
        for (int i = 0; i < 60; i++)
        {
            float x = rng.Range(12f, 178f), y = rng.Range(6f, 46f);
            if (bowl.Distance(x, y) > -2f) continue;
            float len = rng.Range(14f, 30f), a = rng.Range(-0.5f, 0.5f);
            var twig = Shape.Capsule(x - MathF.Cos(a) * len * 0.5f, y - MathF.Sin(a) * len * 0.5f, x + MathF.Cos(a) * len * 0.5f, y + MathF.Sin(a) * len * 0.5f, rng.Range(1f, 1.8f));
            var colour = rng.Next() < 0.5f ? Toon.Hex(0x4a2a10) : Toon.Hex(0xc89050);
            c.Fill(twig.Intersect(bowl.Grow(3f)), colour, 0.8f);
        }
        // Stray twigs sticking out of the rim.
        foreach (var (x0, y0, x1, y1) in new[] { (14f, 38f, 2f, 48f), (176f, 40f, 188f, 52f), (60f, 46f, 52f, 60f), (140f, 46f, 150f, 58f) })
        {
            var twig = Shape.Capsule(x0, y0, x1, y1, 1.6f);
            c.Fill(twig.Grow(1.2f), Toon.Hex(0x2e1a0c));
            c.Fill(twig, Toon.Hex(0x9a6a32));
        }
        c.Fill(Shape.Ellipse(cx, 40f, 80f, 7f), Toon.Hex(0xd8a860), 0.5f, 2f, ArtCanvas.Blend.Atop);
    }

    /// <summary>The duck flying straight up, seen from the front: wings spread, bill up, scarf streaming.</summary>
    // The flying duck stands on its tail's tip like the stage poses stand on their feet, so the
    // switch from launching to flying does not move it; the speed lines are particles of their own.
    public static void Flying(ArtCanvas c)
    {
        float cx = 130f, cy = 68f;
        var yellow = Feathers(4);
        // Scarf end streaming down behind.
        var streamer = Shape.Curve(new Vector2(cx + 18f, cy + 36f), new Vector2(cx + 46f, cy + 10f), new Vector2(cx + 34f, cy - 40f), 7f, 3.5f, 12);
        Toon.Body(c, streamer, Toon.Darken(kScarf, 0.15f), 2.2f, 0.3f, 0.3f);
        var left = Wing(new Vector2(cx - 22f, cy + 18f), 92f, 17f, 152f, -1f);
        var right = Wing(new Vector2(cx + 22f, cy + 18f), 92f, 17f, 28f, 1f);
        Toon.Body(c, left, Toon.Darken(yellow, 0.08f), 2.6f, 0.4f, 0.45f);
        Toon.Body(c, right, Toon.Darken(yellow, 0.08f), 2.6f, 0.4f, 0.45f);
        // Feet tucked under, tail feathers between them.
        var tailTip = Shape.Polygon(new Vector2(cx - 12f, cy - 40f), new Vector2(cx, cy - 66f), new Vector2(cx + 12f, cy - 40f)).Grow(4f);
        Toon.Body(c, tailTip, Toon.Darken(yellow, 0.1f), 2.4f, 0.3f, 0.3f);
        for (int side = -1; side <= 1; side += 2)
            Toon.Body(c, Shape.Ellipse(cx + side * 15f, cy - 46f, 7f, 11f).Rotate(side * 15f, cx + side * 15f, cy - 46f), Toon.Beak, 2f, 0.3f, 0.4f);
        var body = Shape.Ellipse(cx, cy, 36f, 50f).SmoothUnion(Shape.Circle(cx, cy + 60f, 32f), 14f);
        Toon.Body(c, body, yellow, 3f, 0.5f, 0.55f);
        c.Fill(Shape.Ellipse(cx, cy - 8f, 22f, 32f), Toon.Hex(0xfff6c8), 0.5f, 4f, ArtCanvas.Blend.Atop);
        // Scarf round the neck.
        var scarf = Shape.Arc(cx, cy + 92f, 58f, 246f, 294f, 6.5f, 12);
        Toon.Body(c, scarf, kScarf, 2.2f, 0.35f, 0.5f);
        // Face: big eyes looking up, a wide flat bill seen from the front.
        for (int side = -1; side <= 1; side += 2)
        {
            float ex = cx + side * 13f, ey = cy + 70f;
            c.Fill(Shape.Ellipse(ex, ey, 8f, 10f).Grow(1.5f), Toon.InkFor(yellow));
            c.Fill(Shape.Ellipse(ex, ey, 8f, 10f), Toon.White);
            c.Fill(Shape.Ellipse(ex + side * 0.5f, ey + 3f, 4.5f, 5.5f), Toon.Hex(0x1a1216));
            c.Fill(Shape.Circle(ex + 1.5f, ey + 5f, 1.8f), Toon.White);
            c.Fill(Shape.Ellipse(ex + side * 4f, ey - 14f, 5f, 3f), Toon.Hex(0xff8a7a), 0.55f);
        }
        var bill = Shape.Ellipse(cx, cy + 52f, 20f, 8.5f).SmoothUnion(Shape.Ellipse(cx, cy + 56f, 14f, 6f), 4f);
        Toon.Body(c, bill, Toon.Beak, 2.4f, 0.35f, 0.6f);
        c.Fill(Shape.Arc(cx, cy + 58f, 14f, 215f, 325f, 1.2f), Toon.Darken(Toon.Beak, 0.55f), 0.8f);
        c.Fill(Shape.Circle(cx - 5f, cy + 56f, 1.3f).Union(Shape.Circle(cx + 5f, cy + 56f, 1.3f)), Toon.Darken(Toon.Beak, 0.6f), 0.8f);
        // Goggles and tuft, as at the last growth stage.
        c.Fill(Shape.Arc(cx, cy + 64f, 30f, 30f, 150f, 2.6f), Toon.Hex(0x5a3018));
        for (int side = -1; side <= 1; side += 2)
        {
            float gx = cx + side * 11f, gy = cy + 86f;
            Toon.Body(c, Shape.Circle(gx, gy, 7f), Toon.Brass, 2f, 0.3f, 0.5f);
            c.Fill(Shape.Circle(gx, gy, 4.6f), Paint.Radial(gx - 1f, gy + 1.5f, 6f, Toon.Hex(0xbfefff), Toon.Hex(0x3a8ab0)));
            Toon.Glint(c, gx - 1.5f, gy + 1.5f, 1.6f);
        }
        for (int i = -1; i <= 1; i++)
        {
            var b = new Vector2(cx + i * 4f, cy + 90f);
            var tuft = Shape.Curve(b, b + new Vector2(i * 4f, 10f), b + new Vector2(i * 9f, 16f - MathF.Abs(i) * 3f), 3.6f, 1f, 8);
            Toon.Body(c, tuft, yellow, 2f, 0.2f, 0.3f);
        }
    }

    public static void LaunchPad(ArtCanvas c)
    {
        float cx = 120f;
        var pad = Shape.Ellipse(cx, 26f, 116f, 22f);
        var side = Shape.Rect(4f, 12f, 236f, 26f).Union(Shape.Ellipse(cx, 12f, 116f, 11f));
        Toon.GroundShadow(c, cx, 6f, 116f, 6f, 0.4f);
        c.Fill(side.Union(pad).Grow(2.5f), Toon.Ink);
        c.Fill(side, Paint.Vertical(0f, 26f, Toon.Hex(0x3c3430), Toon.Hex(0x6a5c54)));
        c.Fill(pad, Paint.Radial(cx - 20f, 32f, 120f, 24f, Toon.Hex(0xb0a496), Toon.Hex(0x857870), Toon.Hex(0x5a4e48)).WithNoise(8f, 0.05f, 4));
        c.Fill(Shape.Ellipse(cx, 26f, 80f, 14f).Ring(3f), Toon.Hex(0xffb030), 0.9f);
        c.Fill(Shape.Ellipse(cx, 26f, 80f, 14f).Ring(7f), Toon.Hex(0xffb030), 0.35f, 2f, ArtCanvas.Blend.Add);
        for (int i = -2; i <= 2; i++)
        {
            float x = cx + i * 26f;
            var chevron = Shape.Polyline(2.5f, new Vector2(x - 8f, 22f), new Vector2(x, 30f), new Vector2(x + 8f, 22f));
            c.Fill(chevron, Toon.Hex(0xffd24a), 0.95f);
        }
    }
}
