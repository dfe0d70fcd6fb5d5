/*
 * Runs the showcase scene at several window sizes and lets it play for a while. Both tests go
 * through Load, which sets the size, registers, loads and steps once before handing back the
 * camera component, whose ratio is the zoom everything else must follow.
 */
using System.Numerics;
using Duckforge.Content;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Content;

/// <summary>"PixelShowcase" on the test host: one zoom for world, HUD and sign, at every window size.</summary>
public class PixelShowcaseTests
{
    private static PixelPerfectCamera Load(TestHost host, int width, int height)
    {
        host.SetScreenSize(width, height);
        GameContent.RegisterAll();
        host.LoadScene(PixelShowcaseRecipe.kSceneName);
        host.Step();
        return World.FindFirst<PixelPerfectCamera>()!;
    }

    [Fact]
    public void Resizing_steps_world_hud_and_sign_together_in_whole_zooms()
    {
        using var host = new TestHost();
        var pixel = Load(host, 1280, 720);
        var hud = World.FindObject("HUD")!.GetComponent<Canvas>()!;
        var sign = World.FindObject("Sign")!;
        // Width counts as well as height: 1080 rows give zoom 5 at 1920 wide but 6 at 3840.
        foreach (var (w, h, zoom) in new[] { (1280, 720, 3f), (1366, 768, 4f), (1920, 1080, 5f), (800, 600, 3f), (640, 360, 2f), (3840, 1080, 6f) })
        {
            host.SetScreenSize(w, h);
            host.Step();
            Assert.Equal(zoom, pixel.ratio);
            Assert.Equal(zoom, hud.ScaleFactor);
            var size = sign.GetComponent<RectTransform>()!.SizeDelta;
            // The sign is measured in art pixels, so 1280 at zoom 3 gives 426.67, compared to two
            // decimals.
            Assert.Equal(w / zoom, size.X, 2);
            Assert.Equal(h / zoom, size.Y, 2);
            // Sixteen sign units make one world unit. A sixteenth is exact in binary, so plain
            // equality holds.
            Assert.Equal(1f / 16f, sign.Transform.LocalScale.X);
            // Never more world than the scene paints, however wide the window.
            Assert.True(pixel.cameraSize.X <= PixelCameraRig.kDefault.MaxHalfWidth + 1e-4f, $"{w}x{h} shows {pixel.cameraSize}");
        }
        Assert.Empty(host.Errors);
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void The_backdrop_rides_with_the_swaying_camera_and_the_embers_loop_above_the_chimney()
    {
        using var host = new TestHost();
        var pixel = Load(host, 1280, 720);
        var camera = pixel.Transform;
        var backdrop = World.FindObject("Backdrop")!.Transform;
        var embers = World.FindAll<Scroller>();
        Assert.NotEmpty(embers);
        // Collects the distinct camera positions. A camera standing still would pass the checks in
        // the loop, but leaves one entry here and fails at the end.
        var xs = new HashSet<float>();
        for (int i = 0; i < 60 * 8; i++)
        {
            host.Step();
            Assert.Equal(camera.Position.X, backdrop.Position.X);
            // Retro snap keeps the camera on the art-pixel grid as it sways.
            Assert.Equal(MathF.Round(camera.Position.X * 16f), camera.Position.X * 16f);
            xs.Add(camera.Position.X);
            foreach (var e in embers)
            {
                float rise = e.Transform.Position.Y - e.startPosition.Y;
                Assert.InRange(rise, 0f, e.tileSizeZ);
            }
        }
        Assert.True(xs.Count > 10, "the camera should sway");
    }
}
