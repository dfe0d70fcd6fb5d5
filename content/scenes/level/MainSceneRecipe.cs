using System.Collections;
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The main scenes, one per record of the level table: the 1136 x 640 play area seen by a
/// letterboxed camera under a rig, the forge, the controller, each station from its own
/// builder, the HUD, the opening cut-scene, the duck's flight and the level exit. This file
/// also holds the stage plan: where each station works and where it waits.
/// </summary>
internal static class MainSceneRecipe
{
    /// <summary>The scene names of the game's own levels, in order.</summary>
    public static readonly string[] kSceneNames = LevelTable.kLevels.Select(l => l.SceneName).ToArray();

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

    // Drawing order on the stations' layer: the thermometer's column, mask and frame (-4 to -2),
    // then the stone course, all behind the pedestal, turtles, duck and hammer.
    private const int kLintelOrder = -1;

    /// <summary>The height of one course of flagstones (the floor's art, stretched as the floor is).</summary>
    private const float kCourseHeight = 140f * 1.3f;

    /// <summary>Darker courses of flagstones under the floor, down past the bottom of the tallest screen.</summary>
    private const int kFoundationCourses = 6;

    /// <summary>The rock's top surface above its base (the rock sprite is 160 high).</summary>
    public const float kRockTop = 148f;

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

    /// <summary>Registers one main scene per level of <paramref name="levels"/>.</summary>
    public static void Register(IReadOnlyList<LevelSetup> levels)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            int level = i;
            Scenes.RegisterInSteps(levels[i].SceneName, () => Build(levels, level));
        }
    }

    /// <summary>The scene in steps of a few tens of KB each, so a fade towards it can build it a step a frame.</summary>
    public static IEnumerable Build(IReadOnlyList<LevelSetup> levels, int levelIndex)
    {
        var context = new MainSceneContext(levels, levelIndex);
        BuildCamera(context);
        yield return null;
        foreach (var step in BuildForge(context)) yield return step;
        yield return null;
        BuildController(context);
        RockStation.Build(context);
        yield return null;
        FireAndFanStation.Build(context);
        yield return null;
        ThermometerStation.Build(context);
        FistStation.Build(context);
        yield return null;
        MainSceneHud.Build(context);
        yield return null;
        OpeningCutscene.Build(context);
        yield return null;

        context.TurtleTemplate = TurtleTemplate.For(context.Setup);
        context.Offstage = SceneObject.Create("Offstage").Transform;
        HammerStation.Build(context);
        yield return null;
        var exit = BuildExit(context);
        BuildMusic(context);
        var duck = DuckStation.Build(context);
        yield return null;
        foreach (var step in LevelFlight.Build(duck, exit, context.Setup)) yield return step;
        yield return null;

        // Every level's tuning, as the controller indexes them; the layouts of each release this scene's turtle.
        var tunings = new MainController.Level[levels.Count];
        for (int i = 0; i < tunings.Length; i++) tunings[i] = levels[i].CreateLevel(PerforationStation.Layouts(levels[i], context));
        context.Controller.Levels = tunings;
        // Last, so that it changes no other component's place in the frame.
        ArtAhead.Build(context.Controller, duck);
    }

    private static void BuildCamera(MainSceneContext context)
    {
        var camera = SceneKit.CameraRig(new Color(0.07f, 0.05f, 0.05f, 1f), new Vector3(0f, 0f, -10f));
        var rig = camera.Transform.Parent!;
        // Between the rig and the camera, the flight's framing: it glides the view after the duck.
        var frame = SceneObject.Create("FlightFrame", rig);
        camera.Transform.SetParent(frame.Transform, false);
        // On the rig, so a strike's shake still moves the camera inside it; made before the
        // backdrop, so the camera has moved when the backdrop follows it in the same frame.
        rig.Object.AddComponent<CameraController>();
        frame.AddComponent<FlightCamera>()._flightTime = LevelFlight.kFlightTime;
        context.CameraRig = rig;
        context.Camera = camera;
    }

    private static IEnumerable BuildForge(MainSceneContext context)
    {
        // The margins a screen of another shape reveals: the forge's brick wall, kept behind the
        // camera by the backdrop. It repeats every tile, so a block of tiles around it always covers.
        var tint = new Color(0.55f, 0.5f, 0.5f, 1f);
        var margin = SceneKit.Sprite("Backdrop", "forge_wall", null, Vector3.Zero, SceneKit.kLayerBackdrop);
        margin.Color = tint;
        for (int x = -kBackdropTilesX; x <= kBackdropTilesX; x++)
        {
            for (int y = -kBackdropTilesY; y <= kBackdropTilesY; y++)
            {
                if (x == 0 && y == 0) continue;
                var tile = SceneKit.Sprite("Tile", "forge_wall", margin.Transform, new Vector3(x * 256f, y * 256f, 0f), SceneKit.kLayerBackdrop);
                tile.Color = tint;
            }
            if (x % 3 == 0) yield return null;
        }
        margin.Object.AddComponent<Backdrop>();

        SceneKit.Sprite("ForgeBackground", "forge_background", null, Vector3.Zero, SceneKit.kLayerWall);
        // Wider than the play area, so screens of other shapes still stand on flagstones.
        var floor = SceneKit.Sprite("ForgeFloor", "forge_floor", null, new Vector3(0f, kGroundY, 0f), SceneKit.kLayerFloor);
        floor.Transform.LocalScale = new Vector3(1.7f, 1.3f, 1f);
        // Under it, ever darker courses, so a tall screen sees solid ground rather than more wall.
        for (int i = 1; i <= kFoundationCourses; i++)
        {
            var course = SceneKit.Sprite("Foundation", "forge_floor", null, new Vector3(0f, kGroundY - i * kCourseHeight, 0f), SceneKit.kLayerFloor);
            course.Transform.LocalScale = floor.Transform.LocalScale;
            float shade = MathF.Max(0.25f, 0.62f - 0.08f * i);
            course.Color = new Color(shade, shade * 0.92f, shade * 0.88f, 1f);
        }
        // The stone course over the play area, in front of the thermometer (its full mask rises
        // into it) and behind everything else on the stations' layer.
        var lintel = SceneKit.Sprite("Lintel", "forge_floor", null, new Vector3(0f, kLintelBottom + 140f, 0f), SceneKit.kLayerStations, kLintelOrder);
        lintel.Transform.LocalScale = new Vector3(1.7f, 1f, 1f);
        lintel.Color = new Color(0.62f, 0.55f, 0.5f, 1f);
        SceneKit.Sprite("FireLogs", "fire_logs", null, new Vector3(kFirePlace.X, kGroundY + 4f, 0f), SceneKit.kLayerHearth);
    }

    private static void BuildController(MainSceneContext context)
    {
        var obj = SceneObject.Create("MainController");
        var controller = obj.AddComponent<MainController>();
        controller.LevelIndex = context.LevelIndex;
        controller.EaseType = Ease.InOutQuad;
        context.Controller = controller;
    }

    /// <summary>The level exit: inactive until the flight switches it on.</summary>
    private static SceneObject BuildExit(MainSceneContext context)
    {
        var exit = SceneObject.Create("DuckFaller");
        context.Controller._duckFaller = exit.AddComponent<DuckFaller>();
        exit.SetActive(false);
        return exit;
    }

    private static void BuildMusic(MainSceneContext context)
    {
        var music = SceneObject.Create("Music").AddComponent<MusicPlayer>();
        music._clip = Resources.Load<AudioClip>(context.Setup.Music);
        context.Controller._audioSourceToFade = AudioManager.MusicSource;
    }
}
