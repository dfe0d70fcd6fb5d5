namespace Duckforge.App.Tests;

/// <summary>The outline shader in the window host, read back from a screenshot of the menu's prompt.</summary>
public class OutlineWindowTests
{
    // The menu prompt's outline: width 3 design units, colour (0.16, 0.05, 0.16).
    private const float kWidth = 3f;
    private static readonly (int R, int G, int B) kOutline = (41, 13, 41);

    private static bool IsGlyph((byte R, byte G, byte B, byte A) p) => p.R > 240 && p.G > 235 && p.B > 235;

    private static bool IsOutline((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - kOutline.R) < 24 && Math.Abs(p.G - kOutline.G) < 24 && Math.Abs(p.B - kOutline.B) < 24;

    [DisplayTheory]
    [InlineData(1136, 640)]
    [InlineData(1920, 1080)]
    public void The_menu_prompt_has_a_solid_outline_of_the_scaled_width_around_every_glyph(int w, int h)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"duckforge-outline-{w}x{h}-{Environment.ProcessId}.png");
        File.Delete(shot);
        // At 3.25 s the prompt's pulse is at its peak: opaque white glyphs.
        var run = Display.RunGame(new[] { "--scene", "MenuScene", "--size", $"{w}x{h}", "--seconds", "3.25", "--screenshot", shot });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        var png = PngImage.Load(shot);

        // The prompt's box: 700 x 56 design units, centred 96 above the design area's bottom.
        float scale = MathF.Min(w / 1136f, h / 640f);
        float bottom = (h + 640f * scale) / 2f;
        int top = (int)(bottom - (96f + 28f) * scale), low = (int)(bottom - (96f - 28f) * scale);
        int left = (int)(w / 2f - 350f * scale), right = (int)(w / 2f + 350f * scale);

        // Walk left from the first glyph pixel of every run: past at most two edge pixels,
        // then through the outline to the sunset behind it.
        var widths = new List<int>();
        int edges = 0, outlined = 0;
        for (int y = top; y <= low; y++)
        {
            for (int x = left + 1; x < right; x++)
            {
                if (!IsGlyph(png[x, y]) || IsGlyph(png[x - 1, y])) continue;
                edges++;
                int i = x - 1, skipped = 0;
                while (i > left && !IsOutline(png[i, y]) && !IsGlyph(png[i, y]) && skipped < 2) { i--; skipped++; }
                int width = 0;
                while (i > left && IsOutline(png[i, y])) { i--; width++; }
                if (width > 0) outlined++;
                // A run that ends at another glyph crossed a letter's hole or a narrow gap.
                if (width > 0 && !IsGlyph(png[i, y])) widths.Add(width);
            }
        }
        Assert.True(edges > 40, $"only {edges} glyph edges found in the prompt at {w}x{h}");
        // Nearly every left edge of a glyph has the outline beside it (inside the small holes
        // of letters such as 'a' and 'e' the outline blends with the glyph's soft edges) ...
        Assert.True(outlined > edges * 0.8, $"{outlined} of {edges} glyph edges are outlined at {w}x{h}");
        // ... and the outline is as wide as the canvas scale makes three design units (the
        // median: where two letters nearly touch, their outlines meet).
        widths.Sort();
        float median = widths[widths.Count / 2];
        Assert.InRange(median, kWidth * scale - 1.5f, kWidth * scale + 1.5f);
        File.Delete(shot);
    }

    [DisplayFact]
    public void At_half_alpha_the_prompt_fades_as_one_piece_with_no_darker_overlaps_between_letters()
    {
        const int w = 1136, h = 640;
        string shot = Path.Combine(Path.GetTempPath(), $"duckforge-outline-half-{Environment.ProcessId}.png");
        File.Delete(shot);
        // At 2.75 s the pulse is at its trough: the text and its outline at alpha 0.5.
        var run = Display.RunGame(new[] { "--scene", "MenuScene", "--size", $"{w}x{h}", "--seconds", "2.75", "--screenshot", shot });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var png = PngImage.Load(shot);

        // The prompt's box, short of the tapping hand on its right.
        int top = h - 96 - 28, low = h - 96 + 28, left = w / 2 - 350, right = w / 2 + 210;
        int even = 0, darker = 0;
        for (int y = top; y <= low; y++)
        {
            // The sunset runs top to bottom: the box's left end shows the row's own sky.
            var sky = png[left, y];
            float expected = (sky.R + kOutline.R + sky.G + kOutline.G + sky.B + kOutline.B) * 0.5f;
            for (int x = left; x < right; x++)
            {
                var p = png[x, y];
                float sum = p.R + p.G + p.B;
                if (MathF.Abs(sum - expected) < 30f) even++;
                // Two outlines painted over each other would leave three quarters of the colour.
                else if (sum < expected - 30f) darker++;
            }
        }
        Assert.True(even > 1000, $"only {even} pixels of half-transparent outline");
        Assert.True(darker < even * 0.03f, $"{darker} pixels darker than one half-transparent outline, against {even} even ones");
        File.Delete(shot);
    }
}
