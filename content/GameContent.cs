using Duckforge.Content.Audio;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>Registers every scene and resource of the game, and starts the first scene.</summary>
public static class GameContent
{
    public const string BootScene = "BootScene";

    /// <summary>Registers scenes (boot scene first in the build list) and resources, with the game's own levels.</summary>
    public static void RegisterAll() => RegisterAll(LevelTable.kLevels);

    /// <summary>
    /// Registers scenes and resources with the levels of <paramref name="levels"/>: one main
    /// scene per record and the story scenes between them. A table that cannot be played throws
    /// <see cref="LevelTableException"/> naming the level and the piece.
    /// </summary>
    internal static void RegisterAll(IReadOnlyList<LevelSetup> levels)
    {
        LevelTable.Check(levels, checkResources: false);
        Scenes.Register(BootScene, BootSceneRecipe.Build);
        Scenes.RegisterInSteps(IntroSceneRecipe.kName, IntroSceneRecipe.Build);
        Scenes.RegisterInSteps(ActualIntroSceneRecipe.kName, ActualIntroSceneRecipe.Build);
        Scenes.RegisterInSteps(MenuSceneRecipe.kName, MenuSceneRecipe.Build);
        SoundLibrary.RegisterAll();
        AudioTemplates.Register();
        Scenes.Register(AudioShowcaseRecipe.kSceneName, AudioShowcaseRecipe.Build, addToBuildList: false);
        ScreenFlashTemplate.Register();
        SpriteArt.RegisterAll();
        MainSceneRecipe.Register(levels);
        TransitionSceneRecipe.Register(levels);
        Scenes.RegisterInSteps(EndSceneRecipe.kName, EndSceneRecipe.Build);
        Scenes.Register(ShowcaseSceneRecipe.kSceneName, ShowcaseSceneRecipe.Build, addToBuildList: false);
        Scenes.Register(PixelShowcaseRecipe.kSceneName, PixelShowcaseRecipe.Build, addToBuildList: false);
        Scenes.Register(PlatformerSceneRecipe.kSceneName, PlatformerSceneRecipe.Build, addToBuildList: false);
        ScreenFaderTemplates.Register();
        LevelTable.Check(levels, checkResources: true);
        ArtAhead.Check();
        SceneMusic.Register(levels);
        Font.SetDefault(GameFont);
        // The story's captions, the menu's prompt and the level titles are outlined.
        OutlinedTextShader.Shared.BuildAhead();
        // Above the world: the keyboard and pad hand, the pause overlay, with the settings it changes back at their defaults.
        GameSettings.ResetToDefaults();
        Host.Layer = new GameHostLayer();
    }

    /// <summary>Quicksand Bold (SIL Open Font License, content/fonts/), beside the program.</summary>
    public static readonly Font GameFont = new("Quicksand", bold: true, file: Path.Combine(AppContext.BaseDirectory, "fonts", "Quicksand-Bold.ttf"));

    /// <summary>The window icon, the duck at 16, 32, 64 and 256 pixels square (painted on each call).</summary>
    public static Texture[] WindowIcons() => Array.ConvertAll(Art.IconArt.kSizes, Art.IconArt.Paint);

    /// <summary>
    /// Loads the boot scene, or <paramref name="scene"/> after the boot's services are made (with
    /// no splash). <paramref name="waitForContent"/>: the splash waits at its end until content
    /// is ready, which hosts on a virtual clock ask for so that every run is the same.
    /// <paramref name="launchedSecondsAgo"/>: how long ago the program was launched, which the
    /// splash counts into its minimum time; a host on a virtual clock leaves it null.
    /// </summary>
    public static void Start(string? scene, bool waitForContent = false, double? launchedSecondsAgo = null)
    {
        BeginPreparation();
        SceneMusic.Begin();
        if (scene == null || scene == BootScene)
        {
            BootSceneRecipe.WaitForContent = waitForContent;
            BootSceneRecipe.LaunchedSecondsAgo = (float?)launchedSecondsAgo;
            Scenes.Load(BootScene);
            return;
        }
        // No splash to show first: the rest of the content may start at once.
        FirstFrameShown();
        Clock.FinishSplash();
        Initialization.Init();
        Scenes.Load(scene);
    }

    /// <summary>
    /// Threads that prepare content at start-up, together below the core count so that the
    /// frame loop always has a core: a few render sound (one piece each, as long as a song),
    /// the rest paint sprites. What they may hold at once is bounded apart, by
    /// <see cref="MakingBudget.Shared"/>, so a machine with many cores or little memory holds no more.
    /// </summary>
    internal static int SoundWorkers => Math.Clamp((Environment.ProcessorCount - 1) / 3, 1, 4);

    internal static int SpriteWorkers => Math.Max(1, Environment.ProcessorCount - 1 - SoundWorkers);

    /// <summary>
    /// Starts making (or reading back) the sounds and the sprites on worker threads, the
    /// effects and the splash's own art first; a host calls it as early as it can, before
    /// its window opens. Only the first call does anything; <see cref="Start"/> makes it too.
    /// </summary>
    /// <remarks>
    /// Two stages, so the first frame is not slowed by work it does not need: first what it
    /// shows or loads (the effects and prompts, which the audio service loads in it, and the
    /// splash's own art); the music and the other sprites wait until the splash has been shown
    /// once (<see cref="FirstFrameShown"/>), or a second at most.
    /// </remarks>
    public static void BeginPreparation()
    {
        if (s_firstSceneSprites != null) return;
        SoundLibrary.Prewarm();
        PrepareComponentTypes();
        var sprites = new List<string>();
        foreach (var path in kFirstSceneContent)
            if (path.StartsWith(SpriteArt.kResourceFolder + "/", StringComparison.Ordinal)) sprites.Add(path[(SpriteArt.kResourceFolder.Length + 1)..]);
        s_firstSceneSprites = SpriteArt.Prewarm(sprites).First;
    }

    /// <summary>
    /// Whether anything will mix the game's sound (a window, a capture); a host that mixes
    /// none (headless without a capture) says so before <see cref="BeginPreparation"/>, and the
    /// music and loops read back from the cache keep their samples on disk.
    /// </summary>
    public static bool SoundIsMixed { get; set; } = true;

    // Once the splash shows, so that it does not compete with the first frame; the engine's and
    // the toolkit's first, whose services the title card makes.
    private static void PrepareComponentTypes() => new Thread(static () =>
    {
        WaitForFirstFrame();
        foreach (var assembly in new[] { typeof(Component).Assembly, typeof(AudioManager).Assembly, typeof(MusicPlayer).Assembly, typeof(GameContent).Assembly })
            Component.PrepareTypes(assembly);
    })
    {
        IsBackground = true,
        Name = "Component types",
    }.Start();

    private static Task? s_firstSceneSprites;
    private static readonly ManualResetEventSlim s_firstFrameShown = new();

    /// <summary>The splash has been shown (or there is none): the second stage of the preparation may start.</summary>
    internal static void FirstFrameShown() => s_firstFrameShown.Set();

    /// <summary>The splash's own art is painted: nothing of the second stage may hold the making budget before it.</summary>
    internal static void SplashArtMade() => s_splashArtMade.Set();

    private static readonly ManualResetEventSlim s_splashArtMade = new();

    /// <summary>
    /// Workers of the second stage wait here, for the splash's first frame and its own art; never
    /// for long, so that nothing can hang on a splash that never draws.
    /// </summary>
    internal static void WaitForFirstFrame()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        s_firstFrameShown.Wait(TimeSpan.FromSeconds(1));
        s_splashArtMade.Wait(TimeSpan.FromSeconds(Math.Max(0.0, 1.0 - clock.Elapsed.TotalSeconds)));
    }

    /// <summary>
    /// What the splash waits for: the sprites and music of the first scene after it (the title
    /// card), which it shows and plays at once. Everything else goes on being made on the
    /// workers while the card and the intro play, in the order the scenes need it; a scene
    /// that asks for something not made yet makes it then.
    /// </summary>
    internal static readonly string[] kFirstSceneContent = IntroSceneRecipe.kContent;

    /// <summary>
    /// The intro cut-scene's panels and sound, which it loads as the title card ends: on a first
    /// start they are made right after the card's, before anything of later scenes.
    /// </summary>
    internal static readonly string[] kSecondSceneContent =
    [
        .. Array.ConvertAll(ActualIntroSceneRecipe.kPanels, p => SpriteArt.kResourceFolder + "/" + p.Sprite),
        "Music/intro", "Loops/intro",
    ];

    /// <summary>The making budget's rank of the content at <paramref name="path"/> when made ahead.</summary>
    internal static int RankOf(string path) =>
        Array.IndexOf(kFirstSceneContent, path) >= 0 ? MakingBudget.kFirstScene
        : Array.IndexOf(kSecondSceneContent, path) >= 0 ? MakingBudget.kNextScene
        : MakingBudget.kAhead;

    /// <summary>
    /// Starts the start-up splash's work (<see cref="BeginPreparation"/>, if no host did) and
    /// gives the tasks that end when the first scene's content is ready.
    /// </summary>
    internal static Task[] StartPreparation()
    {
        BeginPreparation();
        var work = new List<Task> { s_firstSceneSprites! };
        // Each load waits for its piece, which the prewarm is already rendering.
        foreach (var path in kFirstSceneContent)
            if (!path.StartsWith(SpriteArt.kResourceFolder + "/", StringComparison.Ordinal))
                work.Add(Task.Run(() => Resources.TryLoad<AudioClip>(path)));
        return work.ToArray();
    }
}
