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

    private static readonly (string Path, RenderedClip Clip)[] kRendered =
    {
        ("Loops/fire", new RenderedClip(AmbientLoops.Fire)),
        ("Loops/sizzle", new RenderedClip(AmbientLoops.Sizzle)),
        ("Loops/rumble", new RenderedClip(AmbientLoops.Rumble)),
        ("Loops/flight", new RenderedClip(AmbientLoops.Flight)),
        ("Loops/wind", new RenderedClip(AmbientLoops.Wind)),
        ("Loops/intro", new RenderedClip(AmbientLoops.Intro)),
        ("Music/title", Piece(MusicPieces.Title)),
        ("Music/intro", Piece(MusicPieces.Intro)),
        ("Music/menu", Piece(MusicPieces.Menu)),
        ("Music/level1", Piece(MusicPieces.Level1)),
        ("Music/level2", Piece(MusicPieces.Level2)),
        ("Music/level3", Piece(MusicPieces.Level3)),
        ("Music/transition1", Piece(MusicPieces.Transition1)),
        ("Music/transition2", Piece(MusicPieces.Transition2)),
        ("Music/ending", Piece(MusicPieces.Ending)),
    };

    /// <summary>Pieces that end rather than repeat: the title card's fanfare and the ending.</summary>
    private static readonly string[] kOneShotMusic = { "Music/title", "Music/ending" };

    /// <summary>Registers every sound; call before the boot scene loads.</summary>
    public static void RegisterAll() => RegisterAll(Path.Combine(AppContext.BaseDirectory, kVoiceFolder));

    internal static void RegisterAll(string voiceFolder)
    {
        RegisterEffects();
        RegisterVoices(voiceFolder);
        foreach (var (path, clip) in kRendered) Resources.Register(path, clip.Get);
    }

    /// <summary>Starts rendering every loop and piece of music on worker threads, so that none is waited for later.</summary>
    public static void Prewarm()
    {
        foreach (var (_, clip) in kRendered) clip.StartRendering();
    }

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

    private static RenderedClip Piece(Func<Song> compose) => new(() => Sequencer.Render(compose()));

    private static void RegisterEffects()
    {
        foreach (var (path, factory) in EffectFactories()) Resources.Register(path, factory);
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

    private static void RegisterVoices(string folder)
    {
        for (int i = 1; i <= kVoiceCount; i++)
        {
            string name = "voice" + i;
            string file = Path.Combine(folder, name + ".wav");
            if (!File.Exists(file))
            {
                Log.Error("Voice recording '{0}' not found; 'Sfx/{1}' will not play", file, name);
                continue;
            }
            Resources.Register("Sfx/" + name, () => WavReader.Load(file, name));
        }
    }
}
