using System.Numerics;
using Duckforge.Content;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Content;

/// <summary>A story scene's picture or sky shown on a screen of another shape continues past its edges, never leaving the clear colour.</summary>
public class StoryMarginTests
{
    private static bool Covers(Bounds outer, Bounds inner) =>
        outer.Min.X <= inner.Min.X + 0.01f && outer.Min.Y <= inner.Min.Y + 0.01f &&
        outer.Max.X >= inner.Max.X - 0.01f && outer.Max.Y >= inner.Max.Y - 0.01f;

    private static bool Overlaps(Bounds a, Bounds b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Theory]
    [InlineData(2100, 900, 1.0f)]
    [InlineData(900, 1950, 1.0f)]
    [InlineData(900, 1950, 1.1f)]
    [InlineData(800, 600, 1.08f)]
    public void A_panel_and_its_margins_fill_the_view_and_fade_with_it(int width, int height, float overscan)
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        SpriteRenderer panel = null!;
        Scenes.Register("PanelOnly", () =>
        {
            SceneKit.CameraRig(SceneKit.kNight);
            panel = SceneKit.Cover("Panel", "transition_1", 3, overscan);
        });
        host.SetScreenSize(width, height);
        host.LoadScene("PanelOnly");
        host.Step();

        var parts = panel.Object.GetComponentsInChildren<SpriteRenderer>();
        Assert.True(parts.Count > 1);
        // Each margin's box, inside the view, is one of the pieces that together leave no gap:
        // the view is covered when the union of the boxes, piece by piece, reaches every edge.
        var view = Camera.Main!.ViewBounds;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts)
        {
            Assert.Equal(panel.SortingOrder, part.SortingOrder);
            min = Vector3.Min(min, part.WorldBounds.Min);
            max = Vector3.Max(max, part.WorldBounds.Max);
            // Where a margin reaches under the picture it draws behind it (farther away).
            if (part != panel && Overlaps(part.WorldBounds, panel.WorldBounds) && part.Sprite != panel.Sprite)
                Assert.True(part.Transform.Position.Z > panel.Transform.Position.Z, part.Name + " draws over the picture");
        }
        Assert.True(Covers(Bounds.FromMinMax(min, max), view), $"the panel spans {min}..{max}, the view {view.Min}..{view.Max}");
        // The band above and below spans the copies beside it, so no corner is left bare.
        var above = parts.Single(p => p.Name == "PanelAbove").WorldBounds;
        var beside = parts.Where(p => p.Name == "PanelBeside").Select(p => p.WorldBounds).ToList();
        Assert.Equal(2, beside.Count);
        Assert.True(above.Min.X <= beside.Min(b => b.Min.X) && above.Max.X >= beside.Max(b => b.Max.X));

        panel.Alpha = 0.3f;
        host.Step();
        Assert.All(parts, p => Assert.Equal(0.3f, p.Alpha, 3));
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void A_panels_edge_colours_are_kept_in_the_cache_so_a_later_start_reads_none_of_its_picture()
    {
        string root = Path.Combine(Path.GetTempPath(), "duckforge-edges-test-" + Guid.NewGuid().ToString("N"));
        // 4 x 4, rows from the top: row 1 half red and half blue, row 2 green.
        var pixels = new byte[4 * 4 * 4];
        for (int x = 0; x < 4; x++)
        {
            pixels[(4 + x) * 4 + (x < 2 ? 0 : 2)] = 255;
            pixels[(8 + x) * 4 + 1] = 255;
        }
        int reads = 0;
        Sprite Picture(int width = 4)
        {
            // Kept on disk, as painted art is: every read of its pixels is counted.
            var texture = new Texture("edges-test", width, 4, () => { reads++; return (byte[])pixels.Clone(); }, (_, into) => { reads++; into.Take(0, pixels.AsSpan(0, width * 4 * 4)); });
            return new Sprite("edges-test", texture, new PixelRect(0, 0, width, 4), new Vector2(0.5f, 0.5f));
        }
        try
        {
            ContentCache.UseFolder(root);
            var first = Picture();
            var made = SceneKit.EdgeColours(first);
            Assert.Equal(1, reads);
            Assert.True(first.Texture.ReadsPixelsInPlace, "the picture was kept in memory for two rows");

            var readBack = SceneKit.EdgeColours(Picture());
            Assert.Equal(1, reads);
            Assert.Equal(made, readBack);
            Assert.Equal((new Color(0.5f, 0f, 0.5f, 1f), new Color(0f, 1f, 0f, 1f)), readBack);

            // Another picture under the same name is measured afresh.
            SceneKit.EdgeColours(Picture(width: 2));
            Assert.Equal(2, reads);
        }
        finally
        {
            ContentCache.UseFolder(null);
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_story_sky_gradient_runs_across_the_widest_screen()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        SpriteRenderer sky = null!;
        Scenes.Register("SkyOnly", () =>
        {
            SceneKit.CameraRig(SceneKit.kNight);
            sky = SceneKit.Sky(0);
        });
        host.SetScreenSize(2100, 900);
        host.LoadScene("SkyOnly");
        host.Step();
        var view = Camera.Main!.ViewBounds;
        // Beside the design area the gradient itself shows, not the flat fills above and below it.
        Assert.True(sky.WorldBounds.Min.X <= view.Min.X && sky.WorldBounds.Max.X >= view.Max.X);
        Assert.True(sky.WorldBounds.Min.Y <= view.Min.Y && sky.WorldBounds.Max.Y >= view.Max.Y);
    }
}
