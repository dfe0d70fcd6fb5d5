namespace Duckforge.App.Tests;

/// <summary>"PixelShowcase" in the window, read back through its screenshot.</summary>
public class PixelShowcaseWindowTests
{
    // The chequered flag's two colours, painted nowhere else in the scene.
    private static readonly (byte R, byte G, byte B) kLight = (0xf2, 0xec, 0xdc), kDark = (0x22, 0x20, 0x2e);

    private const int kFlagChecksAcross = 12, kFlagChecksDown = 8;

    private static int Check((byte R, byte G, byte B, byte A) p) =>
        (p.R, p.G, p.B) == kLight ? 1 : (p.R, p.G, p.B) == kDark ? 2 : 0;

    [DisplayTheory]
    // 720 lines show the wanted 216 art pixels best at zoom 3, 768 lines at 4.
    [InlineData(1280, 720, 3)]
    [InlineData(1366, 768, 4)]
    public void Every_texel_of_the_flag_is_the_same_whole_number_of_screen_pixels(int w, int h, int zoom)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"duckforge-pixel-{w}x{h}-{Environment.ProcessId}.png");
        File.Delete(shot);
        var run = Display.RunGame(new[] { "--scene", "PixelShowcase", "--size", $"{w}x{h}", "--seconds", "2", "--screenshot", shot });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        var png = PngImage.Load(shot);
        Assert.Equal((w, h), (png.Width, png.Height));

        // Runs of one check colour with the other check colour on both sides: every inner
        // check of the flag, across and down. Blur would leave no exact colours; a fractional
        // zoom or an offset grid would give runs of two lengths.
        var across = Runs(png.Height, png.Width, (i, j) => Check(png[j, i]));
        var down = Runs(png.Width, png.Height, (i, j) => Check(png[i, j]));
        Assert.True(across.Count >= (kFlagChecksAcross - 2) * kFlagChecksDown * zoom, $"only {across.Count} checks found across");
        Assert.True(down.Count >= (kFlagChecksDown - 2) * kFlagChecksAcross * zoom, $"only {down.Count} checks found down");
        Assert.Equal(new[] { zoom }, across.Distinct().ToArray());
        Assert.Equal(new[] { zoom }, down.Distinct().ToArray());
        File.Delete(shot);
    }

    /// <summary>Lengths of inner runs along each of <paramref name="lines"/> lines of <paramref name="length"/> pixels.</summary>
    private static List<int> Runs(int lines, int length, Func<int, int, int> colourAt)
    {
        var runs = new List<int>();
        for (int i = 0; i < lines; i++)
        {
            int j = 0;
            while (j < length)
            {
                int c = colourAt(i, j);
                int start = j;
                while (j < length && colourAt(i, j) == c) j++;
                if (c == 0 || start == 0 || j == length) continue;
                int before = colourAt(i, start - 1), after = colourAt(i, j);
                if (before == 3 - c && after == 3 - c) runs.Add(j - start);
            }
        }
        return runs;
    }
}
