/*
 * Checks that a CameraController leaves the camera alone until the duck has flown for more than
 * 1.5 s, then holds it 250 above the duck. The test sets the controller's state and the duck's
 * position by hand, and compares the camera after each stretch of frames. With frames of 0.25 s
 * the delay is exactly six frames.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Gameplay;

public class CameraControllerTests
{
    [Fact]
    public void The_camera_rides_250_above_the_duck_after_one_and_a_half_seconds_of_flight_only()
    {
        using var host = new TestHost(0.25f);
        var rig = TurtleRig.Build();
        var follower = rig.Rig.Camera.Object.AddComponent<CameraController>();
        var camera = rig.Rig.Camera.Transform;
        var home = camera.Position;
        rig.StartHammering(host);
        // Eight frames are 2 s, longer than the delay, so time wrongly counted outside Flying
        // would move the camera early.
        host.Step(8);
        Assert.Equal(home, camera.Position);

        // Exactly 1.5 s of flight is not yet past the delay.
        rig.Controller.CurrentState = MainController.State.Flying;
        host.Step(6);
        Assert.Equal(home, camera.Position);
        rig.Duck.Transform.Position = new Vector3(10f, 900f, 0f);
        host.Step(1);
        Assert.Equal(new Vector3(10f, 1150f, 0f), camera.Position);

        // Outside the flight the camera stays put; the flying time is never reset.
        rig.Controller.CurrentState = MainController.State.Blastoff;
        rig.Duck.Transform.Position = new Vector3(10f, 400f, 0f);
        host.Step(3);
        Assert.Equal(new Vector3(10f, 1150f, 0f), camera.Position);
        rig.Controller.CurrentState = MainController.State.Flying;
        host.Step(1);
        Assert.Equal(new Vector3(10f, 650f, 0f), camera.Position);
        Assert.True(follower.FlyingTime > 1.5f);
    }
}
