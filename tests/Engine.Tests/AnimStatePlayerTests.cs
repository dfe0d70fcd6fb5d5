/*
 * Drives an AnimStatePlayer with a fixed quarter-second frame and checks its state, time, pose and
 * fired events. Make builds an actor with a player and a Listener, whose methods the animation
 * events call by name, and Clip supplies a ramp whose X position shows how far the clip has run.
 * host.Step moves the whole world on by frames, while player.Advance moves just the player, and by
 * zero it applies a pending Play without passing time. The TestHost has to exist before the actor
 * is made, and it gathers the errors and warnings that the tests read.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests;

public class AnimStatePlayerTests
{
    /// <summary>Receives animation events and notes them in order.</summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Calls = new();

        public void Open() => Calls.Add("Open");

        /// <summary>
        /// Private on purpose for the tests: an event must find its receiver by name whatever its
        /// visibility, so making this public would lose that check.
        /// </summary>
        private void Close() => Calls.Add("Close");

        public void Boom() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Puts the listener and the player on the same object, which is where events look for
    /// receivers. The states are added before the build ends, so the player has them by the first
    /// step.
    /// </summary>
    private static (AnimStatePlayer Player, Listener Listener) Make(Action<AnimStatePlayer> states)
    {
        var obj = SceneObject.Create("Actor");
        World.BeginBuild();
        var listener = obj.AddComponent<Listener>();
        var player = obj.AddComponent<AnimStatePlayer>();
        states(player);
        World.EndBuild();
        return (player, listener);
    }

    /// <summary>
    /// X rises evenly from 0 to 100 over the length, so it reads as the percentage of the clip
    /// played: X = 50 means half way.
    /// </summary>
    private static AnimClip Clip(string name, float length, bool loop) =>
        new AnimClip(name, length, loop).Curve(AnimatedProperty.LocalPositionX, KeyCurve.Of(0f, 0f, length, 100f));

    [Fact]
    public void Normalized_time_counts_on_past_one_while_looping_and_poses_wrap()
    {
        using var host = new TestHost(0.25f);
        var (player, _) = Make(p => p.AddState("walk", Clip("walk", 1f, loop: true)));

        host.Step(2);
        Assert.Equal("walk", player.Info.StateName);
        Assert.Equal(0.5f, player.NormalizedTime, 4);
        Assert.Equal(50f, player.Transform.LocalPosition.X, 3);

        // Ten steps of 0.25 s make 2.5 s of a 1 s clip: the time stays 2.5, while the pose is
        // taken at 0.5 and gives X = 50 again.
        host.Step(8);
        Assert.Equal(2.5f, player.NormalizedTime, 4);
        Assert.Equal(50f, player.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_state_played_once_holds_its_last_pose_while_its_time_counts_on()
    {
        using var host = new TestHost(0.25f);
        var (player, _) = Make(p => p.AddState("hop", Clip("hop", 1f, loop: false)));

        // 1.5 s of a 1 s clip that does not loop: the time passes 1, but the curve stays at its
        // last key, 100.
        host.Step(6);
        Assert.Equal(1.5f, player.NormalizedTime, 4);
        Assert.Equal(100f, player.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_asks_for_a_state_that_advancing_by_zero_applies_at_once()
    {
        using var host = new TestHost(0.25f);
        var (player, _) = Make(p => p.AddState("idle", Clip("idle", 1f, true)).AddState("spin", Clip("spin", 2f, false)));
        host.Step(2);

        // Play just records the request, so Info still names the old state until the next Advance.
        player.Play("spin");
        Assert.Equal("idle", player.Info.StateName);
        player.Advance(0f);
        Assert.Equal("spin", player.Info.StateName);
        Assert.Equal(0f, player.NormalizedTime);
        Assert.Equal(0f, player.Transform.LocalPosition.X);
    }

    [Fact]
    public void Ordinary_play_does_not_restart_the_current_state_but_play_from_a_time_does()
    {
        using var host = new TestHost(0.25f);
        var (player, _) = Make(p => p.AddState("idle", Clip("idle", 1f, true)).AddState("spin", Clip("spin", 2f, false)));
        host.Step(3);
        Assert.Equal(0.75f, player.NormalizedTime, 4);

        player.Play("idle");
        player.Advance(0f);
        Assert.Equal(0.75f, player.NormalizedTime, 4);

        // A given start time forces a restart even of the current state. The clip lasts 1 s, so
        // 0.25 s in is also a normalized time of 0.25.
        player.Play("idle", 0.25f);
        player.Advance(0f);
        Assert.Equal(0.25f, player.NormalizedTime, 4);
        Assert.Equal(25f, player.Transform.LocalPosition.X, 3);

        // Asking for another state and back within one frame leaves the current one undisturbed.
        player.Play("spin");
        // The later request replaces the pending one, and as it names the current state without a
        // time, nothing restarts.
        player.Play("idle");
        player.Advance(0f);
        Assert.Equal("idle", player.Info.StateName);
        Assert.Equal(0.25f, player.NormalizedTime, 4);
    }

    [Fact]
    public void Events_fire_once_each_in_time_order_on_every_component_that_has_the_operation()
    {
        using var host = new TestHost(0.25f);
        // The later event is added first, so the expected order shows that events fire by time and
        // not by the order they were added.
        var spin = new AnimClip("spin", 1f).Event(0.6f, "Close").Event(0.3f, "Open");
        var (player, listener) = Make(p => p.AddState("idle", Clip("idle", 1f, true)).AddState("spin", spin));
        host.Step();

        player.Play("spin");
        player.Advance(0f);
        // The step ends exactly on the event's time, which counts as reached. The zero step after
        // it must not fire the same event again.
        player.Advance(0.3f);
        Assert.Equal(new[] { "Open" }, listener.Calls);
        player.Advance(0f);
        // Runs far past the 1 s end in one go: Close still fires, and since the clip does not
        // loop, neither event returns during the ten steps that follow.
        player.Advance(5f);
        host.Step(10);
        Assert.Equal(new[] { "Open", "Close" }, listener.Calls);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_large_step_fires_all_passed_events_in_order_and_loops_fire_again()
    {
        using var host = new TestHost(0.25f);
        var loop = new AnimClip("loop", 1f, loop: true).Event(0f, "Open").Event(0.5f, "Close");
        var (player, listener) = Make(p => p.AddState("loop", loop));

        // An event at time 0 fires on entering the state, even though no time passes.
        player.Advance(0f);
        Assert.Equal(new[] { "Open" }, listener.Calls);
        // From 0 to 1.25 the player passes Close at 0.5 and Open again at the wrap to 1.0; the
        // next Close, at 1.5, is not reached.
        player.Advance(1.25f);
        Assert.Equal(new[] { "Open", "Close", "Open" }, listener.Calls);
    }

    [Fact]
    public void An_event_starting_a_state_from_its_time_fires_on_entry_and_earlier_ones_never()
    {
        using var host = new TestHost(0.25f);
        var clip = new AnimClip("c", 1f).Event(0.25f, "Open").Event(0.5f, "Close");
        var (player, listener) = Make(p => p.AddState("idle", Clip("idle", 1f, true)).AddState("c", clip));
        host.Step();

        // Entry at 0.5 includes the event placed at 0.5, but the one at 0.25 lies before the start
        // and is not caught up.
        player.Play("c", 0.5f);
        player.Advance(0f);
        host.Step(8);
        Assert.Equal(new[] { "Close" }, listener.Calls);
    }

    [Fact]
    public void A_failing_or_missing_receiver_is_logged_and_playback_goes_on()
    {
        using var host = new TestHost(0.25f);
        var clip = new AnimClip("c", 1f).Event(0.1f, "Boom").Event(0.2f, "Nobody").Event(0.3f, "Open");
        var (player, listener) = Make(p => p.AddState("c", clip));

        // Two steps reach 0.5 s and pass all three events. Boom throws and is logged as an error,
        // Nobody has no receiver and gives a warning, and Open must still be called after both.
        host.Step(2);
        Assert.Equal(new[] { "Open" }, listener.Calls);
        Assert.Contains(host.Errors, e => e.Contains("boom"));
        Assert.Contains(host.Warnings, w => w.Contains("Nobody"));
    }

    [Fact]
    public void A_state_moves_on_to_its_next_state_carrying_the_time_left_over()
    {
        using var host = new TestHost(0.25f);
        // The next state is held by name, so "eat" can refer to "idle" before that state is added.
        var (player, _) = Make(p => p
            .AddState("eat", Clip("eat", 0.5f, false), nextState: "idle")
            .AddState("idle", Clip("idle", 1f, true)));

        // 0.75 s played less the 0.5 s of "eat" leaves 0.25 s in "idle", a quarter of its 1 s
        // clip.
        host.Step(3);
        Assert.Equal("idle", player.Info.StateName);
        Assert.Equal(0.25f, player.NormalizedTime, 4);
    }

    [Fact]
    public void Speed_scales_the_clip_and_frames_curves_colour_and_activation_follow_it()
    {
        using var host = new TestHost(0.25f);
        var tex = new Texture("t", 2, 2, new byte[16]);
        var a = new Sprite(tex);
        var b = new Sprite(tex);
        var obj = SceneObject.Create("Actor");
        // The clip's last curve finds this child by its name, so the two strings must match.
        var child = SceneObject.Create("Flame", obj.Transform);
        var renderer = obj.AddComponent<SpriteRenderer>();
        var clip = new AnimClip("blink", 2f)
            .Frames(1f, a, b)
            .Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 1f, 2f, 0f))
            .Curve(AnimatedProperty.RotationZ, KeyCurve.Of(0f, 0f, 2f, 90f))
            .Curve(AnimatedProperty.LocalScaleY, KeyCurve.Of(CurveBlend.Step, 0f, 1f, 1f, 3f))
            .Curve("Flame", AnimatedProperty.Active, KeyCurve.Of(CurveBlend.Step, 0f, 0f, 1f, 1f));
        var player = obj.AddComponent<AnimStatePlayer>();
        player.AddState("blink", clip, speed: 2f);

        // At speed 2 one step is 0.5 s of clip time, still within the first sprite and before the
        // step curves change at 1 s.
        host.Step(1);
        Assert.Same(a, renderer.Sprite);
        Assert.False(child.ActiveSelf);
        // Clip time is now exactly 1 s. The second sprite and the step curves' new values apply
        // from their key onwards, and the 2 s ramps are half way: alpha 0.5, rotation 45.
        host.Step(1);
        Assert.Same(b, renderer.Sprite);
        Assert.Equal(0.5f, renderer.Alpha, 4);
        Assert.Equal(45f, player.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(3f, player.Transform.LocalScale.Y);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void An_unknown_state_is_reported_and_changes_nothing()
    {
        using var host = new TestHost(0.25f);
        var (player, _) = Make(p => p.AddState("idle", Clip("idle", 1f, true)));
        host.Step();
        // An unknown name is not an exception: it gives a warning with the name in it, and the
        // current state plays on.
        player.Play("nope");
        player.Advance(0f);
        Assert.Equal("idle", player.Info.StateName);
        Assert.Contains(host.Warnings, w => w.Contains("nope"));
    }
}
