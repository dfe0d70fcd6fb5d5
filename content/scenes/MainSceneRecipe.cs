using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The three main scenes, one recipe with the level index: the 1136 x 640 play area seen
/// by a letterboxed camera under a rig, the forge, the stations of fanning, flattening and
/// punching, the HUD and the opening cut-scene. The stations of hammering and the end of
/// the level are added by <see cref="BuildSecondHalf"/>.
/// </summary>
internal static partial class MainSceneRecipe
{
    public static readonly string[] kSceneNames = { "MainScene1", "MainScene2", "MainScene3" };

    public static readonly Vector2 kPlayArea = new(1136f, 640f);

    /// <summary>World y of the ground line the turtles walk on.</summary>
    public const float kGroundY = -187f;

    // Where the stations work (world positions) and where they wait off screen. A screen of
    // another shape shows up to about 750 units either side of the middle (21:9) or 1230 above
    // and below (a tall phone), and the flight lifts the camera far above the forge; so every
    // station waits beyond the widest margin, still coming in from above, below or the side it
    // always came from.
    public static readonly Vector3 kRockPlace = new(-200f, -140f, 0f);
    public static readonly Vector3 kRockWait = new(-1050f, 900f, 0f);
    public static readonly Vector3 kFirePlace = new(-200f, -172f, 0f);
    public static readonly Vector3 kFireWait = new(-1050f, -520f, 0f);
    public static readonly Vector3 kFanPlace = new(40f, -95f, 0f);
    // The fan keeps its own x in every phase, so it can only wait below the tallest screen.
    public static readonly Vector3 kFanWait = new(40f, -1450f, 0f);
    public static readonly Vector3 kFanHintPlace = new(40f, 60f, 0f);
    public static readonly Vector3 kFanHintWait = new(1000f, 520f, 0f);
    public static readonly Vector3 kThermometerPlace = new(420f, 200f, 0f);
    public static readonly Vector3 kThermometerWait = new(1000f, 700f, 0f);
    public static readonly Vector3 kFistPlace = new(-200f, 130f, 0f);
    public static readonly Vector3 kFistWait = new(-1050f, 900f, 0f);

    /// <summary>
    /// Wall tiles either side of the backdrop's own (256 units each): the block always covers
    /// 1024 units beside the camera and 1280 above and below it, more than the widest and the
    /// tallest screens show.
    /// </summary>
    private const int kBackdropTilesX = 4;
    private const int kBackdropTilesY = 5;

    /// <summary>
    /// The stone course along the top of the play area: a tall screen sees it above the
    /// forge's back wall, and the thermometer's mask, full, hides behind it.
    /// </summary>
    public const float kLintelBottom = 320f;

    // Drawing order on the stations' layer: the thermometer's column, mask and frame, then the
    // stone course, all behind the pedestal, turtles, duck and hammer.
    private const int kThermometerOrder = -4;
    private const int kLintelOrder = -1;

    /// <summary>The height of one course of flagstones (the floor's art, stretched as the floor is).</summary>
    private const float kCourseHeight = 140f * 1.3f;

    /// <summary>Darker courses of flagstones under the floor, down past the bottom of the tallest screen.</summary>
    private const int kFoundationCourses = 6;

    /// <summary>The rock's top surface above its base (the rock sprite is 160 high).</summary>
    public const float kRockTop = 148f;

    public static void Register()
    {
        for (int i = 0; i < kSceneNames.Length; i++)
        {
            int level = i;
            Scenes.Register(kSceneNames[i], () => Build(level));
        }
    }

    public static void Build(int levelIndex)
    {
        var context = new MainSceneContext(levelIndex);
        BuildCamera(context);
        BuildForge(context);
        BuildController(context);
        BuildRock(context);
        BuildFire(context);
        BuildFan(context);
        BuildThermometer(context);
        BuildFist(context);
        MainSceneHud.Build(context);
        OpeningCutscene.Build(context);
        BuildSecondHalf(context);
        // Read the turtle only now: the holes ask for it when the layouts are made.
        context.Controller.Levels = LevelTuning.CreateAll(i => HoleLayoutTemplates.ForLevel(i, context));
    }

    /// <summary>The hammer, pedestal, duck, nest, swipe tutorial, turtles, flight and level exit.</summary>
    static partial void BuildSecondHalf(MainSceneContext context);

    private static void BuildCamera(MainSceneContext context)
    {
        var rig = SceneObject.Create("CameraRig");
        rig.Transform.Position = new Vector3(0f, 0f, -10f);
        var camObj = SceneObject.Create("Main Camera", rig.Transform);
        var camera = camObj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = kPlayArea.Y / 2f;
        camera.ClearColor = new Color(0.07f, 0.05f, 0.05f, 1f);
        camObj.AddComponent<AutomaticLetterboxer>()._baseResolution = kPlayArea;
        // On the rig, so a strike's shake still moves the camera inside it; made before the
        // backdrop, so the camera has moved when the backdrop follows it in the same frame.
        rig.AddComponent<CameraController>();
        context.CameraRig = rig.Transform;
        context.Camera = camera;
    }

    private static void BuildForge(MainSceneContext context)
    {
        // The margins a screen of another shape reveals: the forge's brick wall, kept behind the
        // camera by the backdrop. It repeats every tile, so a block of tiles around it always covers.
        var tint = new Color(0.55f, 0.5f, 0.5f, 1f);
        var margin = SceneArt.Sprite("Backdrop", null, "forge_wall", Vector3.Zero, SceneArt.kLayerBackdrop);
        margin.Color = tint;
        for (int x = -kBackdropTilesX; x <= kBackdropTilesX; x++)
            for (int y = -kBackdropTilesY; y <= kBackdropTilesY; y++)
            {
                if (x == 0 && y == 0) continue;
                var tile = SceneArt.Sprite("Tile", margin.Transform, "forge_wall", new Vector3(x * 256f, y * 256f, 0f), SceneArt.kLayerBackdrop);
                tile.Color = tint;
            }
        margin.Object.AddComponent<Backdrop>();

        SceneArt.Sprite("ForgeBackground", null, "forge_background", Vector3.Zero, SceneArt.kLayerWall);
        // Wider than the play area, so screens of other shapes still stand on flagstones.
        var floor = SceneArt.Sprite("ForgeFloor", null, "forge_floor", new Vector3(0f, kGroundY, 0f), SceneArt.kLayerFloor);
        floor.Transform.LocalScale = new Vector3(1.7f, 1.3f, 1f);
        // Under it, ever darker courses, so a tall screen sees solid ground rather than more wall.
        for (int i = 1; i <= kFoundationCourses; i++)
        {
            var course = SceneArt.Sprite("Foundation", null, "forge_floor", new Vector3(0f, kGroundY - i * kCourseHeight, 0f), SceneArt.kLayerFloor);
            course.Transform.LocalScale = floor.Transform.LocalScale;
            float shade = MathF.Max(0.25f, 0.62f - 0.08f * i);
            course.Color = new Color(shade, shade * 0.92f, shade * 0.88f, 1f);
        }
        // The stone course over the play area, in front of the thermometer (its full mask rises
        // into it) and behind everything else on the stations' layer.
        var lintel = SceneArt.Sprite("Lintel", null, "forge_floor", new Vector3(0f, kLintelBottom + 140f, 0f), SceneArt.kLayerStations, kLintelOrder);
        lintel.Transform.LocalScale = new Vector3(1.7f, 1f, 1f);
        lintel.Color = new Color(0.62f, 0.55f, 0.5f, 1f);
        SceneArt.Sprite("FireLogs", null, "fire_logs", new Vector3(kFirePlace.X, kGroundY + 4f, 0f), SceneArt.kLayerHearth);
    }

    private static void BuildController(MainSceneContext context)
    {
        var obj = SceneObject.Create("MainController");
        var controller = obj.AddComponent<MainController>();
        controller.LevelIndex = context.LevelIndex;
        controller.EaseType = Ease.InOutQuad;
        context.Controller = controller;
    }

    private static void BuildRock(MainSceneContext context)
    {
        var obj = SceneObject.Create("Rock");
        obj.Transform.Position = kRockPlace;
        var halo = SceneArt.Sprite("Halo", obj.Transform, "rock_halo", Vector3.Zero, SceneArt.kLayerRock, 0);
        halo.Additive = true;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = SceneArt.LoadSprite("rock");
        renderer.SortingLayer = SceneArt.kLayerRock;
        renderer.SortingOrder = 1;
        var glowing = SceneArt.Sprite("Glowing", obj.Transform, "rock_glow", Vector3.Zero, SceneArt.kLayerRock, 2);
        var top = SceneObject.Create("TopOfRock", obj.Transform);
        top.Transform.LocalPosition = new Vector3(0f, kRockTop, 0f);

        var sizzle = obj.AddComponent<AudioSource>();
        sizzle.Clip = Resources.Load<AudioClip>("Loops/sizzle");
        sizzle.Loop = true;
        sizzle.Volume = 0f;
        obj.AddComponent<PlaySoundOnStart>();

        var rock = obj.AddComponent<Rock>();
        rock._inactivePositionTransform = SceneArt.Marker("RockWait", kRockWait);
        rock._glowRenderer = halo;
        rock._glowingRockRenderer = glowing;
        rock._topOfRock = top.Transform;
        var fx = SceneObject.Create("RockEffects").Transform;
        rock._hitTutorial = GameplayEffects.HitHint(fx, kRockPlace + new Vector3(0f, kRockTop, 0f));
        rock._glowParticles = GameplayEffects.Glow(fx, kRockPlace + new Vector3(0f, 80f, 0f));
        rock._fistParticles = GameplayEffects.FistSparks(fx, kRockPlace + new Vector3(0f, 40f, 0f));
        rock._fireworksParticles = GameplayEffects.Fireworks(fx, kRockPlace + new Vector3(0f, 90f, 0f));
        rock._flattenDoneParticles = GameplayEffects.FlattenDone(fx, kRockPlace + new Vector3(0f, 20f, 0f));
        context.Rock = rock;
    }

    private static void BuildFire(MainSceneContext context)
    {
        var obj = SceneObject.Create("Fire");
        obj.Transform.Position = kFirePlace;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = SceneArt.kLayerFire;
        var frames = new Sprite?[4];
        for (int i = 0; i < frames.Length; i++) frames[i] = SceneArt.LoadSprite("fire_" + i);
        renderer.Sprite = frames[0];
        var flicker = obj.AddComponent<SpriteFlipbook>();
        flicker._frames = frames;
        flicker._framesPerSecond = 11f;
        GameplayEffects.FireEmbers(obj.Transform, new Vector3(0f, 60f, 0f));

        var roar = obj.AddComponent<AudioSource>();
        roar.Clip = Resources.Load<AudioClip>("Loops/fire");
        roar.Loop = true;
        roar.Volume = 0f;
        obj.AddComponent<PlaySoundOnStart>();

        // The fan hint: arrows over the fan and puffs blowing into the fire, while the fire is low.
        var hint = GameplayEffects.FanPuffs(SceneObject.Create("FanHintRoot").Transform, kFanPlace + new Vector3(-70f, 10f, 0f));
        var arrows = hint.Object.AddComponent<SpriteRenderer>();
        arrows.Sprite = SceneArt.LoadSprite("fan_hint");
        arrows.SortingLayer = SceneArt.kLayerEffects;
        arrows.Enabled = false;

        var fire = obj.AddComponent<Fire>();
        fire._inactivePositionTransform = SceneArt.Marker("FireWait", kFireWait);
        fire._tutorial = hint;
    }

    private static void BuildFan(MainSceneContext context)
    {
        var fanObj = SceneObject.Create("Fan");
        fanObj.Transform.Position = kFanPlace;
        var r = fanObj.AddComponent<SpriteRenderer>();
        r.Sprite = SceneArt.LoadSprite("fan");
        r.SortingLayer = SceneArt.kLayerStations;
        var fan = fanObj.AddComponent<Fan>();
        fan._inactivePositionTransform = SceneArt.Marker("FanWait", kFanWait);

        // A hand showing the sideways sweep above the fan.
        var hintObj = SceneObject.Create("FanTutorial");
        hintObj.Transform.Position = kFanHintPlace;
        var hand = SceneArt.Sprite("Hand", hintObj.Transform, "hand_tap", Vector3.Zero, SceneArt.kLayerEffects);
        var mover = hand.Object.AddComponent<SineMover>();
        mover._amount = new Vector3(60f, 0f, 0f);
        mover._period = 0.8f;
        hintObj.AddComponent<FanTutorial>()._inactivePositionTransform = SceneArt.Marker("FanTutorialWait", kFanHintWait);
    }

    private static void BuildThermometer(MainSceneContext context)
    {
        var obj = SceneObject.Create("Thermometer");
        obj.Transform.Position = kThermometerPlace;
        // Drawn back to front: the column, the mask over it, the frame with its see-through tube.
        SceneArt.Sprite("Column", obj.Transform, "thermometer_column", new Vector3(0f, -84f, 0f), SceneArt.kLayerStations, kThermometerOrder);
        var mask = SceneArt.Sprite("Mask", obj.Transform, "thermometer_mask", new Vector3(0f, -84f, 0f), SceneArt.kLayerStations, kThermometerOrder + 1);
        SceneArt.Sprite("Frame", obj.Transform, "thermometer_frame", Vector3.Zero, SceneArt.kLayerStations, kThermometerOrder + 2);
        var target = SceneObject.Create("MaskTarget", obj.Transform);
        target.Transform.LocalPosition = new Vector3(0f, -84f + 168f, 0f);
        var thermometer = obj.AddComponent<Thermometer>();
        thermometer._inactivePositionTransform = SceneArt.Marker("ThermometerWait", kThermometerWait);
        thermometer._mask = mask.Transform;
        thermometer._maskTarget = target.Transform;
    }

    private static void BuildFist(MainSceneContext context)
    {
        var obj = SceneObject.Create("Fist");
        obj.Transform.Position = kFistPlace;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = SceneArt.LoadSprite("fist");
        r.SortingLayer = SceneArt.kLayerFist;
        var fist = obj.AddComponent<Fist>();
        fist._inactivePositionTransform = SceneArt.Marker("FistWait", kFistWait);
    }
}
