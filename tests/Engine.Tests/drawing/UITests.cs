/*
 * Checks UI layout, canvas scaling and pointer input through a stepped TestHost. MakeCanvas and
 * MakeImage build the scene, and a step lets layout and input take effect before anything is
 * asserted. Input is queued on the host before the step that should see it, and Recorder
 * components log the events their object receives, so a test can check both who was told and in
 * what order. Screen coordinates start at the bottom left, with y pointing up.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests.Drawing;

public class UITests
{
    /// <summary>
    /// Each entry holds the event, the receiving object's name and the pointer id, so one string
    /// comparison checks all three. The expected strings show -1 for the mouse pointer and the
    /// finger's own id for a touch.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Events = new();

        public void OnPointerDown(PointerEventData e) => Events.Add($"down {Name} {e.PointerId}");

        public void OnPointerUp(PointerEventData e) => Events.Add($"up {Name} {e.PointerId}");
    }

    private static Canvas MakeCanvas(string name, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay, int sortOrder = 0)
    {
        var o = SceneObject.Create(name);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// Anchors and pivot at zero make position the image's lower-left corner, measured from that of
    /// its parent. On an unscaled overlay canvas, an image at (50, 50) sized 100 by 100 therefore
    /// covers pixels 50 to 150 both ways. Images made later under the same parent lie on top.
    /// </summary>
    private static Image MakeImage(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = SceneObject.Create(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return o.AddComponent<Image>();
    }

    [Fact]
    public void Anchors_pivot_and_stretch_place_rectangles_in_the_parent()
    {
        using var host = new TestHost();
        host.SetScreenSize(800, 600);
        var canvas = MakeCanvas("Canvas");
        var panel = SceneObject.Create("Panel", canvas.Transform).AddComponent<RectTransform>();
        panel.SetAnchors(new Vector2(1f, 1f));
        panel.Pivot = new Vector2(1f, 1f);
        panel.SizeDelta = new Vector2(200f, 100f);
        panel.AnchoredPosition = new Vector2(-10f, -10f);
        var fill = SceneObject.Create("Fill", panel.Transform).AddComponent<RectTransform>();
        fill.AnchorMin = new Vector2(0f, 0f);
        fill.AnchorMax = new Vector2(0.5f, 1f);
        // SizeDelta is added to the span between the anchors: 0.5 * 200 - 20 = 80 wide and 1 * 100
        // - 20 = 80 high. The negative value is what makes the inset.
        fill.SizeDelta = new Vector2(-20f, -20f);
        host.Step();

        // The panel's top-right corner sits 10 px in from the screen's top-right corner.
        Assert.Equal(new Vector2(790f, 590f), Vector2.Transform(panel.Rect.Max, panel.LocalToScreen));
        Assert.Equal(new Vector2(590f, 490f), Vector2.Transform(panel.Rect.Min, panel.LocalToScreen));
        // The fill spans the panel's left half, inset by 10 on each side.
        Assert.Equal(new Vector2(80f, 80f), fill.Size);
        Assert.Equal(new Vector2(600f, 500f), Vector2.Transform(fill.Rect.Min, fill.LocalToScreen));
    }

    /// <summary>
    /// Against the 800 by 600 reference, 1600 by 2400 gives ratios of 2 and 4. A match of 0.5
    /// blends them to the square root of 8, about 2.83, where a plain average would give 3. The
    /// constant factor has no effect in the screen-size mode: the second row passes 1 and expects
    /// 2.
    /// </summary>
    [Theory]
    // constant pixel size: the factor as given
    [InlineData(CanvasScaleMode.ConstantPixelSize, 1600, 900, 2f, 0f, 2f)]
    // scale with screen size: width ratio, height ratio, and the geometric blend between them
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1600, 900, 1f, 0f, 2f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1600, 900, 1f, 1f, 1.5f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1600, 2400, 1f, 0.5f, 2.828427f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 400, 600, 1f, 1f, 1f)]
    public void Canvas_scaler_sets_the_scale_factor_and_the_canvas_size(CanvasScaleMode mode, int w, int h, float constant, float match, float expected)
    {
        using var host = new TestHost();
        host.SetScreenSize(w, h);
        var canvas = MakeCanvas("Canvas");
        var scaler = canvas.Object.AddComponent<CanvasScaler>();
        scaler.ScaleMode = mode;
        scaler.ScaleFactor = constant;
        scaler.ReferenceResolution = new Vector2(800f, 600f);
        scaler.MatchWidthOrHeight = match;
        host.Step();

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas size is the screen size in canvas units, so it shrinks as the factor grows:
        // 1600 pixels at factor 2 make 800 units.
        Assert.Equal(w / expected, canvas.Size.X, 2);
        Assert.Equal(h / expected, canvas.Size.Y, 2);
    }

    [Fact]
    public void Pointer_down_goes_to_the_topmost_raycast_target_and_up_to_the_pressed_one()
    {
        using var host = new TestHost();
        host.SetScreenSize(400, 300);
        var low = MakeCanvas("Low", sortOrder: 0);
        var high = MakeCanvas("High", sortOrder: 5);
        var back = MakeImage("Back", low.Transform, new Vector2(0f, 0f), new Vector2(400f, 300f));
        var front = MakeImage("Front", low.Transform, new Vector2(50f, 50f), new Vector2(100f, 100f));
        var ghost = MakeImage("Ghost", low.Transform, new Vector2(50f, 50f), new Vector2(100f, 100f));
        ghost.RaycastTarget = false; // drawn on top, but lets pointers through
        var badge = MakeImage("Badge", high.Transform, new Vector2(200f, 200f), new Vector2(50f, 50f));
        // Ghost gets no recorder, since it must never be a target.
        foreach (var img in new Graphic[] { back, front, badge }) img.Object.AddComponent<Recorder>();
        host.Step();

        // Ghost covers the same square as Front and lies above it, so this hit shows that it is
        // skipped. The next two points fall outside Front: one reaches Back, the other Badge on
        // the higher canvas.
        Assert.Same(front, UIRaycaster.RaycastTopmost(new Vector2(60f, 60f)));
        Assert.Same(back, UIRaycaster.RaycastTopmost(new Vector2(300f, 60f)));
        Assert.Same(badge, UIRaycaster.RaycastTopmost(new Vector2(210f, 210f)));
        // Moving the canvas below the other one puts Badge behind Back, which fills the screen.
        // The step comes before the raycast so that the new order is in use.
        high.SortOrder = -1;
        host.Step();
        // Canvas sort order decides, not creation order.
        Assert.Same(back, UIRaycaster.RaycastTopmost(new Vector2(210f, 210f)));

        // Press on Front, move off and release over Back: Front gets both.
        host.SetPointer(new Vector2(60f, 60f), held: true);
        host.Step();
        host.SetPointer(new Vector2(300f, 60f), held: false);
        host.Step();
        Assert.Equal(new[] { "down Front -1", "up Front -1" }, front.GetComponent<Recorder>()!.Events);
        Assert.Empty(back.GetComponent<Recorder>()!.Events);
    }

    [Fact]
    public void Touch_phases_send_down_on_began_and_up_on_ended_or_cancelled_per_finger()
    {
        using var host = new TestHost();
        host.SetScreenSize(400, 300);
        var canvas = MakeCanvas("Canvas");
        var left = MakeImage("Left", canvas.Transform, new Vector2(0f, 0f), new Vector2(200f, 300f));
        var right = MakeImage("Right", canvas.Transform, new Vector2(200f, 0f), new Vector2(200f, 300f));
        var lr = left.Object.AddComponent<Recorder>();
        var rr = right.Object.AddComponent<Recorder>();

        // Touches are supplied afresh for every step, including a finger that has not moved. Moved
        // and Stationary add no entry to either log.
        host.AddTouch(0, new Vector2(10f, 10f), TouchPhase.Began);
        host.AddTouch(1, new Vector2(300f, 10f), TouchPhase.Began);
        host.Step();
        host.AddTouch(0, new Vector2(20f, 10f), TouchPhase.Moved);
        host.AddTouch(1, new Vector2(300f, 10f), TouchPhase.Stationary);
        host.Step();
        Assert.Equal(new[] { "down Left 0" }, lr.Events);
        Assert.Equal(new[] { "down Right 1" }, rr.Events);

        // Finger 0 is lifted over Right but its up still goes to Left, where it went down. Right
        // hears only of its own finger 1, and a cancelled touch ends with an up just like a lifted
        // one.
        host.AddTouch(0, new Vector2(300f, 10f), TouchPhase.Ended);
        host.AddTouch(1, new Vector2(300f, 10f), TouchPhase.Cancelled);
        host.Step();
        Assert.Equal(new[] { "down Left 0", "up Left 0" }, lr.Events);
        Assert.Equal(new[] { "down Right 1", "up Right 1" }, rr.Events);
    }

    [Fact]
    public void Click_within_one_frame_sends_down_then_up_and_handlers_bubble_to_ancestors()
    {
        using var host = new TestHost();
        host.SetScreenSize(400, 300);
        var canvas = MakeCanvas("Canvas");
        var button = MakeImage("Button", canvas.Transform, new Vector2(0f, 0f), new Vector2(100f, 100f));
        var label = MakeImage("Label", button.Transform, new Vector2(0f, 0f), new Vector2(50f, 50f));
        var rec = button.Object.AddComponent<Recorder>();
        // Press and release both fall within the next step, and neither may be lost. Label is hit
        // first, and the events climb to Button, its parent, which has the handler.
        host.Click(new Vector2(10f, 10f)); // on the label, which has no handler
        host.Step();
        Assert.Equal(new[] { "down Button -1", "up Button -1" }, rec.Events);
        Assert.NotNull(label);
    }

    [Fact]
    public void World_space_canvas_is_hit_through_its_camera()
    {
        using var host = new TestHost();
        host.SetScreenSize(1000, 500);
        var camObj = SceneObject.Create("Camera");
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);
        // The orthographic size is half the visible height, so 100 units fill the 500 pixels. The
        // camera sits at x = 0, which puts the world origin at pixel (500, 250).
        camObj.AddComponent<Camera>().OrthographicSize = 50f; // 5 px per unit
        var canvas = MakeCanvas("World", CanvasRenderMode.WorldSpace);
        // The canvas is 20 by 10 units around x = 30, so it spans x 20 to 40 and y -5 to 5 in the
        // world.
        canvas.GetComponent<RectTransform>()!.SizeDelta = new Vector2(20f, 10f);
        canvas.Transform.Position = new Vector3(30f, 0f, 0f);
        var img = SceneObject.Create("Img", canvas.Transform).AddComponent<Image>();
        img.RectTransform.Stretch();
        host.Step();

        // The three points are the centre at x = 30, a spot just inside the corner at (39, 4), and
        // x = 41, one unit past the right edge. The last returns null because nothing else is
        // there to hit.
        Assert.Same(img, UIRaycaster.RaycastTopmost(new Vector2(500f + 30f * 5f, 250f)));
        Assert.Same(img, UIRaycaster.RaycastTopmost(new Vector2(500f + 39f * 5f, 250f + 4f * 5f)));
        Assert.Null(UIRaycaster.RaycastTopmost(new Vector2(500f + 41f * 5f, 250f)));
    }
}
