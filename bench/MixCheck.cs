using System.Globalization;
using System.Text.RegularExpressions;
using Duckforge.Content.Audio;

namespace Duckforge.Bench;

/// <summary>
/// Checks a capture of the game's mix (`--capture-audio`) for holes, cuts and flattened peaks,
/// and measures each scene's loudness:
/// `-- mixcheck FILE.wav [--log AUTOPLAY.log] [--from S]`.
///
/// In 10 ms blocks: the longest run of silence (every sample under -60 dBFS) after
/// <c>--from</c> (the splash; with a log, where "IntroScene" begins); the longest run of
/// samples at the limiter's ceiling; and every drop of more than 20 dB from one block to the
/// next (a cut; a rise that large is a sound's onset and is allowed). With the autoplay log
/// (its "autoplay: scene NAME t=S" lines) each scene's integrated loudness is printed too.
/// Exit 1 when a limit is passed, so a script can gate on it.
/// </summary>
internal static class MixCheck
{
    private const double kSilenceDb = -60.0;
    private const double kLongestSilence = 0.5;
    private const double kCeiling = 0.95;
    private const int kLongestCeilingRun = 2;
    private const double kLargestDrop = 20.0;
    private const int kBlockFrames = 480; // 10 ms at 48 kHz

    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: bench mixcheck FILE.wav [--log AUTOPLAY.log] [--from SECONDS]");
            return 2;
        }
        var clip = WavReader.Load(args[1], Path.GetFileName(args[1]));
        if (clip.Channels != 2)
        {
            Console.Error.WriteLine("mixcheck: expected a stereo capture, got " + clip.Channels + " channel(s)");
            return 2;
        }
        var scenes = Option(args, "--log") is { } log ? ReadScenes(log) : new List<(string Name, double Start)>();
        double from = Option(args, "--from") is { } f ? double.Parse(f, CultureInfo.InvariantCulture)
            : scenes.FindIndex(s => s.Name == "IntroScene") is var i and >= 0 ? scenes[i].Start : 0.0;

        float[] samples = clip.Samples;
        int rate = clip.SampleRate;
        int frames = clip.LengthSamples;
        int blocks = frames / kBlockFrames;
        var peakDb = new double[blocks];
        var rmsDb = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            double peak = 0, sum = 0;
            for (int s = b * kBlockFrames * 2, end = s + kBlockFrames * 2; s < end; s++)
            {
                double x = samples[s];
                peak = Math.Max(peak, Math.Abs(x));
                sum += x * x;
            }
            peakDb[b] = Db(peak);
            rmsDb[b] = Db(Math.Sqrt(sum / (kBlockFrames * 2)));
        }
        double blockSeconds = kBlockFrames / (double)rate;

        // Silence: the longest run of blocks whose every sample is under the threshold.
        int firstBlock = (int)(from / blockSeconds);
        int run = 0, longest = 0, longestEnd = 0;
        var holes = new List<string>();
        for (int b = firstBlock; b <= blocks; b++)
        {
            bool silent = b < blocks && peakDb[b] < kSilenceDb;
            if (!silent && run * blockSeconds > kLongestSilence && holes.Count < 12)
                holes.Add(string.Format(CultureInfo.InvariantCulture, "{0:F2}-{1:F2}", (b - run) * blockSeconds, b * blockSeconds));
            run = silent ? run + 1 : 0;
            if (run > longest) (longest, longestEnd) = (run, b + 1);
        }
        double silence = longest * blockSeconds;
        Console.WriteLine("mix.duration_s={0:F1}", frames / (double)rate);
        Console.WriteLine("mix.checked_from_s={0:F2}", from);
        Console.WriteLine("mix.longest_silence_s={0:F2} (at {1:F2}-{2:F2} s; limit {3})", silence,
            (longestEnd - longest) * blockSeconds, longestEnd * blockSeconds, kLongestSilence);
        Console.WriteLine("mix.silences_over_limit={0}{1}", holes.Count, holes.Count == 0 ? "" : " (" + string.Join(", ", holes) + " s)");

        // The ceiling: the longest run of consecutive samples of one channel at the limiter's ceiling.
        int ceilingRun = 0, ceilingLongest = 0;
        long ceilingAt = 0, ceilingSamples = 0;
        for (int c = 0; c < 2; c++)
        {
            ceilingRun = 0;
            for (int s = c; s < samples.Length; s += 2)
            {
                bool at = Math.Abs(samples[s]) >= kCeiling * 0.9995;
                if (at) ceilingSamples++;
                ceilingRun = at ? ceilingRun + 1 : 0;
                if (ceilingRun > ceilingLongest) (ceilingLongest, ceilingAt) = (ceilingRun, s / 2);
            }
        }
        Console.WriteLine("mix.samples_at_ceiling={0}", ceilingSamples);
        Console.WriteLine("mix.longest_ceiling_run={0} (at {1:F3} s; limit {2})", ceilingLongest, ceilingAt / (double)rate, kLongestCeilingRun);

        // Steps: drops between neighbouring blocks' RMS, with silence floored so a fade's tail does not count.
        int drops = 0, onsets = 0;
        double largestDrop = 0, largestDropAt = 0;
        var dropTimes = new List<double>();
        for (int b = Math.Max(1, firstBlock); b < blocks; b++)
        {
            double before = Math.Max(rmsDb[b - 1], kSilenceDb - 10), after = Math.Max(rmsDb[b], kSilenceDb - 10);
            double step = after - before;
            if (step > kLargestDrop) onsets++;
            if (-step > largestDrop) (largestDrop, largestDropAt) = (-step, b * blockSeconds);
            if (-step > kLargestDrop)
            {
                drops++;
                if (dropTimes.Count < 12) dropTimes.Add(b * blockSeconds);
            }
        }
        Console.WriteLine("mix.largest_drop_db={0:F1} (at {1:F2} s; limit {2})", largestDrop, largestDropAt, kLargestDrop);
        Console.WriteLine("mix.drops_over_limit={0}{1}", drops,
            dropTimes.Count == 0 ? "" : " (at " + string.Join(", ", dropTimes.Select(t => t.ToString("F2", CultureInfo.InvariantCulture))) + " s)");
        Console.WriteLine("mix.onsets_over_20db={0}", onsets);

        double whole = Loudness.Integrated(samples, rate, (long)(from * rate), frames);
        Console.WriteLine("mix.lufs={0:F1} (from {1:F1} s)", double.IsNegativeInfinity(whole) ? -99.0 : whole, from);
        for (int s = 0; s < scenes.Count; s++)
        {
            double start = scenes[s].Start, end = s + 1 < scenes.Count ? scenes[s + 1].Start : frames / (double)rate;
            double lufs = Loudness.Integrated(samples, rate, (long)(start * rate), (long)(end * rate));
            Console.WriteLine("mix.scene.{0}_lufs={1:F1} ({2:F1}-{3:F1} s)", scenes[s].Name,
                double.IsNegativeInfinity(lufs) ? -99.0 : lufs, start, end);
        }

        var phases = Option(args, "--log") is { } phaseLog ? ReadLines(phaseLog, "phase") : new List<(string Name, double Start)>();
        if (args.Contains("--phases"))
            for (int p = 0; p < phases.Count; p++)
            {
                double start = phases[p].Start;
                double end = p + 1 < phases.Count ? phases[p + 1].Start : start + 5;
                var next = scenes.Find(sc => sc.Start > start);
                if (next.Name != null) end = Math.Min(end, next.Start);
                double lufs = Loudness.Integrated(samples, rate, (long)(start * rate), (long)(end * rate));
                Console.WriteLine("mix.phase.{0}@{1:F0}_lufs={2:F1}", phases[p].Name, start, double.IsNegativeInfinity(lufs) ? -99.0 : lufs);
            }

        bool ok = silence <= kLongestSilence && ceilingLongest <= kLongestCeilingRun && drops == 0;
        Console.WriteLine("mix.result={0}", ok ? "pass" : "FAIL");
        return ok ? 0 : 1;
    }

    private static double Db(double amplitude) => amplitude <= 1e-12 ? -240.0 : 20.0 * Math.Log10(amplitude);

    private static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static List<(string Name, double Start)> ReadScenes(string log) => ReadLines(log, "scene");

    private static List<(string Name, double Start)> ReadLines(string log, string kind)
    {
        var scenes = new List<(string, double)>();
        var line = new Regex(@"^autoplay: " + kind + @" (\S+) t=([0-9.]+)");
        foreach (var text in File.ReadLines(log))
        {
            var m = line.Match(text);
            if (m.Success) scenes.Add((m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        }
        return scenes;
    }
}
