/*
 * Builds a small animated scene in code: sprites are painted into textures in memory, then placed
 * on objects under one root together with particle emitters, clip players and a timeline. Build
 * runs the steps in order and hands two shared sprites, a soft dot and a star, to the builders
 * that need them. The comet has to exist before the timeline, because the timeline's curve track
 * is bound to that object. Painting goes through Paint, which calls a shading function once per
 * pixel; the figures stack ellipses with Ellipse, Coverage and Over.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// The Showcase's corner for animation, particles and cut-scenes: a walking character whose
/// spin fires an animation event (a sparkle burst), a fountain, fireworks bursts, and a
/// looping timeline that flies a comet with a trail across the top and shows captions.
/// Called from the Showcase recipe; the world objects hang under one root at <c>center</c>
/// (laid out around the free edges of the 1136 x 640 design area), the caption under
/// <c>uiParent</c> (a rectangle covering the design area), or an own canvas without one.
/// </summary>
internal static class AnimationShowcase
{
    /// <summary>
    /// Everything but the caption is placed relative to the returned root, so moving the root
    /// carries it along. The caption hangs under uiParent or a canvas of its own, and code that
    /// moves or removes the root has to handle it separately.
    /// </summary>
    public static SceneObject Build(Vector2 center, Transform? uiParent = null)
    {
        var root = SceneObject.Create("Animation showcase");
        root.Transform.Position = new Vector3(center, 0f);

        var dot = new Sprite(SoftDot(32), 1f);
        var star = new Sprite(Sparkle(32), 1f);

        BuildHopper(root.Transform, star);
        BuildFountain(root.Transform, dot);
        BuildFireworks(root.Transform, star);
        var comet = BuildComet(root.Transform, dot);
        BuildTimeline(root, comet, uiParent);
        return root;
    }

    // ---- the character -----------------------------------------------------------------

    private static void BuildHopper(Transform root, Sprite star)
    {
        var frames = new Sprite[4];
        for (int i = 0; i < frames.Length; i++) frames[i] = new Sprite(HopperFrame(i), 1f);

        var hopper = SceneObject.Create("Hopper", root);
        hopper.Transform.LocalPosition = new Vector3(30f, -288f, 0f);
        // The picture sits on a child so the clips can move, turn and stretch it around the
        // hopper's fixed place. The clips find this child by the name "Body", so a rename must be
        // made in their tracks too. The sparkle emitter is a sibling and does not turn with it.
        var body = SceneObject.Create("Body", hopper.Transform);
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.Sprite = frames[0];
        renderer.SortingOrder = 5;
        body.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);

        var burstObj = SceneObject.Create("Sparkles", hopper.Transform);
        burstObj.Transform.LocalPosition = new Vector3(0f, 30f, 0f);
        var burst = burstObj.AddComponent<ParticleEmitter>();
        burst.PlayOnCreate = false;
        burst.Looping = false;
        burst.Duration = 0.5f;
        // With no steady rate, the 24 particles of the burst at time 0 are all that one play
        // emits.
        burst.EmissionRate = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 24));
        burst.Shape = EmitShape.Circle;
        burst.ShapeRadius = 8f;
        burst.StartSpeed = ValueRange.Between(90f, 190f);
        burst.StartLifetime = ValueRange.Between(0.5f, 0.9f);
        burst.StartSize = ValueRange.Between(10f, 18f);
        burst.StartRotation = ValueRange.Between(0f, 90f);
        burst.StartColor = new Color(1f, 0.95f, 0.5f);
        burst.StartColorOther = new Color(0.6f, 1f, 0.7f);
        burst.Gravity = new Vector2(0f, -260f);
        burst.ColorOverLife = ColorGradient.FadeOut(0.4f);
        burst.SizeOverLife = KeyCurve.Of(0f, 1f, 1f, 0.2f);
        burst.Space = SimulationSpace.World;
        burst.Additive = true;
        burst.Sprite = star;
        burst.SortingOrder = 6;

        // Four frames at 4 / 0.6 per second last 0.15 s each and fill the 0.6 s loop exactly. Both
        // curves end on the value they start with, so the loop closes without a jump: two 4-unit
        // hops and one rock from -3 to 3 degrees and back.
        var walk = new AnimClip("walk", 0.6f, loop: true)
            .Frames(SpriteFrames.AtRate("Body", 4f / 0.6f, frames))
            .Curve("Body", AnimatedProperty.LocalPositionY, KeyCurve.Of(CurveBlend.Smooth, 0f, 0f, 0.15f, 4f, 0.3f, 0f, 0.45f, 4f, 0.6f, 0f))
            .Curve("Body", AnimatedProperty.RotationZ, KeyCurve.Of(CurveBlend.Smooth, 0f, -3f, 0.3f, 3f, 0.6f, -3f));
        // The event at 0.45 s falls on the top of the 36-unit jump; move both together. The turn
        // ends at a full 360 degrees, so the body is upright again. The Y scale must end at 1.2,
        // the body's own scale, because the walk clip has no scale curve to restore it.
        var spin = new AnimClip("spin", 0.9f)
            .Frames(SpriteFrames.AtRate("Body", 1f, frames[0]))
            .Curve("Body", AnimatedProperty.LocalPositionY, KeyCurve.Of(CurveBlend.Smooth, 0f, 0f, 0.45f, 36f, 0.9f, 0f))
            .Curve("Body", AnimatedProperty.RotationZ, KeyCurve.Of(CurveBlend.Smooth, 0f, 0f, 0.9f, 360f))
            .Curve("Body", AnimatedProperty.LocalScaleY, KeyCurve.Of(0f, 1.2f, 0.1f, 0.85f, 0.3f, 1.45f, 0.8f, 1.2f, 0.9f, 1.2f))
            .Event(0.45f, "Sparkle");
        var player = hopper.AddComponent<AnimStatePlayer>();
        player.AddState("walk", walk);
        // The next state is given by name and must match the key used for the walk above; it takes
        // the hopper back to walking once the spin has ended.
        player.AddState("spin", spin, nextState: "walk");

        var behaviour = hopper.AddComponent<ShowcaseHopper>();
        // Both fields are filled after AddComponent returns, so code that runs while the component
        // is being added cannot use them yet.
        behaviour._burst = burst;
        behaviour._body = renderer;
    }

    // ---- particles ---------------------------------------------------------------------

    private static void BuildFountain(Transform root, Sprite dot)
    {
        var spout = SceneObject.Create("Fountain", root);
        spout.Transform.LocalPosition = new Vector3(455f, -292f, 0f);
        var e = spout.AddComponent<ParticleEmitter>();
        e.Shape = EmitShape.Cone;
        e.ShapeRadius = 6f;
        e.ConeAngle = 13f;
        e.EmissionRate = 75f;
        // Speed, gravity and lifetime belong together. A drop shot straight up at 270 against a
        // pull of 720 is back at spout height after 2 * 270 / 720 = 0.75 s, one at 310 after 0.86
        // s, and lifetimes run from 0.75 to 0.9 s. Changing one value alone makes drops vanish in
        // mid-air or fall past the basin.
        e.StartSpeed = ValueRange.Between(270f, 310f);
        e.StartLifetime = ValueRange.Between(0.75f, 0.9f);
        e.StartSize = ValueRange.Between(5f, 9f);
        e.StartColor = new Color(0.45f, 0.72f, 1f, 0.85f);
        e.StartColorOther = new Color(0.8f, 0.92f, 1f, 0.95f);
        e.Gravity = new Vector2(0f, -720f);
        e.ColorOverLife = new ColorGradient((0f, Color.White), (0.75f, Color.White), (1f, Color.White.WithAlpha(0f)));
        e.SizeOverLife = KeyCurve.Of(0f, 0.7f, 0.3f, 1f, 1f, 1.3f);
        e.Space = SimulationSpace.World;
        e.Sprite = dot;
        e.SortingOrder = 4;

        var basin = spout.AddComponent<SpriteRenderer>();
        basin.Sprite = new Sprite(Basin(90, 26), 1f);
        // Above the drops' order of 4, so the basin hides them where the two overlap.
        basin.SortingOrder = 7;
    }

    private static void BuildFireworks(Transform root, Sprite star)
    {
        var shell = SceneObject.Create("Fireworks", root);
        shell.Transform.LocalPosition = new Vector3(470f, 150f, 0f);
        var e = shell.AddComponent<ParticleEmitter>();
        // The second burst comes at 0.3 s and its sparks live at most 1.4 s, so the last one is
        // gone at 1.7 s, just as the duration ends. Longer lifetimes would run into the next
        // round.
        e.Duration = 1.7f;
        e.EmissionRate = 0f;
        e.Bursts.Add(new ParticleBurst(0.1f, 48));
        e.Bursts.Add(new ParticleBurst(0.3f, 20));
        e.Shape = EmitShape.Circle;
        e.ShapeRadius = 3f;
        e.StartSpeed = ValueRange.Between(80f, 150f);
        e.StartLifetime = ValueRange.Between(0.9f, 1.4f);
        e.StartSize = ValueRange.Between(9f, 16f);
        e.StartRotation = ValueRange.Between(0f, 90f);
        e.StartColor = new Color(1f, 0.55f, 0.2f);
        e.StartColorOther = new Color(1f, 0.9f, 0.35f);
        e.Gravity = new Vector2(0f, -110f);
        e.ColorOverLife = new ColorGradient((0f, Color.White), (0.5f, new Color(1f, 0.8f, 0.6f)), (1f, new Color(1f, 0.4f, 0.3f, 0f)));
        e.SizeOverLife = KeyCurve.Of(0f, 1f, 1f, 0.3f);
        e.Additive = true;
        e.Sprite = star;
        e.SortingOrder = 3;
    }

    // ---- the cut-scene -----------------------------------------------------------------

    private static SceneObject BuildComet(Transform root, Sprite dot)
    {
        var comet = SceneObject.Create("Comet", root);
        // The same point as the first keys of the arc in BuildTimeline. Change both together, or
        // the comet shifts when its track starts.
        comet.Transform.LocalPosition = new Vector3(-500f, 262f, 0f);
        comet.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        var head = comet.AddComponent<SpriteRenderer>();
        head.Sprite = dot;
        head.Color = new Color(1f, 0.92f, 0.7f);
        head.Additive = true;
        head.SortingOrder = 9;

        var trailObj = SceneObject.Create("Trail", comet.Transform);
        var trail = trailObj.AddComponent<ParticleEmitter>();
        trail.Shape = EmitShape.Circle;
        trail.ShapeRadius = 5f;
        trail.EmissionRate = 70f;
        trail.StartSpeed = ValueRange.Between(0f, 18f);
        trail.StartLifetime = ValueRange.Between(0.5f, 0.8f);
        trail.StartSize = ValueRange.Between(10f, 20f);
        trail.StartColor = new Color(1f, 0.75f, 0.45f, 0.8f);
        trail.ColorOverLife = ColorGradient.FadeOut();
        trail.SizeOverLife = KeyCurve.Of(0f, 1f, 1f, 0.1f);
        // World space leaves the particles where they were born while the emitter rides on with
        // the comet, and that makes the tail. The comet averages 1000 units in 5 s, so lifetimes
        // of 0.5 to 0.8 s give a tail of about 100 to 160 units.
        trail.Space = SimulationSpace.World;
        trail.Additive = true;
        trail.Sprite = dot;
        trail.SortingOrder = 8;
        return comet;
    }

    private static void BuildTimeline(SceneObject root, SceneObject comet, Transform? uiParent)
    {
        // The comet's track runs from 0.5 to 5.5 s and the last caption ends at 5.6 s, which
        // leaves a short empty pause before the loop restarts. Lengthen the duration if either is
        // made to run later.
        var timeline = new Timeline("Showcase comet", duration: 6.0);
        // These curves name no child, unlike the hopper's, since the track below binds the clip
        // straight to the comet. Alpha is zero at both ends, so the jump back from x = 500 to -500
        // on looping is not seen on the head.
        var arc = new AnimClip("comet arc", 5f)
            .Curve(AnimatedProperty.LocalPositionX, KeyCurve.Of(CurveBlend.Smooth, 0f, -500f, 5f, 500f))
            .Curve(AnimatedProperty.LocalPositionY, KeyCurve.Of(CurveBlend.Smooth, 0f, 262f, 2.5f, 292f, 5f, 262f))
            .Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 0f, 0.4f, 1f, 4.6f, 1f, 5f, 0f));
        timeline.Add(new CurveTrack(comet, arc, start: 0.5));

        var text = Caption(uiParent);
        timeline.Add(new CaptionTrack(text))
            .Show(0.6, 2.9, "A timeline flies the comet", fadeIn: 0.4f, fadeOut: 0.4f)
            .Show(3.1, 5.6, "and fades its captions in and out", fadeIn: 0.4f, fadeOut: 0.4f);

        var player = root.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        player.EndMode = TimelineEnd.Loop;
    }

    private static Text Caption(Transform? uiParent)
    {
        if (uiParent == null)
        {
            var own = SceneObject.Create("Animation showcase canvas");
            own.AddComponent<Canvas>().SortOrder = 5;
            uiParent = own.Transform;
        }
        // Top right, beside the title: the free corner of the design area.
        var obj = SceneObject.Create("Caption", uiParent);
        var rect = obj.AddComponent<RectTransform>();
        // Equal anchors pin the box to the parent's top right corner at a fixed size. With the
        // pivot in that same corner, it spans 36 to 416 units in from the right edge and 58 to 98
        // down from the top.
        rect.AnchorMin = new Vector2(1f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(1f, 1f);
        rect.AnchoredPosition = new Vector2(-36f, -58f);
        rect.SizeDelta = new Vector2(380f, 40f);
        var text = obj.AddComponent<Text>();
        text.FontSize = 20;
        text.Alignment = TextAlignment.MiddleRight;
        // Alpha starts at zero, so no text shows before the first caption fades in.
        text.Color = new Color(1f, 0.97f, 0.88f, 0f);
        text.RaycastTarget = false;
        return text;
    }

    // ---- painting ----------------------------------------------------------------------

    private static Texture Paint(string name, int width, int height, Func<float, float, Color> shade)
    {
        // Four bytes per pixel in the order R, G, B, A, row after row. In a texture 64 wide, pixel
        // x = 3 of row 2 starts at byte (2 * 64 + 3) * 4 = 524.
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Row 0 is the top; shade in y-up coordinates from the bottom-left.
                var c = shade(x + 0.5f, height - y - 0.5f);
                int i = (y * width + x) * 4;
                rgba[i] = ToByte(c.R);
                rgba[i + 1] = ToByte(c.G);
                rgba[i + 2] = ToByte(c.B);
                rgba[i + 3] = ToByte(c.A);
            }
        }
        return new Texture(name, width, height, rgba);

        // The clamp must come before the cast, which would wrap: a channel of 1.2 gives 306, and
        // as a bare byte that would be 50 instead of 255.
        static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }

    /// <summary>
    /// Turns a distance in pixels, negative inside the shape, into an edge one pixel wide: -0.5
    /// gives 1, 0 gives 0.5 and 0.5 gives 0.
    /// </summary>
    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    /// <summary>
    /// Approximate signed distance to an ellipse, exact for a circle. Scaling by the smaller radius
    /// underrates distance along the long axis: with radii 20 and 10, a point 2 pixels beyond the
    /// long end yields 1. Both radii must be above zero.
    /// </summary>
    private static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
    }

    /// <summary>
    /// Blends straight, not premultiplied, colours, hence the division by the resulting alpha. Over
    /// a clear pixel, half coverage of an opaque colour keeps that colour in full with alpha 0.5,
    /// so soft edges get no dark fringe.
    /// </summary>
    private static Color Over(Color under, Color over, float coverage)
    {
        float a = over.A * coverage;
        float outA = a + under.A * (1f - a);
        // Both layers are transparent here, and dividing by zero would give NaN channels.
        if (outA <= 0f) return Color.Clear;
        return new Color(
            (over.R * a + under.R * under.A * (1f - a)) / outA,
            (over.G * a + under.G * under.A * (1f - a)) / outA,
            (over.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }

    private static Texture SoftDot(int size) => Paint("showcase_dot", size, size, (x, y) =>
    {
        float r = Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f)) / (size / 2f);
        float a = Math.Clamp(1f - r, 0f, 1f);
        // Smoothstep falloff, flat at the centre and the rim: halfway out alpha is 0.5, three
        // quarters out about 0.16.
        return Color.White.WithAlpha(a * a * (3f - 2f * a));
    });

    private static Texture Sparkle(int size) => Paint("showcase_sparkle", size, size, (x, y) =>
    {
        float dx = MathF.Abs(x - size / 2f) / (size / 2f), dy = MathF.Abs(y - size / 2f) / (size / 2f);
        // Each arm thins towards its tip because the distance across it counts six times. At dx =
        // dy = 0.2 both arms are already zero, and just the round core, which reaches 0.4 of the
        // half size, still shows.
        float arms = MathF.Max(Math.Clamp(1f - dx - dy * 6f, 0f, 1f), Math.Clamp(1f - dy - dx * 6f, 0f, 1f));
        float core = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy) * 2.5f, 0f, 1f);
        return Color.White.WithAlpha(Math.Clamp(arms + core, 0f, 1f));
    });

    private static Texture Basin(int width, int height) => Paint("showcase_basin", width, height, (x, y) =>
    {
        var stone = new Color(0.42f, 0.45f, 0.52f);
        var rim = new Color(0.62f, 0.66f, 0.74f);
        // Painted back to front: the stone bowl, the rim, then the water, which is narrower than
        // the rim so that a band of it stays visible. Sizes are fractions of the texture, so the
        // basin scales with it.
        var c = Over(Color.Clear, stone, Coverage(Ellipse(x, y, width / 2f, height * 0.45f, width * 0.48f, height * 0.42f)));
        c = Over(c, rim, Coverage(Ellipse(x, y, width / 2f, height * 0.62f, width * 0.46f, height * 0.2f)));
        return Over(c, new Color(0.35f, 0.6f, 0.9f), Coverage(Ellipse(x, y, width / 2f, height * 0.64f, width * 0.38f, height * 0.12f)));
    });

    /// <summary>A shelled walker; <paramref name="frame"/> 0-3 moves its legs through a step.</summary>
    private static Texture HopperFrame(int frame) => Paint("showcase_hopper" + frame, 64, 48, (x, y) =>
    {
        var shell = new Color(0.25f, 0.62f, 0.32f);
        var shellLight = new Color(0.45f, 0.8f, 0.42f);
        var skin = new Color(0.62f, 0.85f, 0.45f);
        var outline = new Color(0.1f, 0.22f, 0.12f);
        // A quarter turn per frame, so frame 3 leads back into frame 0. The sine is 0, 1, 0, -1:
        // the legs stand farthest apart in frame 1 (x = 16 and 46) and closest in frame 3 (24 and
        // 38).
        float phase = frame * MathF.PI / 2f;
        var c = Color.Clear;
        // Legs: front and back pairs swing opposite ways.
        float front = MathF.Sin(phase) * 4f, back = -MathF.Sin(phase) * 4f;
        foreach (var (lx, ly) in new[] { (20f + back, 9f - MathF.Max(0f, MathF.Cos(phase)) * 2f), (42f + front, 9f - MathF.Max(0f, -MathF.Cos(phase)) * 2f) })
        {
            c = Over(c, outline, Coverage(Ellipse(x, y, lx, ly, 6.5f, 7.5f)));
            c = Over(c, skin, Coverage(Ellipse(x, y, lx, ly, 5f, 6f)));
        }
        // Head and eye.
        float headY = 22f + MathF.Cos(phase * 2f) * 0.8f;
        // The head bobs twice per cycle, at 22.8 in even frames and 21.2 in odd ones.
        c = Over(c, outline, Coverage(Ellipse(x, y, 53f, headY, 9.5f, 8.5f)));
        c = Over(c, skin, Coverage(Ellipse(x, y, 53f, headY, 8f, 7f)));
        c = Over(c, Color.White, Coverage(Ellipse(x, y, 56f, headY + 2f, 2.6f, 2.8f)));
        c = Over(c, outline, Coverage(Ellipse(x, y, 56.8f, headY + 2f, 1.3f, 1.6f)));
        // Shell with a highlight and plates.
        c = Over(c, outline, Coverage(Ellipse(x, y, 30f, 20f, 21f, 15f)));
        // Below y = 11 the dark outline ellipse stays uncovered and forms the shell's underside.
        // The shell comes after the legs and head, so it covers their inner ends.
        if (y >= 11f)
        {
            c = Over(c, shell, Coverage(Ellipse(x, y, 30f, 20f, 19.5f, 13.5f)));
            // Close to zero along lines about 11 pixels apart across and 9 apart upwards. Those
            // become the seams below, at most 0.48 * 0.5 = 0.24 strong.
            float plate = MathF.Abs(MathF.Sin((x - 30f) * 0.28f)) * MathF.Abs(MathF.Sin((y - 20f) * 0.35f));
            c = Over(c, shellLight, Coverage(Ellipse(x, y, 27f, 25f, 11f, 6f)) * 0.7f);
            c = Over(c, outline, Math.Clamp((0.08f - plate) * 6f, 0f, 1f) * Coverage(Ellipse(x, y, 30f, 20f, 18f, 12f)) * 0.5f);
        }
        return c;
    });
}
