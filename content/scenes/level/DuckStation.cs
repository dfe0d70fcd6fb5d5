using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The duck station: the duck in its nest with every growth stage, its eating and swelling,
/// the captions of its growth, the sparkles around it, its launch point with smoke and
/// sparks, its rumble and the loop of its flight. The level's growth counts come from the table.
/// </summary>
internal static class DuckStation
{
    /// <summary>The number of growth stages the duck's art has.</summary>
    public const int kStages = 4;

    // Drawing order within the stations' layer: the duck over the turtles (3), its nest in front.
    private const int kDuckOrder = 5;
    private const int kNestOrder = 6;
    private const int kCaptionSortOrder = 100;

    private static readonly string[] kCaptions = { "Bigger!", "Even bigger!", "HUGE!", "" };

    public static Duck Build(MainSceneContext context) => BuildDuck(context.Offstage, context.Setup);

    private static Duck BuildDuck(Transform offstage, LevelSetup level)
    {
        var obj = SceneKit.SpriteAt("Duck", "duck1_idle", null, MainSceneRecipe.kNest, SceneKit.kLayerStations, kDuckOrder).Object;

        // The growth animation plays through the world's freeze.
        var player = obj.AddComponent<AnimStatePlayer>();
        player.UnscaledTime = true;
        for (int stage = 1; stage <= kStages; stage++) AddStageStates(player, stage);
        // Flying: a fifth bigger than drawn, near the grown duck's size, beating its wings (it
        // stands on its tail's tip, so the beat keeps its base where the launch left it).
        player.AddState("flying", new AnimClip("duck_flying", 0.36f, loop: true)
            .Frames(1f, SceneKit.LoadSprite("duck_flying")!)
            .Curve(AnimatedProperty.LocalScaleX, KeyCurve.Of(CurveBlend.Smooth, 0f, 1.24f, 0.18f, 1.16f, 0.36f, 1.24f))
            .Curve(AnimatedProperty.LocalScaleY, KeyCurve.Of(CurveBlend.Smooth, 0f, 1.17f, 0.18f, 1.23f, 0.36f, 1.17f)));
        player.DefaultState = "1idle";
        obj.AddComponent<AnimatorManager>();

        var flight = obj.AddComponent<AudioSource>();
        flight.Clip = Resources.Load<AudioClip>("Loops/flight");
        flight.Loop = true;
        flight.Volume = 0f;
        StartLoop(obj, flight);

        var nest = SceneKit.SpriteAt("Nest", "nest", obj.Transform, MainSceneRecipe.kNest + new Vector3(0f, -8f, 0f), SceneKit.kLayerStations, kNestOrder);

        var trail = SceneObject.Create("SparkleTrail", obj.Transform);
        // At the duck's middle, so the trail shows around it while the camera rides above.
        trail.Transform.LocalPosition = new Vector3(0f, 80f, 0f);
        var sparkle = ParticlePresets.Stream(trail, kSparkleTrail, 45f);

        var growthObj = SceneObject.Create("GrowthSparkles", obj.Transform);
        growthObj.Transform.LocalPosition = new Vector3(0f, 70f, 0f);
        var growth = ParticlePresets.Stream(growthObj, kGrowthSparkles, 60f);

        var launch = SceneObject.Create("LaunchPoint");
        launch.Transform.Position = MainSceneRecipe.kLaunchPoint;
        var smoke = ParticlePresets.Burst(ParticlePresets.On("LaunchSmoke", launch.Transform, Vector3.Zero), kLaunchSmoke, 0.5f, new ParticleBurst(0f, 30));
        var flash = ParticlePresets.Burst(ParticlePresets.On("LaunchSparks", launch.Transform, Vector3.Zero), kLaunchSparks, 0.5f, new ParticleBurst(0f, 40));

        var rumble = SceneObject.Create("Rumble").AddComponent<AudioSource>();
        rumble.Clip = Resources.Load<AudioClip>("Loops/rumble");
        rumble.Loop = true;
        rumble.Volume = 0f;
        StartLoop(rumble.Object, rumble);

        var duck = obj.AddComponent<Duck>();
        duck._growthCounts = level.GrowthCounts;
        duck._inflationTexts = BuildCaptions();
        duck._nest = nest.Transform;
        duck._blastoffPoint = launch.Transform;
        duck._sparkleTrail = sparkle;
        duck._explosionParticles = smoke;
        duck._explosionParticles2 = flash;
        duck._growthParticles = growth;
        duck._rumble = rumble;
        duck._mainMusic = AudioManager.MusicSource;
        duck._inactivePositionTransform = SceneKit.Marker("DuckAway", MainSceneRecipe.kDuckWait, offstage);
        return duck;
    }

    private static void AddStageStates(AnimStatePlayer player, int stage)
    {
        string art = "duck" + stage;
        var idle = SceneKit.LoadSprite(art + "_idle")!;
        var eat = SceneKit.LoadSprite(art + "_eat")!;
        var swell = SceneKit.LoadSprite(art + "_transform")!;
        var next = SceneKit.LoadSprite("duck" + Math.Min(stage + 1, kStages) + "_idle")!;
        player.AddState(stage + "idle", new AnimClip(art + "_idle", 1f, loop: true).Frames(1f, idle));
        player.AddState(stage + "eat", new AnimClip(art + "_eat", 0.4f, loop: true).Frames(5f, eat, eat, idle));
        // Swelling, flickering between this stage and the next ever faster, for the freeze's second.
        player.AddState(stage + "transform", new AnimClip(art + "_transform", 1f)
            .Frames(new SpriteFrames("", new[]
            {
                new SpriteKey(0f, swell), new SpriteKey(0.3f, next), new SpriteKey(0.45f, swell), new SpriteKey(0.6f, next),
                new SpriteKey(0.7f, swell), new SpriteKey(0.8f, next), new SpriteKey(0.87f, swell), new SpriteKey(0.94f, next),
            })));
        player.AddState(stage + "fly", new AnimClip(art + "_fly", 1f, loop: true).Frames(1f, SceneKit.LoadSprite(art + "_fly")!));
        player.AddState(stage + "fly2", new AnimClip(art + "_fly2", 1f, loop: true).Frames(1f, SceneKit.LoadSprite(art + "_fly2")!));
    }

    private static SceneObject[] BuildCaptions()
    {
        var canvasObj = SceneObject.Create("GrowthCaptions");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortOrder = kCaptionSortOrder;
        canvasObj.AddComponent<RectTransform>().Stretch();
        // Scaled and placed with the play area like the HUD, so a tall screen keeps them over the forge.
        canvasObj.AddComponent<CanvasScaler>();
        canvasObj.AddComponent<LetterboxedCanvasScaler>();
        var playArea = SceneKit.Rect("PlayArea", canvasObj.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, MainSceneRecipe.kPlayArea);

        var captions = new SceneObject[kCaptions.Length];
        for (int i = 0; i < kCaptions.Length; i++)
        {
            var obj = SceneObject.Create("Caption" + (i + 1), playArea.Transform);
            var rect = obj.AddComponent<RectTransform>();
            rect.SetAnchors(new Vector2(0.5f, 0.78f));
            rect.SizeDelta = new Vector2(700f, 90f);
            var text = obj.AddComponent<Text>();
            text.Value = kCaptions[i];
            text.FontSize = 64 + 8 * i;
            text.Alignment = TextAlignment.MiddleCenter;
            text.Color = new Color(1f, 0.85f, 0.3f, 0f);
            text.RaycastTarget = false;
            text.Outline(TextOutlines.GrowthCaption);
            // Pops in when the duck grows, then fades; it runs through the world's freeze.
            var player = obj.AddComponent<AnimStatePlayer>();
            player.UnscaledTime = true;
            player.AddState("show", new AnimClip("caption_show", 2.2f)
                .Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 0f, 0.15f, 1f, 1.6f, 1f, 2.2f, 0f))
                .Curve(AnimatedProperty.LocalScaleX, KeyCurve.Of(0f, 0.4f, 0.2f, 1.15f, 0.35f, 1f))
                .Curve(AnimatedProperty.LocalScaleY, KeyCurve.Of(0f, 0.4f, 0.2f, 1.15f, 0.35f, 1f)));
            obj.SetActive(false);
            captions[i] = obj;
        }
        return captions;
    }

    /// <summary>Around the duck's middle, left behind as it flies, so the trail shows while the camera rides above.</summary>
    private static readonly ParticleLook kSparkleTrail = new("sparkle", ValueRange.Between(0.6f, 1.2f), ValueRange.Between(5f, 30f), ValueRange.Between(14f, 30f))
    {
        Additive = true, From = EmitFrom.Circle(40f),
        Color = new Color(1f, 0.9f, 0.5f, 1f), OtherColor = new Color(0.6f, 0.85f, 1f, 1f),
        Fade = ColorGradient.FadeOut(0.2f),
        Layer = SceneKit.kLayerStations, Order = kDuckOrder - 1,
    };

    /// <summary>A shower around the duck as it grows, through the world's freeze.</summary>
    private static readonly ParticleLook kGrowthSparkles = new("sparkle", ValueRange.Between(0.4f, 0.8f), ValueRange.Between(40f, 120f), ValueRange.Between(16f, 32f))
    {
        Additive = true, From = EmitFrom.Circle(90f), Space = SimulationSpace.Local, UnscaledTime = true,
        Color = new Color(1f, 1f, 0.7f, 1f),
        Fade = ColorGradient.FadeOut(0.3f),
    };

    private static readonly ParticleLook kLaunchSmoke =
        Launch("smoke", 1.4f, ValueRange.Between(60f, 160f), ValueRange.Between(60f, 110f), new Color(0.8f, 0.78f, 0.75f, 0.9f));

    private static readonly ParticleLook kLaunchSparks =
        Launch("spark", 0.7f, ValueRange.Between(250f, 520f), ValueRange.Between(14f, 30f), new Color(1f, 0.85f, 0.4f, 1f)) with { Additive = true };

    /// <summary>What the launch's two bursts share: a wide cone from the launch point, lives of 60 to 100 % of <paramref name="life"/>.</summary>
    private static ParticleLook Launch(string sprite, float life, ValueRange speed, ValueRange size, Color color) =>
        new(sprite, ValueRange.Between(life * 0.6f, life), speed, size)
        {
            From = EmitFrom.Cone(80f),
            Color = color,
            Fade = ColorGradient.FadeOut(0.2f),
        };

    // Loops play from the scene's first frame at the volume their owner gives them.
    private static void StartLoop(SceneObject owner, AudioSource source) =>
        Tweens.DelayedCall(owner, 0f, source.Play);
}
