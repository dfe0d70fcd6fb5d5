using Duckforge.Engine;

namespace Duckforge.Content.Audio;

/// <summary>
/// Registers every sound of the game as a resource: the effects under "Sfx/" (made on
/// first load, which the audio service does for the whole folder at start-up), the four
/// spoken prompts read from WAV files next to the program, the loops under "Loops/" and
/// the music under "Music/" (rendered lazily, or ahead of time by <see cref="Prewarm"/>).
/// </summary>
public static class SoundLibrary
{
    /// <summary>Where the spoken prompts sit, relative to the program's folder.</summary>
    public const string kVoiceFolder = "audio/voices";

    public const int kVoiceCount = 4;

    /// <summary>The subfolder of the voice folder with the prompts in the desktop's wording.</summary>
    public const string kDesktopVoices = "desktop";

    // Pieces that end rather than repeat.
    private static readonly string[] kOneShotMusic = { "Music/title", "Music/sting1", "Music/sting2", "Music/sting3", "Music/ending" };

    // Kept in memory, so that no frame waits to read it: the title card's, as the game starts.
    // The rest of the music (the ending's piece too, 18.7 MB, which its scene starts late) is
    // read ahead as its scene comes (SceneMusic), a level's exit sting as its flight begins
    // (ExitSting, six seconds before it plays), and let go once silent: the three stings kept
    // all game were 6 MB beside every level's peak.
    private static readonly string[] kResidentMusic = { "Music/title" };

    // In the order the scenes first need them, which is the order the prewarm renders them.
    private static readonly (string Path, RenderedClip Clip)[] kRendered =
    {
        ("Music/title", Piece("Music/title", MusicPieces.Title)),
        ("Music/intro", Piece("Music/intro", MusicPieces.Intro)),
        ("Loops/intro", Loop("Loops/intro", AmbientLoops.Intro)),
        ("Music/menu", Piece("Music/menu", MusicPieces.Menu)),
        ("Loops/fire", Loop("Loops/fire", AmbientLoops.Fire)),
        ("Loops/sizzle", Loop("Loops/sizzle", AmbientLoops.Sizzle)),
        ("Music/level1", Piece("Music/level1", MusicPieces.Level1)),
        ("Loops/rumble", Loop("Loops/rumble", AmbientLoops.Rumble)),
        ("Loops/flight", Loop("Loops/flight", AmbientLoops.Flight)),
        ("Loops/wind", Loop("Loops/wind", AmbientLoops.Wind)),
        ("Music/transition1", Piece("Music/transition1", MusicPieces.Transition1)),
        ("Music/level2", Piece("Music/level2", MusicPieces.Level2)),
        ("Music/transition2", Piece("Music/transition2", MusicPieces.Transition2)),
        ("Music/level3", Piece("Music/level3", MusicPieces.Level3)),
        ("Music/sting1", Piece("Music/sting1", () => MusicPieces.Sting(1))),
        ("Music/sting2", Piece("Music/sting2", () => MusicPieces.Sting(2))),
        ("Music/sting3", Piece("Music/sting3", () => MusicPieces.Sting(3))),
        ("Loops/night", Loop("Loops/night", AmbientLoops.Night)),
        ("Music/ending", Piece("Music/ending", MusicPieces.Ending)),
    };

    /// <summary>Pieces that end rather than repeat: the title card's fanfare, the level exits' stings and the ending.</summary>

    private static int s_prewarmStarted;

    /// <summary>Registers every sound; call before the boot scene loads.</summary>
    // The prompts say what the captions say: the desktop's wording unless in phone mode.
    public static void RegisterAll() => RegisterAll(Platform.Current == PlatformKind.Android
        ? Path.Combine(AppContext.BaseDirectory, kVoiceFolder)
        : Path.Combine(AppContext.BaseDirectory, kVoiceFolder, "desktop"));

    internal static void RegisterAll(string voiceFolder)
    {
        RegisterEffects();
        RegisterVoices(voiceFolder);
        foreach (var (path, clip) in kRendered) Resources.Register(path, clip.Get);
    }

    /// <summary>
    /// Starts rendering every loop and piece of music, in the order the game needs them, on a
    /// few low-priority worker threads, leaving a core to the frame loop. A load of a piece
    /// still being rendered waits for it. Only the first call does anything.
    /// </summary>
    public static void Prewarm()
    {
        if (Interlocked.Exchange(ref s_prewarmStarted, 1) == 1) return;
        // The effects and prompts first: the audio service loads every one of them in the
        // first frame. The music once that frame has been shown.
        var first = new System.Collections.Concurrent.ConcurrentQueue<RenderedClip>();
        foreach (var (_, clip) in kEffects)
            if (!clip.IsRendered) first.Enqueue(clip);
        foreach (var clip in s_voices)
            if (!clip.IsRendered) first.Enqueue(clip);
        var then = new System.Collections.Concurrent.ConcurrentQueue<RenderedClip>();
        foreach (var (_, clip) in kRendered)
            if (!clip.IsRendered) then.Enqueue(clip);
        int workers = GameContent.SoundWorkers;
        for (int i = 0; i < workers; i++)
        {
            var worker = new Thread(() =>
            {
                while (first.TryDequeue(out var clip)) clip.RenderQuietly();
                GameContent.WaitForFirstFrame();
                while (then.TryDequeue(out var clip))
                {
                    MakingBudget.Rank = GameContent.RankOf(clip.Path);
                    MakingBudget.Piece = clip;
                    using (MakingBudget.Shared.HoldUntilDone()) clip.RenderQuietly();
                    MakingBudget.Shared.CollectGivenBack();
                }
                MakingBudget.Shared.CollectGivenBack(last: true);
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "Sound prewarm",
            };
            worker.Start();
        }
    }

    /// <summary>
    /// Lets go the samples of every piece of music a scene starts as it loads that no voice
    /// plays (read again from the cache when next played), but <paramref name="keep"/> (read
    /// ahead for the scene coming in): at a scene load, so the window holds the music of the
    /// scene it shows rather than all of it. One still playing (fading out with the scene
    /// going) goes in the first frame it is silent. Main thread.
    /// </summary>
    internal static void UnloadUnplayed(string? keep = null)
    {
        foreach (var (path, rendered) in kRendered)
        {
            if (!rendered.UntilPlayed || !rendered.IsRendered || path == keep) continue;
            var clip = rendered.Get();
            // One still sounding (the piece fading out with its scene) goes once it is silent.
            if (clip.IsLoaded) Engine.Audio.UnloadWhenSilent(clip);
        }
    }

    /// <summary>Whether the music or loop at <paramref name="path"/> has been rendered (or read back) in this process.</summary>
    internal static bool IsRendered(string path) => Array.Exists(kRendered, r => r.Path == path && r.Clip.IsRendered);

    /// <summary>Every path that <see cref="RegisterAll()"/> registers when the voice files are present.</summary>
    public static IEnumerable<string> AllPaths()
    {
        foreach (var (path, _) in EffectFactories()) yield return path;
        for (int i = 1; i <= kVoiceCount; i++) yield return "Sfx/voice" + i;
        foreach (var (path, _) in kRendered) yield return path;
    }

    /// <summary>The music paths whose pieces repeat seamlessly.</summary>
    internal static IEnumerable<string> LoopingMusic
    {
        get
        {
            foreach (var (path, _) in kRendered)
                if (path.StartsWith("Music/", StringComparison.Ordinal) && Array.IndexOf(kOneShotMusic, path) < 0) yield return path;
        }
    }

    private static RenderedClip Piece(string path, Func<Song> compose) =>
        new(path, () => Sequencer.Render(compose()), mayStayOnDisk: true, untilPlayed: Array.IndexOf(kResidentMusic, path) < 0);

    private static RenderedClip Loop(string path, Func<AudioClip> render) => new(path, render, mayStayOnDisk: true);

    /// <summary>The synthesised effects, made ahead of the first frame by the prewarm (the audio service loads them all in it).</summary>
    private static readonly (string Path, RenderedClip Clip)[] kEffects = MakeEffects();

    private static (string, RenderedClip)[] MakeEffects()
    {
        var list = new List<(string, RenderedClip)>();
        foreach (var (path, factory) in EffectFactories()) list.Add((path, new RenderedClip(path, () => (AudioClip)Trimmed(factory())!)));
        return list.ToArray();
    }

    /// <summary>
    /// The effects are made at full scale and played this much under it (-9 dB), so that with the
    /// music at the game's loudness a busy level stays within a couple of dB of a quiet scene.
    /// </summary>
    internal const float kEffectsLevel = 0.35f;

    private static void RegisterEffects()
    {
        foreach (var (path, clip) in kEffects) Resources.Register(path, clip.Get);
    }

    /// <summary>The spoken prompts' loudness: clear over the music (<see cref="Loudness.kTargetLufs"/>) without shouting.</summary>
    internal const double kVoiceLufs = -14.5;

    private static AudioClip Evened(AudioClip clip, double lufs)
    {
        Loudness.Even(clip.Samples, clip.Channels, clip.SampleRate, lufs, 0.9f);
        return clip;
    }

    private static object? Trimmed(object? made)
    {
        if (made is AudioClip clip)
            for (int i = 0; i < clip.Samples.Length; i++) clip.Samples[i] *= kEffectsLevel;
        return made;
    }

    private static IEnumerable<(string Path, Func<object?> Factory)> EffectFactories()
    {
        yield return ("Sfx/gamestart", SoundEffects.GameStart);
        yield return ("Sfx/fanningfinished", SoundEffects.FanningFinished);
        yield return ("Sfx/doneflatten", SoundEffects.DoneFlatten);
        yield return ("Sfx/fist", SoundEffects.Fist);
        yield return ("Sfx/swipe", SoundEffects.Swipe);
        yield return ("Sfx/hitmoon1", SoundEffects.HitMoon1);
        yield return ("Sfx/hitmoon2", SoundEffects.HitMoon2);
        yield return ("Sfx/growup", SoundEffects.GrowUp);
        yield return ("Sfx/blastoff", SoundEffects.Blastoff);
        // The platformer showcase's duck.
        yield return ("Sfx/jump1", () => SoundEffects.Jump(1));
        yield return ("Sfx/jump2", () => SoundEffects.Jump(2));
        yield return ("Sfx/land", SoundEffects.Land);
        yield return ("Sfx/goal", SoundEffects.Goal);
        for (int i = 1; i <= SoundEffects.kSqueaks; i++)
        {
            int index = i;
            yield return ("Sfx/squeak" + i, () => SoundEffects.Squeak(index));
        }
        for (int i = 1; i <= SoundEffects.kInflateSteps; i++)
        {
            int step = i;
            yield return ("Sfx/inflate" + i, () => SoundEffects.Inflate(step));
        }
        for (int i = 0; i < SoundEffects.kFamilySteps; i++)
        {
            int step = i;
            yield return ("Sfx/coin" + i, () => SoundEffects.Coin(step));
            yield return ("Sfx/hammer" + i, () => SoundEffects.Hammer(step));
            yield return ("Sfx/turtle" + i, () => SoundEffects.Turtle(step));
        }
    }

    private static readonly List<RenderedClip> s_voices = new();

    private static void RegisterVoices(string folder)
    {
        s_voices.Clear();
        for (int i = 1; i <= kVoiceCount; i++)
        {
            string name = "voice" + i;
            string file = Path.Combine(folder, name + ".wav");
            if (!File.Exists(file))
            {
                Log.Error("Voice recording '{0}' not found; 'Sfx/{1}' will not play", file, name);
                continue;
            }
            // A desktop says what works there ("Click the holes..."): its own recording, when there is one.
            string desktop = Path.Combine(folder, kDesktopVoices, name + ".wav");
            // Read from a file, not made by code: kept in memory only (the prewarm loads it early).
            var clip = new RenderedClip("Sfx/" + name, () =>
                Evened(WavReader.Load(Platform.Current != PlatformKind.Android && File.Exists(desktop) ? desktop : file, name), kVoiceLufs), cached: false);
            s_voices.Add(clip);
            Resources.Register("Sfx/" + name, clip.Get);
        }
    }
}
