using System.Diagnostics;
using System.Globalization;
using Duckforge.App;
using Duckforge.Backend;
using Raylib_cs;

namespace Duckforge.Bench;

/// <summary>
/// Start-up, speed and memory of the whole program, each run a fresh process as a player
/// starts it: `bench -- startup [ROUNDS]`. Prints
/// - `startup.first_frame_ratio`: the game's first frame after launch (warm cache) over a
///   plain Raylib-cs window's, from runs interleaved round by round;
/// - `startup.splash_s_warm` and `startup.splash_s_cold`: launch to the end of the splash,
///   with the content cache filled and with an empty one (the splash lasts at least 0.8 s from launch);
/// - `headless.realtime_x` and `headless.realtime_x_skip`: game seconds over wall seconds of
///   a whole game headless with the built-in player, launch to exit;
/// - `rss.peak_mb_headless`, `rss.peak_mb_window_WxH`: the most resident memory of a process
///   (the window's over its first 60 s; `rss.peak_mb_window_game_WxH` over a whole game with skips);
/// - `rss.peak_mb_cold_headless`, `rss.peak_mb_cold_window_1280x720`: the same on a first start,
///   with an empty cache, while every sprite is painted and every piece rendered (a whole game
///   with skips headless; the first 20 s in the window, well past the last piece made).
/// Window runs need a display (run it under xvfb-run); the caches live in a temporary folder.
/// </summary>
internal static class StartupBench
{
    private const string kPlainFlag = "--plain-window";

    public static int Run(string[] args)
    {
        if (args.Contains(kPlainFlag)) return PlainWindow();
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 5;
        string app = Path.Combine(AppContext.BaseDirectory, "Duckforge.dll");
        string warmCache = Path.Combine(Path.GetTempPath(), $"duckforge-bench-cache-{Environment.ProcessId}");
        bool window = DisplayCheck.Probe() == null;
        try
        {
            // Fills the warm cache (and the disk's page cache) once: a whole game, so that every
            // piece of music is made (a short run would leave most for the first measured one).
            Launch(app, warmCache, "--headless", "--autoplay-skip");

            var game = new List<double>();
            var plain = new List<double>();
            var splashWarm = new List<double>();
            var splashCold = new List<double>();
            if (window)
            {
                for (int i = 0; i < rounds; i++)
                {
                    plain.Add(ReadSeconds(LaunchSelf(), "plain first frame")!.Value);
                    var warm = Launch(app, warmCache, "--stats", "--seconds", "4");
                    game.Add(ReadSeconds(warm.Output, "first frame")!.Value);
                    splashWarm.Add(ReadSeconds(warm.Output, "splash finished")!.Value);
                    string cold = warmCache + "-cold-" + i;
                    splashCold.Add(ReadSeconds(Launch(app, cold, "--stats", "--seconds", "8").Output, "splash finished")!.Value);
                    Directory.Delete(cold, recursive: true);
                }
                Line("startup.first_frame_ratio", Median(game) / Median(plain), "F2");
                Line("startup.first_frame_s", Median(game), "F3");
                Line("startup.plain_first_frame_s", Median(plain), "F3");
                Line("startup.splash_s_warm", Median(splashWarm), "F3");
                Line("startup.splash_s_cold", Median(splashCold), "F3");
            }
            else Console.Error.WriteLine("startup bench: no display; the window figures are left out (run it under xvfb-run)");

            foreach (var (name, skip) in new[] { ("headless.realtime_x", false), ("headless.realtime_x_skip", true) })
            {
                var speeds = new List<double>();
                var peaks = new List<double>();
                // A headless game takes well under a second: five runs at least, so that one
                // slowed by the machine's other work does not set the median.
                for (int i = 0; i < Math.Max(5, rounds); i++)
                {
                    var run = Launch(app, warmCache, "--headless", skip ? "--autoplay-skip" : "--autoplay");
                    double game_s = ReadAutoplayDone(run.Output);
                    speeds.Add(game_s / run.WallSeconds);
                    peaks.Add(run.PeakMb);
                }
                Line(name, Median(speeds), "F0");
                if (!skip) Line("rss.peak_mb_headless", peaks.Max(), "F0");
            }
            Line("rss.peak_mb_cold_headless", ColdPeak(app, warmCache, "--headless", "--autoplay-skip"), "F0");
            if (window)
            {
                foreach (var size in new[] { "1280x720", "1920x1080" })
                {
                    var run = Launch(app, warmCache, "--autoplay", "--size", size, "--seconds", "60");
                    Line("rss.peak_mb_window_" + size, run.PeakMb, "F0");
                }
                // A whole game, every scene and level: what a level's phases and each scene's music hold at their most.
                foreach (var size in new[] { "1280x720", "1920x1080" })
                    Line("rss.peak_mb_window_game_" + size, Launch(app, warmCache, "--autoplay-skip", "--size", size).PeakMb, "F0");
                Line("rss.peak_mb_cold_window_1280x720", ColdPeak(app, warmCache, "--autoplay", "--size", "1280x720", "--seconds", "20"), "F0");
            }
            return 0;
        }
        finally
        {
            if (Directory.Exists(warmCache)) Directory.Delete(warmCache, recursive: true);
        }
    }

    // The peak of a run with a cache of its own, empty at the start; the most of three, as the other peaks are the most of their runs.
    private static double ColdPeak(string app, string warmCache, params string[] args)
    {
        double peak = 0;
        for (int i = 0; i < 3; i++)
        {
            string cold = warmCache + "-cold-rss-" + i;
            try { peak = Math.Max(peak, Launch(app, cold, args).PeakMb); }
            finally { if (Directory.Exists(cold)) Directory.Delete(cold, recursive: true); }
        }
        return peak;
    }

    private static void Line(string name, double value, string format) =>
        Console.WriteLine(name + "=" + value.ToString(format, CultureInfo.InvariantCulture));

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    private sealed record Result(string Output, double WallSeconds, double PeakMb);

    private static Result Launch(string app, string cache, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(app);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DUCKFORGE_CACHE_DIR"] = cache;
        // Preferences go to a scratch folder, never the user's.
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(cache, "config");
        info.Environment["DUCKFORGE_CONFIG_DIR"] = Path.Combine(cache, "config");
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        double peak = 0;
        while (!process.WaitForExit(20)) peak = Math.Max(peak, PeakRssMb(process.Id));
        double wall = clock.Elapsed.TotalSeconds;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"the game exited {process.ExitCode}: {string.Join(' ', args)}\n{errors.Result}");
        return new Result(output.Result, wall, peak);
    }

    private static string LaunchSelf()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Duckforge.Bench.dll"));
        info.ArgumentList.Add("startup");
        info.ArgumentList.Add(kPlainFlag);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    // The high-water mark the kernel keeps for the process.
    private static double PeakRssMb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line.AsSpan(6).Trim().ToString().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    private static double? ReadSeconds(string output, string what)
    {
        foreach (var line in output.Split('\n'))
        {
            int at = line.IndexOf(what + " ", StringComparison.Ordinal);
            if (at < 0) continue;
            var rest = line[(at + what.Length + 1)..].Split(' ');
            if (double.TryParse(rest[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double s)) return s;
        }
        return null;
    }

    private static double ReadAutoplayDone(string output)
    {
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("autoplay: done t=", StringComparison.Ordinal))
                return double.Parse(line["autoplay: done t=".Length..].Trim(), CultureInfo.InvariantCulture);
        throw new InvalidOperationException("the built-in player did not finish");
    }

    // A plain Raylib-cs window: open, draw one cleared frame, report when it was shown.
    private static int PlainWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1136, 640, "plain");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        Console.WriteLine("plain first frame " + FrameStats.SinceLaunch().ToString("F3", CultureInfo.InvariantCulture));
        Raylib.CloseWindow();
        return 0;
    }
}
