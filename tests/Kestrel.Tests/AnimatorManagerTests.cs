/*
 * Checks AnimatorManager, which sits on top of an AnimStatePlayer and adds repeat checks, a queued
 * next state and resuming. The manager's State is the state last asked for or taken from the
 * queue, while player.Info names the one really playing, and the two can differ. Most tests build
 * an actor with Actor, then advance a TestHost in steps of 0.25 s, so a 0.5 s clip gains 0.5 of
 * normalized time a step and the 1 s idle gains 0.25.
 */
using Duckforge.Engine;
using Kestrel;

namespace Kestrel.Tests;

public class AnimatorManagerTests
{
    /// <summary>A turtle-like actor: looping idle (1 s), and one-shot spin and eat (0.5 s each).</summary>
    private static (AnimatorManager Manager, AnimStatePlayer Player) Actor(string? initial = "idle", bool withDestroy = false)
    {
        var obj = SceneObject.Create("Turtle");
        World.BeginBuild();
        var player = obj.AddComponent<AnimStatePlayer>();
        player.AddState("idle", new AnimClip("idle", 1f, loop: true));
        player.AddState("spin", new AnimClip("spin", 0.5f));
        player.AddState("eat", new AnimClip("eat", 0.5f));
        // The player itself moves from hop to idle, without the manager being asked.
        player.AddState("hop", new AnimClip("hop", 0.5f), nextState: "idle");
        var manager = obj.AddComponent<AnimatorManager>();
        manager._initialState = initial;
        if (withDestroy) obj.AddComponent<DestroyAfterAnimation>();
        World.EndBuild();
        return (manager, player);
    }

    [Fact]
    public void The_initial_state_plays_on_the_first_frame()
    {
        using var host = new TestHost(0.25f);
        var (manager, player) = Actor(initial: "spin");
        host.Step();
        Assert.Equal("spin", manager.State);
        Assert.Equal("spin", player.Info.StateName);
        // The first step both starts the state and advances it: 0.25 s of a 0.5 s clip.
        Assert.Equal(0.5f, player.NormalizedTime, 4);
    }

    [Fact]
    public void Asking_again_for_the_state_last_asked_for_changes_nothing_not_even_the_queue()
    {
        using var host = new TestHost(0.25f);
        var (manager, player) = Actor();
        host.Step();
        manager.Play("spin", AnimatorManager.Transition.DontRepeat, "eat");
        host.Step();
        // Spin is already the state asked for, so this call neither restarts it nor clears the
        // queued eat. Two more steps finish spin and then bring in eat.
        manager.Play("spin");
        Assert.Equal(0.5f, player.NormalizedTime, 4);
        host.Step(2);
        Assert.Equal("eat", manager.State);
        Assert.Equal("eat", player.Info.StateName);
    }

    [Fact]
    public void Reset_restarts_the_state_playing_and_keep_progress_carries_its_time_over()
    {
        using var host = new TestHost(0.25f);
        var (manager, player) = Actor();
        host.Step(3);
        Assert.Equal(0.75f, player.NormalizedTime, 4);

        manager.Play("idle", AnimatorManager.Transition.Reset);
        // Read without a step in between, so the restart takes effect inside Play.
        Assert.Equal(0f, player.NormalizedTime);

        host.Step(1);
        manager.Play("eat", AnimatorManager.Transition.KeepProgress);
        Assert.Equal("eat", player.Info.StateName);
        // Idle was a quarter through, and eat starts a quarter through. The fraction is carried,
        // not the seconds: 0.25 s into eat would read 0.5.
        Assert.Equal(0.25f, player.NormalizedTime, 4);
    }

    [Fact]
    public void A_queued_state_starts_on_the_frame_the_current_one_has_played_through_and_the_queue_empties()
    {
        using var host = new TestHost(0.25f);
        var (manager, player) = Actor();
        host.Step();
        manager.Play("eat", AnimatorManager.Transition.DontRepeat, "spin");
        // Two steps bring eat to exactly 1, which counts as done, but the switch waits for the
        // next frame.
        host.Step(2);
        Assert.Equal("eat", player.Info.StateName);
        Assert.True(manager.IsDone());

        host.Step();
        Assert.Equal("spin", manager.State);
        // Spin has already advanced by that frame's 0.25 s when it is first seen.
        Assert.Equal(0.5f, player.NormalizedTime, 4);
        host.Step(10);
        Assert.Equal("spin", manager.State);
        // 0.5 plus ten steps of 0.5. Normalized time runs on past 1 for a one-shot clip, and with
        // the queue empty nothing replaces it.
        Assert.Equal(5.5f, player.NormalizedTime, 4);
    }

    [Fact]
    public void Play_and_resume_goes_back_to_the_state_asked_for_before()
    {
        using var host = new TestHost(0.25f);
        var (manager, player) = Actor();
        host.Step();
        manager.PlayAndResume("eat");
        Assert.Equal("eat", manager.State);
        // Two steps play eat through and the third returns to idle.
        host.Step(3);
        Assert.Equal("idle", manager.State);
        Assert.Equal("idle", player.Info.StateName);
        // Two more full loops of idle show that the resume happens once and does not bring eat
        // back.
        host.Step(8);
        Assert.Equal("idle", manager.State);
    }

    [Fact]
    public void Is_done_in_the_frame_of_a_play_reports_on_the_new_state()
    {
        using var host = new TestHost(0.25f);
        var (manager, _) = Actor(initial: "eat");
        host.Step(3);
        Assert.True(manager.IsDone());
        manager.Play("spin");
        // No step separates the two checks. Eat's finished time must not be reported for spin.
        Assert.False(manager.IsDone());
    }

    [Fact]
    public void The_repeat_test_compares_with_the_state_asked_for_not_the_one_the_player_moved_on_to()
    {
        using var host = new TestHost(0.25f);
        var (manager, player) = Actor();
        host.Step();
        // Assigning State starts the state, as Play does.
        manager.State = "hop";
        // Hop ends after two steps, and by the third the player has gone on to idle while the
        // manager's State is still hop. The Play below is therefore a repeat and is ignored.
        host.Step(3);
        Assert.Equal("idle", player.Info.StateName);
        manager.Play("hop");
        Assert.Equal("idle", player.Info.StateName);
        Assert.Equal("hop", manager.State);
    }

    [Fact]
    public void An_object_that_destroys_itself_after_a_looping_state_goes_when_the_first_loop_ends()
    {
        using var host = new TestHost(0.25f);
        var (manager, _) = Actor(withDestroy: true);
        // Four steps make up the 1 s loop exactly, and the object is still there. It goes on the
        // fifth.
        host.Step(4);
        Assert.True(manager.Object.IsAlive());
        host.Step();
        Assert.False(manager.Object.IsAlive());
    }

    [Fact]
    public void A_manager_without_a_player_logs_the_missing_component_and_does_nothing()
    {
        using var host = new TestHost(0.25f);
        var obj = SceneObject.Create("Bare");
        World.BeginBuild();
        obj.AddComponent<AnimatorManager>()._initialState = "idle";
        World.EndBuild();
        host.Step(3);
        // Compares the whole error list after three frames, so a second copy of the message or any
        // other error fails.
        Assert.Equal(new[] { "Missing required component AnimStatePlayer for Bare" }, host.Errors);
    }
}
