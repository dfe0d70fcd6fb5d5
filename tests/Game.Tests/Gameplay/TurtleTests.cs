/*
 * Plays a turtle through its course: release, rise, hover, fall, landing and walk, then the swipe
 * under the hammer, the blow, the spin and its removal once it has fed the duck. The tests create
 * a TestHost first, which fixes the length of a frame, then build a TurtleRig, spawn turtles into
 * it and let time pass by stepping the host. The hammer is driven by pointer heights and the swipe
 * by direct calls to the controller. Results are read from positions, flags and animator state
 * names, so many assertions depend on the exact frame at which they run.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Gameplay;

public class TurtleTests
{
    [Fact]
    public void A_released_turtle_rises_hovers_then_falls_three_n_n_plus_one_units_in_n_steps()
    {
        using var host = new TestHost(0.02f);
        var rig = TurtleRig.Build();
        var turtle = rig.Spawn(new Vector3(-200f, 100f, 0f));
        host.Step();
        Assert.Equal(new Vector3(0.75f), turtle.Transform.LocalScale);

        // Rise 50 in 0.25 s, hover 0.5 s; nothing falls before that.
        host.StepUntil(() => turtle.IsFalling, 100);
        Assert.Equal(150f, turtle.Transform.Position.Y, 3);
        // On the frame that first reports falling the turtle is still at the top, 100 + 50 = 150,
        // so the count of falling steps starts with the next frame.
        float startY = turtle.Transform.Position.Y;
        for (int n = 1; n <= 5; n++)
        {
            host.Step();
            // Step n drops the turtle 6n units: 6 after one step (3 * 1 * 2), 18 after two (3 * 2
            // * 3), 90 after five. The speed grows before the move, so the first step already
            // falls, and the numbers hold for steps of 0.02 s.
            Assert.Equal(startY - 3f * n * (n + 1), turtle.Transform.Position.Y, 2);
        }
        Assert.Equal(-200f, turtle.Transform.Position.X);
    }

    [Fact]
    public void A_turtle_never_rests_below_the_ground_line_and_lands_exactly_on_it()
    {
        using var host = new TestHost(0.02f);
        var rig = TurtleRig.Build();
        var turtle = rig.Spawn(new Vector3(-100f, 120f, 0f));
        float lowest = float.MaxValue;
        // Samples the height at the start of a frame, so a dip below the ground that a later frame
        // corrects is still caught. Starting from float.MaxValue lets the first sample replace it.
        host.BeforeFrame += () => lowest = Math.Min(lowest, turtle.Transform.Position.Y);
        TurtleRig.Land(host, turtle);
        Assert.Equal(Turtle.kMinY, turtle.Transform.Position.Y);
        Assert.Equal(0f, turtle.YVelocity);
        Assert.False(turtle.IsFalling);
        Assert.True(lowest >= Turtle.kMinY);
    }

    /// <summary>
    /// 30 lies beyond the right end of the range and -450 beyond the left end at -410. The other
    /// two start inside and must come down at the x they were released at.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(-450f, true)]
    [InlineData(-200f, false)]
    [InlineData(0f, false)]
    public void A_turtle_released_outside_the_walking_range_is_carried_back_into_it_as_it_falls(float x, bool carried)
    {
        using var host = new TestHost(0.02f);
        var rig = TurtleRig.Build();
        var turtle = rig.Spawn(new Vector3(x, 100f, 0f));
        TurtleRig.Land(host, turtle);
        // The landing frame already takes one walking step (1 unit, towards -x).
        float landedX = turtle.Transform.Position.X + 1f;
        // A carried turtle has no fixed landing place here, so it is checked against the range
        // alone, with one unit of slack at the right end. The unit added back above is the default
        // walk at 0.02 s a frame, which makes 50 units a second.
        if (carried) Assert.InRange(landedX, Turtle.kMinX, Turtle.kMaxX + 1f);
        else Assert.Equal(x, landedX, 3);
    }

    [Fact]
    public void The_first_walking_frame_turns_the_turtle_and_the_walk_stops_at_the_range_ends()
    {
        using var host = new TestHost(0.02f);
        // Ten units a frame instead of one, so that the turtle can reach an end of the range
        // before it next turns.
        var rig = TurtleRig.Build(tune: l => l.TurtleMoveSpeed = 500f);
        var turtle = rig.Spawn(new Vector3(-5f, 0f, 0f));
        // The facing has to be read before the landing frame, because that same frame turns the
        // turtle about.
        Assert.True(host.StepUntil(() => turtle.IsFalling, 200));
        Assert.False(turtle.FacingLeft);
        TurtleRig.Land(host, turtle);
        // Landing and the first walk step share a frame: it turned about and walks towards -x.
        Assert.True(turtle.FacingLeft);
        Assert.Equal(-5f - 500f * 0.02f, turtle.Transform.Position.X, 3);

        // At 500 units a second it reaches -410 long before its next turn (2 to 5 s away) and stays.
        host.Step(60);
        Assert.Equal(Turtle.kMinX, turtle.Transform.Position.X);
        Assert.True(turtle.FacingLeft);
        // 300 frames are 6 s, longer than the latest turn at 5 s. The 60 frames after it can cover
        // 600 units, enough to cross the range and show that the turtle is held at the other end.
        host.StepUntil(() => !turtle.FacingLeft, 300);
        host.Step(60);
        Assert.Equal(Turtle.kMaxX, turtle.Transform.Position.X);
    }

    [Fact]
    public void A_swipe_is_refused_while_the_spot_is_taken_and_the_refused_turtle_stays_first_in_the_queue()
    {
        using var host = new TestHost();
        var rig = TurtleRig.Build();
        var first = rig.Spawn(new Vector3(-300f, 0f, 0f));
        var second = rig.Spawn(new Vector3(-100f, 0f, 0f));
        // The turtles are landed in the order in which the test expects them to be swiped.
        TurtleRig.Land(host, first);
        TurtleRig.Land(host, second);
        rig.StartHammering(host);

        rig.Controller.SwipeTurtle();
        Assert.Same(first, rig.Hammer.PreparedTurtle);
        Assert.True(first.ReadyToHammer);
        Assert.False(first.IsWalking);
        Assert.False(first.FacingLeft);
        Assert.Equal("turtleidle", first.GetComponent<AnimatorManager>()!.State);

        // The spot still holds the first turtle, so this swipe must change nothing: the second
        // keeps its place at the head of the queue and goes on walking.
        rig.Controller.SwipeTurtle();
        Assert.Same(first, rig.Hammer.PreparedTurtle);
        Assert.Equal(new[] { second }, rig.Controller.TurtlesToSwipe);
        Assert.True(second.IsWalking);
        Assert.False(second.TrySwipe());

        // The swipe prepares the turtle at once, but its slide to the spot takes time and is over
        // within 0.6 s.
        host.StepSeconds(0.6);
        Assert.Equal(TurtleRig.kSpot, first.Transform.Position);
    }

    [Theory]
    [InlineData(0.1)]   // still rising out of its hole
    [InlineData(0.5)]   // hovering
    [InlineData(0.8)]   // falling
    public void A_turtle_swiped_before_it_lands_stays_on_the_spot_and_its_pancake_stays_put(double secondsAfterRelease)
    {
        using var host = new TestHost();
        var rig = TurtleRig.Build();
        var turtle = rig.Spawn(new Vector3(-60f, 100f, 0f));
        rig.Controller.CurrentState = MainController.State.Hammering;
        host.SetPointer(new Vector2(600f, TurtleRig.PointerYFor(1f)));
        host.StepSeconds(secondsAfterRelease);
        Assert.False(turtle.IsWalking);
        // Falling begins 0.25 + 0.5 = 0.75 s after release, so of the three cases 0.8 alone is in
        // the fall when the swipe comes.
        Assert.Equal(secondsAfterRelease > 0.75, turtle.IsFalling);
        rig.Controller.SwipeTurtle();
        Assert.Same(turtle, rig.Hammer.PreparedTurtle);

        // Two seconds outlast whatever was left of the rise, hover and fall. If the swipe did not
        // end that motion, it would have pulled the turtle off the spot or set it walking by now.
        host.StepSeconds(2);
        Assert.Equal(TurtleRig.kSpot, turtle.Transform.Position);
        Assert.False(turtle.IsWalking);

        // A pointer height for 1 holds the hammer up and one for 0 brings it down, so going from 1
        // to 0 is a blow.
        host.SetPointer(new Vector2(600f, TurtleRig.PointerYFor(0f)));
        host.StepSeconds(0.3);
        Assert.Equal(TurtleRig.kSpot + new Vector3(0f, -20f, 0f), turtle.Transform.Position);
    }

    [Fact]
    public void A_hammered_turtle_lies_20_below_the_spot_and_spins_only_once_the_hammer_unlocks()
    {
        using var host = new TestHost();
        var rig = TurtleRig.Build(tune: l => l.HammerTime = 0.5f);
        var turtle = rig.Spawn(new Vector3(-300f, 0f, 0f));
        TurtleRig.Land(host, turtle);
        rig.StartHammering(host);
        host.SetPointer(new Vector2(600f, TurtleRig.PointerYFor(1f)));
        // The raised hammer needs a frame to register before the swipe, so that the later drop
        // counts as a stroke.
        host.Step();
        rig.Controller.SwipeTurtle();
        host.StepSeconds(0.6);

        host.SetPointer(new Vector2(600f, TurtleRig.PointerYFor(0f)));
        host.Step();
        var animator = turtle.GetComponent<AnimatorManager>()!;
        Assert.True(rig.Hammer.Locked);
        Assert.Equal("flatten", animator.State);
        Assert.Equal(TurtleRig.kSpot + new Vector3(0f, -20f, 0f), turtle.Transform.Position);

        // The lock lasts 0.5 s, about 30 frames, within the limit of 60. The frame that unlocks
        // still shows the flattened turtle and the spin starts on the next, hence the extra step
        // below.
        host.StepUntil(() => !rig.Hammer.Locked, 60);
        Assert.Equal("flatten", animator.State);
        host.Step();
        Assert.Equal("spin", animator.State);
    }

    [Fact]
    public void A_hit_during_the_slide_flattens_at_once_and_the_slide_then_carries_it_to_the_spot()
    {
        using var host = new TestHost();
        var rig = TurtleRig.Build();
        var turtle = rig.Spawn(new Vector3(-300f, 0f, 0f));
        TurtleRig.Land(host, turtle);
        rig.StartHammering(host);
        host.SetPointer(new Vector2(600f, TurtleRig.PointerYFor(1f)));
        host.Step();
        rig.Controller.SwipeTurtle();
        // Five frames are about 0.08 s, well inside the slide.
        host.Step(5);
        host.SetPointer(new Vector2(600f, TurtleRig.PointerYFor(0f)));
        host.Step();
        Assert.Equal("flatten", turtle.GetComponent<AnimatorManager>()!.State);
        host.StepSeconds(0.6);
        // The slide goes on after the blow and sets the final height, so the turtle ends on the
        // spot itself and not 20 below it, as it does when hit at rest.
        Assert.Equal(TurtleRig.kSpot, turtle.Transform.Position);
    }

    [Fact]
    public void Finish_feeds_the_duck_with_the_beak_still_open_then_closes_it_and_removes_the_turtle()
    {
        using var host = new TestHost();
        var rig = TurtleRig.Build();
        var turtle = rig.Spawn(new Vector3(-300f, 0f, 0f));
        // A second turtle shows that finishing one removes that one and leaves the others.
        var other = rig.Spawn(new Vector3(-100f, 0f, 0f));
        TurtleRig.Land(host, turtle);
        rig.StartHammering(host);

        turtle.MakeDuckOpen();
        Assert.Equal(1, rig.Duck.OpenCount);
        host.Step();
        Assert.Equal("1eat", rig.Duck.Object.GetComponent<AnimatorManager>()!.State);
        turtle.Finish();
        Assert.Equal(1, rig.Duck.FedCount);
        Assert.Equal(0, rig.Duck.OpenCount);
        // The feeding and beak counts change inside Finish, while the removal and the duck's idle
        // animation are checked after a frame has run.
        host.Step();
        Assert.False(turtle.Object.IsAlive());
        Assert.True(other.Object.IsAlive());
        Assert.Equal("1idle", rig.Duck.Object.GetComponent<AnimatorManager>()!.State);
    }
}
