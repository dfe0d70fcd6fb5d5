/*
 * Checks the two scalers that fit a canvas to a PixelPerfectCamera: one sets the scale factor of a
 * screen-space canvas, the other sizes and scales a world-space canvas. The tests build a camera
 * and a canvas through PixelCameraFixture, step the host, and read the canvas back. Later tests
 * cover wrong set-ups, which must warn once and change nothing, and cameras that arrive after the
 * scaler has started. The expected numbers follow from 100 art pixels to a world unit.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Display;

public class CanvasPixelScalerTests
{
    /// <summary>
    /// The settings go in through the fixture's callback. The default half height of 1.5 units asks
    /// for 300 art pixels from top to bottom.
    /// </summary>
    private static PixelPerfectCamera Camera(float targetHalfHeight = 1.5f) =>
        PixelCameraFixture.Make(c =>
        {
            c.targetCameraHalfHeight = targetHalfHeight;
            c.pixelPerfect = true;
        });

    [Fact]
    public void Screen_space_canvas_takes_the_cameras_zoom_the_frame_it_changes()
    {
        using var host = new TestHost();
        host.SetScreenSize(1920, 1080);
        var ppc = Camera();
        var canvas = PixelCameraFixture.Canvas(CanvasRenderMode.ScreenSpaceCamera, ppc.cam, o => o.AddComponent<CanvasScreenSpaceScaler>());
        host.Step();
        // 1080 screen pixels over 300 art pixels is 3.6, and the zoom becomes the whole number 4.
        Assert.Equal(4f, ppc.ratio);
        Assert.Equal(4f, canvas.ScaleFactor);
        // One canvas unit is one art pixel: the canvas is the screen measured in art pixels.
        Assert.Equal(new Vector2(480f, 270f), canvas.Size);

        // 1500 / 300 is exactly 5. A single step follows, so the canvas has to pick up the new
        // zoom in the same frame as the camera.
        host.SetScreenSize(1920, 1500);
        host.Step();
        Assert.Equal(5f, ppc.ratio);
        Assert.Equal(5f, canvas.ScaleFactor);
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void World_canvas_spans_the_visible_area_in_art_pixels_and_adjusts_only_when_the_camera_changes()
    {
        using var host = new TestHost();
        host.SetScreenSize(1920, 1080);
        var ppc = Camera(targetHalfHeight: 2.7f);
        var canvas = PixelCameraFixture.Canvas(CanvasRenderMode.WorldSpace, null, o =>
        {
            // The unusual depth scale of 7 shows below that the scaler writes x and y but leaves z
            // alone.
            o.Transform.LocalScale = new Vector3(1f, 1f, 7f);
            o.AddComponent<CanvasWorldScaler>().uiCamera = ppc.cam;
        });
        host.Step();

        // cameraSize holds half extents: at zoom 2, 1080 pixels show 540 art pixels or 5.4 units,
        // half of which is 2.7. The canvas spans the full view, so its height is 540.
        Assert.Equal(new Vector2(4.8f, 2.7f), ppc.cameraSize);
        var rect = canvas.GetComponent<RectTransform>()!;
        AssertSize(new Vector2(960f, 540f), rect.SizeDelta);
        // One canvas unit is one art pixel, 0.01 world units, so a width of 960 covers the 9.6
        // units in view.
        Assert.Equal(0.01f, canvas.Transform.LocalScale.X, 6);
        Assert.Equal(0.01f, canvas.Transform.LocalScale.Y, 6);
        Assert.Equal(7f, canvas.Transform.LocalScale.Z);

        // Unchanged results leave the canvas as it is; a resize adjusts it again.
        rect.SizeDelta = new Vector2(5f, 5f);
        host.Step(2);
        Assert.Equal(new Vector2(5f, 5f), rect.SizeDelta);
        // The height is unchanged, so the zoom stays at 2 and only the width shrinks, to 1280 / 2
        // = 640. This also replaces the 5 x 5 marker size.
        host.SetScreenSize(1280, 1080);
        host.Step();
        AssertSize(new Vector2(640f, 540f), rect.SizeDelta);
        Assert.Empty(host.LogLines);
    }

    /// <summary>
    /// Case is not read by the test; it is there to tell the cases apart when the record is
    /// printed. WorldScaler chooses which scaler is added, and AssignCamera matters just for the
    /// world scaler.
    /// </summary>
    public record SetUpCase(string Case, CanvasRenderMode Mode, bool WorldScaler, bool AssignCamera, string Message);

    public static readonly TheoryData<SetUpCase> kSetUpProblems = new()
    {
        new("overlay canvas", CanvasRenderMode.ScreenSpaceOverlay, false, true, "Render mode: ScreenSpaceOverlay is not supported by CanvasScreenSpaceScaler"),
        new("screen-space scaler on a world canvas", CanvasRenderMode.WorldSpace, false, true, "Render mode: WorldSpace is not supported by CanvasScreenSpaceScaler"),
        new("world scaler on a screen canvas", CanvasRenderMode.ScreenSpaceCamera, true, true, "Render mode: ScreenSpaceCamera is not supported by CanvasWorldScaler"),
        new("world scaler without a camera", CanvasRenderMode.WorldSpace, true, false, "You have to assign a UI camera!"),
    };

    [Theory]
    [MemberData(nameof(kSetUpProblems))]
    public void Set_up_problem_is_logged_once_when_enabled_and_the_canvas_is_left_alone(SetUpCase c)
    {
        using var host = new TestHost();
        host.SetScreenSize(1920, 1080);
        var ppc = Camera();
        var canvas = PixelCameraFixture.Canvas(c.Mode, ppc.cam, o =>
        {
            if (!c.WorldScaler) o.AddComponent<CanvasScreenSpaceScaler>();
            else o.AddComponent<CanvasWorldScaler>().uiCamera = c.AssignCamera ? ppc.cam : null;
        });
        // The scale 1.5 and the size 30 x 20 are markers that no scaler would arrive at here, so
        // finding them unchanged after five steps shows that nothing was written.
        canvas.ScaleFactor = 1.5f;
        var rect = canvas.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(30f, 20f);
        host.Step(5);

        // Comparing the whole list checks the text and also that five frames gave a single
        // warning.
        Assert.Equal(new[] { c.Message }, host.Warnings);
        Assert.Equal(1.5f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(30f, 20f), rect.SizeDelta);
        Assert.Equal(Vector3.One, canvas.Transform.LocalScale);
    }

    [Fact]
    public void A_camera_component_added_later_is_found_by_the_quiet_retry()
    {
        using var host = new TestHost();
        host.SetScreenSize(1920, 1080);
        var camObj = SceneObject.Create("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        var screen = PixelCameraFixture.Canvas(CanvasRenderMode.ScreenSpaceCamera, cam, o => o.AddComponent<CanvasScreenSpaceScaler>());
        var world = PixelCameraFixture.Canvas(CanvasRenderMode.WorldSpace, cam, o => o.AddComponent<CanvasWorldScaler>().uiCamera = cam);
        host.Step(3);
        // The order is part of the check: the screen-space canvas is created first, so its warning
        // comes first.
        Assert.Equal(new[]
        {
            "You have to use the PixelPerfectCamera script on the canvas' render camera!",
            "You have to use the PixelPerfectCamera script on the assigned UI camera!",
        }, host.Warnings);

        var ppc = camObj.AddComponent<PixelPerfectCamera>();
        ppc.pixelPerfect = true;
        // pixelPerfect is changed after the component has been added, so ApplySettings is called
        // to bring it into force before the next step.
        ppc.ApplySettings();
        host.Step();
        Assert.Equal(4f, screen.ScaleFactor);
        AssertSize(new Vector2(480f, 270f), world.GetComponent<RectTransform>()!.SizeDelta);
        // The count still covers the two warnings from before, so neither the retries nor the
        // recovery logged anything.
        Assert.Equal(2, host.Warnings.Count());
    }

    [Fact]
    public void A_ui_camera_assigned_later_is_taken_without_a_message()
    {
        using var host = new TestHost();
        host.SetScreenSize(1920, 1080);
        var ppc = Camera();
        CanvasWorldScaler? scaler = null;
        // The scaler is captured from inside the callback so that the test can give it a camera
        // later. Until then its uiCamera stays unset, which accounts for the one warning.
        var world = PixelCameraFixture.Canvas(CanvasRenderMode.WorldSpace, null, o => scaler = o.AddComponent<CanvasWorldScaler>());
        host.Step(2);
        Assert.Single(host.Warnings);
        scaler!.uiCamera = ppc.cam;
        host.Step();
        AssertSize(new Vector2(480f, 270f), world.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Single(host.Warnings);
    }

    /// <summary>
    /// Sizes are compared to three decimals because those of a world canvas are worked out from
    /// fractional world units.
    /// </summary>
    private static void AssertSize(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
