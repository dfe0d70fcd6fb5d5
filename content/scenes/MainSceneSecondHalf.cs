using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

// The end of a level in a main scene: the hammer with its strike spot, the pedestal and the
// swipe tutorial, the turtles, the duck in its nest with every growth stage, its launch and
// the flight cut-scene up through the night sky, the level exit, and the level's music.
internal static partial class MainSceneRecipe
{
    // Where the hammering end stands (world units; the turtles walk on the ground line from x = -410 to 0).
    public static readonly Vector3 kStrikeSpot = new(120f, -132f, 0f);
    public static readonly Vector3 kPedestal = new(120f, -200f, 0f);
    public static readonly Vector3 kHammerPivot = new(330f, -100f, 0f);
    public static readonly Vector3 kNest = new(405f, -200f, 0f);
    public static readonly Vector3 kBeak = new(320f, -95f, 0f);
    public static readonly Vector3 kLaunchPoint = new(0f, -195f, 0f);
    public static readonly Vector3 kSwipeHint = new(-200f, -40f, 0f);

    // Where they wait: beyond the widest screen's right-hand margin, coming from below or the side as ever.
    public static readonly Vector3 kPedestalWait = new(1000f, -500f, 0f);
    public static readonly Vector3 kHammerWait = new(1050f, -100f, 0f);
    public static readonly Vector3 kDuckWait = new(1050f, -200f, 0f);

    /// <summary>How high the flight goes, and how long it takes.</summary>
    public const float kFlightTop = 3300f;
    public const float kFlightTime = 6.5f;

    /// <summary>
    /// The flight's sky spans these heights: it starts above the top a tall phone sees when the
    /// camera rests (about 1230), on top of the forge's wall, and reaches past the top it sees
    /// when the camera stops above the duck at the end of the flight (about 3550 + 1230).
    /// </summary>
    public const float kSkyBottom = 1420f;
    public const float kSkyTop = 5000f;

    /// <summary>The sky's width: the widest screen (21:9, about 1500 units) while the camera sways with the duck.</summary>
    public const float kSkyWidth = 1800f;

    // Drawing order within the stations' layer: the pedestal, the turtles, the duck in its
    // nest, the hammer in front; the sky sits between the margins and the forge's wall.
    private const int kLayerSky = -15;
    private const int kPedestalOrder = 0;
    private const int kSpotOrder = 1;
    private const int kDuckOrder = 5;
    private const int kNestOrder = 6;
    private const int kHammerOrder = 10;
    private const int kHintOrder = 12;
    private const int kCaptionSortOrder = 100;

    /// <summary>
    /// Running totals of eaten turtles at which the duck grows, by level. Three growths reach
    /// the last stage; the final entry is never reached, so a layout with a spare turtle keeps it there.
    /// </summary>
    private static readonly int[][] kGrowthCounts =
    {
        new[] { 1, 2, 4, 1000 },
        new[] { 2, 4, 6, 1000 },
        new[] { 2, 5, 8, 1000 },
    };

    private static readonly string[] kCaptions = { "Bigger!", "Even bigger!", "HUGE!", "" };

    /// <summary>The number of growth stages the duck's art has.</summary>
    public const int kStages = 4;

    static partial void BuildSecondHalf(MainSceneContext context)
    {
        var controller = context.Controller;
        int level = Math.Clamp(context.LevelIndex, 0, kGrowthCounts.Length - 1);
        context.TurtleTemplate = TurtleTemplate.For(level);
        var offstage = SceneObject.Create("Offstage");

        BuildPedestal(offstage.Transform, out var hint, out var hintRenderer, out var sparks);
        BuildHammer(offstage.Transform, hint, hintRenderer, sparks);
        controller._swipeTutorial = BuildSwipeTutorial();

        var exit = SceneObject.Create("DuckFaller");
        controller._duckFaller = exit.AddComponent<DuckFaller>();
        exit.SetActive(false);

        var music = SceneObject.Create("Music").AddComponent<MusicPlayer>();
        music._clip = Resources.Load<AudioClip>("Music/level" + (level + 1));
        controller._audioSourceToFade = AudioManager.MusicSource;

        var duck = BuildDuck(offstage.Transform, level);
        BuildSky();
        duck._director = BuildFlight(duck, exit);

    }

    // ---- hammer end ---------------------------------------------------------------------

    private static void BuildPedestal(Transform offstage, out ParticleEmitter hint, out SpriteRenderer hintRenderer, out ParticleEmitter sparks)
    {
        var obj = SceneObject.Create("Pedestal");
        obj.Transform.Position = kPedestal;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = SceneArt.LoadSprite("pedestal");
        renderer.SortingLayer = SceneArt.kLayerStations;
        renderer.SortingOrder = kPedestalOrder;
        obj.Transform.LocalScale = new Vector3(0.8f, 0.55f, 1f);

        // Children sit in world units, not squashed with the block.
        var plate = Sprite("StrikeSpot", "strike_spot", kStrikeSpot + new Vector3(0f, -14f, 0f), kSpotOrder, obj.Transform);
        plate.Transform.LocalScale = new Vector3(1f / 0.8f, 1f / 0.55f, 1f);

        hintRenderer = Sprite("StrikeHint", "strike_hint", kStrikeSpot + new Vector3(0f, 120f, 0f), kHintOrder, obj.Transform);
        hintRenderer.Transform.LocalScale = new Vector3(1f / 0.8f, 1f / 0.55f, 1f);
        hintRenderer.Enabled = false;
        var bob = hintRenderer.Object.AddComponent<AnimStatePlayer>();
        float hintY = hintRenderer.Transform.LocalPosition.Y;
        bob.AddState("bob", new AnimClip("strike_hint_bob", 0.8f, loop: true)
            .Curve(AnimatedProperty.LocalPositionY, KeyCurve.Of(CurveBlend.Smooth, 0f, hintY, 0.4f, hintY - 30f, 0.8f, hintY)));

        hint = hintRenderer.Object.AddComponent<ParticleEmitter>();
        hint.PlayOnCreate = false;
        hint.Sprite = SceneArt.LoadSprite("glow_dot");
        hint.Additive = true;
        hint.EmissionRate = 8f;
        hint.Shape = EmitShape.Circle;
        hint.ShapeRadius = 20f;
        hint.StartLifetime = ValueRange.Between(0.4f, 0.7f);
        hint.StartSpeed = ValueRange.Between(5f, 20f);
        hint.StartSize = ValueRange.Between(10f, 20f);
        hint.StartColor = new Color(1f, 0.9f, 0.4f, 1f);
        hint.ColorOverLife = ColorGradient.FadeOut();
        hint.SortingLayer = SceneArt.kLayerStations;
        hint.SortingOrder = kHintOrder;

        var sparkObj = SceneObject.Create("StrikeSparks", obj.Transform);
        sparkObj.Transform.Position = kStrikeSpot;
        sparks = sparkObj.AddComponent<ParticleEmitter>();
        sparks.PlayOnCreate = false;
        sparks.Looping = false;
        sparks.Duration = 0.3f;
        sparks.EmissionRate = 0f;
        sparks.Bursts.Add(new ParticleBurst(0f, 24));
        sparks.Sprite = SceneArt.LoadSprite("spark");
        sparks.Additive = true;
        sparks.Shape = EmitShape.Cone;
        sparks.ConeAngle = 70f;
        sparks.StartLifetime = ValueRange.Between(0.25f, 0.5f);
        sparks.StartSpeed = ValueRange.Between(200f, 420f);
        sparks.StartSize = ValueRange.Between(14f, 26f);
        sparks.Gravity = new Vector2(0f, -600f);
        sparks.ColorOverLife = ColorGradient.FadeOut(0.3f);
        sparks.SortingLayer = SceneArt.kLayerEffects;

        obj.AddComponent<Pedestal>()._inactivePositionTransform = Marker("PedestalAway", kPedestalWait, offstage);
    }

    private static void BuildHammer(Transform offstage, ParticleEmitter hint, SpriteRenderer hintRenderer, ParticleEmitter sparks)
    {
        var obj = SceneObject.Create("Hammer");
        obj.Transform.Position = kHammerPivot;
        obj.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = SceneArt.LoadSprite("hammer");
        renderer.SortingLayer = SceneArt.kLayerStations;
        renderer.SortingOrder = kHammerOrder;

        var target = SceneObject.Create("SwingTarget", obj.Transform);
        target.Transform.Position = kStrikeSpot;

        var hammer = obj.AddComponent<Hammer>();
        hammer.SwingTarget = target.Transform;
        hammer._normalSprite = renderer.Sprite;
        hammer._squishSprite = SceneArt.LoadSprite("hammer_squashed");
        hammer._particleEffect = sparks;
        hammer._tutorial = hint;
        hammer._tutorialRenderer = hintRenderer;
        hammer._inactivePositionTransform = Marker("HammerAway", kHammerWait, offstage);
    }

    private static SceneObject BuildSwipeTutorial()
    {
        var renderer = Sprite("SwipeTutorial", "swipe_hint", kSwipeHint, kHintOrder, null);
        var slide = renderer.Object.AddComponent<AnimStatePlayer>();
        slide.AddState("swipe", new AnimClip("swipe_hint_slide", 1.2f, loop: true)
            .Curve(AnimatedProperty.LocalPositionX, KeyCurve.Of(CurveBlend.Smooth, 0f, kSwipeHint.X - 60f, 0.9f, kSwipeHint.X + 90f, 1.2f, kSwipeHint.X + 90f))
            .Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 0f, 0.2f, 1f, 0.8f, 1f, 1.1f, 0f, 1.2f, 0f)));
        renderer.Object.SetActive(false);
        return renderer.Object;
    }

    // ---- duck ---------------------------------------------------------------------------

    private static Duck BuildDuck(Transform offstage, int level)
    {
        var obj = SceneObject.Create("Duck");
        obj.Transform.Position = kNest;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = SceneArt.LoadSprite("duck1_idle");
        renderer.SortingLayer = SceneArt.kLayerStations;
        renderer.SortingOrder = kDuckOrder;

        // The growth animation plays through the world's freeze.
        var player = obj.AddComponent<AnimStatePlayer>();
        player.UnscaledTime = true;
        for (int stage = 1; stage <= kStages; stage++) AddStageStates(player, stage);
        player.AddState("flying", new AnimClip("duck_flying", 1f, loop: true).Frames(1f, SceneArt.LoadSprite("duck_flying")!));
        player.DefaultState = "1idle";
        obj.AddComponent<AnimatorManager>();

        var flight = obj.AddComponent<AudioSource>();
        flight.Clip = Resources.Load<AudioClip>("Loops/flight");
        flight.Loop = true;
        flight.Volume = 0f;
        StartLoop(obj, flight);

        var nest = Sprite("Nest", "nest", kNest + new Vector3(0f, -8f, 0f), kNestOrder, obj.Transform);

        var trail = SceneObject.Create("SparkleTrail", obj.Transform);
        // At the duck's middle, so the trail shows around it while the camera rides above.
        trail.Transform.LocalPosition = new Vector3(0f, 80f, 0f);
        var sparkle = trail.AddComponent<ParticleEmitter>();
        sparkle.PlayOnCreate = false;
        sparkle.Space = SimulationSpace.World;
        sparkle.Sprite = SceneArt.LoadSprite("sparkle");
        sparkle.Additive = true;
        sparkle.EmissionRate = 45f;
        sparkle.Shape = EmitShape.Circle;
        sparkle.ShapeRadius = 40f;
        sparkle.StartLifetime = ValueRange.Between(0.6f, 1.2f);
        sparkle.StartSpeed = ValueRange.Between(5f, 30f);
        sparkle.StartSize = ValueRange.Between(14f, 30f);
        sparkle.StartColor = new Color(1f, 0.9f, 0.5f, 1f);
        sparkle.StartColorOther = new Color(0.6f, 0.85f, 1f, 1f);
        sparkle.ColorOverLife = ColorGradient.FadeOut(0.2f);
        sparkle.SortingLayer = SceneArt.kLayerStations;
        sparkle.SortingOrder = kDuckOrder - 1;

        var growthObj = SceneObject.Create("GrowthSparkles", obj.Transform);
        growthObj.Transform.LocalPosition = new Vector3(0f, 70f, 0f);
        var growth = growthObj.AddComponent<ParticleEmitter>();
        growth.PlayOnCreate = false;
        growth.UnscaledTime = true;
        growth.Sprite = SceneArt.LoadSprite("sparkle");
        growth.Additive = true;
        growth.EmissionRate = 60f;
        growth.Shape = EmitShape.Circle;
        growth.ShapeRadius = 90f;
        growth.StartLifetime = ValueRange.Between(0.4f, 0.8f);
        growth.StartSpeed = ValueRange.Between(40f, 120f);
        growth.StartSize = ValueRange.Between(16f, 32f);
        growth.StartColor = new Color(1f, 1f, 0.7f, 1f);
        growth.ColorOverLife = ColorGradient.FadeOut(0.3f);
        growth.SortingLayer = SceneArt.kLayerEffects;

        var launch = SceneObject.Create("LaunchPoint");
        launch.Transform.Position = kLaunchPoint;
        var smoke = Burst("LaunchSmoke", launch.Transform, "smoke", 30, new Color(0.8f, 0.78f, 0.75f, 0.9f), 60f, 160f, 60f, 110f, 1.4f, false);
        var flash = Burst("LaunchSparks", launch.Transform, "spark", 40, new Color(1f, 0.85f, 0.4f, 1f), 250f, 520f, 14f, 30f, 0.7f, true);

        var rumble = SceneObject.Create("Rumble").AddComponent<AudioSource>();
        rumble.Clip = Resources.Load<AudioClip>("Loops/rumble");
        rumble.Loop = true;
        rumble.Volume = 0f;
        StartLoop(rumble.Object, rumble);

        var duck = obj.AddComponent<Duck>();
        duck._growthCounts = kGrowthCounts[level];
        duck._inflationTexts = BuildCaptions();
        duck._nest = nest.Transform;
        duck._blastoffPoint = launch.Transform;
        duck._sparkleTrail = sparkle;
        duck._explosionParticles = smoke;
        duck._explosionParticles2 = flash;
        duck._growthParticles = growth;
        duck._rumble = rumble;
        duck._mainMusic = AudioManager.MusicSource;
        duck._inactivePositionTransform = Marker("DuckAway", kDuckWait, offstage);
        return duck;
    }

    private static void AddStageStates(AnimStatePlayer player, int stage)
    {
        string art = "duck" + stage;
        var idle = SceneArt.LoadSprite(art + "_idle")!;
        var eat = SceneArt.LoadSprite(art + "_eat")!;
        var swell = SceneArt.LoadSprite(art + "_transform")!;
        var next = SceneArt.LoadSprite("duck" + Math.Min(stage + 1, kStages) + "_idle")!;
        player.AddState(stage + "idle", new AnimClip(art + "_idle", 1f, loop: true).Frames(1f, idle));
        player.AddState(stage + "eat", new AnimClip(art + "_eat", 0.4f, loop: true).Frames(5f, eat, eat, idle));
        // Swelling, flickering between this stage and the next ever faster, for the freeze's second.
        player.AddState(stage + "transform", new AnimClip(art + "_transform", 1f)
            .Frames(new SpriteFrames("", new[]
            {
                new SpriteKey(0f, swell), new SpriteKey(0.3f, next), new SpriteKey(0.45f, swell), new SpriteKey(0.6f, next),
                new SpriteKey(0.7f, swell), new SpriteKey(0.8f, next), new SpriteKey(0.87f, swell), new SpriteKey(0.94f, next),
            })));
        player.AddState(stage + "fly", new AnimClip(art + "_fly", 1f, loop: true).Frames(1f, SceneArt.LoadSprite(art + "_fly")!));
        player.AddState(stage + "fly2", new AnimClip(art + "_fly2", 1f, loop: true).Frames(1f, SceneArt.LoadSprite(art + "_fly2")!));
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
        var playArea = SceneKit.Rect("PlayArea", canvasObj.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, kPlayArea);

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

    // ---- flight -------------------------------------------------------------------------

    private static void BuildSky()
    {
        var sky = Sprite("Sky", "sky_gradient", new Vector3(0f, kSkyBottom, 0f), 0, null, kLayerSky);
        var size = sky.Sprite?.Size ?? new Vector2(64f, 2048f);
        sky.Transform.LocalScale = new Vector3(kSkyWidth / size.X, (kSkyTop - kSkyBottom) / size.Y, 1f);
        // The top of the forge's wall, where the brick gives way to the sky.
        var coping = Sprite("WallTop", "forge_floor", new Vector3(0f, kSkyBottom + 20f, 0f), 0, null, SceneArt.kLayerWall);
        coping.Transform.LocalScale = new Vector3(kSkyWidth / 1200f, 1f, 1f);
        coping.Color = new Color(0.62f, 0.55f, 0.5f, 1f);

        // Clouds low down, stars and the moon high up: the climb passes from dusk into night.
        var rng = new Random(11);
        for (int i = 0; i < 9; i++)
        {
            var cloud = Sprite("Cloud" + i, "cloud_" + (i % 3), new Vector3(-620f + 1240f * (float)rng.NextDouble(), kSkyBottom + 250f + 230f * i, 0f), 3, null, kLayerSky);
            float s = 0.8f + 0.6f * (float)rng.NextDouble();
            cloud.Transform.LocalScale = new Vector3(s, s, 1f);
            cloud.Color = new Color(1f, 1f, 1f, 0.85f);
        }
        for (int i = 0; i < 60; i++)
        {
            float y = 1900f + (kSkyTop - 1900f) * (float)rng.NextDouble();
            var star = Sprite("Star" + i, "star", new Vector3(-860f + 1720f * (float)rng.NextDouble(), y, 0f), 1, null, kLayerSky);
            float s = 0.5f + 0.8f * (float)rng.NextDouble();
            star.Transform.LocalScale = new Vector3(s, s, 1f);
            // Fainter low in the sky, bright near the top.
            star.Color = new Color(1f, 1f, 1f, Math.Clamp((y - 1900f) / 1500f, 0.25f, 1f));
        }
        Sprite("Moon", "moon", new Vector3(260f, kFlightTop + 380f, 0f), 2, null, kLayerSky);
    }

    /// <summary>
    /// The flight: the duck climbs slowly at first, then fast, up into the night; the camera
    /// follows it (after a moment) and the level exit comes on at the end.
    /// </summary>
    private static TimelinePlayer BuildFlight(Duck duck, SceneObject exit)
    {
        var clip = new AnimClip("duck_flight", kFlightTime)
            .Curve(AnimatedProperty.LocalPositionY, KeyCurve.Of(
                0f, kLaunchPoint.Y, 1f, kLaunchPoint.Y + 140f, 2.5f, kLaunchPoint.Y + 700f,
                4.5f, kFlightTop - 900f, kFlightTime, kFlightTop))
            .Curve(AnimatedProperty.LocalPositionX, KeyCurve.Of(CurveBlend.Smooth,
                0f, kLaunchPoint.X, 2f, kLaunchPoint.X + 40f, 4f, kLaunchPoint.X - 40f, kFlightTime, kLaunchPoint.X));
        var timeline = new Timeline("Flight", kFlightTime);
        timeline.Add(new CurveTrack(duck.Object, clip));
        timeline.Add(new ActivationTrack(exit).Span(kFlightTime, kFlightTime));

        var obj = SceneObject.Create("FlightCutscene");
        var player = obj.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        player.PlayOnCreate = false;
        // Stop at the end rather than hold: a held curve would pin the duck against its fall.
        player.EndMode = TimelineEnd.Stop;
        return player;
    }

    // ---- helpers ------------------------------------------------------------------------

    private static SpriteRenderer Sprite(string name, string spriteName, Vector3 position, int order, Transform? parent, int layer = SceneArt.kLayerStations)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = SceneArt.LoadSprite(spriteName);
        renderer.SortingLayer = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static Transform Marker(string name, Vector3 position, Transform parent)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    private static ParticleEmitter Burst(string name, Transform parent, string sprite, int count, Color color,
        float minSpeed, float maxSpeed, float minSize, float maxSize, float life, bool additive)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.LocalPosition = Vector3.Zero;
        var e = obj.AddComponent<ParticleEmitter>();
        e.PlayOnCreate = false;
        e.Looping = false;
        e.Duration = 0.5f;
        e.EmissionRate = 0f;
        e.Bursts.Add(new ParticleBurst(0f, count));
        e.Space = SimulationSpace.World;
        e.Sprite = SceneArt.LoadSprite(sprite);
        e.Additive = additive;
        e.Shape = EmitShape.Cone;
        e.ConeAngle = 80f;
        e.StartLifetime = ValueRange.Between(life * 0.6f, life);
        e.StartSpeed = ValueRange.Between(minSpeed, maxSpeed);
        e.StartSize = ValueRange.Between(minSize, maxSize);
        e.StartColor = color;
        e.ColorOverLife = ColorGradient.FadeOut(0.2f);
        e.SortingLayer = SceneArt.kLayerEffects;
        return e;
    }

    // Loops play from the scene's first frame at the volume their owner gives them.
    private static void StartLoop(SceneObject owner, AudioSource source) =>
        Tweens.DelayedCall(owner, 0f, source.Play);
}
