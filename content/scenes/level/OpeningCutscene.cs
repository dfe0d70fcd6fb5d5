using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// A level's opening cut-scene on the controller's director: the level's title fades in
/// over the quiet forge, the shadow of the falling rock grows on the hearth, and the rock
/// lands in a puff of dust just after the controller lets the stations slide in.
/// </summary>
internal static class OpeningCutscene
{
    /// <summary>Seconds the cut-scene runs past the moment the level starts (the rock's slide plus the dust).</summary>
    public const double kTail = 1.0;

    public static void Build(MainSceneContext context)
    {
        var setup = context.Setup;
        int level = context.LevelIndex;
        double start = setup.ReadyTime;
        double length = start + kTail;
        float s = (float)start;
        var timeline = new Timeline("Opening" + (level + 1), length);

        var titleFade = KeyCurve.Of(0f, 0f, 0.4f, 0f, 1.0f, 1f, s - 0.7f, 1f, s - 0.2f, 0f);
        var subtitleFade = KeyCurve.Of(0f, 0f, 0.9f, 0f, 1.4f, 1f, s - 0.7f, 1f, s - 0.2f, 0f);
        var grow = KeyCurve.Of(0.4f, 0.85f, 1.0f, 1f, s, 1.04f);
        // Each line over a dark copy of itself, so it reads against the bright hood and bricks.
        for (int back = 1; back >= 0; back--)
        {
            var offset = back == 1 ? new Vector2(4f, -4f) : Vector2.Zero;
            var dark = new Color(0.12f, 0.04f, 0.02f, 0f);
            var title = SceneKit.Text(back == 1 ? "TitleShadow" : "Title", context.Hud.Transform, setup.Title, 96, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f) + offset, new Vector2(900f, 120f), back == 1 ? dark : new Color(1f, 0.85f, 0.45f, 0f), wrap: false);
            var subtitle = SceneKit.Text(back == 1 ? "SubtitleShadow" : "Subtitle", context.Hud.Transform, setup.Subtitle, 44, new Vector2(0.5f, 0.5f), new Vector2(0f, 5f) + offset * 0.6f, new Vector2(900f, 60f), back == 1 ? dark : new Color(1f, 0.97f, 0.9f, 0f), wrap: false);
            // Posed as the timeline's first frame poses it, so the scene built ahead makes the
            // title's atlas at the size the load frame draws it at, not at its full size.
            float first = grow.Evaluate(0f);
            title.Transform.LocalScale = new Vector3(first, first, 1f);
            if (back == 0)
            {
                title.Outline(TextOutlines.LevelTitle);
                subtitle.Outline(TextOutlines.LevelSubtitle);
            }
            timeline.Add(new CurveTrack(title.Object, new AnimClip(title.Name, s, false)
                .Curve(AnimatedProperty.Alpha, titleFade)
                .Curve(AnimatedProperty.LocalScaleX, grow)
                .Curve(AnimatedProperty.LocalScaleY, grow)));
            timeline.Add(new CurveTrack(subtitle.Object, new AnimClip(subtitle.Name, s, false)
                .Curve(AnimatedProperty.Alpha, subtitleFade)));
        }

        // The rock's shadow grows as it falls towards the hearth; it lands at start + the slide time.
        float land = s + 0.5f;
        var shadow = SceneKit.Sprite("RockShadow", "glow_dot", null, MainSceneRecipe.kRockPlace + new Vector3(0f, 6f, 0f), SceneKit.kLayerHearth, 5);
        shadow.Color = new Color(0f, 0f, 0f, 0f);
        shadow.Transform.LocalScale = new Vector3(0.5f, 0.15f, 1f);
        timeline.Add(new CurveTrack(shadow.Object, new AnimClip("Shadow", (float)length, false)
            .Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 0f, s - 1.6f, 0f, land, 0.55f, land + 0.3f, 0f))
            .Curve(AnimatedProperty.LocalScaleX, KeyCurve.Of(0f, 0.5f, s - 1.6f, 0.5f, land, 7f))
            .Curve(AnimatedProperty.LocalScaleY, KeyCurve.Of(0f, 0.15f, s - 1.6f, 0.15f, land, 1.2f))));

        var dust = ParticlePresets.Burst(ParticlePresets.On("LandingDust", SceneObject.Create("OpeningEffects").Transform, MainSceneRecipe.kRockPlace),
            kLandingDust, 0.8f, new ParticleBurst(0f, 26));
        timeline.Add(new SignalTrack(dust.Object).At(land, "Play"));

        // The controller leaves Ready by itself only on the levels it knows by index; it agrees
        // with the table there. A later level is let in by the cut-scene, at the table's time.
        if (!double.IsFinite(MainController.ReadyThreshold(level)))
            timeline.Add(new SignalTrack(context.Controller.Object).At(start, nameof(MainController.AdvanceState)));

        var directorObj = SceneObject.Create("Director");
        var director = directorObj.AddComponent<TimelinePlayer>();
        director.Timeline = timeline;
        director.EndMode = TimelineEnd.Hold;
        director.PlayOnCreate = true;
        context.Controller._director = director;
        context.Opening = timeline;
    }

    /// <summary>A puff of dust where the rock lands.</summary>
    private static readonly ParticleLook kLandingDust = new("dust", ValueRange.Between(0.5f, 0.9f), ValueRange.Between(60f, 180f), ValueRange.Between(18f, 36f))
    {
        From = EmitFrom.Cone(80f, 100f),
        Color = new Color(0.8f, 0.72f, 0.62f, 0.9f),
        Fade = ColorGradient.FadeOut(0.3f), Growth = KeyCurve.Of(0f, 0.7f, 1f, 1.5f),
    };
}
