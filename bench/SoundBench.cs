/*
 * Times the making of the game's audio and prints each figure as a `sounds.` line. The paths
 * registered in SoundLibrary drive the first two timings, and the clips gathered there serve the
 * level and WAV steps without a second load. One stopwatch is restarted for each timing. The order
 * matters: effects are loaded before the prewarm is timed, and the pieces are rendered straight
 * from their composers, not through Resources.
 */
using System.Diagnostics;
using Duckforge.Content.Audio;
using Duckforge.Engine;

namespace Duckforge.Bench;

/// <summary>
/// Making the game's sounds: every effect once (the audio service does this at start-up),
/// every loop and piece on background threads as the game's prewarm does, then each piece
/// alone on one thread. `-- sounds --wav DIR` also writes every clip as a WAV file into DIR.
/// </summary>
internal static class SoundBench
{
    public static int Run(string[] args)
    {
        World.Reset();
        SoundLibrary.RegisterAll();
        var paths = SoundLibrary.AllPaths().ToList();

        var sw = Stopwatch.StartNew();
        foreach (var path in paths)
            if (path.StartsWith("Sfx/", StringComparison.Ordinal)) Resources.Load<AudioClip>(path);
        Console.WriteLine("sounds.effects_ms={0:F0}", sw.Elapsed.TotalMilliseconds);

        sw.Restart();
        SoundLibrary.Prewarm();
        long bytes = 0;
        var clips = new List<(string Path, AudioClip Clip)>();
        // The clock keeps running through these loads, so the figure covers the Prewarm call and
        // the loading of each path.
        foreach (var path in paths)
        {
            var clip = Resources.Load<AudioClip>(path)!;
            bytes += clip.Samples.Length * sizeof(float);
            clips.Add((path, clip));
        }
        Console.WriteLine("sounds.prewarm_all_ms={0:F0}", sw.Elapsed.TotalMilliseconds);
        Console.WriteLine("sounds.memory_mb={0:F1}", bytes / (1024.0 * 1024.0));
        foreach (var (path, clip) in clips)
        {
            float peak = 0f;
            foreach (float x in clip.Samples) peak = MathF.Max(peak, MathF.Abs(x));
            // Full scale is 1.0, so a peak of 0.5 prints as -6.0 dBFS; a silent clip has peak 0
            // and gives negative infinity.
            Console.WriteLine("sounds.level.{0}={1:F1} LUFS, peak {2:F1} dBFS", path, Loudness.Of(clip), 20 * Math.Log10(peak));
        }

        (string Name, Func<Song> Compose)[] pieces =
        {
            ("title", MusicPieces.Title), ("intro", MusicPieces.Intro), ("menu", MusicPieces.Menu),
            ("level1", MusicPieces.Level1), ("level2", MusicPieces.Level2), ("level3", MusicPieces.Level3),
            ("transition1", MusicPieces.Transition1), ("transition2", MusicPieces.Transition2), ("ending", MusicPieces.Ending),
        };
        foreach (var (name, compose) in pieces)
        {
            sw.Restart();
            // Composing the song is timed along with rendering it.
            var clip = Sequencer.Render(compose());
            Console.WriteLine("sounds.music.{0}_ms={1:F0} ({2:F0} s of audio)", name, sw.Elapsed.TotalMilliseconds, clip.Length);
        }

        int at = Array.IndexOf(args, "--wav");
        // A trailing `--wav` with no folder after it is ignored.
        if (at >= 0 && at + 1 < args.Length)
        {
            Directory.CreateDirectory(args[at + 1]);
            foreach (var (path, clip) in clips)
            {
                // Slashes become underscores, so all files land directly in the one folder.
                string file = Path.Combine(args[at + 1], path.Replace('/', '_') + ".wav");
                Content.Audio.PcmWavEncoder.Save(clip, file);
                Console.WriteLine("sounds.wav={0}", file);
            }
        }
        return 0;
    }
}
