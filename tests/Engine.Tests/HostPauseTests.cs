/*
 * Checks that pausing the host freezes the world and leaves no trace after resuming, and that the
 * audio mixer can be held and scaled per bus. A layer installed in Host.Layer runs each frame and
 * toggles the pause on a key, while Counter tallies what the world does. The pause tests compare
 * those tallies and the clocks across a pause. The last two tests turn to audio alone, reading
 * mixed samples directly.
 */
using System.Numerics;

namespace Duckforge.Engine.Tests;

public class HostPauseTests
{
    /// <summary>A layer that pauses and resumes on P, and counts its calls.</summary>
    private sealed class PauseOnP : IHostLayer
    {
        public int Updates;
        public int Draws;

        public void Update()
        {
            Updates++;
            if (!Input.KeyPressed(Key.P)) return;
            if (Host.IsPaused) Host.Resume();
            else Host.Pause();
        }

        public void Draw(DrawList list) => Draws++;
    }

    /// <summary>Counts every step the world gives a component.</summary>
    private sealed class Counter : Component
    {
        public int Frames, Physics, SequenceSteps, TweenUpdates;
        /// <summary>
        /// Latches: once a world frame has seen a press it stays true.
        /// </summary>
        public bool SawPress;

        protected internal override void OnFirstFrame()
        {
            StartSequence(Tick());
            // At 100 s the tween far outlasts the test, so it cannot stop counting by finishing.
            Tweens.Value(Object, 0f, 1f, 100f, _ => TweenUpdates++);
        }

        protected internal override void OnFrame()
        {
            Frames++;
            SawPress |= Input.KeyPressed(Key.P) || Input.PointerPressed;
        }

        protected internal override void OnPhysicsStep() => Physics++;

        private IEnumerable<Wait> Tick()
        {
            while (true)
            {
                // Waits on real seconds, so this count would go on rising during a pause if only
                // game time stood still.
                SequenceSteps++;
                yield return Wait.RealSeconds(0.05f);
            }
        }
    }

    /// <summary>
    /// Joined into one string so that a single comparison covers the clocks and the mixer's frame
    /// count, with no tolerance.
    /// </summary>
    private static string Clocks() =>
        $"{Clock.GameSecondsPrecise} {Clock.UnscaledSecondsPrecise} {Clock.RealSecondsPrecise} {Clock.PhysicsSeconds} {Clock.FrameCount} {Audio.FramesMixed}";

    [Fact]
    public void While_paused_no_step_clock_sequence_tween_or_mix_moves_and_the_key_that_paused_never_reaches_the_world()
    {
        using var host = new TestHost();
        var layer = new PauseOnP();
        Host.Layer = layer;
        var counter = SceneObject.Create("Counter").AddComponent<Counter>();
        var source = SceneObject.Create("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("hum", 10f);
        source.Play();
        host.Step(30);
        var before = (counter.Frames, counter.Physics, counter.SequenceSteps, counter.TweenUpdates, Clocks());

        // The tap runs one frame. The layer sees the key and pauses before the world steps, so the
        // counts still equal those taken before the tap.
        host.TapKey(Key.P);
        Assert.True(Host.IsPaused);
        Assert.True(Audio.Held);
        // Runs no frame by itself. The press falls into the paused frames and must not turn up in
        // the world after resuming.
        host.Click(new Vector2(10f, 10f));
        host.Step(120);
        Assert.Equal(before, (counter.Frames, counter.Physics, counter.SequenceSteps, counter.TweenUpdates, Clocks()));
        // The layer still runs every frame, paused or not.
        Assert.Equal(30 + 1 + 120, layer.Updates);

        // The resuming frame does not step the world either, so the clocks still match and this
        // second press stays hidden too.
        host.TapKey(Key.P);
        Assert.False(Host.IsPaused);
        Assert.False(Audio.Held);
        Assert.Equal(before.Item5, Clocks());
        host.Step();
        Assert.Equal(before.Frames + 1, counter.Frames);
        Assert.False(counter.SawPress);
        // One ordinary frame: nothing catches up on the time spent paused.
        Assert.Equal(31 * (double)host.FrameTime, Clock.UnscaledSecondsPrecise, 9);
        // Each world frame mixes 800 audio frames: 30 before the pause and one after it.
        Assert.Equal(31 * 800, Audio.FramesMixed);
    }

    /// <summary>
    /// Both runs give the world 40 + 50 frames; the paused one adds 79 in between, two taps and 77
    /// steps. The move lasts 2 s and 90 frames are 1.5 s, so the mover is still under way and a
    /// slip would show in its position.
    /// </summary>
    [Fact]
    public void A_paused_run_ends_exactly_where_an_unpaused_run_of_the_same_frames_does()
    {
        string Run(bool pause)
        {
            using var host = new TestHost();
            Host.Layer = new PauseOnP();
            var counter = SceneObject.Create("Counter").AddComponent<Counter>();
            var mover = SceneObject.Create("Mover");
            Tweens.MoveX(mover, 500f, 2f);
            host.Step(40);
            if (pause)
            {
                host.TapKey(Key.P);
                host.Step(77);
                host.TapKey(Key.P);
            }
            host.Step(50);
            return $"{Clocks()} {counter.Frames} {counter.Physics} {counter.SequenceSteps} {counter.TweenUpdates} {mover.Transform.Position.X}";
        }

        Assert.Equal(Run(pause: false), Run(pause: true));
    }

    [Fact]
    public void The_mixer_held_mixes_nothing_and_keeps_its_clock_after_ramping_down_and_ramps_back_up()
    {
        using var host = new TestHost();
        var mixer = new AudioMixer();
        var voice = new AudioVoice();
        mixer.Start(voice, Tones.Constant(0.5f, 48000), 0, false, 1f, 1f, 1f, 0);
        // Two interleaved channels, so index 510 is the left sample of the last of the 256 frames.
        var block = new float[256 * 2];
        mixer.Mix(block, 256);
        Assert.Equal(0.5f, block[510], 4);

        mixer.Hold(true);
        mixer.Mix(block, 256);
        // Ramped to silence across this block, so the pause does not click.
        Assert.True(block[0] > 0.49f && MathF.Abs(block[510]) < 0.01f);
        // Read after the ramp block; from here on both numbers must stand still.
        long clock = mixer.FramesMixed;
        long position = voice.PublishedPosition;
        for (int i = 0; i < 10; i++) mixer.Mix(block, 256);
        Assert.Equal(clock, mixer.FramesMixed);
        Assert.Equal(position, voice.PublishedPosition);
        Assert.All(block, s => Assert.Equal(0f, s));

        mixer.Hold(false);
        mixer.Mix(block, 256);
        Assert.True(block[0] < 0.01f && block[510] > 0.49f);
        // The voice goes on from where it was held, one block further.
        Assert.Equal(position + 256, voice.PublishedPosition);
    }

    /// <summary>
    /// The two volumes differ in each case, and two cases silence one bus, so a volume applied to
    /// the wrong bus shows.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Music, 0.5f, 1f)]
    [InlineData(AudioBus.Effects, 0.25f, 0f)]
    [InlineData(AudioBus.Music, 0f, 0.8f)]
    public void A_bus_volume_scales_its_own_sources_only(AudioBus bus, float busVolume, float otherVolume)
    {
        using var host = new TestHost();
        var other = bus == AudioBus.Music ? AudioBus.Effects : AudioBus.Music;
        var mine = Tones.Source("Mine");
        mine.Bus = bus;
        var theirs = Tones.Source("Theirs");
        theirs.Bus = other;
        // The sources sit on opposite channels, this one right and the other left, so the output
        // can be split by bus. In the first case the left must read 0.4 × 0.5 = 0.2 and the right
        // 0.4.
        theirs.Clip = Tones.StereoPair(0f, 0.4f, 48000);
        mine.Clip = Tones.StereoPair(0.4f, 0f, 48000);
        Audio.SetBusVolume(bus, busVolume);
        Audio.SetBusVolume(other, otherVolume);
        using var capture = new CapturedAudio();
        mine.Play();
        theirs.Play();
        host.Step(20);
        capture.Finish();
        // Past the first block's ramp, each side carries one bus.
        int f = capture.Frames - 10;
        Assert.Equal(0.4f * busVolume, capture.Left(f), 4);
        Assert.Equal(0.4f * otherVolume, capture.Right(f), 4);
        Assert.Equal(busVolume, Audio.GetBusVolume(bus));
    }
}
