/*
 * Checks how the font rasterizer passes over candidate files it cannot use. The first test builds
 * a missing, a truncated and a corrupt file beside a good one, rasterizes in-process and reads the
 * warnings its TestHost collected. The second runs the whole game with a cut font named in an
 * environment variable and reads the process's output. Both work in a temporary directory that is
 * deleted even when an assertion fails.
 */
using Duckforge.Backend;
using Duckforge.Engine;

namespace Duckforge.App.Tests;

public class FontFallbackTests
{
    // The game's own font, shipped beside the program.
    private static readonly string kGood = Path.Combine(AppContext.BaseDirectory, "fonts", "Quicksand-Bold.ttf");

    [Fact]
    public void Damaged_font_files_are_reported_once_each_and_the_next_candidate_is_used()
    {
        using var host = new TestHost();
        string dir = Directory.CreateTempSubdirectory("duckforge-fonts-").FullName;
        try
        {
            var good = File.ReadAllBytes(kGood);
            string truncated = Path.Combine(dir, "truncated.ttf"), corrupt = Path.Combine(dir, "corrupt.ttf"), missing = Path.Combine(dir, "missing.ttf");
            // A TrueType file lists its tables at the front, so the first third keeps that list
            // while tables it names lie past the end.
            File.WriteAllBytes(truncated, good[..(good.Length / 3)]);
            var flipped = (byte[])good.Clone();
            // Flipping one byte in every 997 from offset 4096 on leaves the file's head and length
            // as they were, so this damage differs from the truncation above.
            for (int i = 4096; i < flipped.Length; i += 997) flipped[i] ^= 0xFF;
            File.WriteAllBytes(corrupt, flipped);

            // The candidate function ignores its argument, so every face and size meets the same
            // four files in this order, which is also the order of the warnings checked below.
            var rasterizer = new RaylibFontRasterizer(_ => new[] { missing, truncated, corrupt, kGood });
            // Two faces and two sizes over the same candidates: each bad file is named once.
            var regular = rasterizer.Rasterize(new Font("Test Sans"), 18);
            var bold = rasterizer.Rasterize(new Font("Test Sans", bold: true), 24);
            var again = rasterizer.Rasterize(new Font("Test Sans"), 30);

            Assert.All(new[] { regular, bold, again }, a => Assert.StartsWith("Test Sans", a!.Texture.Name));
            var warnings = host.Warnings.ToArray();
            // Three calls over three bad files would give nine warnings if each call reported
            // afresh.
            Assert.Equal(3, warnings.Length);
            Assert.Equal($"Font file {missing} cannot be used (it does not exist); trying the next one", warnings[0]);
            Assert.StartsWith($"Font file {truncated} cannot be used (truncated: table", warnings[1]);
            Assert.StartsWith($"Font file {corrupt} cannot be used (corrupt: ", warnings[2]);
            Assert.Empty(host.Errors);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [DisplayFact]
    public void A_corrupt_font_first_in_line_costs_one_warning_and_the_game_runs()
    {
        string dir = Directory.CreateTempSubdirectory("duckforge-fonts-").FullName;
        try
        {
            string corrupt = Path.Combine(dir, "broken.ttf");
            var bytes = File.ReadAllBytes(kGood);
            File.WriteAllBytes(corrupt, bytes[..(bytes.Length * 2 / 3)]);
            var run = Display.RunGame(new[] { "--scene", "MenuScene", "--seconds", "2" }, new Dictionary<string, string> { ["DUCKFORGE_FONT"] = corrupt });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            // Single fails on no match as well as on two, so the warning must appear exactly once.
            Assert.Single(run.Lines, l => l.StartsWith($"[warning] Font file {corrupt} cannot be used (truncated", StringComparison.Ordinal));
            Assert.DoesNotContain(run.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
