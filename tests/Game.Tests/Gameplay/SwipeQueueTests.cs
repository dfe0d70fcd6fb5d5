/*
 * Follows the queue of waiting turtles as the space key sends them, oldest first, to the hammer,
 * and the swipe tutorial that shows until three swipes have succeeded. One long scenario runs in
 * order, since each part relies on the queue and the tutorial counter left by the one before. No
 * turtle is actually struck: the test clears PreparedTurtle itself to free the hammer.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Gameplay;

public class SwipeQueueTests
{
    [Fact]
    public void Space_sends_the_oldest_turtle_only_while_hammering_with_the_hammer_free_and_the_tutorial_follows()
    {
        using var host = new TestHost();
        var rig = TurtleRig.Build();
        var tutorial = SceneObject.Create("SwipeTutorial");
        rig.Controller._swipeTutorial = tutorial;
        var turtles = new List<Turtle>();
        // The turtles stand 60 apart, from -350 to -170, and spawning appends to the queue, so the
        // list order here is also the order of swiping.
        for (int i = 0; i < 4; i++) turtles.Add(rig.Spawn(new Vector3(-350f + 60f * i, 0f, 0f)));
        foreach (var t in turtles) TurtleRig.Land(host, t);

        rig.Controller.CurrentState = MainController.State.Punching;
        host.TapKey(Key.Space);
        Assert.Equal(turtles, rig.Controller.TurtlesToSwipe);
        Assert.Null(rig.Hammer.PreparedTurtle);
        Assert.False(tutorial.ActiveSelf);

        rig.Controller.AdvanceState();
        host.Step(40);
        Assert.True(tutorial.ActiveSelf);

        host.TapKey(Key.Space);
        Assert.Same(turtles[0], rig.Hammer.PreparedTurtle);
        // Each successful swipe takes one off the counter: 2 after the first and 0 after the
        // third, when the tutorial is finished.
        Assert.Equal(2, rig.Controller.ShowSwipeTutorial);
        host.Step();
        Assert.False(tutorial.ActiveSelf); // blinks off while a turtle waits under the hammer

        // The hammer is busy: nothing moves, nothing is counted.
        host.TapKey(Key.Space);
        Assert.Equal(turtles.Skip(1), rig.Controller.TurtlesToSwipe);
        Assert.Equal(2, rig.Controller.ShowSwipeTutorial);

        for (int swipe = 2; swipe <= 3; swipe++)
        {
            // Freeing the hammer by hand and stepping once brings the tutorial back, as turtles
            // still wait and the counter is above zero.
            rig.Hammer.PreparedTurtle = null;
            host.Step();
            Assert.True(tutorial.ActiveSelf);
            host.TapKey(Key.Space);
            Assert.Same(turtles[swipe - 1], rig.Hammer.PreparedTurtle);
        }
        Assert.Equal(0, rig.Controller.ShowSwipeTutorial);

        // After the third successful swipe the tutorial stays hidden, whatever the hammer does.
        rig.Hammer.PreparedTurtle = null;
        host.Step(3);
        Assert.False(tutorial.ActiveSelf);
        host.TapKey(Key.Space);
        Assert.Same(turtles[3], rig.Hammer.PreparedTurtle);
        rig.Hammer.PreparedTurtle = null;
        host.Step(3);
        Assert.False(tutorial.ActiveSelf);

        // With nobody waiting, space changes nothing.
        Assert.Empty(rig.Controller.TurtlesToSwipe);
        // The value is remembered rather than written out, as only the absence of a change matters
        // with an empty queue.
        int counter = rig.Controller.ShowSwipeTutorial;
        host.TapKey(Key.Space);
        Assert.Null(rig.Hammer.PreparedTurtle);
        Assert.Equal(counter, rig.Controller.ShowSwipeTutorial);
    }
}
