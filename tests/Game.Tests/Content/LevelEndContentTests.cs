/*
 * Tests the end of a level on the real main scenes: feeding, growth, take-off, fall and the change
 * of scene. Some tests only compare content, such as growth counts against hole layouts or clip
 * curves against fixed spots; others step the host through the phases, by key and pointer or by
 * feeding the duck directly. The scene's objects are reached through static instances, so content
 * must be registered and the scene loaded before any of them is read.
 */
using System.Numerics;
using Duckforge.Content;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Content;

public class LevelEndContentTests
{
    /// <summary>Loads a main scene and lets the holes of its first layout release their turtles, straight into Hammering.</summary>
    private static (MainController Controller, List<Turtle> Turtles) AtHammering(TestHost host, int level)
    {
        GameContent.RegisterAll();
        host.LoadScene(MainSceneRecipe.kSceneNames[level]);
        var controller = MainController.Instance!;
        var layout = controller.CurrentLevel.PerforationLayouts[0].Instantiate(Rock.Instance!.Transform);
        foreach (var hole in layout.GetComponentsInChildren<Perforation>())
            controller.SpawnTurtle(hole);
        // A copy, so the caller still has every turtle released here whatever happens to the
        // controller's own list.
        var turtles = new List<Turtle>(controller.TurtlesToSwipe);
        // Setting the phase by hand skips those before Hammering; the 60 steps after it let the
        // scene settle before the caller takes over.
        controller.CurrentState = MainController.State.Hammering;
        host.Step(60);
        return (controller, turtles);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_duck_has_a_growth_entry_caption_and_states_for_every_stage_the_largest_layout_reaches(int level)
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        host.LoadScene(MainSceneRecipe.kSceneNames[level]);
        var duck = Duck.Instance!;
        var player = duck.GetComponent<AnimStatePlayer>()!;
        // The largest layout shows whether the duck can run out of stages, the smallest whether it
        // reaches the last one.
        int most = LevelTable.kLevels[level].HoleLayouts.Max(l => l.Length);
        int fewest = LevelTable.kLevels[level].HoleLayouts.Min(l => l.Length);

        // The duck's own rule, fed every turtle of the largest layout.
        int stage = 1;
        // A turtle raises the stage by one at most, and the counts are totals since the start.
        // With counts of 2 and 5, the second turtle brings stage 2 and the fifth stage 3. The
        // entry is looked up before the stage rises, so the stage reached with the very last
        // turtle needs none.
        for (int fed = 1; fed <= most; fed++)
        {
            // Every stage reached while turtles remain has its entry and caption.
            Assert.True(stage - 1 < duck._growthCounts.Length, $"stage {stage} has no growth count in level {level}");
            Assert.True(stage - 1 < duck._inflationTexts.Length);
            if (fed >= duck._growthCounts[stage - 1]) stage++;
            foreach (var suffix in new[] { "idle", "eat", "transform", "fly", "fly2" })
                Assert.True(player.HasState(stage + suffix), $"no state {stage}{suffix}");
        }
        Assert.True(stage <= 4, "the duck outgrows its art");
        Assert.True(player.HasState("flying"));

        // Even the smallest layout feeds the duck to its last stage.
        int smallest = 1;
        for (int fed = 1; fed <= fewest; fed++)
            if (fed >= duck._growthCounts[smallest - 1]) smallest++;
        Assert.Equal(4, smallest);
    }

    [Fact]
    public void The_turtle_spins_from_under_the_hammer_into_the_beak_opening_it_before_it_is_eaten()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        var turtle = TurtleTemplate.For(LevelTable.kLevels[0]).Instantiate(new Vector3(-100f, -187f, 0f));
        var player = turtle.GetComponent<AnimStatePlayer>()!;
        foreach (var state in new[] { "turtleidle", "flatten", "spin" }) Assert.True(player.HasState(state), state);
        var spin = player.FindState("spin")!.Clip;
        Assert.False(spin.Loop);
        // Sorted by time, so it is the moment of each event that is tested, not its place in the
        // clip's list.
        Assert.Equal(new[] { nameof(Turtle.MakeDuckOpen), nameof(Turtle.Finish) }, spin.Events.OrderBy(e => e.Time).Select(e => e.Operation));

        // The curves are read directly, without playing the clip; a missing curve makes First
        // throw and fails the test.
        float X(float t) => spin.Curves.First(c => c.Property == AnimatedProperty.LocalPositionX).Curve.Evaluate(t);
        float Y(float t) => spin.Curves.First(c => c.Property == AnimatedProperty.LocalPositionY).Curve.Evaluate(t);
        // The path starts 20 units below the strike spot and, as checked next, ends exactly at the
        // beak.
        Assert.Equal(MainSceneRecipe.kStrikeSpot + new Vector3(0f, -20f, 0f), new Vector3(X(0f), Y(0f), 0f));
        Assert.Equal(MainSceneRecipe.kBeak, new Vector3(X(spin.Length), Y(spin.Length), 0f));
    }

    [Fact]
    public void The_faders_canvas_sorts_above_the_flash_and_covers_the_screen()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        // A fade of no length should be complete at once, so full alpha is expected below without
        // a single step.
        ScreenFader.FadeOut(0f);
        var fader = World.FindFirst<ScreenFader>()!;
        var canvas = fader.Object.GetComponent<Canvas>()!;
        Assert.True(canvas.SortOrder > ScreenFlashTemplate.kSortOrder);
        Assert.Equal(1f, fader._image!.Color.A);
        Assert.Equal(Vector2.One, fader._image.RectTransform.AnchorMax);
        Assert.StartsWith("[Singleton] ", fader.Object.Name);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_levels_end_played_by_hand_feeds_the_duck_flies_it_up_and_loads_the_next_scene()
    {
        using var host = new TestHost();
        var (controller, turtles) = AtHammering(host, 0);
        var duck = Duck.Instance!;
        var hammer = Hammer.Instance!;
        var rig = Camera.Main!.Transform.Parent!;
        // At least three different colour settings must occur among the turtles.
        Assert.True(turtles.Select(t => (t.HSVAAdjust, t.HSVAAdjust2, t.HSVAAdjust3)).Distinct().Count() > 2, "turtles of several colours");

        string? next = null;
        // Subscribed after the level's own scene has loaded, so the first name caught is that of
        // the scene which follows.
        World.SceneLoaded += n => next = n;
        // Both points are turned into screen positions once, before the camera starts to climb,
        // and used as fixed pointer targets from then on.
        var up = Camera.Main.WorldToScreen(new Vector3(0f, 300f, 0f));
        var down = Camera.Main.WorldToScreen(new Vector3(0f, -310f, 0f));
        int aim = 0;
        while (controller.CurrentState == MainController.State.Hammering)
        {
            var turtle = hammer.PreparedTurtle;
            // Space is held only while no turtle is prepared and the hammer is unlocked and at
            // position 1 or beyond; in other frames it is let go, so each request is a fresh
            // press.
            if (turtle == null && !hammer.Locked && hammer.Position >= 1f) host.PressKey(Key.Space);
            else host.ReleaseKey(Key.Space);
            bool onSpot = turtle != null && Vector3.Distance(turtle.Transform.Position, hammer.SwingTargetPosition) < 1f;
            // Counts frames in a row with the turtle within one unit of the strike spot, and
            // starts again from zero when it is not. The pointer drops on the sixth such frame, so
            // a turtle just passing through is not struck at.
            aim = onSpot ? aim + 1 : 0;
            host.SetPointer(aim > 5 ? down : up);
            host.Step();
            // Ends the loop with a failure if the level gets stuck, since nothing else bounds it.
            Assert.True(Clock.UnscaledSeconds < 60f, "the duck was never fed up");
        }
        host.ReleaseKey(Key.Space);
        host.SetPointer(up);
        Assert.Equal(4, duck.Stage);
        Assert.Equal(turtles.Count, duck.FedCount);
        Assert.All(turtles, t => Assert.False(t.Object.IsAlive()));

        Assert.True(host.StepUntil(() => controller.CurrentState == MainController.State.Flying, 60 * 6));
        // Taken at the start of the flight, so the climb is measured from wherever the camera rig
        // stood then.
        float rigAtLaunch = rig.Position.Y;
        Assert.True(host.StepUntil(() => controller.CurrentState == MainController.State.Falling, 60 * 8));
        Assert.True(rig.Position.Y > rigAtLaunch + 2000f, "the camera followed the duck up");
        // The fall is not silent: the level's sting holds its chord as music, which the scene change fades.
        Assert.True(AudioManager.IsMusicPlaying());
        Assert.Equal("sting1", AudioManager.MusicSource!.Clip!.Name);
        Assert.Equal(1f, AudioManager.MusicSource.Volume);
        Assert.True(controller._duckFaller!.Object.ActiveSelf);
        Assert.True(host.StepUntil(() => next != null, 60 * 5));
        Assert.Equal("TransitionScene1", next);
        Assert.Empty(host.Errors);
    }

    // Where the duck's drawing begins below the point it stands on.
    private static float Base(SpriteRenderer renderer) => renderer.WorldBounds.Min.Y - renderer.Transform.Position.Y;

    [Fact]
    public void Every_pose_of_the_duck_stands_on_the_same_base_the_flying_one_too()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        host.LoadScene(MainSceneRecipe.kSceneNames[0]);
        var duck = Duck.Instance!;
        var renderer = duck.GetComponent<SpriteRenderer>()!;
        var player = duck.GetComponent<AnimStatePlayer>()!;
        // The flying pose is shared by all stages and has no number in its name; the others are
        // made of stage and pose, as in "2eat".
        var states = new List<string> { "flying" };
        for (int stage = 1; stage <= DuckStation.kStages; stage++)
            foreach (var pose in new[] { "idle", "eat", "transform", "fly", "fly2" }) states.Add(stage + pose);

        var bases = new Dictionary<string, float>();
        foreach (var state in states)
        {
            player.Play(state);
            host.Step(2);
            bases[state] = Base(renderer);
        }
        // Comparing the lowest base with the highest covers every pair of poses at once: if these
        // two lie within 3 units, so do any others.
        float lowest = bases.Values.Min(), highest = bases.Values.Max();
        Assert.True(highest - lowest <= 3f, "bases differ: " + string.Join(", ", bases.Select(b => $"{b.Key} {b.Value:F1}")));
    }

    [Fact]
    public void At_take_off_the_drawn_duck_never_jumps()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        host.LoadScene(MainSceneRecipe.kSceneNames[0]);
        var controller = MainController.Instance!;
        // Only one hole releases a turtle, so feeding that one is enough to end the level.
        var layout = controller.CurrentLevel.PerforationLayouts[0].Instantiate(Rock.Instance!.Transform);
        var hole = layout.GetComponentsInChildren<Perforation>()[0];
        controller.SpawnTurtle(hole);
        var turtle = controller.TurtlesToSwipe[0];
        controller.CurrentState = MainController.State.Hammering;
        host.Step(60);
        var duck = Duck.Instance!;
        var renderer = duck.GetComponent<SpriteRenderer>()!;
        // The last turtle of the level is eaten: the duck grows, glides to its launch point, winds up and flies.
        duck.Feed(turtle);
        Assert.True(host.StepUntil(() => controller.CurrentState == MainController.State.Blastoff, 60 * 5));

        // Empty until the first frame has been measured, so that frame has nothing to be compared
        // with and cannot count as a jump.
        float? previous = null;
        float largest = 0f;
        double flyingFor = 0;
        // Time adds up only while Flying, so the loop covers the whole wind-up and then 0.6
        // seconds of flight, including the change of pose between them.
        while (flyingFor < 0.6)
        {
            host.Step();
            if (controller.CurrentState == MainController.State.Flying) flyingFor += Clock.FrameTime;
            // The lower edge of the drawing moves with the object and with the sprite shown, so a
            // pose with a different base appears as a jump even when the object stands still.
            float bottom = renderer.WorldBounds.Min.Y;
            if (previous is float p) largest = MathF.Max(largest, MathF.Abs(bottom - p));
            previous = bottom;
            Assert.True(Clock.UnscaledSeconds < 30f, "the duck never took off");
        }
        // Confirms that the change to the flying pose happened within the frames measured.
        Assert.Equal("flying", duck.GetComponent<AnimatorManager>()!.State);
        // The climb itself starts slowly (140 units in its first second); a pose that moved the
        // drawing would jump by a hundred units or more.
        Assert.InRange(largest, 0f, 5f);
        Assert.Empty(host.Errors);
    }
}
