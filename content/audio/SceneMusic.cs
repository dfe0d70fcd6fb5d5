using Duckforge.Engine;

namespace Duckforge.Content.Audio;

/// <summary>
/// The music each scene starts as it loads, and its read-ahead. A piece kept on disk is read
/// when it is first played; read in the scene's first frame, that is 5-20 MB and 5-30 ms on the
/// main thread. So when a scene is expected (<see cref="Scenes.Expected"/>: a fade towards it
/// has begun, a second or so before it loads) its piece is read on a worker, into one of the
/// engine's clip buffers, and the scene's first frame finds it in memory. A first frame that
/// comes before the read is done waits for it; one with nothing read ahead reads as before.
///
/// Each scene load, and each read-ahead, first lets go the pieces no voice plays (they are read
/// again when next played), keeping the coming scene's own, which only starts in its first frame.
///
/// A piece that starts late in its scene (the ending's, some fourteen seconds in) is read a
/// second after its scene loads instead, on a worker: during the fade the piece going out
/// still fills one buffer and the scene going out still holds its pictures (the last level's
/// flight), and they leave the GPU only in the load's frame and half a second into the scene;
/// read before that, the piece (18.7 MB) made the game's highest memory of all.
/// </summary>
internal static class SceneMusic
{
    /// <summary>The piece a scene plays, and whether it starts late in the scene rather than as it loads.</summary>
    internal readonly record struct Piece(string Music, bool StartsLate = false);

    private static readonly Dictionary<string, Piece> s_table = new(StringComparer.Ordinal);

    private static readonly Action<string> s_onExpected = OnExpected;
    private static readonly Action<string> s_onLoaded = OnLoaded;

    /// <summary>Scene name → the piece it starts as it loads (the ending: that its closing starts).</summary>
    internal static IReadOnlyDictionary<string, Piece> Table => s_table;

    /// <summary>
    /// Makes the table from the recipes and the levels' records; after the scenes and sounds are
    /// registered. An entry naming a scene or a piece that is not registered throws, at start-up.
    /// </summary>
    internal static void Register(IReadOnlyList<LevelSetup> levels)
    {
        s_table.Clear();
        Add(IntroSceneRecipe.kName, IntroSceneRecipe.kMusic);
        Add(ActualIntroSceneRecipe.kName, ActualIntroSceneRecipe.kMusic);
        Add(MenuSceneRecipe.kName, MenuSceneRecipe.kMusic);
        foreach (var level in levels)
        {
            Add(level.SceneName, level.Music);
            if (level.Interlude is { } interlude) Add(interlude.SceneName, interlude.Music);
        }
        Add(PlatformerSceneRecipe.kSceneName, PlatformerSceneRecipe.kMusic);
        // The ending's piece starts late in its scene: read as it loads, not kept in memory all
        // game for it.
        Add(EndSceneRecipe.kName, EndSceneRecipe.kMusic, startsLate: true);
    }

    internal static void Add(string scene, string music, bool startsLate = false)
    {
        if (!Scenes.Exists(scene)) throw new InvalidOperationException($"Scene music names scene '{scene}', which is not registered");
        if (!Resources.Exists(music)) throw new InvalidOperationException($"Scene music gives '{scene}' the piece '{music}', which is not registered");
        s_table.Add(scene, new Piece(music, startsLate));
    }

    /// <summary>Reads each expected scene's music ahead and lets unplayed music go at each load, from now on.</summary>
    internal static void Begin()
    {
        Scenes.Expected -= s_onExpected;
        Scenes.Expected += s_onExpected;
        World.SceneLoaded -= s_onLoaded;
        World.SceneLoaded += s_onLoaded;
    }

    // Real time, and far less than any late piece waits to start; should it be played before,
    // that play reads it (the read is never made twice).
    private const int kLateReadDelayMs = 1000;
    private static Timer? s_lateRead;

    private static void OnLoaded(string scene)
    {
        s_table.TryGetValue(scene, out var piece);
        SoundLibrary.UnloadUnplayed(keep: piece.Music);
        if (!piece.StartsLate || !Mixes) return;
        s_lateRead?.Dispose();
        s_lateRead = new Timer(static path => ReadOnWorker((string)path!), piece.Music, kLateReadDelayMs, Timeout.Infinite);
    }

    private static void OnExpected(string scene)
    {
        if (!Mixes || !s_table.TryGetValue(scene, out var piece)) return;
        // A buffer for it: what played before the scene now fading out is done by now.
        SoundLibrary.UnloadUnplayed(keep: piece.StartsLate ? null : piece.Music);
        if (!piece.StartsLate) ReadOnWorker(piece.Music);
    }

    // Nothing mixes (headless without a capture): nothing is ever read.
    private static bool Mixes => Engine.Audio.Sink != AudioSinkKind.None && Engine.Audio.MakesSamples;

    /// <summary>Reads the piece at <paramref name="music"/> on a worker, ahead of its play; nothing when nothing mixes.</summary>
    internal static void ReadOnWorker(string music)
    {
        if (!Mixes) return;
        // The load may wait for the piece to be rendered (a first start), so it happens there too.
        ThreadPool.UnsafeQueueUserWorkItem(static path =>
        {
            try
            {
                Resources.TryLoad<AudioClip>(path)?.LoadAudioData();
            }
            catch (Exception)
            {
                // The scene's own load of it reports a failure on the main thread.
            }
        }, music, preferLocal: false);
    }
}
