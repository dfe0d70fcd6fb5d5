/*
 * Runs the game as a separate process and judges it from outside, by its exit code, its output
 * lines and the PNG it saves. The screenshot test works out where the letterboxed design area must
 * lie for a window size, then probes pixels around the four corner markers to show that the
 * picture is whole, centred and evenly scaled. The other tests go through AppRunner, either with
 * no display to open or headless, and need no picture.
 */
namespace Duckforge.App.Tests;

/// <summary>The window host, run as the player runs it, read back through its screenshots.</summary>
public class WindowTests
{
    private const float kDesignW = 1136f, kDesignH = 640f, kMarker = 24f;

    /// <summary>
    /// Bounds rather than exact values, so a marker pixel slightly changed by scaling or blending
    /// still counts; alpha is ignored.
    /// </summary>
    private static bool IsMarker((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G < 70 && p.B > 200;

    [DisplayTheory]
    [InlineData(1136, 640)]
    [InlineData(800, 600)]
    [InlineData(1600, 600)]
    [InlineData(640, 1136)]
    public void Showcase_screenshot_shows_the_whole_design_area_centred_and_undistorted(int w, int h)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"duckforge-showcase-{w}x{h}-{Environment.ProcessId}.png");
        // Delete does nothing if the file is absent. A picture left by an earlier run would
        // otherwise be read as this run's result.
        File.Delete(shot);
        var run = Display.RunGame(new[] { "--scene", "Showcase", "--size", $"{w}x{h}", "--seconds", "3", "--screenshot", shot });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));

        var png = PngImage.Load(shot);
        Assert.Equal((w, h), (png.Width, png.Height));

        // The design area, letterboxed: scaled to fit, centred. Rows of the PNG count from the top.
        float scale = MathF.Min(w / kDesignW, h / kDesignH);
        // For 800x600 the scale is min(0.704, 0.9375) = 0.704, so left is 0, top is about 74.6 and
        // a marker is about 16.9 pixels wide.
        float left = (w - kDesignW * scale) / 2f, top = (h - kDesignH * scale) / 2f;
        float right = left + kDesignW * scale, bottom = top + kDesignH * scale;
        float m = kMarker * scale;
        foreach (var (cx, cy) in new[] { (left, top), (right, top), (left, bottom), (right, bottom) })
        {
            // Points from the corner into the design area. The exact float comparison holds
            // because cx and cy are copies of these same variables.
            float dirX = cx == left ? 1f : -1f, dirY = cy == top ? 1f : -1f;
            // Well inside the marker: magenta. Just outside the design area: not (when there is room).
            var inside = png[(int)(cx + dirX * m * 0.5f), (int)(cy + dirY * m * 0.5f)];
            Assert.True(IsMarker(inside), $"marker missing near ({cx}, {cy}) in {w}x{h}: {inside}");
            // Undistorted: the marker is square, its inner edge where the scale puts it.
            Assert.False(IsMarker(png[(int)(cx + dirX * (m + 3f)), (int)(cy + dirY * m * 0.5f)]), $"marker too wide at ({cx}, {cy})");
            Assert.False(IsMarker(png[(int)(cx + dirX * m * 0.5f), (int)(cy + dirY * (m + 3f))]), $"marker too tall at ({cx}, {cy})");
            // Three pixels outwards, sideways only. At 1600x600 the left edge is 267.5, so ox is
            // 264, in the side bar; at 800x600 it is -3, off the picture, and the probe is
            // skipped.
            int ox = (int)(cx - dirX * 3f), oy = (int)(cy + dirY * m * 0.5f);
            if (ox >= 0 && ox < w) Assert.False(IsMarker(png[ox, oy]), $"magenta outside the design area at ({ox}, {oy})");
        }
        File.Delete(shot);
    }

    [Fact]
    public void Window_mode_without_a_display_names_headless_and_exits_3()
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };
        var run = AppRunner.Run(new[] { "--scene", "Showcase", "--seconds", "1" }, TimeSpan.FromMinutes(2), env);
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("--headless", run.Errors);
    }

    [Theory]
    [InlineData("Showcase")]
    [InlineData("PixelShowcase")]
    public void Headless_showcase_runs_without_errors(string scene)
    {
        var run = AppRunner.Run(new[] { "--headless", "--scene", scene, "--seconds", "3" });
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
