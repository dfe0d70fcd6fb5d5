/*
 * Checks the hammer of the Hammering state: how pointer or finger height raises it, when a drop
 * into the bottom band counts as a strike, and how turtles are swiped onto the spot beneath it.
 * Tests build a TurtleRig, land turtles, start hammering, then move the pointer and step frames. A
 * strike needs a prepared turtle, an unlocked hammer and a fresh entry into the band, so tests
 * raise the pointer between strikes. On Android, touches replace the pointer and one side of the
 * screen does the swiping.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Gameplay;

public class HammerTests
{
    /// <summary>A rig in Hammering with one landed turtle swiped onto the spot and the hammer held up.</summary>
    private static (TurtleRig Rig, Turtle Turtle) Prepared(TestHost host, Action<MainController.Level>? tune = null)
    {
        var rig = TurtleRig.Build(tune: tune);
        var turtle = rig.Spawn(new Vector3(-300f, 0f, 0f));
        // This turtle stays in the queue without landing. The strike test later takes it as
        // TurtlesToSwipe[0] and must land it before swiping.
        rig.Spawn(new Vector3(-200f, 0f, 0f));
        TurtleRig.Land(host, turtle);
        rig.StartHammering(host);
        // The hammer is raised before the swipe, so the turtle arrives while the pointer is
        // outside the bottom band and a later dip counts as an entry.
        host.SetPointer(new Vector2(600f, TurtleRig.PointerYFor(1f)));
        host.Step();
        rig.Controller.SwipeTurtle();
        host.StepSeconds(0.6);
        return (rig, turtle);
    }

    /// <summary>
    /// Moves the pointer to a height and keeps it there for the given frames. The fixed x of 600
    /// plays no part in the height.
    /// </summary>
    private static void PointerAt(TestHost host, float screenY, int frames = 1)
    {
        host.SetPointer(new Vector2(600f, screenY));
        host.Step(frames);
    }

    /// <summary>
    /// Height is (y / 640 - 0.2) / 0.6, held between 0 and 1. For y = 256 that is (0.4 - 0.2) / 0.6
    /// = 1/3, and y = -50 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(128f, 0f)]     // exactly the top of the bottom band (20 % of 640)
    [InlineData(256f, 1f / 3f)]
    [InlineData(320f, 0.5f)]
    [InlineData(512f, 1f)]     // 80 %
    [InlineData(640f, 1f)]
    [InlineData(-50f, 0f)]
    public void The_pointer_height_in_the_play_area_sets_the_hammer_height(float screenY, float expected)
    {
        using var host = new TestHost();
        var rig = TurtleRig.Build();
        rig.StartHammering(host);
        PointerAt(host, screenY);
        Assert.Equal(expected, rig.Hammer.Position, 4);
        // The angle runs opposite to the height: 0 degrees fully raised, 100 fully down, and 50 at
        // the middle.
        Assert.Equal(100f * (1f - expected), rig.Hammer.Transform.EulerAngles.Z % 360f, 2);
    }

    [Fact]
    public void Entering_the_bottom_band_strikes_once_and_staying_or_coming_back_while_locked_does_not()
    {
        using var host = new TestHost();
        Sounds.Register("hammer");
        var (rig, turtle) = Prepared(host, l => l.HammerTime = 0.5f);
        // Remembers the end of the log, so the sound check sees just what the strike adds.
        int mark = host.LogLines.Count;

        PointerAt(host, 60f);
        Assert.True(rig.Hammer.Locked);
        Assert.Null(rig.Hammer.PreparedTurtle);
        Assert.Equal(1, rig.Hammer._comboSound.Counter);
        Assert.Contains(Sounds.Since(host, mark), p => p.StartsWith("Sfx/squeak"));
        Assert.True(rig.Hammer._particleEffect!.IsPlaying);
        Assert.Equal(2, rig.Hammer.ShowTutorial);
        Assert.Same(rig.Hammer._squishSprite, rig.Hammer.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.NotNull(rig.Rig.Camera.GetComponent<TransformShaker>());

        // Next turtle onto the spot while locked; the pointer stays down past the lock's end.
        var second = rig.Controller.TurtlesToSwipe[0];
        // A turtle must have landed before it is swiped, and the hammer's lock does not stop it
        // from taking the spot.
        TurtleRig.Land(host, second);
        rig.Controller.SwipeTurtle();
        Assert.Same(second, rig.Hammer.PreparedTurtle);
        // Moving from 60 to 20 stays inside the band, so the end of the lock alone must not set
        // off a strike on the waiting turtle.
        PointerAt(host, 20f, 60);
        Assert.False(rig.Hammer.Locked);
        Assert.Same(second, rig.Hammer.PreparedTurtle);
        Assert.Same(rig.Hammer._normalSprite, rig.Hammer.GetComponent<SpriteRenderer>()!.Sprite);

        // It must leave the band and come back.
        PointerAt(host, 300f);
        // The band reaches up to y = 128, so going from 300 to 100 is a new entry, now with the
        // lock gone.
        PointerAt(host, 100f);
        Assert.True(rig.Hammer.Locked);
        Assert.Equal(2, rig.Hammer._comboSound.Counter);
    }

    [Fact]
    public void A_swing_at_an_empty_spot_changes_nothing()
    {
        using var host = new TestHost();
        Sounds.Register("hammer");
        var rig = TurtleRig.Build();
        rig.StartHammering(host);
        PointerAt(host, 500f);
        int mark = host.LogLines.Count;
        PointerAt(host, 10f);
        Assert.False(rig.Hammer.Locked);
        Assert.Empty(Sounds.Since(host, mark));
        Assert.Equal(0, rig.Hammer._comboSound.Counter);
        Assert.False(rig.Hammer._particleEffect!.IsPlaying);
        // The count of hints left starts at 3 and drops by strikes, not by swings.
        Assert.Equal(3, rig.Hammer.ShowTutorial);
        Assert.Null(rig.Rig.Camera.GetComponent<TransformShaker>());
        // The hammer still follows the pointer down: height 0 gives the full 100 degrees.
        Assert.Equal(100f, rig.Hammer.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void The_strike_hint_shows_while_a_turtle_waits_during_the_first_three_strikes_only()
    {
        using var host = new TestHost();
        var rig = TurtleRig.Build(tune: l => l.HammerTime = 0.2f);
        var turtles = new List<Turtle>();
        // Five turtles for four rounds, so the missing hint in the last round cannot come from an
        // empty queue.
        for (int i = 0; i < 5; i++) turtles.Add(rig.Spawn(new Vector3(-350f + 60f * i, 0f, 0f)));
        foreach (var t in turtles) TurtleRig.Land(host, t);
        rig.StartHammering(host);
        var hint = rig.Hammer._tutorialRenderer!;
        PointerAt(host, 600f);
        Assert.False(hint.Enabled);

        var shown = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            rig.Controller.SwipeTurtle();
            // Waits with the hammer up, giving the swiped turtle time to arrive before the hint is
            // read.
            PointerAt(host, 600f, 40);
            shown.Add(hint.Enabled && rig.Hammer._tutorial!.IsPlaying);
            PointerAt(host, 10f, 30);
            Assert.False(hint.Enabled);
            // Leaves the band again, otherwise the dip of the next round would not count as an
            // entry.
            PointerAt(host, 600f, 10);
        }
        // Each strike uses up one of three hints, so the fourth turtle waits without one.
        Assert.Equal(new[] { true, true, true, false }, shown);
    }

    [Fact]
    public void At_time_scale_zero_the_hammer_ignores_input_keeps_its_angle_and_its_hint()
    {
        using var host = new TestHost();
        var (rig, _) = Prepared(host);
        var hint = rig.Hammer._tutorialRenderer!;
        PointerAt(host, 400f);
        float angle = rig.Hammer.Transform.EulerAngles.Z;
        Assert.True(hint.Enabled);

        Clock.TimeScale = 0f;
        // The pointer enters the band while time stands still. This entry must not be remembered,
        // because the same height has to strike as a fresh entry once time runs again.
        PointerAt(host, 10f, 5);
        Assert.False(rig.Hammer.Locked);
        Assert.Equal(angle, rig.Hammer.Transform.EulerAngles.Z, 3);
        Assert.True(hint.Enabled);
        Assert.NotNull(rig.Hammer.PreparedTurtle);

        Clock.TimeScale = 1f;
        PointerAt(host, 10f);
        Assert.True(rig.Hammer.Locked);
    }

    [Fact]
    public void On_phones_the_right_half_steers_and_a_rightward_slide_on_the_left_half_swipes()
    {
        using var host = new TestHost();
        Duckforge.Engine.Platform.Current = PlatformKind.Android;
        var rig = TurtleRig.Build();
        var a = rig.Spawn(new Vector3(-300f, 0f, 0f));
        var b = rig.Spawn(new Vector3(-200f, 0f, 0f));
        TurtleRig.Land(host, a);
        rig.StartHammering(host);

        // The pointer is not read on phones.
        host.SetPointer(new Vector2(600f, 10f));
        // Screen width is 1136, so x = 900 lies right of the middle at 568 and this finger steers.
        // Its y of 600 gives full height, while the pointer at y = 10 would give 0.
        host.AddTouch(1, new Vector2(900f, 600f), TouchPhase.Began);
        host.Step();
        Assert.Equal(1, rig.Hammer.SteeringFinger);
        Assert.Equal(1f, rig.Hammer.Position);

        // Exactly half the width is the swipe side; 0.2 of the play area (227.2 px) is the threshold.
        host.AddTouch(2, new Vector2(568f, 300f), TouchPhase.Began);
        host.AddTouch(1, new Vector2(900f, 600f), TouchPhase.Stationary);
        host.Step();
        Assert.Equal(2, rig.Hammer.SwipeFinger);
        // A slide of 220 px stays under the 227.2 px threshold, and the 230 px below passes it.
        // Distance is measured from where the finger began.
        host.AddTouch(2, new Vector2(568f + 220f, 300f), TouchPhase.Moved);
        host.Step();
        Assert.Null(rig.Hammer.PreparedTurtle);
        host.AddTouch(2, new Vector2(568f + 230f, 300f), TouchPhase.Moved);
        host.Step();
        Assert.Same(a, rig.Hammer.PreparedTurtle);

        // A new finger on the right takes over steering; lifting the first changes nothing.
        host.AddTouch(3, new Vector2(1000f, 200f), TouchPhase.Began);
        host.AddTouch(1, new Vector2(900f, 600f), TouchPhase.Ended);
        host.Step();
        Assert.Equal(3, rig.Hammer.SteeringFinger);
        // For y = 200 this is (0.3125 - 0.2) / 0.6 = 0.1875.
        Assert.Equal(((200f / 640f) - 0.2f) / 0.6f, rig.Hammer.Position, 4);

        // Lifting the steering finger leaves the hammer where it was; a cancelled one clears nothing.
        host.AddTouch(2, new Vector2(900f, 300f), TouchPhase.Cancelled);
        // The finger ends at y = 10, which would mean height 0 if an ended touch still steered.
        // The height checked below is still 0.1875.
        host.AddTouch(3, new Vector2(1000f, 10f), TouchPhase.Ended);
        host.Step();
        Assert.Null(rig.Hammer.SteeringFinger);
        Assert.Equal(2, rig.Hammer.SwipeFinger);
        host.Step();
        Assert.Equal(((200f / 640f) - 0.2f) / 0.6f, rig.Hammer.Position, 4);
        // The long slide moved one turtle: a left the queue and b is still in it.
        Assert.Equal(new[] { b }, rig.Controller.TurtlesToSwipe);
    }

    [Fact]
    public void Touches_split_at_half_the_width_the_screen_had_when_the_hammer_was_made()
    {
        using var host = new TestHost();
        Duckforge.Engine.Platform.Current = PlatformKind.Android;
        var rig = TurtleRig.Build();
        rig.StartHammering(host);
        // The resize must come after the rig is built, since the hammer keeps the middle of the
        // earlier width, 568.
        Screen.Set(2000, 640);
        // x = 700 tells the two widths apart: it is right of 568 but left of 1000, the middle of
        // the new width.
        host.AddTouch(4, new Vector2(700f, 300f), TouchPhase.Began);
        host.Step();
        Assert.Equal(4, rig.Hammer.SteeringFinger);
        Assert.Null(rig.Hammer.SwipeFinger);
    }
}
