/*
 * Checks two components that move scenery: Scroller, which drifts an object along y and wraps, and
 * CameraFollower, which copies the main camera's position on chosen axes. Each test places an
 * object, sets the component's fields, advances a TestHost and compares the resulting position,
 * including the axes that must not change.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Display;

public class ScrollerAndFollowerTests
{
    /// <summary>
    /// The rise is speed * seconds wrapped into the range from 0 up to the length. With length 2,
    /// 0.5 * 5.5 = 2.75 wraps to 0.75, exactly 2 wraps to 0, and -0.5 wraps to 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 3.0, 1.5f)]
    [InlineData(0.5f, 2f, 4.0, 0f)]
    [InlineData(0.5f, 2f, 5.5, 0.75f)]
    // Downward speeds loop too, from the top of the loop.
    [InlineData(-0.5f, 2f, 1.0, 1.5f)]
    // A loop of no length has nowhere to go.
    [InlineData(0.5f, 0f, 3.0, 0f)]
    public void Scroller_rises_from_its_start_and_loops(float speed, float length, double seconds, float expectedRise)
    {
        using var host = new TestHost(0.25f);
        var o = SceneObject.Create("Bubble");
        o.Transform.Position = new Vector3(2f, -1f, 5f);
        var scroller = o.AddComponent<Scroller>();
        scroller.scrollSpeed = speed;
        scroller.tileSizeZ = length;
        host.StepSeconds(seconds);

        Assert.Equal(seconds, Clock.GameSecondsPrecise, 6);
        Assert.Equal(new Vector3(2f, -1f, 5f), scroller.startPosition);
        Assert.Equal(2f, o.Transform.Position.X);
        Assert.Equal(-1f + expectedRise, o.Transform.Position.Y, 4);
        Assert.Equal(5f, o.Transform.Position.Z);
    }

    [Theory]
    [InlineData(true, true, 7f, -3f)]
    [InlineData(true, false, 7f, 1f)]
    [InlineData(false, true, 4f, -3f)]
    public void Follower_takes_the_main_cameras_chosen_axes_and_keeps_its_depth(bool followX, bool followY, float x, float y)
    {
        using var host = new TestHost();
        var cam = SceneObject.Create("Main Camera");
        cam.AddComponent<Camera>().IsMain = true;
        var o = SceneObject.Create("Backdrop");
        o.Transform.Position = new Vector3(4f, 1f, 20f);
        var follower = o.AddComponent<CameraFollower>();
        follower._followX = followX;
        follower._followY = followY;
        // The camera moves after the follower is set up, so the step has to pick up the new place.
        // Its z of -10 must not reach the backdrop.
        cam.Transform.Position = new Vector3(7f, -3f, -10f);
        host.Step();
        Assert.Equal(new Vector3(x, y, 20f), o.Transform.Position);
    }
}
