namespace Duckforge.App.Tests;

/// <summary>
/// Clicks and key taps shorter than a frame, sent to the window by xdotool: its clicks go
/// down and up 12 ms apart, which mostly falls between two of the window's input polls.
/// </summary>
public class ShortTapTests
{
    private static readonly string? s_xdotool = Find("xdotool");

    private static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }

    // Starts the game and waits for its window and the menu; taps F11 twice, then clicks ten
    // times in quick succession (the taps first: the level's first frames can be long, and
    // two taps inside one frame are one press). The game ends by itself (--seconds), late
    // enough that a slow, busy machine still shows the level by then. With no window manager
    // on the display, the script gives the window the focus itself.
    private const string kScript = """
        "$@" & game=$!
        w=$(xdotool search --sync --name '^Duckforge$' | head -1)
        sleep 6
        xdotool windowfocus "$w" key F11
        sleep 1
        xdotool windowfocus "$w" key F11
        sleep 1
        xdotool mousemove --window "$w" 400 300
        for i in 1 2 3 4 5 6 7 8 9 10; do xdotool click 1; sleep 0.05; done
        wait $game
        """;

    [DisplayFact]
    public void Ten_quick_clicks_on_the_menu_start_the_game_and_a_quick_F11_toggles_fullscreen()
    {
        if (s_xdotool == null)
        {
            Assert.False(Display.OnCi, "xdotool is missing (.ci/run installs it)");
            return;
        }
        Assert.True(Display.Xvfb != null, "needs Xvfb, for a display of its own that xdotool can drive");
        string dir = Path.Combine(Path.GetTempPath(), $"duckforge-taps-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "shot.png");
        try
        {
            var env = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = dir };
            var run = Display.RunOnOwnServer(
                new[] { "--scene", "MenuScene", "--size", "800x600", "--seconds", "20", "--screenshot", shot },
                "1400x900x24", env, kScript);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.DoesNotContain(run.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
            Assert.Contains("[info] Fullscreen on", run.Lines);
            Assert.Contains("[info] Fullscreen off", run.Lines);

            // The menu's sky is night blue at the top; the forge's wall is brick.
            var png = PngImage.Load(shot);
            long r = 0, b = 0;
            for (int y = 0; y < png.Height / 8; y++)
                for (int x = 0; x < png.Width; x += 4)
                {
                    var p = png[x, y];
                    r += p.R;
                    b += p.B;
                }
            Assert.True(r > b, $"still on the menu after ten clicks (top of the last frame: red {r}, blue {b})");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
