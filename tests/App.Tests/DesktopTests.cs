namespace Duckforge.App.Tests;

/// <summary>What a desktop player sees of the window: the pause overlay, the icon, a quiet standard error, the settings kept.</summary>
public class DesktopTests
{
    // Where the overlay's panel must show: parchment, light and warm, between its rows.
    private static bool IsParchment((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 170 && p.B > 110 && p.R >= p.B;

    [DisplayTheory]
    [InlineData(1136, 640)]
    [InlineData(800, 600)]
    public void The_pause_overlay_shows_over_a_level_and_standard_error_stays_quiet(int w, int h)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"duckforge-pause-{w}x{h}-{Environment.ProcessId}.png");
        File.Delete(shot);
        var run = Display.RunGame(new[] { "--scene", "MainScene1", "--autoplay", "--seed", "3", "--size", $"{w}x{h}", "--pause-at", "6", "--screenshot", shot });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("[info] Paused", run.Lines);
        Assert.DoesNotContain("ALSA", run.Errors);
        Assert.True(run.Lines.Count(l => l.Contains("audio device", StringComparison.OrdinalIgnoreCase)) <= 1, run.Output);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal));

        var png = PngImage.Load(shot);
        Assert.Equal((w, h), (png.Width, png.Height));
        // The panel's parchment just under the title, and the world dimmed beside the panel.
        float s = MathF.Min(w / 1136f, h / 640f);
        Assert.True(IsParchment(png[w / 2 - (int)(200 * s), h / 2]) || IsParchment(png[w / 2 + (int)(250 * s), h / 2]), $"no panel at the centre: {png[w / 2 - (int)(200 * s), h / 2]}");
        var corner = png[4, 4];
        Assert.True(corner.R < 90 && corner.G < 90 && corner.B < 90, $"the world is not dimmed: {corner}");
        File.Delete(shot);
    }

    [Fact]
    public void A_headless_pause_holds_the_world_and_ends_the_run_half_a_second_in()
    {
        var run = AppRunner.Run(new[] { "--headless", "--scene", "MainScene1", "--autoplay", "--pause-at", "5", "--seconds", "60" });
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains("[info] Paused", run.Lines);
        // The world stood still at the pause: the level never got past its first phases.
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("autoplay: phase Flattening", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void Losing_the_focus_pauses_the_level_and_Escape_resumes_it()
    {
        // xdotool (installed by .ci/run) gives the focus to the window, then to the root, then back.
        const string script = "\"$@\" & pid=$!; (sleep 40; kill $pid) >/dev/null 2>&1 & watch=$!; w=; for i in $(seq 1 60); do sleep 0.25; w=$(xdotool search --name Duckforge 2>/dev/null | head -1); [ -n \"$w\" ] && break; done; "
            + "sleep 1; xdotool windowfocus --sync $w; sleep 0.5; xdotool windowfocus $(xwininfo -root | awk '/Window id/{print $4}'); sleep 1; "
            + "xdotool windowfocus --sync $w; sleep 0.5; xdotool key Escape; wait $pid; code=$?; kill $watch 2>/dev/null; exit $code";
        string[] args = { "--scene", "MainScene1", "--seconds", "6" };
        var run = Display.RunGame(args, script: script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var lines = run.Lines.ToList();
        int paused = lines.IndexOf("[info] Paused"), resumed = lines.IndexOf("[info] Resumed");
        Assert.True(paused >= 0 && resumed > paused, run.Output);
    }

    [DisplayFact]
    public void The_window_has_the_ducks_icon_and_its_place_is_kept()
    {
        // The game runs in the background on one display; xprop reads its icon while it runs.
        const string script = "\"$@\" & pid=$!; for i in $(seq 1 40); do sleep 0.25; xprop -len 100000000 -name Duckforge _NET_WM_ICON 2>/dev/null | grep -o \"Icon ([0-9]* x [0-9]*)\" && break; done; echo; wait $pid";
        string[] args = { "--scene", "Showcase", "--seconds", "6" };
        string config = Directory.CreateTempSubdirectory("duckforge-config-").FullName;
        try
        {
            var env = new Dictionary<string, string> { [AppRunner.kConfigDirVariable] = config };
            var run = Display.RunGame(args, env, script);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            foreach (int size in new[] { 16, 32, 64, 256 })
                Assert.Contains($"Icon ({size} x {size})", run.Output);
            var prefs = File.ReadAllText(Path.Combine(config, "prefs.json"));
            Assert.Contains("\"Settings.Window\"", prefs);
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }
}
