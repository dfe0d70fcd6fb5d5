/*
 * Checks the duck's life through a level: growing as it eats turtles, the launch after the last
 * one, the flight and the fall. Most tests build a TurtleRig, start Hammering, then call
 * MakeDuckOpen and Finish on a turtle, which feeds the duck without running the spin animation.
 * Whether another turtle is still out decides between plain feeding and the launch, so Setup keeps
 * a spare one. Growth is timed in real seconds because it stops game time. The picture tests drain
 * the released texture ids through Freed to see what left the GPU.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Gameplay;

public class DuckTests
{
    /// <summary>Feeds <paramref name="count"/> turtles the way the spin animation's events do, waiting out each growth.</summary>
    private static void FeedSome(TestHost host, TurtleRig rig, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var t = rig.Spawn(new Vector3(-300f, 0f, 0f));
            host.Step();
            t.MakeDuckOpen();
            t.Finish();
            host.Step();
            // A growth holds the time scale at 0 for a real second, so the wait ends when it is
            // over; without a growth the scale is already 1. The next turtle therefore never
            // arrives in the middle of a growth.
            host.StepUntil(() => Clock.TimeScale == 1f, 200);
        }
    }

    private static Duck Setup(TestHost host, out TurtleRig rig, int[]? counts = null)
    {
        // The default counts are totals of turtles eaten: the duck reaches stage 2 at the third
        // and stage 3 at the sixth, not at the ninth.
        rig = TurtleRig.Build(growthCounts: counts ?? new[] { 3, 6 });
        rig.Spawn(new Vector3(-100f, 0f, 0f)); // a turtle still out, so feeding does not start the launch
        rig.StartHammering(host);
        return rig.Duck;
    }

    [Fact]
    public void The_duck_grows_at_running_totals_with_its_sounds_captions_and_a_fresh_coin_series()
    {
        using var host = new TestHost();
        Sounds.Register("coin");
        var duck = Setup(host, out var rig);
        // Sounds are read back from the log, so the mark keeps out whatever was logged while the
        // rig was set up.
        int mark = host.LogLines.Count;
        var stages = new List<int>();
        var nextCoin = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            FeedSome(host, rig, 1);
            stages.Add(duck.Stage);
            // The counter is read after the growth has ended, which is why the third and sixth
            // turtles show 0 and not 3.
            nextCoin.Add(duck._comboSound.Counter);
        }
        Assert.Equal(new[] { 1, 1, 2, 2, 2, 3, 3 }, stages);
        var played = Sounds.Since(host, mark);
        Assert.Equal(new[] { "Sfx/inflate1", "Sfx/inflate2" }, played.Where(p => p.StartsWith("Sfx/inflate")));
        Assert.Equal(2, played.Count(p => p == "Sfx/growup"));
        // The coin series climbs with each turtle and starts again after every growth.
        Assert.Equal(new[] { 1, 2, 0, 1, 2, 0, 1 }, nextCoin);
        Assert.True(duck._inflationTexts[0].ActiveSelf);
        Assert.True(duck._inflationTexts[1].ActiveSelf);
        Assert.Equal("3idle", duck.GetComponent<AnimatorManager>()!.State);
    }

    [Fact]
    public void A_growth_freezes_the_world_for_one_real_second_and_always_ends_at_time_scale_one()
    {
        using var host = new TestHost(0.05f);
        var duck = Setup(host, out var rig, new[] { 1, 5 });
        var animator = duck.GetComponent<AnimatorManager>()!;
        // Starting from a half-speed clock tells a growth that sets the scale to 1 from one that
        // restores the earlier value.
        Clock.TimeScale = 0.5f;
        var t = rig.Spawn(new Vector3(-300f, 0f, 0f));
        host.Step();
        t.MakeDuckOpen();
        t.Finish();
        // No frame has run since Finish, so the freeze, the animation and the particles must all
        // start inside that call.
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal("1transform", animator.State);
        Assert.True(duck._growthParticles!.IsPlaying);

        // The active update leaves the growth animation alone while it plays.
        host.Step(19);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal("1transform", animator.State);
        // Nineteen frames of 0.05 s made 0.95 s; this one completes the second. Game time stands
        // still meanwhile, so the growth has to count unscaled time.
        host.Step(1);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(duck._growthParticles.IsPlaying);
        Assert.Equal("2idle", animator.State);
    }

    [Fact]
    public void Feeding_past_the_last_tuned_growth_keeps_the_stage()
    {
        using var host = new TestHost();
        var duck = Setup(host, out var rig, new[] { 1 });
        // The only growth comes with the first turtle. The other three must still be counted,
        // without a read past the end of the one-entry table, which would show up in host.Errors.
        FeedSome(host, rig, 4);
        Assert.Equal(2, duck.Stage);
        Assert.Equal(4, duck.FedCount);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_last_turtle_eaten_launches_the_duck_on_its_timetable()
    {
        using var host = new TestHost(0.01f);
        // A first growth at 50 turtles is out of reach, so no freeze of the clock disturbs the
        // launch times. The one turtle spawned below is also the last, and eating it starts the
        // launch.
        var rig = TurtleRig.Build(growthCounts: new[] { 50 });
        var duck = rig.Duck;
        var turtle = rig.Spawn(new Vector3(-100f, 0f, 0f));
        rig.StartHammering(host);
        var animator = duck.GetComponent<AnimatorManager>()!;
        var music = duck._mainMusic!;
        var rumble = duck._rumble!;
        var nest = duck._nest!;
        Sounds.Register();
        int mark = host.LogLines.Count;

        turtle.MakeDuckOpen();
        turtle.Finish();
        double fedAt = Clock.UnscaledSecondsPrecise;
        double? blastoffAt = null, glideEndAt = null, flyingAt = null;
        // A volume is not negative, so -1 marks the sample as not yet taken and lets the loop
        // below take it just once.
        float musicAfterFade = -1f;
        // Flying is due about 5.5 s after the meal: 0.5 s to Blastoff, 2 s of glide, then 1 s idle
        // and 2 s of shaking. Six seconds cover all of it.
        while (Clock.UnscaledSecondsPrecise - fedAt < 6.0)
        {
            host.Step();
            double t = Clock.UnscaledSecondsPrecise - fedAt;
            var state = rig.Controller.CurrentState;
            if (blastoffAt == null && state == MainController.State.Blastoff) blastoffAt = t;
            // The exact comparison works only if the glide ends by landing precisely on the
            // blastoff point, not merely near it.
            if (glideEndAt == null && duck.Transform.Position == duck._blastoffPoint!.Position) glideEndAt = t;
            if (flyingAt == null && state == MainController.State.Flying) flyingAt = t;
            if (glideEndAt != null && musicAfterFade < 0f && t >= glideEndAt + 2.05) musicAfterFade = music.Volume;
        }

        // One decimal of precision means both values are rounded to tenths, which leaves room for
        // the few 0.01 s frames between steps of the launch.
        Assert.Equal(0.5, blastoffAt!.Value, 1);
        Assert.Equal(2.5, glideEndAt!.Value, 1);
        // 1 s idle, then shaking until at least 2 s have passed.
        Assert.InRange(flyingAt!.Value - glideEndAt.Value, 3.0, 3.06);
        Assert.Equal(0f, musicAfterFade, 3);
        Assert.Equal(0f, rumble.Volume);
        Assert.Equal(2f, rumble.Pitch, 3);
        Assert.Equal(new Vector3(1f, 1f, 1f), duck.Transform.LocalScale);
        Assert.Null(nest.Parent);
        // Carried along the glide, then left behind at the launch point.
        Assert.Equal(duck._blastoffPoint!.Position, nest.Position);
        Assert.True(duck._director!.IsPlaying);
        Assert.Contains("Sfx/blastoff", Sounds.Since(host, mark));
        Assert.True(duck._explosionParticles!.IsPlaying && duck._explosionParticles2!.IsPlaying && duck._sparkleTrail!.IsPlaying);
        Assert.Equal("flying", animator.State);
    }

    // Kept on disk, as the painted atlases are: only such pictures can leave the GPU and come back.
    private static Sprite OnDisk(string name) =>
        new(name, new Texture(name, 4, 4, () => new byte[64], (_, into) => into.Take(0, new byte[64])), new PixelRect(0, 0, 4, 4), Vector2.Zero);

    /// <summary>
    /// Empties the static queue of released texture ids. An id is handed out once, so a call whose
    /// result is ignored discards earlier releases, and passing a list gathers several drains into
    /// one.
    /// </summary>
    private static List<int> Freed(List<int>? into = null)
    {
        into ??= new List<int>();
        while (Texture.TryTakeReleased(out int id)) into.Add(id);
        return into;
    }

    [Fact]
    public void A_growth_keeps_the_two_stages_it_shows_and_lets_the_one_grown_out_of_leave_the_GPU_once_the_new_one_shows()
    {
        using var host = new TestHost();
        var duck = Setup(host, out var rig, new[] { 1, 2 });
        var player = duck.GetComponent<AnimStatePlayer>()!;
        var stages = new[] { OnDisk("stage1"), OnDisk("stage2"), OnDisk("stage3") };
        for (int s = 1; s <= 3; s++)
        {
            // Stage s uses the picture at index s - 1, and its transform also shows the one at
            // index s. The first growth thus shows pictures 0 and 1, the second 1 and 2.
            player.AddState(s + "idle", new AnimClip(s + "idle", 1f, loop: true).Frames(1f, stages[s - 1]));
            // The growth flickers between this stage and the next.
            if (s < 3) player.AddState(s + "transform", new AnimClip(s + "transform", 1f).Frames(4f, stages[s - 1], stages[s]));
        }
        Freed();

        // The first growth: the stage grown out of goes once the new one has shown a moment, not before.
        FeedSome(host, rig, 1);
        Assert.Empty(Freed().Intersect(stages.Select(st => st.Texture.Id)));
        // The margin of 0.05 s carries the clock just beyond the delay, after which only the
        // picture at index 0 may have gone.
        host.StepSeconds(Duck.kStagesGoAfter + 0.05);
        var freed = Freed();
        Assert.Contains(stages[0].Texture.Id, freed);
        Assert.DoesNotContain(stages[1].Texture.Id, freed);
        // The next: its stage before last went already; the two it shows stay through it.
        FeedSome(host, rig, 1);
        freed = Freed();
        Assert.DoesNotContain(stages[1].Texture.Id, freed);
        Assert.DoesNotContain(stages[2].Texture.Id, freed);
        // Now the duck has grown out of the stage at index 1 as well, and the same delay has to
        // pass before its picture goes.
        host.StepSeconds(Duck.kStagesGoAfter + 0.05);
        Assert.Contains(stages[1].Texture.Id, Freed());
    }

    [Fact]
    public void Once_the_duck_flies_its_stages_pictures_leave_the_GPU_and_the_flying_pose_s_stay()
    {
        using var host = new TestHost(0.01f);
        var rig = TurtleRig.Build(growthCounts: new[] { 50 });
        var player = rig.Duck.GetComponent<AnimStatePlayer>()!;
        var stage = OnDisk("stage");
        var flying = OnDisk("flying-pose");
        player.AddState("1idle", new AnimClip("1idle", 1f, loop: true).Frames(1f, stage));
        player.AddState("flying", new AnimClip("flying", 1f, loop: true).Frames(1f, flying));
        var turtle = rig.Spawn(new Vector3(-100f, 0f, 0f));
        rig.StartHammering(host);
        Freed();

        turtle.MakeDuckOpen();
        turtle.Finish();
        // The launch takes about 5.5 s, so 1000 frames of 0.01 s leave ample room.
        host.StepUntil(() => rig.Controller.CurrentState == MainController.State.Flying, 1000);
        host.StepSeconds(0.1);
        var freed = Freed();
        Assert.DoesNotContain(stage.Texture.Id, freed);

        host.StepSeconds(Duck.kStagesGoAfter + 0.1);
        // Adding to the earlier list makes the last check cover the whole flight so far: the
        // flying pose must not have been released at any point.
        Freed(freed);
        Assert.Contains(stage.Texture.Id, freed);
        Assert.DoesNotContain(flying.Texture.Id, freed);
    }

    [Fact]
    public void The_launch_shake_writes_absolute_scales_and_speeds_up_after_one_second()
    {
        using var host = new TestHost(0.005f);
        var rig = TurtleRig.Build(growthCounts: new[] { 50 });
        var duck = rig.Duck;
        // Beginning at double size shows that the shake ignores the current scale: a relative one
        // would give about 2.1, and the exact wait for 1.05 would never end in time.
        duck.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var turtle = rig.Spawn(new Vector3(-100f, 0f, 0f));
        rig.StartHammering(host);
        turtle.MakeDuckOpen();
        turtle.Finish();
        host.StepUntil(() => duck.Transform.LocalScale.X == 1.05f, 2000);
        double shakeStart = Clock.GameSecondsPrecise;
        var changes = new List<double>();
        var last = duck.Transform.LocalScale;
        while (rig.Controller.CurrentState == MainController.State.Blastoff)
        {
            host.Step();
            if (duck.Transform.LocalScale != last) { changes.Add(Clock.GameSecondsPrecise - shakeStart); last = duck.Transform.LocalScale; }
        }
        // Pairs each change of scale with the next, so At is when a scale appeared and Gap how
        // long it lasted.
        var gaps = changes.Zip(changes.Skip(1), (a, b) => (At: a, Gap: b - a)).ToList();
        // Assert.All passes on an empty sequence, so this line first proves that there are gaps to
        // check. The windows leave out 0.9 to 1.1 s, where the pace changes from 0.03 s to 0.01 s,
        // and the end near 2 s.
        Assert.Contains(gaps, g => g.At < 0.9);
        Assert.All(gaps.Where(g => g.At < 0.9), g => Assert.Equal(0.03, g.Gap, 2));
        Assert.Contains(gaps, g => g.At > 1.1 && g.At < 1.9);
        Assert.All(gaps.Where(g => g.At > 1.1 && g.At < 1.9), g => Assert.Equal(0.01, g.Gap, 2));
        Assert.Equal(new Vector3(1f, 1f, 1f), duck.Transform.LocalScale);
    }

    [Fact]
    public void A_turtle_eaten_outside_Hammering_never_starts_the_launch()
    {
        using var host = new TestHost();
        var rig = TurtleRig.Build();
        var turtle = rig.Spawn(new Vector3(-100f, 0f, 0f));
        rig.StartHammering(host);
        rig.Controller.CurrentState = MainController.State.Flying;
        turtle.MakeDuckOpen();
        turtle.Finish();
        // Three seconds lie between the 0.5 s at which a launch would enter Blastoff and the
        // roughly 5.5 s at which it would be back in Flying, so a wrongly started launch could not
        // go unseen.
        host.StepSeconds(3);
        Assert.Equal(MainController.State.Flying, rig.Controller.CurrentState);
    }

    [Theory]
    [InlineData("MainScene1", true)]
    [InlineData("MainScene2", true)]
    [InlineData("MainScene3", false)]
    public void While_falling_the_duck_drops_at_500_a_second_except_in_the_last_level(string scene, bool falls)
    {
        using var host = new TestHost(0.05f);
        TurtleRig rig = null!;
        Scenes.Register(scene, () => rig = TurtleRig.Build());
        // Loading the scene runs the registered builder, which assigns rig; it is null until then.
        host.LoadScene(scene);
        rig.Controller.CurrentState = MainController.State.Falling;
        // The first second lets the fall get under way; the next 20 frames of 0.05 s are the
        // second that is measured.
        host.Step(20);
        float y = rig.Duck.Transform.Position.Y;
        host.Step(20);
        Assert.Equal(falls ? y - 500f : y, rig.Duck.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_flight_sound_starts_full_fades_out_over_thirty_seconds_of_flight_and_is_silent_otherwise()
    {
        using var host = new TestHost(0.1f);
        var rig = TurtleRig.Build();
        var sound = rig.Duck.GetComponent<AudioSource>()!;
        rig.StartHammering(host);
        Assert.Equal(0f, sound.Volume);
        rig.Controller.CurrentState = MainController.State.Flying;
        host.Step(1);
        Assert.Equal(1f - 0.1f / 30f, sound.Volume, 4);
        // Together with the first frame this makes 150 frames, or 15 s, half of the fade.
        host.Step(149);
        Assert.Equal(0.5f, sound.Volume, 3);
        rig.Controller.CurrentState = MainController.State.Falling;
        host.Step();
        Assert.Equal(0f, sound.Volume);
        rig.Controller.CurrentState = MainController.State.Flying;
        // Twenty more seconds bring the flight to 35 s, past the fade. Had the fall restarted the
        // count, the volume would be about 0.33.
        host.Step(200);
        Assert.Equal(0f, sound.Volume);
    }
}
