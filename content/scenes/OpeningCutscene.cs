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
    private static readonly string[] kTitles = { "Level 1", "Level 2", "Level 3" };
    private static readonly string[] kSubtitles = { "The first spark", "Hotter and harder", "The big blast" };

    /// <summary>Seconds the cut-scene runs past the moment the level starts (the rock's slide plus the dust).</summary>
    public const double kTail = 1.0;

    public static void Build(MainSceneContext context)
    {
        int level = context.LevelIndex;
        double start = MainController.ReadyThreshold(level);
        double length = start + kTail;
        float s = (float)start;
        var timeline = new Timeline("Opening" + (level + 1), length);

        var title = SceneArt.Label("Title", context.Hud.Transform, kTitles[level], new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(900f, 110f), 84, new Color(1f, 0.88f, 0.55f, 0f));
        var subtitle = SceneArt.Label("Subtitle", context.Hud.Transform, kSubtitles[level], new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(900f, 60f), 40, new Color(1f, 0.97f, 0.9f, 0f));
        timeline.Add(new CurveTrack(title.Object, new AnimClip("TitleFade", s, false)
            .Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 0f, 0.4f, 0f, 1.0f, 1f, s - 0.7f, 1f, s - 0.2f, 0f))
            .Curve(AnimatedProperty.LocalScaleX, KeyCurve.Of(0.4f, 0.85f, 1.0f, 1f, s, 1.04f))
            .Curve(AnimatedProperty.LocalScaleY, KeyCurve.Of(0.4f, 0.85f, 1.0f, 1f, s, 1.04f))));
        timeline.Add(new CurveTrack(subtitle.Object, new AnimClip("SubtitleFade", s, false)
            .Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 0f, 0.9f, 0f, 1.4f, 1f, s - 0.7f, 1f, s - 0.2f, 0f))));

        // The rock's shadow grows as it falls towards the hearth; it lands at start + the slide time.
        float land = s + 0.5f;
        var shadow = SceneArt.Sprite("RockShadow", null, "glow_dot", MainSceneRecipe.kRockPlace + new Vector3(0f, 6f, 0f), SceneArt.kLayerHearth, 5);
        shadow.Color = new Color(0f, 0f, 0f, 0f);
        shadow.Transform.LocalScale = new Vector3(0.5f, 0.15f, 1f);
        timeline.Add(new CurveTrack(shadow.Object, new AnimClip("Shadow", (float)length, false)
            .Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 0f, s - 1.6f, 0f, land, 0.55f, land + 0.3f, 0f))
            .Curve(AnimatedProperty.LocalScaleX, KeyCurve.Of(0f, 0.5f, s - 1.6f, 0.5f, land, 7f))
            .Curve(AnimatedProperty.LocalScaleY, KeyCurve.Of(0f, 0.15f, s - 1.6f, 0.15f, land, 1.2f))));

        var dust = GameplayEffects.LandingDust(SceneObject.Create("OpeningEffects").Transform, MainSceneRecipe.kRockPlace);
        timeline.Add(new SignalTrack(dust.Object).At(land, "Play"));

        var directorObj = SceneObject.Create("Director");
        var director = directorObj.AddComponent<TimelinePlayer>();
        director.Timeline = timeline;
        director.EndMode = TimelineEnd.Hold;
        director.PlayOnCreate = true;
        context.Controller._director = director;
        context.Opening = timeline;
    }
}
