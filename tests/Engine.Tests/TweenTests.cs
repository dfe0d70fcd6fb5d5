/*
 * Checks tweens and delayed calls by stepping a TestHost whose constructor argument is the length
 * of a frame, so elapsed time is the step count times that length. Tests start a tween, step to a
 * moment whose value can be worked out by hand, and compare the target's transform or the
 * callback's record. They also cover how a tween ends: by completing, by being cancelled, by
 * losing its target or by a change of scene. The two ease tests call the curve function directly
 * and need no host.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void Eases_at_their_midpoints(Ease ease, float expected)
    {
        Assert.Equal(expected, Tweens.Evaluate(ease, 0.5f), 5);
        Assert.Equal(0f, Tweens.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Tweens.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// Linear, InOutQuad and InOutSine all give 0.5 at the midpoint, so only points off it tell
    /// them apart. By hand: 0.25² = 0.0625; 1 - 0.75² = 0.4375; 2 × 0.25² = 0.125; 1 - 2 × 0.25² =
    /// 0.875; (1 - cos 45°) / 2 ≈ 0.1464.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    public void Eases_off_their_midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Tweens.Evaluate(ease, t), 5);

    [Fact]
    public void A_tween_moves_along_its_ease_and_completes_once_at_the_target()
    {
        using var host = new TestHost(0.1f);
        var obj = SceneObject.Create("Mover");
        int completed = 0;
        Tweens.MoveLocalX(obj, 10f, 1f).SetEase(Ease.InQuad).OnComplete(() => completed++);
        host.Step(5);
        // Halfway through the second, InQuad gives 0.5² = 0.25 of the way to 10.
        Assert.Equal(2.5f, obj.Transform.LocalPosition.X, 3);
        host.Step(5);
        Assert.Equal(10f, obj.Transform.LocalPosition.X, 4);
        // Steps on past the end, so a callback that fired again or a tween still counted as
        // running would show.
        host.Step(5);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        using var host = new TestHost(0.1f);
        var obj = SceneObject.Create("Mover");
        Tweens.MoveY(obj, 10f, 1f).SetDelay(0.5f);
        host.Step(3);
        obj.Transform.Position = new Vector3(0, 4, 0); // moved while the tween waits
        // These two steps complete the five that the 0.5 s delay takes, so the tween has yet to
        // move anything.
        host.Step(2);
        Assert.Equal(4f, obj.Transform.Position.Y, 3);
        host.Step(5);
        // Half of the way from 4 to 10 is 7. A start value read when the tween was created would
        // be 0 and give 5 instead.
        Assert.Equal(7f, obj.Transform.Position.Y, 3);
    }

    [Fact]
    public void Ping_pong_goes_there_and_back_for_each_cycle()
    {
        // At 0.25 s a frame, one leg takes 4 steps and a there-and-back cycle 8, so two cycles
        // complete on step 16.
        using var host = new TestHost(0.25f);
        var obj = SceneObject.Create("Bob");
        bool done = false;
        Tweens.ScaleLocalY(obj, 2f, 1f).SetPingPong(2).OnComplete(() => done = true);
        host.Step(4);
        Assert.Equal(2f, obj.Transform.LocalScale.Y, 4);
        host.Step(2);
        Assert.Equal(1.5f, obj.Transform.LocalScale.Y, 4);
        host.Step(2);
        Assert.Equal(1f, obj.Transform.LocalScale.Y, 4);
        // The scale is back at its start after one cycle, but a second is still due, so completion
        // must wait.
        Assert.False(done);
        host.Step(8);
        Assert.True(done);
        Assert.Equal(1f, obj.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void Cancel_all_stops_an_objects_tweens_and_delayed_calls_without_callbacks()
    {
        using var host = new TestHost(0.1f);
        var obj = SceneObject.Create("Target");
        var other = SceneObject.Create("Other");
        int calls = 0;
        Tweens.MoveX(obj, 10f, 1f).OnComplete(() => calls++);
        Tweens.DelayedCall(obj, 0.3f, () => calls++);
        var otherTween = Tweens.MoveX(other, 10f, 1f);
        host.Step(2);
        Tweens.CancelAll(obj);
        // Read after the cancel, at 0.2 s, before the 0.3 s delayed call is due. The 20 steps that
        // follow outlast both the call and the tween, so anything left running would change the
        // counter or the position.
        float x = obj.Transform.Position.X;
        host.Step(20);
        Assert.Equal(0, calls);
        Assert.Equal(x, obj.Transform.Position.X);
        Assert.Equal(10f, other.Transform.Position.X, 4);
        Assert.False(otherTween.IsRunning);
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero_and_scaled_ones_wait()
    {
        using var host = new TestHost(0.1f);
        var a = SceneObject.Create("A");
        var b = SceneObject.Create("B");
        bool called = false;
        // Scaled time stands still from here on, so only what is marked unscaled can advance: five
        // steps bring it to 0.5 s, half of the move and just when the call is due.
        Clock.TimeScale = 0f;
        Tweens.MoveX(a, 1f, 1f).SetUnscaled();
        Tweens.MoveX(b, 1f, 1f);
        Tweens.DelayedCall(a, 0.5f, () => called = true).SetUnscaled();
        host.Step(5);
        Assert.Equal(0.5f, a.Transform.Position.X, 3);
        Assert.Equal(0f, b.Transform.Position.X);
        Assert.True(called);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly()
    {
        using var host = new TestHost(0.1f);
        var obj = SceneObject.Create("Doomed");
        bool completed = false;
        var handle = Tweens.MoveX(obj, 1f, 0.5f).OnComplete(() => completed = true);
        Tweens.Value(obj, 0f, 1f, 0.5f, _ => { });
        // Destroyed before the first step, so both tweens must notice on their own that the target
        // is gone, without completing or logging an error.
        obj.Destroy();
        host.Step(10);
        Assert.False(completed);
        Assert.False(handle.IsRunning);
        Assert.Empty(host.Errors);
        // A stale handle is harmless even after its tween was recycled.
        handle.SetEase(Ease.OutQuad).Cancel();
    }

    [Fact]
    public void A_value_tween_reports_every_update_and_ends_on_the_target_value()
    {
        using var host = new TestHost(0.25f);
        var seen = new List<float>();
        Tweens.Value(null, 10f, 20f, 1f, seen.Add);
        host.Step(6);
        // The start value itself is not reported, and the two steps after the end add nothing: six
        // steps, four values. Quarters are exact in binary, so no tolerance is needed.
        Assert.Equal(new[] { 12.5f, 15f, 17.5f, 20f }, seen);
    }

    [Fact]
    public void Ownerless_tweens_end_with_their_scene()
    {
        using var host = new TestHost(0.1f);
        Scenes.Register("A", () => { });
        Scenes.Register("B", () => { });
        host.LoadScene("A");
        bool called = false;
        Tweens.DelayedCall(null, 0.5f, () => called = true);
        // The call has no owner to end it, so the scene change must do so before its 0.5 s are up.
        // The ten steps cover a full second.
        host.LoadScene("B");
        host.Step(10);
        Assert.False(called);
    }

    [Fact]
    public void Running_tweens_do_not_allocate_per_frame()
    {
        using var host = new TestHost();
        for (int i = 0; i < 50; i++)
            Tweens.MoveLocalY(SceneObject.Create("T" + i), 5f, 1f).SetPingPong();
        // Warm-up steps let one-time costs, such as compiling methods on first use, fall outside
        // the measured stretch.
        host.Step(30);
        // Counts this thread's allocations only, so other threads can't disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
