/*
 * Checks how PixelPerfectCamera turns a screen size, an art density and a target size into a zoom
 * and an orthographic size. Each test opens a TestHost, builds the camera through
 * PixelCameraFixture, then steps frames and reads the fitted values back from the component. The
 * tests cover table-driven fits, refits after a resize or an edit, the refusal to fit without a
 * camera or a density, and the on-screen overlay. Edits made through ApplySettings are checked
 * without a step, while resizes and clicks are followed by one.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Display;

public class PixelPerfectCameraTests
{
    /// <summary>
    /// Target, LimitW and LimitH are half sizes in units, and P is art pixels per unit. Ratio is
    /// screen pixels per art pixel, so OrthoSize = H / (2 * Ratio * P). In the first row 1080 / (2
    /// * 1.5 * 100) gives 3.6. With pixel perfect on, 4 gives a half height of 1.35, 0.15 off the
    /// target, where 3 would give 1.8, 0.3 off.
    /// </summary>
    public record Fit(string Case, int W, int H, float P, PixelPerfectCamera.Dimension Dimension, float Target, bool PixelPerfect,
        float LimitW, float LimitH, float Ratio, float OrthoSize);

    // Limits of 0 are off. Every row is checked through the component on a screen of W x H.
    public static readonly TheoryData<Fit> kFits = new()
    {
        new("exact zoom 3.6", 1920, 1080, 100f, PixelPerfectCamera.Dimension.Height, 1.5f, false, 0f, 0f, 3.6f, 1.5f),
        new("pixel perfect: 4 is nearer the target than 3", 1920, 1080, 100f, PixelPerfectCamera.Dimension.Height, 1.5f, true, 0f, 0f, 4f, 1.35f),
        new("half-height limit 1.2 needs 4.5, rounded up to 5", 1920, 1080, 100f, PixelPerfectCamera.Dimension.Height, 1.5f, true, 0f, 1.2f, 5f, 1.08f),
        new("half-height limit without pixel perfect keeps 4.5", 1920, 1080, 100f, PixelPerfectCamera.Dimension.Height, 1.5f, false, 0f, 1.2f, 4.5f, 1.2f),
        new("half-width limit 2 needs 4.8, rounded up to 5", 1920, 1080, 100f, PixelPerfectCamera.Dimension.Height, 1.5f, true, 2f, 0f, 5f, 1.08f),
        new("a limit the target already meets changes nothing", 1920, 1080, 100f, PixelPerfectCamera.Dimension.Height, 1.5f, true, 0f, 3f, 4f, 1.35f),
        new("exact zoom below 1 is shown at 1", 320, 180, 100f, PixelPerfectCamera.Dimension.Height, 1.5f, true, 0f, 0f, 1f, 0.9f),
        new("target width at 16 art pixels a unit", 1280, 720, 16f, PixelPerfectCamera.Dimension.Width, 20f, true, 0f, 0f, 2f, 11.25f),
        new("720 lines show 240 art pixels at 3", 1280, 720, 16f, PixelPerfectCamera.Dimension.Height, 6.75f, true, 0f, 0f, 3f, 7.5f),
        new("768 lines step up to 4", 1366, 768, 16f, PixelPerfectCamera.Dimension.Height, 6.75f, true, 0f, 0f, 4f, 6f),
    };

    [Theory]
    [MemberData(nameof(kFits))]
    public void Camera_is_fitted_to_the_nearest_allowed_zoom(Fit fit)
    {
        using var host = new TestHost();
        host.SetScreenSize(fit.W, fit.H);
        var ppc = PixelCameraFixture.Make(c =>
        {
            c.assetsPixelsPerUnit = fit.P;
            c.targetDimension = fit.Dimension;
            // Both targets get the same number, so only targetDimension decides which one the fit
            // follows. In the width row 1280 / (2 * 20 * 16) is 2, and the half height of 11.25
            // follows from that zoom.
            c.targetCameraHalfHeight = fit.Target;
            c.targetCameraHalfWidth = fit.Target;
            c.pixelPerfect = fit.PixelPerfect;
            // A row's limit of 0 becomes a disabled flag here, so the 0 written to the size below
            // it does not act as a limit.
            c.maxCameraHalfWidthEnabled = fit.LimitW > 0f;
            c.maxCameraHalfWidth = fit.LimitW;
            c.maxCameraHalfHeightEnabled = fit.LimitH > 0f;
            c.maxCameraHalfHeight = fit.LimitH;
        });
        host.Step();

        Assert.True(ppc.isInitialized);
        Assert.Equal(fit.Ratio, ppc.ratio, 4);
        Assert.Equal(fit.OrthoSize, ppc.cam!.OrthographicSize, 4);
        // The visible size is the screen measured in art pixels at that zoom, in units.
        Assert.Equal(fit.W / (2f * fit.Ratio * fit.P), ppc.cameraSize.X, 4);
        Assert.Equal(fit.OrthoSize, ppc.cameraSize.Y, 4);
        Assert.Equal(new Resolution(fit.W, fit.H, Screen.RefreshRate), ppc.res);
    }

    [Fact]
    public void Resizing_steps_the_zoom_in_whole_numbers_and_edits_refit_with_sizes_kept_above_the_floor()
    {
        using var host = new TestHost();
        host.SetScreenSize(1280, 720);
        var ppc = PixelCameraFixture.Make(c =>
        {
            c.assetsPixelsPerUnit = 16f;
            c.targetCameraHalfHeight = 6.75f;
            c.pixelPerfect = true;
        });
        host.Step();
        var seen = new List<float>();
        // Going up and then down shows that the zoom depends on the current height and not on the
        // previous zoom. The width uses integer division, so 500 lines give 888 columns, but the
        // expected zooms follow from the height.
        foreach (int h in new[] { 720, 768, 900, 1080, 1200, 500, 200 })
        {
            host.SetScreenSize(h * 16 / 9, h);
            host.Step();
            seen.Add(ppc.ratio);
            Assert.Equal(h, ppc.res.Height);
        }
        // The exact zoom is h / (2 * 6.75 * 16) = h / 216, which is 3.33, 3.56, 4.17, 5, 5.56,
        // 2.31 and 0.93 in turn. The last is held at 1.
        Assert.Equal(new[] { 3f, 4f, 4f, 5f, 6f, 2f, 1f }, seen);

        // A target of 0 would divide by zero: the edit raises it to 0.01 and refits.
        ppc.targetCameraHalfHeight = 0f;
        ppc.maxCameraHalfWidth = -3f;
        ppc.ApplySettings();
        Assert.Equal(PixelPerfectCamera.kMinSize, ppc.targetCameraHalfHeight);
        Assert.Equal(PixelPerfectCamera.kMinSize, ppc.maxCameraHalfWidth);
        // The screen is still 200 lines high from the last pass of the loop, so the zoom is 200 /
        // 0.32 = 625.
        Assert.Equal(MathF.Ceiling(200f / (2f * 0.01f * 16f)), ppc.ratio);
    }

    [Fact]
    public void Without_a_camera_or_a_density_it_says_so_once_and_fits_nothing()
    {
        using var host = new TestHost();
        var o = SceneObject.Create("Lonely");
        var lonely = o.AddComponent<PixelPerfectCamera>();
        var flat = PixelCameraFixture.Make(c => c.assetsPixelsPerUnit = 0f, "Flat");
        // Read before the first frame, so the later comparison shows that no step, edit or resize
        // altered the camera.
        float size = flat.cam!.OrthographicSize;
        // Repeated frames, an explicit apply and a resize each give the component a chance to
        // complain again. The Single checks below fail if either message was logged twice.
        host.Step(3);
        flat.ApplySettings();
        host.SetScreenSize(800, 600);
        host.Step();

        Assert.False(lonely.isInitialized);
        Assert.Single(host.Errors, "Missing required component Camera for Lonely");
        Assert.False(flat.isInitialized);
        Assert.Equal(size, flat.cam.OrthographicSize);
        Assert.Single(host.Warnings, "PixelPerfectCamera on Flat: art pixels per unit must be above 0, not 0; the camera is not fitted");

        // Mended, it fits at once.
        flat.assetsPixelsPerUnit = 100f;
        // No step follows, so ApplySettings itself must do the fit.
        flat.ApplySettings();
        Assert.True(flat.isInitialized);
    }

    [Fact]
    public void Overlay_is_a_box_titled_camera_scaled_by_dots_per_inch_whose_toggles_refit_when_clicked()
    {
        using var host = new TestHost();
        Screen.Set(1920, 1080, dpi: 192f);
        var ppc = PixelCameraFixture.Make(c => c.showHUD = true);
        host.Step();

        var hud = ppc.Object.GetComponentInChildren<PixelPerfectCameraHud>()!;
        // 192 dots per inch gives a scale of 2, which doubles the overlay measurements checked
        // below.
        Assert.Equal(2f, hud.Canvas!.ScaleFactor);
        // Relies on the box being the first child of the overlay object.
        var box = hud.Object.Transform.GetChild(0).Object.GetComponent<RectTransform>()!;
        // 10 x 10 from the top-left, 130 x 90, all doubled; screen y counts up from the bottom.
        var topLeft = Vector2.Transform(new Vector2(box.Rect.X, box.Rect.Y + box.Rect.Height), box.LocalToScreen);
        var bottomRight = Vector2.Transform(new Vector2(box.Rect.X + box.Rect.Width, box.Rect.Y), box.LocalToScreen);
        Assert.Equal(new Vector2(20f, 1080f - 20f), topLeft);
        // 130 x 90 doubled is 260 x 180, so the box runs from (20, 1060) down to (280, 880).
        Assert.Equal(new Vector2(20f + 260f, 1080f - 20f - 180f), bottomRight);
        var texts = hud.Object.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Equal(new[] { "Camera", "Pixel perfect", "Retro Snap" }, texts);
        Assert.All(hud.Object.GetComponentsInChildren<Text>(), t => Assert.Equal(13, t.FontSize));

        // Only showHUD was configured, so 3.6 comes from the component's default target and
        // density. Clicking the toggle then rounds it to 4.
        Assert.Equal(3.6f, ppc.ratio, 4);
        host.Click(Centre(hud.PixelPerfectToggle!));
        host.Step();
        Assert.True(ppc.pixelPerfect);
        Assert.True(hud.PixelPerfectToggle!.IsOn);
        Assert.Equal(4f, ppc.ratio);
        host.Click(Centre(hud.RetroSnapToggle!));
        host.Step();
        Assert.True(ppc.retroSnap);
        // The second click must leave the first setting alone.
        Assert.True(ppc.pixelPerfect);

        // Changed by code, the boxes follow; hidden, the overlay is not drawn or hit.
        ppc.pixelPerfect = false;
        host.Step();
        Assert.False(hud.PixelPerfectToggle.IsOn);
        ppc.showHUD = false;
        host.Step();
        Assert.False(hud.Object.ActiveSelf);
    }

    /// <summary>
    /// Gives the toggle's middle in screen pixels, the space host.Click is given. Going through
    /// LocalToScreen includes the overlay's scale, so the click lands at any dots per inch.
    /// </summary>
    private static Vector2 Centre(HudToggle toggle)
    {
        var rt = toggle.GetComponent<RectTransform>()!;
        return Vector2.Transform(rt.Rect.Center, rt.LocalToScreen);
    }
}
