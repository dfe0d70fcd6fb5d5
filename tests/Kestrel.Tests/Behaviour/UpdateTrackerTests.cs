/*
 * Checks what UpdateTracker tells callers about the running phase and the time of the previous
 * physics step. The tracker is a singleton that comes into being on the first static call, so a
 * discarded CurrentType() serves to create it at a chosen moment. A Probe component records the
 * answers from inside each phase, where they can be compared with the phase it was called in. It
 * must be made before the tracker for the ordering tests to mean anything.
 */
using Duckforge.Engine;
using Kestrel;

namespace Kestrel.Tests.Behaviour;

public class UpdateTrackerTests
{
    /// <summary>Made before the tracker, so only the tracker's place at the head of each phase gives it the right mark.</summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Seen = new();
        public readonly List<float> LastSeenInPhysics = new();

        protected override void OnPhysicsStep()
        {
            Seen.Add("physics:" + UpdateTracker.CurrentType());
            // Read during a step, this gives the time of the step before it, not of the one
            // running.
            LastSeenInPhysics.Add(UpdateTracker.LastPhysicsUpdateTime());
        }

        protected override void OnFrame() => Seen.Add("frame:" + UpdateTracker.CurrentType());

        protected override void OnAfterFrame() => Seen.Add("after:" + UpdateTracker.CurrentType());
    }

    [Fact]
    public void Before_any_physics_step_there_is_no_last_step_and_no_physics_phase()
    {
        using var host = new TestHost();
        Assert.Equal(-1f, UpdateTracker.LastPhysicsUpdateTime());
        Assert.False(UpdateTracker.IsPhysicsUpdate());
        Assert.Equal(UpdateTracker.UpdateType.Update, UpdateTracker.CurrentType());
        Assert.Equal(SingletonBehavior<UpdateTracker>.kNamePrefix + "Kestrel.UpdateTracker", World.FindFirst<UpdateTracker>()!.Name);
    }

    [Fact]
    public void Each_phase_reads_its_own_mark_even_for_components_made_before_the_tracker()
    {
        using var host = new TestHost(Clock.PhysicsStep);
        var probe = SceneObject.Create("Probe").AddComponent<Probe>();
        // Creates the tracker after the probe. If components simply ran in creation order, the
        // probe would read the mark left by the phase before.
        _ = UpdateTracker.CurrentType();
        host.Step();
        probe.Seen.Clear();

        host.Step();
        Assert.Equal(new[] { "physics:PhysicsUpdate", "frame:Update", "after:PostUpdate" }, probe.Seen);
    }

    [Fact]
    public void During_the_second_physics_step_the_last_step_time_is_the_unscaled_time_of_the_first()
    {
        using var host = new TestHost(Clock.PhysicsStep);
        Clock.TimeScale = 0.5f; // unscaled time, not game time
        var probe = SceneObject.Create("Probe").AddComponent<Probe>();
        _ = UpdateTracker.CurrentType();
        host.Step();

        var unscaledAtSteps = new List<float>();
        // At half speed not every frame holds a physics step, so frames run until the probe has
        // seen two, and the unscaled time is kept only for frames in which it saw one.
        while (probe.LastSeenInPhysics.Count < 2)
        {
            int before = probe.LastSeenInPhysics.Count;
            host.Step();
            if (probe.LastSeenInPhysics.Count > before) unscaledAtSteps.Add(Clock.UnscaledSeconds);
        }
        // No step came before the first, so it still reads the -1 marker.
        Assert.Equal(-1f, probe.LastSeenInPhysics[0]);
        Assert.Equal(unscaledAtSteps[0], probe.LastSeenInPhysics[1]);
    }

    [Fact]
    public void The_tracker_is_kept_across_scene_loads()
    {
        using var host = new TestHost();
        Scenes.Register("Empty", () => { });
        // The tracker has to exist before the load, or a new one made afterwards would prove
        // nothing.
        _ = UpdateTracker.CurrentType();
        var tracker = World.FindFirst<UpdateTracker>();
        host.LoadScene("Empty");
        host.Step();
        Assert.Same(tracker, World.FindFirst<UpdateTracker>());
        Assert.True(tracker!.IsAlive());
    }
}
