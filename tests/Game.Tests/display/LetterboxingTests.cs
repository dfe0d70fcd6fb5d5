/*
 * Checks how a camera, and the canvases over it, keep a fixed design area in full view at any
 * screen shape, and how a separate scaler rounds pixels per unit. AutomaticLetterboxer sets the
 * camera's orthographic size, and LetterboxedCanvasScaler reads the letterboxer's design size and
 * direction to set up a CanvasScaler to match. The helpers build both inside BeginBuild and
 * EndBuild, and the tests then step the host and compare the results. Some cases ask for the
 * canvas scale before the scene is live.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Display;

public class LetterboxingTests
{
    /// <summary>
    /// The design size is written before EndBuild, so the letterboxer starts with it. Passing null
    /// keeps the component's own default, which the tests below take to be 1000 x 600.
    /// </summary>
    private static (Camera Camera, AutomaticLetterboxer Letterboxer) MakeLetterboxedCamera(Vector2? design = null)
    {
        var o = SceneObject.Create("Main Camera");
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        World.BeginBuild();
        var cam = o.AddComponent<Camera>();
        cam.IsMain = true;
        var lb = o.AddComponent<AutomaticLetterboxer>();
        if (design is { } d) lb._baseResolution = d;
        World.EndBuild();
        return (cam, lb);
    }

    [Theory]
    // 16:9 is wider than 1000 x 600: design height, extra width.
    [InlineData(1920, 1080, 300f, false)]
    // 4:3 is narrower: design width, extra height.
    [InlineData(1024, 768, 375f, true)]
    // Exactly the design ratio: both terms give 300, and the width is not the one in use.
    [InlineData(1000, 600, 300f, false)]
    [InlineData(500, 300, 300f, false)]
    // A portrait phone: far more height.
    [InlineData(600, 1000, 833.3333f, true)]
    public void Letterboxer_sizes_the_camera_so_the_design_area_fits(int w, int h, float expectedSize, bool usingHeight)
    {
        using var host = new TestHost();
        host.SetScreenSize(w, h);
        var (cam, lb) = MakeLetterboxedCamera();
        host.Step();

        // The orthographic size is half the visible height. At 1024 x 768 the full 1000 units of
        // width must fit, so it is 500 / (4/3) = 375, while at 1920 x 1080 the design height
        // decides and gives 600 / 2 = 300.
        Assert.Equal(expectedSize, cam.OrthographicSize, 3);
        Assert.Equal(usingHeight, lb.UsingHeight());
        var view = cam.ViewBounds.Size;
        // The first check says that the design area fits; the next says that one side fits
        // exactly, so the view is no larger than it has to be.
        Assert.True(view.X >= 1000f - 0.01f && view.Y >= 600f - 0.01f);
        Assert.True(MathF.Abs(view.X - 1000f) < 0.01f || MathF.Abs(view.Y - 600f) < 0.01f);
    }

    [Fact]
    public void Letterboxer_follows_a_resize_and_reports_a_missing_camera()
    {
        using var host = new TestHost();
        host.SetScreenSize(1920, 1080);
        var (cam, _) = MakeLetterboxedCamera(new Vector2(1136f, 640f));
        host.Step();
        // 1920 x 1080 is slightly wider than 1136 x 640 (1.778 against 1.775), so the height
        // decides and the size is 640 / 2.
        Assert.Equal(320f, cam.OrthographicSize, 3);
        host.SetScreenSize(640, 1136);
        host.Step();
        // Turned upright, the width decides: 568 / 0.5634 is about 1008.2.
        Assert.Equal(1136f * 0.5f / (640f / 1136f), cam.OrthographicSize, 2);

        var lone = SceneObject.Create("NoCamera").AddComponent<AutomaticLetterboxer>();
        host.Step();
        Assert.Contains("Missing required component Camera for NoCamera", host.Errors);
        // Without a camera the letterboxer logs an error but can still be queried, and it then
        // answers false.
        Assert.False(lone.UsingHeight());
    }

    /// <summary>
    /// The render mode is set before EndBuild, so a scaler added to the canvas afterwards finds the
    /// final mode.
    /// </summary>
    private static (Canvas Canvas, CanvasScaler Scaler) MakeCanvas(CanvasRenderMode mode)
    {
        var o = SceneObject.Create("Canvas");
        World.BeginBuild();
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        var scaler = o.AddComponent<CanvasScaler>();
        World.EndBuild();
        return (canvas, scaler);
    }

    [Theory]
    [InlineData(1920, 1080, 1f)] // wider: match height
    [InlineData(1024, 768, 0f)]  // narrower: match width
    [InlineData(1000, 600, 1f)]
    public void Letterboxed_canvas_scaler_lays_the_ui_out_against_the_design_area(int w, int h, float match)
    {
        using var host = new TestHost();
        host.SetScreenSize(w, h);
        MakeLetterboxedCamera();
        var (canvas, scaler) = MakeCanvas(CanvasRenderMode.ScreenSpaceOverlay);
        canvas.Object.AddComponent<LetterboxedCanvasScaler>();
        host.Step();

        Assert.Equal(CanvasScaleMode.ScaleWithScreenSize, scaler.ScaleMode);
        Assert.Equal(new Vector2(1000f, 600f), scaler.ReferenceResolution);
        // A match of 1 scales by height and 0 by width, the reverse of UsingHeight. At the exact
        // design ratio both give the same scale, and height is the one expected.
        Assert.Equal(match, scaler.MatchWidthOrHeight);
        // The design area fills the same pixels as the world's: 600 design units are as many
        // pixels as 600 world units through the camera.
        var cam = Camera.Main!;
        // At 1024 x 768 the camera shows 750 units over 768 pixels, so 600 units take 614.4
        // pixels. The canvas scales by width, 1024 / 1000 = 1.024, and 600 * 1.024 gives the same
        // 614.4.
        Assert.Equal(600f / cam.UnitsPerPixel, 600f * canvas.ScaleFactor, 1);
    }

    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(1024, 768, false)]
    [InlineData(600, 1000, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(600, 1000, true)]
    public void What_the_letterboxed_scaler_says_before_its_scene_is_live_is_the_scale_it_then_sets(int w, int h, bool ownCamera)
    {
        using var host = new TestHost();
        host.SetScreenSize(w, h);
        // Nothing is created until the build ends, as in a scene built ahead.
        World.BeginBuild();
        var camObj = SceneObject.Create("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        // In the ownCamera cases the camera is not the main one and covers half the screen's
        // height. A prediction based on a main camera or on the whole screen would therefore miss.
        cam.IsMain = !ownCamera;
        cam.Viewport = new Vector4(0f, 0f, 1f, ownCamera ? 0.5f : 1f);
        camObj.AddComponent<AutomaticLetterboxer>()._baseResolution = new Vector2(800f, 600f);
        var o = SceneObject.Create("Canvas");
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = ownCamera ? CanvasRenderMode.ScreenSpaceCamera : CanvasRenderMode.ScreenSpaceOverlay;
        if (ownCamera) canvas.RenderCamera = cam;
        var scaler = o.AddComponent<CanvasScaler>();
        ICanvasScaleSource source = o.AddComponent<LetterboxedCanvasScaler>();
        var vp = cam.PixelViewport;
        // This must run before EndBuild, while the components have not started. With ownCamera the
        // camera argument is null, so the scaler has to find it through the canvas's RenderCamera.
        float? ahead = source.ScaleFactorAhead(scaler, ownCamera ? null : cam, new Vector2(vp.Width, vp.Height));
        World.EndBuild();
        host.Step();

        // The match is exact, and a null prediction fails as well. For a main camera at 600 x
        // 1000, the 800 x 600 design is fitted by width, so both sides should be 600 / 800 = 0.75.
        Assert.Equal(canvas.ScaleFactor, ahead);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Letterboxed_canvas_scaler_leaves_world_canvases_alone_and_logs_a_camera_without_letterboxer()
    {
        using var host = new TestHost();
        var camObj = SceneObject.Create("Plain Camera");
        camObj.AddComponent<Camera>().IsMain = true;
        var (world, worldScaler) = MakeCanvas(CanvasRenderMode.WorldSpace);
        world.Object.AddComponent<LetterboxedCanvasScaler>();
        var (screen, screenScaler) = MakeCanvas(CanvasRenderMode.ScreenSpaceOverlay);
        // These values are markers: they differ from anything a letterboxer would supply, so a
        // write to either one would show.
        screenScaler.ReferenceResolution = new Vector2(10f, 20f);
        screenScaler.MatchWidthOrHeight = 0.25f;
        screen.Object.AddComponent<LetterboxedCanvasScaler>();
        host.Step(2);

        Assert.Equal(CanvasScaleMode.ConstantPixelSize, worldScaler.ScaleMode);
        // The mode is set before the letterboxer is looked up; the rest stays as it was.
        Assert.Equal(CanvasScaleMode.ScaleWithScreenSize, screenScaler.ScaleMode);
        Assert.Equal(new Vector2(10f, 20f), screenScaler.ReferenceResolution);
        Assert.Equal(0.25f, screenScaler.MatchWidthOrHeight);
        // The number is tied to the two steps above, so changing the step count or how often the
        // error is logged means revisiting it.
        Assert.Equal(2, host.Errors.Count(e => e == "Missing required component AutomaticLetterboxer for Plain Camera"));
    }

    [Fact]
    public void Screen_space_camera_canvas_uses_its_own_camera()
    {
        using var host = new TestHost();
        host.SetScreenSize(1024, 768);
        // This main camera is a decoy: a scaler that used it would find no letterboxer and log an
        // error, which the last check rules out.
        SceneObject.Create("Main").AddComponent<Camera>().IsMain = true; // no letterboxer
        var (own, _) = MakeLetterboxedCamera(new Vector2(400f, 400f));
        // The helper marks its camera as main, so the mark is taken off again to leave the plain
        // camera as the main one.
        own.IsMain = false;
        var (canvas, scaler) = MakeCanvas(CanvasRenderMode.ScreenSpaceCamera);
        canvas.RenderCamera = own;
        canvas.Object.AddComponent<LetterboxedCanvasScaler>();
        host.Step();

        Assert.Equal(new Vector2(400f, 400f), scaler.ReferenceResolution);
        Assert.Equal(1f, scaler.MatchWidthOrHeight); // 4:3 is wider than 1:1
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(1080, 300f, 2f)]   // 1.8 px a unit
    [InlineData(1080, 432f, 1f)]   // 1.25
    [InlineData(1000, 200f, 2f)]   // exactly 2.5: ties to even
    [InlineData(1400, 200f, 4f)]   // exactly 3.5
    [InlineData(600, 1000f, 0f)]   // 0.3: passed on as 0
    public void Pixel_perfect_scaler_rounds_pixels_per_unit_half_to_even(int screenHeight, float orthoSize, float expected)
    {
        using var host = new TestHost();
        host.SetScreenSize(1600, screenHeight);
        var cam = SceneObject.Create("Camera").AddComponent<Camera>();
        // Pixels per unit is the screen height over twice the orthographic size: 1000 / (2 * 200)
        // = 2.5, which rounds to the even 2, while 1400 / 400 = 3.5 rounds to 4. The screen width
        // plays no part.
        cam.OrthographicSize = orthoSize;
        var (canvas, scaler) = MakeCanvas(CanvasRenderMode.ScreenSpaceOverlay);
        // No case expects 7, so the scaler must have written the factor itself for the test to
        // pass, even when the result is 0.
        scaler.ScaleFactor = 7f;
        canvas.Object.AddComponent<PixelPerfectCanvasScaler>();
        host.Step();

        Assert.Equal(expected, scaler.ScaleFactor);
        Assert.Equal(CanvasScaleMode.ConstantPixelSize, scaler.ScaleMode);
        // The canvas itself keeps a usable size when the factor is 0.
        Assert.Equal(MathF.Max(expected, Canvas.kMinScaleFactor), canvas.ScaleFactor);
    }
}
