/*
 * Checks the conversions between world, screen and viewport coordinates for orthographic cameras.
 * Each test sets a screen size and a camera whose orthographic size is half the height of its
 * view, which fixes the pixels per world unit, then compares converted points with hand-worked
 * ones. Screen coordinates start at the bottom left, with y growing upwards.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests.Drawing;

public class CameraConversionTests
{
    private static Camera MakeCamera(float size, Vector3 position)
    {
        var o = SceneObject.Create("Camera");
        o.Transform.Position = position;
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    [Theory]
    [InlineData(1136, 640)]
    [InlineData(800, 600)]
    [InlineData(1600, 600)]
    [InlineData(640, 1136)]
    public void World_and_screen_round_trip_and_centre_maps_to_screen_centre(int w, int h)
    {
        using var host = new TestHost();
        host.SetScreenSize(w, h);
        var cam = MakeCamera(320f, new Vector3(50f, -20f, -10f));

        Assert.Equal(new Vector2(w / 2f, h / 2f), cam.WorldToScreen(new Vector3(50f, -20f, 0f)));
        // The top edge of the view is exactly one orthographic size above the camera.
        Assert.Equal(h, cam.WorldToScreen(new Vector3(50f, 300f, 0f)).Y, 3);
        Assert.Equal((float)w / h, cam.Aspect, 5);
        foreach (var p in new[] { new Vector3(0f, 0f, 0f), new Vector3(-300f, 211.5f, 0f), new Vector3(917f, -5f, 0f) })
        {
            var back = cam.ScreenToWorld(cam.WorldToScreen(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
            // The way back yields the camera's own z, not the point's 0, so only x and y can make
            // the round trip.
            Assert.Equal(-10f, back.Z);
        }
    }

    [Fact]
    public void Camera_under_a_shaken_parent_converts_with_its_world_position()
    {
        using var host = new TestHost();
        host.SetScreenSize(1000, 500);
        var rig = SceneObject.Create("Rig");
        rig.Transform.Position = new Vector3(100f, 0f, 0f);
        var cam = MakeCamera(250f, Vector3.Zero);
        cam.Transform.SetParent(rig.Transform, keepWorldPlacement: false);
        // The rig's x of 100 plus this offset puts the camera at x 103, so a conversion using the
        // local position alone would be 100 pixels out.
        cam.Transform.LocalPosition = new Vector3(3f, -2f, -10f);

        // One world unit is one pixel here: the camera sits at (103, -2).
        Assert.Equal(new Vector2(500f, 250f), cam.WorldToScreen(new Vector3(103f, -2f, 0f)));
        // The point lies 3 units left of the camera and 2 above it: 500 - 3 = 497 and 250 + 2 =
        // 252.
        Assert.Equal(new Vector2(497f, 252f), cam.WorldToScreen(new Vector3(100f, 0f, 0f)));
    }

    [Fact]
    public void Viewport_cameras_convert_inside_their_part_of_the_screen()
    {
        using var host = new TestHost();
        host.SetScreenSize(800, 400);
        var cam = MakeCamera(100f, Vector3.Zero);
        // Left, bottom, width and height are fractions of the screen: half of 800 pixels makes a
        // 400-pixel square starting at x 400, with its centre at (600, 200).
        cam.Viewport = new Vector4(0.5f, 0f, 0.5f, 1f);

        Assert.Equal(new PixelRect(400, 0, 400, 400), cam.PixelViewport);
        Assert.Equal(new Vector2(600f, 200f), cam.WorldToScreen(Vector3.Zero));
        Assert.True(cam.ContainsScreenPoint(new Vector2(401f, 10f)));
        Assert.False(cam.ContainsScreenPoint(new Vector2(399f, 10f)));
        // Measured within the camera's own part, not the screen. The square view is 200 units
        // wide, so x 50 lands at 0.5 + 50 / 200 = 0.75.
        Assert.Equal(new Vector2(0.75f, 0.5f), cam.WorldToViewportPoint(new Vector3(50f, 0f, 0f)));
    }

    [Fact]
    public void Test_host_puts_the_pointer_over_a_world_point()
    {
        using var host = new TestHost();
        host.SetScreenSize(640, 1136);
        var cam = MakeCamera(568f, new Vector3(10f, 10f, -10f));
        cam.IsMain = true;
        host.SetPointerAtWorld(new Vector3(110f, -90f, 0f), held: true);
        // At 1136 pixels for 2 × 568 units, a unit is a pixel. The point is 100 right of and 100
        // below the camera, so the pointer belongs at (420, 468).
        host.Step();

        Assert.True(Input.PointerPressed);
        var world = cam.ScreenToWorld(Input.PointerPosition);
        Assert.Equal(110f, world.X, 3);
        Assert.Equal(-90f, world.Y, 3);
    }
}
