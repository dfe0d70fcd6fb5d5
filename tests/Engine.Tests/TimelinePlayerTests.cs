/*
 * Plays timelines on a TestHost with frames of mostly 0.25 s, so that the expected times can be
 * worked out by hand. MakePlayer attaches a TimelinePlayer that starts on creation, and each
 * host.Step moves its time on and applies the tracks: activation, signal, curve, caption and
 * audio. The tests read the effect on the target objects after the frames, or straight after Play,
 * Pause, Stop or a jump in Time. Signals call methods by name, so the small Director and Bell
 * components record those calls.
 */
using Duckforge.Engine;

namespace Duckforge.Engine.Tests;

public class TimelinePlayerTests
{
    private sealed class Director : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Null in most tests. When set, DoEnd stops that player from inside the signal's own call,
        /// in the middle of a frame.
        /// </summary>
        public TimelinePlayer? StopOn;

        /// <summary>
        /// Reached by its name as text in SignalTrack.At, so renaming it would still compile and
        /// then fail when the signal fires.
        /// </summary>
        public void Strike() => Calls.Add("Strike");

        public void DoEnd()
        {
            Calls.Add("DoEnd");
            StopOn?.Stop();
        }
    }

    private static TimelinePlayer MakePlayer(Timeline timeline, TimelineEnd end = TimelineEnd.Hold, bool playOnCreate = true)
    {
        var obj = SceneObject.Create("Director");
        // Holds back the creation step until EndBuild, so that the timeline, end mode and
        // PlayOnCreate are set when the player decides whether to start.
        World.BeginBuild();
        var player = obj.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        player.EndMode = end;
        player.PlayOnCreate = playOnCreate;
        World.EndBuild();
        return player;
    }

    /// <summary>
    /// Ten frames make 2.5 s against a duration of 2.0: Hold stays at 2.0 and still counts as
    /// playing, Loop carries the rest over to 0.5, and Stop goes back to 0. Three frames make 0.75,
    /// before the end mode matters.
    /// </summary>
    [Theory]
    [InlineData(TimelineEnd.Hold, 10, 2.0, true)]
    [InlineData(TimelineEnd.Loop, 10, 0.5, true)]
    [InlineData(TimelineEnd.Stop, 10, 0.0, false)]
    [InlineData(TimelineEnd.Hold, 3, 0.75, true)]
    public void Time_runs_on_game_time_and_the_end_holds_loops_or_stops(TimelineEnd end, int frames, double time, bool playing)
    {
        using var host = new TestHost(0.25f);
        var timeline = new Timeline("t", duration: 2.0);
        var player = MakePlayer(timeline, end);

        host.Step(frames);
        Assert.Equal(time, player.Time, 6);
        Assert.Equal(playing, player.IsPlaying);
        Assert.Equal(2.0, player.Duration);
    }

    [Fact]
    public void Time_stands_still_while_paused_and_at_time_scale_zero()
    {
        using var host = new TestHost(0.25f);
        var player = MakePlayer(new Timeline("t", 10));
        host.Step(2);
        player.Pause();
        host.Step(4);
        Assert.Equal(0.5, player.Time, 6);
        // Goes on from where the pause left it; a restart from 0 would fail the next checks, which
        // expect 0.5 while the time scale is zero and then 0.75.
        player.Play();
        Clock.TimeScale = 0f;
        host.Step(4);
        Assert.Equal(0.5, player.Time, 6);
        Clock.TimeScale = 1f;
        host.Step(1);
        Assert.Equal(0.75, player.Time, 6);
        player.Stop();
        // Stop rewinds at once, without waiting for a frame.
        Assert.Equal(0.0, player.Time);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Activation_spans_switch_the_object_and_a_span_to_the_end_holds()
    {
        using var host = new TestHost(0.25f);
        var shown = SceneObject.Create("Shown");
        var exit = SceneObject.Create("Exit");
        exit.SetActive(false);
        var timeline = new Timeline("t", 2.0);
        // The object is on from the start of its span up to but not including its end: on at 0.5
        // and 0.75, off at 1.0. It is also switched off at 0.25, before the span, although it was
        // created active.
        timeline.Add(new ActivationTrack(shown)).Span(0.5, 1.0);
        // This span ends with the timeline, so the object stays on at the held time 2.0, where the
        // end of an earlier span would switch it off.
        timeline.Add(new ActivationTrack(exit)).Span(1.5, 2.0);
        MakePlayer(timeline);

        var seen = new List<(bool, bool)>();
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            seen.Add((shown.ActiveSelf, exit.ActiveSelf));
        }
        // Times 0.25 .. 3.0 (held at 2.0 from the 8th frame).
        Assert.Equal(new[]
        {
            (false, false), (true, false), (true, false), (false, false), (false, false), (false, true),
            (false, true), (false, true), (false, true), (false, true), (false, true), (false, true),
        }, seen);
    }

    [Fact]
    public void Signals_fire_once_each_in_order_even_when_one_frame_passes_several()
    {
        using var host = new TestHost(0.25f);
        var target = SceneObject.Create("End").AddComponent<Director>();
        var timeline = new Timeline("t", 3.0);
        // Added out of order on purpose: 1.2 comes before 1.1, yet the calls must follow the
        // times. The signal at 0.0 checks that one at the very start is not missed.
        timeline.Add(new SignalTrack(target.Object)).At(0.0, "Strike").At(1.2, "DoEnd").At(1.1, "Strike");
        var player = MakePlayer(timeline);

        host.Step(4);
        Assert.Equal(new[] { "Strike" }, target.Calls);
        // Goes from 1.0 to about 1.33 in one frame, passing both 1.1 and 1.2.
        host.Step(1, 1f / 3f);
        Assert.Equal(new[] { "Strike", "Strike", "DoEnd" }, target.Calls);
        // Runs into the end and holds there, which must not fire anything again.
        host.Step(20);
        Assert.Equal(3, target.Calls.Count);

        // A jump back and over the first signal does not call it; playing on past the others does.
        player.Time = 0.5;
        // From 0.5 to 1.5, so the signals at 1.1 and 1.2 are passed a second time while the one at
        // 0.0 lies behind.
        host.Step(4);
        Assert.Equal(new[] { "Strike", "Strike", "DoEnd", "Strike", "DoEnd" }, target.Calls);
    }

    [Fact]
    public void A_signal_that_stops_the_playback_ends_the_frame_for_the_other_tracks()
    {
        using var host = new TestHost(0.25f);
        var target = SceneObject.Create("End").AddComponent<Director>();
        var late = SceneObject.Create("Late");
        var timeline = new Timeline("t", 3.0);
        // Added before the activation track, so the stop comes while that track still waits for
        // its turn in the frame.
        timeline.Add(new SignalTrack(target.Object)).At(0.5, "DoEnd");
        timeline.Add(new ActivationTrack(late)).Span(0.0, 3.0);
        var player = MakePlayer(timeline);
        target.StopOn = player;
        host.Step();
        Assert.True(late.ActiveSelf);
        // Undone by hand so that the next frame tells: had the activation track still run at 0.5,
        // inside its span, it would have switched the object on again.
        late.SetActive(false);

        host.Step();
        Assert.False(player.IsPlaying);
        Assert.False(late.ActiveSelf);
        Assert.Equal(0.0, player.Time);
    }

    // Its own type, so that no other test has looked its operations up already.
    private sealed class Bell : Component
    {
        public readonly List<string> Calls = new();

        public void Ring() => Calls.Add("Ring");

        public void Chime() => Calls.Add("Chime");

        public void Toll() => Calls.Add("Toll");
    }

    [Fact]
    public void What_signals_curve_events_and_animation_events_call_is_looked_up_before_the_first_fires_and_each_still_fires_once()
    {
        using var host = new TestHost(0.25f);
        var bell = SceneObject.Create("Bell");
        // One build for both components, so the bell is complete, with its state and event, before
        // its creation steps run.
        World.BeginBuild();
        var calls = bell.AddComponent<Bell>().Calls;
        bell.AddComponent<AnimStatePlayer>().AddState("swing", new AnimClip("swing", 1f).Event(0.5f, "Toll"));
        World.EndBuild();
        var timeline = new Timeline("t", 4.0);
        timeline.Add(new SignalTrack(bell)).At(2.0, "Ring");
        timeline.Add(new CurveTrack(bell, new AnimClip("sway", 1f).Event(0.5f, "Chime"), start: 2.5));
        MakePlayer(timeline);

        // The lookup may still be going on when the player has been made, so the test waits for
        // it, for at most ten seconds, and does not hang if it fails to finish.
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (NamedOperations.Preparing && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
        Assert.Empty(calls);
        // No frame has run yet, so the names are known from preparing and not from a first call.
        Assert.All(new[] { "Ring", "Chime", "Toll" }, op => Assert.True(NamedOperations.IsKnown(typeof(Bell), op), op));

        host.Step(16);
        // Sixteen frames reach 4.0. Toll comes at 0.5 on the bell's own state player, Ring at 2.0,
        // and Chime at 2.5 + 0.5 = 3.0, as its event counts from the start of the curve track.
        Assert.Equal(new[] { "Toll", "Ring", "Chime" }, calls);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Curve_tracks_pose_their_object_from_their_start_and_hold_after_their_clip()
    {
        using var host = new TestHost(0.25f);
        var rocket = SceneObject.Create("Rocket");
        rocket.Transform.LocalPosition = new System.Numerics.Vector3(5f, 7f, 0f);
        var clip = new AnimClip("up", 1f).Curve(AnimatedProperty.LocalPositionY, KeyCurve.Of(0f, 0f, 1f, 100f));
        var timeline = new Timeline("t", 4.0);
        timeline.Add(new CurveTrack(rocket, clip, start: 1.0));
        MakePlayer(timeline);

        host.Step(3);
        // At 0.75 the track has not begun, so the authored height stays and is not replaced by the
        // curve's first value, 0.
        Assert.Equal(7f, rocket.Transform.LocalPosition.Y);
        host.Step(3);
        // At 1.5 the clip is 0.5 s in, halfway from 0 to 100. X keeps its 5 because the clip has
        // no curve for it.
        Assert.Equal(50f, rocket.Transform.LocalPosition.Y, 3);
        Assert.Equal(5f, rocket.Transform.LocalPosition.X);
        host.Step(6);
        // At 3.0 the clip, one second long, has been over for a second and its last value is kept.
        Assert.Equal(100f, rocket.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Captions_fade_in_hold_and_fade_out_over_their_span_and_hide_between()
    {
        using var host = new TestHost(0.25f);
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var text = SceneObject.Create("Caption", canvas.Transform).AddComponent<Text>();
        text.Value = "authored";
        var timeline = new Timeline("t", 5.0);
        // The fades lie inside the span: alpha rises from 1.0 to 1.5 and falls from 2.0 to 3.0,
        // which gives 0.5 at 1.25 and 0.75 at 2.25. With fades of zero the second caption is at
        // full alpha from 3.5 and still at 4.5, its last moment.
        timeline.Add(new CaptionTrack(text)).Show(1.0, 3.0, "Once upon a rock", fadeIn: 0.5f, fadeOut: 1f)
            .Show(3.5, 4.5, "The end", fadeIn: 0f, fadeOut: 0f);
        MakePlayer(timeline);

        var alphas = new List<float>();
        var words = new List<string>();
        for (int i = 0; i < 18; i++)
        {
            host.Step();
            alphas.Add(text.Alpha);
            words.Add(text.Value);
        }
        // Times 0.25 .. 4.5.
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0.5f, 1f, 1f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f, 1f, 1f, 1f, 1f, 1f }, alphas);
        // At 0.75 the text is hidden by its alpha alone; the authored words stay until a caption
        // takes their place.
        Assert.Equal("authored", words[2]);
        Assert.Equal("Once upon a rock", words[6]);
        Assert.Equal("The end", words[17]);
    }

    [Fact]
    public void Audio_cues_start_at_their_moment_from_the_offset_passed_and_follow_pause_and_stop()
    {
        using var host = new TestHost(0.25f);
        var source = SceneObject.Create("Voice").AddComponent<AudioSource>();
        // Four seconds long, so the clip does not run out by itself during the test.
        var clip = new AudioClip("speech", new float[48000 * 4], 1, 48000);
        var timeline = new Timeline("t", 6.0);
        timeline.Add(new AudioTrack(source)).At(0.6, clip);
        var player = MakePlayer(timeline);

        host.Step(2);
        Assert.False(source.IsPlaying);
        host.Step(1);
        Assert.True(source.IsPlaying);
        Assert.Same(clip, source.Clip);
        // The frame lands on 0.75, past the cue at 0.6, so the clip starts 0.15 s in and stays in
        // step with the timeline.
        Assert.InRange(source.Time, 0.149f, 0.151f);

        player.Pause();
        // Pause, Play and Stop reach the source at once, with no frame in between.
        Assert.True(source.IsPaused);
        player.Play();
        Assert.False(source.IsPaused);
        player.Stop();
        Assert.False(source.IsPlaying);

        // A jump past the cue starts nothing.
        player.Play();
        player.Time = 1.0;
        // Plays from 1.0 to 1.5. The cue at 0.6 was jumped over and not played through, so it
        // stays silent.
        host.Step(2);
        Assert.False(source.IsPlaying);
    }
}
