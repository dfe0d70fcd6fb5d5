/*
 * Measures painted sprites pixel by pixel for qualities the game depends on: hue, distinct tints,
 * edges that tile and margins that are not cut. The tests get sprites from SpriteArt and read the
 * RGBA bytes of the texture within the sprite's region, since a texture may hold several pictures;
 * OpaquePixels and Hsv do this for the colour tests. Two tests stand apart: one checks the colour
 * arithmetic of Toon.ShiftHsv, the other that SpriteArt.Get hands out one sprite per name under
 * parallel calls.
 */
using Duckforge.Content;
using Duckforge.Content.Art;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Art;

/// <summary>Properties of the art that the game relies on: recolourable turtles, telling holes apart, seamless tiles.</summary>
public class ArtLookTests
{
    /// <summary>
    /// Gives hue, saturation and value from 0 to 1, the hue as a fraction of a full turn. The
    /// largest channel picks the sector: pure green gives (0 + 2) / 6 = 1/3. Greys have no hue and
    /// keep 0.
    /// </summary>
    private static (float H, float S, float V) Hsv(byte r, byte g, byte b)
    {
        float rf = r / 255f, gf = g / 255f, bf = b / 255f;
        float max = MathF.Max(rf, MathF.Max(gf, bf)), min = MathF.Min(rf, MathF.Min(gf, bf)), d = max - min;
        float h = 0f;
        if (d > 1e-6f)
        {
            if (max == rf) h = ((gf - bf) / d) / 6f;
            else if (max == gf) h = ((bf - rf) / d + 2f) / 6f;
            else h = ((rf - gf) / d + 4f) / 6f;
        }
        // The hue is negative when red leads and blue exceeds green: (255, 0, 128) gives about
        // -0.08, which wraps to 0.92. Black gets saturation 0 instead of a division by zero.
        return ((h % 1f + 1f) % 1f, max <= 0f ? 0f : d / max, max);
    }

    /// <summary>
    /// Walks only the sprite's region, as its neighbours in the texture would spoil the counts.
    /// Alpha of 200 or less is skipped, which leaves out soft edges and glows.
    /// </summary>
    private static IEnumerable<(byte R, byte G, byte B)> OpaquePixels(Sprite s)
    {
        var t = s.Texture;
        var r = s.Region;
        for (int y = r.Y; y < r.Y + r.Height; y++)
            for (int x = r.X; x < r.X + r.Width; x++)
            {
                int i = (y * t.Width + x) * 4;
                if (t.Pixels[i + 3] > 200) yield return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
            }
    }

    [Theory]
    [InlineData("turtle_walk_0")]
    [InlineData("turtle_walk_2")]
    [InlineData("turtle_idle")]
    [InlineData("turtle_flat")]
    public void Turtles_are_mostly_saturated_green_so_a_hue_shift_shows(string name)
    {
        int total = 0, green = 0;
        foreach (var (r, g, b) in OpaquePixels(SpriteArt.Get(name)!))
        {
            total++;
            var (h, s, v) = Hsv(r, g, b);
            // The hue window runs from yellow-green to blue-green around pure green at 0.33. Dark
            // outlines and pale highlights fail the other limits but still count in the total.
            if (h > 0.2f && h < 0.45f && s > 0.35f && v > 0.3f) green++;
        }
        // A sprite without opaque pixels fails too, because 0 > 0 is false.
        Assert.True(green > total / 2, $"{name}: only {green} of {total} opaque pixels are a saturated green");
    }

    [Fact]
    public void Every_hole_plug_has_its_own_tint()
    {
        var means = new List<(string Name, float R, float G, float B)>();
        for (int n = 1; n <= 12; n++)
        {
            string name = "circle" + n + "-1";
            float r = 0, g = 0, b = 0;
            int count = 0;
            foreach (var p in OpaquePixels(SpriteArt.Get(name)!))
            {
                r += p.R; g += p.G; b += p.B;
                count++;
            }
            // A plug with no opaque pixel gives NaN here, and the comparison below is then false,
            // so it fails instead of slipping through.
            means.Add((name, r / count, g / count, b / count));
        }
        for (int i = 0; i < means.Count; i++)
            for (int j = i + 1; j < means.Count; j++)
            {
                // Sums the differences of the mean channels on the 0 to 255 scale: means of (100,
                // 50, 50) and (102, 51, 50) are 3 apart, which is not enough.
                float d = MathF.Abs(means[i].R - means[j].R) + MathF.Abs(means[i].G - means[j].G) + MathF.Abs(means[i].B - means[j].B);
                Assert.True(d > 3f, $"{means[i].Name} and {means[j].Name} look the same");
            }
    }

    [Fact]
    public void The_margin_wall_tiles_without_a_seam()
    {
        var s = SpriteArt.Get("forge_wall")!;
        var t = s.Texture;
        // The wall must fill its texture alone: repeating would otherwise show its neighbours, and
        // Diff below indexes without a region offset.
        Assert.Equal((t.Width, t.Height), (s.Region.Width, s.Region.Height));
        int w = t.Width, h = t.Height;
        float Diff(int x0, int y0, int x1, int y1)
        {
            int a = (y0 * w + x0) * 4, b = (y1 * w + x1) * 4;
            return MathF.Abs(t.Pixels[a] - t.Pixels[b]) + MathF.Abs(t.Pixels[a + 1] - t.Pixels[b + 1]) + MathF.Abs(t.Pixels[a + 2] - t.Pixels[b + 2]);
        }
        // Across the wrap, neighbouring pixels should differ no more than neighbours inside do.
        float inside = 0f, acrossX = 0f, acrossY = 0f;
        for (int y = 0; y < h; y++)
        {
            acrossX += Diff(w - 1, y, 0, y);
            // The two middle columns give the measure of how much neighbours differ within the
            // picture.
            inside += Diff(w / 2 - 1, y, w / 2, y);
        }
        for (int x = 0; x < w; x++) acrossY += Diff(x, h - 1, x, 0);
        // The extra h allows one colour level per row, so a wall that is flat in the middle, with
        // inside at 0, does not fail over a tiny difference. With h = 256 and inside = 1000 the
        // limit is 1756.
        Assert.True(acrossX <= inside * 1.5f + h, $"left and right edges do not meet ({acrossX} against {inside} inside)");
        Assert.True(acrossY <= inside * 1.5f + w, $"top and bottom edges do not meet ({acrossY} against {inside} inside)");
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f / 3f, 0f, 0f, 0f, 1f, 0f)] // red turned a third becomes green
    [InlineData(0f, 1f, 0f, 0.97f, 0f, 0f, 0.18f, 1f, 0f)] // almost a full turn: green leans towards yellow
    [InlineData(0.2f, 0.8f, 0.2f, 0f, -1f, 0f, 0.8f, 0.8f, 0.8f)] // no saturation left: grey at the same value
    [InlineData(0.2f, 0.8f, 0.2f, 0f, 0f, -0.4f, 0.1f, 0.4f, 0.1f)] // value down keeps the hue
    public void Hue_shift_matches_the_shader_rule(float r, float g, float b, float dh, float ds, float dv, float er, float eg, float eb)
    {
        // Shifts are added in HSV, where hue wraps and saturation stops at 0. In the second case
        // 1/3 + 0.97 wraps to about 0.303, which puts red at 0.18. Results are compared to two
        // decimals.
        var c = Toon.ShiftHsv(new Color(r, g, b), dh, ds, dv);
        Assert.Equal(er, c.R, 2);
        Assert.Equal(eg, c.G, 2);
        Assert.Equal(eb, c.B, 2);
    }

    [Fact]
    public void Sprites_asked_for_from_many_threads_at_once_are_painted_once()
    {
        var names = new List<string>(SpriteArt.Names);
        var first = new Sprite?[names.Count];
        var second = new Sprite?[names.Count];
        // Runs over the names twice, so i and i + names.Count ask for the same sprite, possibly at
        // the same moment. Each call writes its own array slot and needs no lock.
        Parallel.For(0, names.Count * 2, i =>
        {
            int k = i % names.Count;
            var s = SpriteArt.Get(names[k]);
            if (i < names.Count) first[k] = s;
            else second[k] = s;
        });
        // Compares references: a sprite painted a second time would have equal pixels but be
        // another object.
        for (int k = 0; k < names.Count; k++) Assert.Same(first[k], second[k]);
    }

    // Pictures meant to fill their whole box; everything else should sit inside it with a margin.
    private static readonly HashSet<string> kFullBleed = new(StringComparer.Ordinal)
    {
        "forge_wall", "forge_floor", "forge_background", "sky_gradient", "white", "skip_bar_fill",
        "thermometer_column", "thermometer_mask",
        // The flight's scenery runs off its edges: the gable and the town into the next screen, the skies stretched.
        "forge_gable", "town_roofs", "flight_sky_dusk", "flight_sky_night", "flight_sky_starry", "milky_way",
    };

    [Fact]
    public void Sprites_are_not_clipped_by_the_edge_of_their_box()
    {
        var clipped = new List<string>();
        foreach (var name in SpriteArt.Names)
        {
            if (kFullBleed.Contains(name) || name.StartsWith("intro_") || name.StartsWith("transition_") || name.StartsWith("ending_")) continue;
            var s = SpriteArt.Get(name)!;
            var t = s.Texture;
            var r = s.Region;
            // Things that stand on their pivot may reach the bottom edge: below it is the ground.
            bool standsOnBase = s.Pivot.Y * s.Size.Y <= 4.5f;
            // The fist's arm runs off the top of the screen.
            bool armAbove = name == "fist";
            var edges = new List<string>();
            // Alpha up to 96 is let through, so a faint glow or soft shadow may touch the edge.
            bool Opaque(int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3] > 96;
            // Walks n pixels from a corner in steps of (dx, dy), so one helper serves rows and
            // columns.
            bool Any(int x0, int y0, int dx, int dy, int n)
            {
                for (int i = 0; i < n; i++)
                    if (Opaque(x0 + dx * i, y0 + dy * i)) return true;
                return false;
            }
            if (!armAbove && Any(r.X, r.Y, 1, 0, r.Width)) edges.Add("top");
            // Skipped for a pivot at most 4.5 units above the base: 0.05 of a height of 80 is 4,
            // so that sprite may touch the bottom.
            if (!standsOnBase && Any(r.X, r.Y + r.Height - 1, 1, 0, r.Width)) edges.Add("bottom");
            if (Any(r.X, r.Y, 0, 1, r.Height)) edges.Add("left");
            if (Any(r.X + r.Width - 1, r.Y, 0, 1, r.Height)) edges.Add("right");
            if (edges.Count > 0) clipped.Add(name + " (" + string.Join("/", edges) + ")");
        }
        // Reports all clipped sprites with their edges in one failure, not just the first.
        Assert.True(clipped.Count == 0, "cut off at the edge: " + string.Join(", ", clipped));
    }
}
