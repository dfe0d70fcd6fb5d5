/*
 * Tests the behaviour that stations share: activating when their phase comes, updating while it
 * lasts, and sliding between a waiting place and their built place. ProbeStation is a minimal
 * station that logs each hook call with its frame number, so a test can check how often and in
 * which frame a hook ran. Tests change the controller's state by hand and then step the host,
 * which is when the station reacts.
 */
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Game.Tests.Gameplay;

public class StationTests
{
    /// <summary>A station of two consecutive phases that records its hook calls.</summary>
    private sealed class ProbeStation : StationComponent
    {
        /// <summary>
        /// The two phases follow each other, so moving from one to the other must not count as
        /// leaving and activating again.
        /// </summary>
        private static readonly MainController.State[] kActiveStates =
            { MainController.State.Fanning, MainController.State.Flattening };

        public readonly List<string> Calls = new();

        protected override MainController.State[] _activeStates => kActiveStates;

        protected override void Activate()
        {
            base.Activate();
            Calls.Add("Activate@" + Clock.FrameCount);
        }

        protected override void ActiveUpdate()
        {
            base.ActiveUpdate();
            Calls.Add("ActiveUpdate@" + Clock.FrameCount);
        }
    }

    [Fact]
    public void Activates_once_over_consecutive_phases_and_stops_updating_on_the_frame_it_slides_out()
    {
        using var host = new TestHost();
        var rig = GameplayRig.Build();
        var station = GameplayRig.Add<ProbeStation>(new Vector3(100, 50, 0));
        host.Step();
        Assert.Empty(station.Calls);

        rig.Controller.CurrentState = MainController.State.Fanning;
        host.Step();
        // Both hooks are expected in the same frame, the activation before the update.
        long first = Clock.FrameCount;
        Assert.Equal(new[] { "Activate@" + first, "ActiveUpdate@" + first }, station.Calls);

        rig.Controller.CurrentState = MainController.State.Flattening;
        host.Step(3);
        // ActiveUpdate does not begin with Activate, as the sixth letter differs, so this filter
        // counts only activations. The four updates are one Fanning frame and three Flattening
        // frames.
        Assert.Single(station.Calls, c => c.StartsWith("Activate"));
        Assert.Equal(4, station.Calls.Count(c => c.StartsWith("ActiveUpdate")));

        rig.Controller.CurrentState = MainController.State.Punching;
        // The count is taken before any step in the new phase, so even one last update in the
        // frame of the change would fail.
        int before = station.Calls.Count;
        host.Step(5);
        Assert.Equal(before, station.Calls.Count);
    }

    [Fact]
    public void Without_a_waiting_place_it_waits_at_the_origin_and_slides_between_there_and_its_built_place()
    {
        using var host = new TestHost();
        var rig = GameplayRig.Build(tune: l => l.TweenTime = 0.5f);
        var station = GameplayRig.Add<ProbeStation>(new Vector3(100, 50, 0));
        Assert.Equal(Vector3.Zero, station.Transform.Position);

        rig.Controller.CurrentState = MainController.State.Fanning;
        host.Step();
        // 0.6 s is more than the 0.5 s tween, so the slide has ended and the position can be
        // compared exactly.
        host.StepSeconds(0.6);
        Assert.Equal(new Vector3(100, 50, 0), station.Transform.Position);

        rig.Controller.CurrentState = MainController.State.Hammering;
        host.StepSeconds(0.6);
        Assert.Equal(Vector3.Zero, station.Transform.Position);
    }

    [Fact]
    public void A_waiting_place_is_taken_at_creation_and_the_slide_uses_the_level_tween_time()
    {
        using var host = new TestHost();
        var rig = GameplayRig.Build(tune: l => l.TweenTime = 1f, setup: c => c.EaseType = Ease.Linear);
        var marker = SceneObject.Create("Waiting");
        marker.Transform.Position = new Vector3(-300, 0, 0);
        // The marker is handed over in the setup callback, and the station already stands there
        // before any frame has run.
        var station = GameplayRig.Add<ProbeStation>(new Vector3(100, 0, 0), s => s._inactivePositionTransform = marker.Transform);
        Assert.Equal(new Vector3(-300, 0, 0), station.Transform.Position);

        rig.Controller.CurrentState = MainController.State.Fanning;
        host.Step();
        host.StepSeconds(0.5);
        // Halfway through a linear 1 s slide from -300 to 100 the station is near -100. The range
        // leaves room for the extra frame that started the slide.
        Assert.InRange(station.Transform.Position.X, -110f, -90f);
        host.StepSeconds(0.55);
        Assert.Equal(100f, station.Transform.Position.X, 3);
    }
}
