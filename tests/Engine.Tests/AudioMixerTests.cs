/*
 * Checks the audio engine sample by sample, with the game clock stepped by hand so that each
 * result is exact and repeatable. Most tests start a CapturedAudio, play generated tones, step the
 * host and then call Finish before reading the captured frames. The mixer runs at 48000 Hz in
 * stereo, so a default host step of 1/60 s is 800 frames, and most positions here follow from
 * that. The later tests switch to the null or the device sink, and the device is imitated by
 * calling Audio.MixFromDevice directly. Audio is static state, which is why each test opens its
 * own TestHost first.
 */
namespace Duckforge.Engine.Tests;

public class AudioMixerTests
{
    [Theory]
    [InlineData(48000, 1.0f)]
    [InlineData(48000, 2.0f)]
    [InlineData(48000, 0.5f)]
    [InlineData(22050, 1.0f)]
    [InlineData(44100, 1.5f)]
    public void A_tone_comes_out_at_its_pitch_length_and_level(int clipRate, float pitch)
    {
        using var host = new TestHost();
        var source = Tones.Source();
        source.Clip = Tones.Sine(300, 0.5, 0.5f, clipRate);
        source.Pitch = pitch;
        using var capture = new CapturedAudio();

        source.Play();
        // A higher pitch plays the clip faster: at pitch 2 the 0.5 s tone lasts 0.25 s, or 12000
        // output frames. The clip's own rate must not matter, because the mixer resamples to 48000
        // Hz.
        double seconds = 0.5 / pitch;
        host.StepSeconds(seconds + 0.1);
        Assert.False(source.IsPlaying);
        capture.Finish();

        Assert.Equal(48000, capture.SampleRate);
        Assert.Equal(2, capture.Channels);
        int start = capture.FirstSound();
        int end = capture.EndOfSound();
        Assert.InRange(start, 0, 1); // a sine starts at zero
        Assert.InRange(end - 0, seconds * 48000 - 2, seconds * 48000 + 2);
        // Resampling may miss the very top of a wave, so the peak may fall up to 1% short, but it
        // may not exceed the clip's level.
        Assert.InRange(capture.Peak(start, end), 0.495f, 0.5f);
        Assert.InRange(capture.Frequency(start, end), 300 * pitch * 0.995, 300 * pitch * 1.005);
        // Spot checks every 97th frame: a mono clip must reach both sides with identical samples.
        for (int f = start; f < end; f += 97) Assert.Equal(capture.Left(f), capture.Right(f));
    }

    [Theory]
    [InlineData(1f / 60f, 800)]
    [InlineData(1f / 50f, 960)]
    [InlineData(1f / 30f, 1600)]
    public void The_offline_sink_mixes_exactly_one_frame_of_audio_per_frame(float frameTime, int framesPerStep)
    {
        using var host = new TestHost(frameTime);
        Assert.Equal(0, Audio.FramesMixed);
        for (int i = 1; i <= 90; i++)
        {
            host.Step();
            // Rounded against the running total, so there is no drift from the float frame time.
            Assert.InRange(Audio.FramesMixed, (long)i * framesPerStep - 1, (long)i * framesPerStep + 1);
        }
        // The audio clock is the count of mixed frames over the sample rate, so it moves only when
        // audio is mixed.
        Assert.Equal(Audio.FramesMixed / 48000.0, Audio.DspTime);
        Assert.Equal(Math.Round(Clock.RealSecondsPrecise * 48000), Audio.FramesMixed);
    }

    [Fact]
    public void A_scheduled_start_lands_on_its_exact_frame_and_counts_as_playing_while_it_waits()
    {
        using var host = new TestHost();
        host.Step(3);
        var source = Tones.Source();
        source.Clip = Tones.Constant(0.25f, 4800);
        using var capture = new CapturedAudio();
        // DspTime counts from the start of the host but the capture starts later, so this offset
        // turns a clock time into a capture frame.
        long captureStart = Audio.FramesMixed;
        double at = Audio.DspTime + 0.1234;

        source.PlayScheduled(at);
        // Two steps are 1600 frames, well short of the start, so IsPlaying is true here while the
        // source is still silent.
        host.Step(2);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.3);
        Assert.False(source.IsPlaying);
        capture.Finish();

        // Three steps put the clock at 0.05 s, so the start is at 0.1734 s, frame 8323. Less the
        // 2400 frames before the capture, that is frame 5923.
        long expected = (long)Math.Round(at * 48000) - captureStart;
        Assert.Equal(expected, capture.FirstSound());
        Assert.Equal(expected + 4800, capture.EndOfSound());
    }

    [Fact]
    public void A_start_time_already_past_plays_at_once()
    {
        using var host = new TestHost();
        host.Step(10);
        var source = Tones.Source();
        source.Clip = Tones.Constant(0.25f, 480);
        using var capture = new CapturedAudio();
        // The clock is at about 0.17 s, so this start time is even below zero; the sound must
        // begin in the first captured frame.
        source.PlayScheduled(Audio.DspTime - 1.0);
        host.Step(2);
        capture.Finish();
        Assert.Equal(0, capture.FirstSound());
    }

    [Theory]
    [InlineData(0.9f, 8)]
    [InlineData(-0.9f, 8)]
    [InlineData(1f, 40)]
    public void A_pile_up_of_loud_voices_never_leaves_the_unit_range(float level, int voices)
    {
        using var host = new TestHost();
        using var capture = new CapturedAudio();
        for (int i = 0; i < voices; i++)
        {
            var source = Tones.Source("Loud" + i);
            source.Clip = Tones.Constant(level, 4800);
            source.Play();
        }
        host.Step(4);
        capture.Finish();
        for (int i = 0; i < capture.Samples.Length; i++) Assert.InRange(capture.Samples[i], -1f, 1f);
        // Eight voices at 0.9 would sum to 7.2. By frame 100 the limiter holds the sum just under
        // its 0.95 ceiling, and Abs covers the negative case.
        Assert.InRange(MathF.Abs(capture.Left(100)), 0.94f, 0.9501f);
    }

    [Theory]
    [InlineData(2.0f)]
    [InlineData(6.0f)]
    public void A_sudden_loud_hit_is_turned_down_ahead_of_time_and_never_flattened(float amplitude)
    {
        using var host = new TestHost();
        var quiet = Tones.Source("Quiet");
        quiet.Clip = Tones.Sine(200, 1.0, 0.3f);
        quiet.Play();
        using var capture = new CapturedAudio();
        host.Step(2);
        var hit = Tones.Source("Hit");
        hit.Clip = Tones.Sine(900, 0.05, amplitude);
        hit.Play();
        host.Step(20);
        capture.Finish();
        // Two steps of 800 frames are captured before the hit starts, so it lands on frame 1600.
        // Changing the Step(2) above means changing this too.
        const int hitAt = 1600;

        int longestAtCeiling = 0, run = 0;
        for (int f = 0; f < capture.Frames; f++)
        {
            // Counts frames in a row at the ceiling, within 0.05%. A clipped wave would stay there
            // for many frames, while one that is turned down just touches it at its peaks.
            run = MathF.Abs(capture.Left(f)) >= 0.95f * 0.9995f ? run + 1 : 0;
            longestAtCeiling = Math.Max(longestAtCeiling, run);
        }
        Assert.InRange(capture.Peak(0, capture.Frames), 0.8f, 0.95f);
        Assert.InRange(longestAtCeiling, 0, 2);
        // Untouched until the look-ahead sees the hit, already turned down just before it lands.
        Assert.InRange(capture.Peak(0, hitAt - 2 * AudioMixer.kLookahead), 0.299f, 0.3f);
        Assert.InRange(capture.Peak(hitAt - 60, hitAt), 0f, 0.27f);
    }

    [Fact]
    public void After_a_loud_burst_the_limiter_lets_go_and_quiet_sound_is_exact_again()
    {
        using var host = new TestHost();
        using var capture = new CapturedAudio();
        // Four voices at 0.8 and the quiet one at 0.2 sum to 3.4. Held to 0.95, the gain is about
        // 0.28, so the quiet voice falls to about 0.056 during the burst.
        for (int i = 0; i < 4; i++)
        {
            var loud = Tones.Source("Loud" + i);
            loud.Clip = Tones.Constant(0.8f, 4800);
            loud.Play();
        }
        var quiet = Tones.Source("Quiet");
        quiet.Clip = Tones.Constant(0.2f, 96000);
        quiet.Play();
        host.StepSeconds(1.5);
        capture.Finish();

        // During the burst everything is held under the ceiling, the quiet voice with it.
        Assert.InRange(capture.Left(2000), 0.94f, 0.9501f);
        // Just after it the gain is still coming back; a second later it is whole.
        Assert.InRange(capture.Left(4900), 0.04f, 0.199f);
        // One second after the burst ends at frame 4800. The comparison is exact, so the gain must
        // return to 1 itself and not merely approach it.
        Assert.Equal(0.2f, capture.Left(48000 + 4800));
    }

    [Fact]
    public void Quiet_voices_sum_exactly_and_stereo_clips_keep_their_sides()
    {
        using var host = new TestHost();
        using var capture = new CapturedAudio();
        var a = Tones.Source("A");
        a.Clip = Tones.Constant(0.2f, 4800);
        var b = Tones.Source("B");
        b.Clip = Tones.StereoPair(0.25f, -0.5f, 4800);
        a.Play();
        b.Play();
        host.Step(3);
        capture.Finish();
        // The mono clip adds 0.2 to both sides: 0.2 + 0.25 on the left, 0.2 - 0.5 on the right.
        // Both stay below the ceiling, so the limiter leaves them alone.
        Assert.Equal(0.45f, capture.Left(1000), 5);
        Assert.Equal(-0.3f, capture.Right(1000), 5);
    }

    [Fact]
    public void Voices_beyond_the_first_allotment_all_play()
    {
        using var host = new TestHost();
        using var capture = new CapturedAudio();
        var clip = Tones.Constant(0.004f, 4800);
        // All the sources share one clip. 150 voices at 0.004 sum to 0.6, below the limiter's
        // ceiling, so a single dropped voice would show in the level.
        for (int i = 0; i < 150; i++)
        {
            var source = Tones.Source("Voice" + i);
            source.PlayOneShot(clip);
        }
        // One step mixes 800 of the clip's 4800 frames, so all the voices are still live; the ten
        // steps after it take them past the end.
        host.Step();
        Assert.Equal(150, Audio.LiveVoiceCount);
        host.Step(10);
        Assert.Equal(0, Audio.LiveVoiceCount);
        capture.Finish();
        Assert.Equal(0.6f, capture.Left(10), 4);
    }

    [Fact]
    public void The_null_sink_warns_once_and_keeps_the_clock_on_real_time()
    {
        using var host = new TestHost();
        Audio.UseNullSink("no card in the test");
        var source = Tones.Source();
        source.Clip = Tones.Constant(0.5f, 24000);
        source.Play();
        // 60 steps are one second, 48000 frames, twice the length of the clip.
        host.Step(60);

        Assert.Equal(AudioSinkKind.Null, Audio.Sink);
        Assert.Equal(48000, Audio.FramesMixed);
        Assert.False(source.IsPlaying); // the clip still runs its course, silently
        var warning = Assert.Single(host.Warnings);
        Assert.Contains("no card in the test", warning);
    }

    [Fact]
    public void A_device_that_does_not_keep_real_time_is_held_to_it_then_replaced_by_the_null_sink()
    {
        using var host = new TestHost();
        Audio.UseDeviceSink();
        var buffer = new float[4800 * 2];
        // What an unpaced ALSA null device does: pull audio as fast as it can, here a second a frame.
        host.BeforeFrame += () =>
        {
            // Ten pulls of 4800 frames ask for a full second of audio in each 1/60 s step. The
            // clock may lead real time by the allowed lead plus 0.1 s, the length of one pull.
            for (int i = 0; i < 10; i++) Audio.MixFromDevice(buffer, 4800);
            Assert.InRange(Audio.DspTime, 0, Clock.RealSecondsPrecise + Audio.kDeviceLeadSeconds + 0.1);
        };
        // Ten steps of racing are put up with, without a warning; after the thirty more below, the
        // device has been given up.
        host.Step(10);
        Assert.Equal(AudioSinkKind.Device, Audio.Sink);
        Assert.Empty(host.Warnings);

        host.Step(30);
        Assert.Equal(AudioSinkKind.Null, Audio.Sink);
        Assert.Contains(host.Warnings, w => w.Contains("does not keep real time"));

        // From here the device only gets silence and the clock moves with real time.
        long before = Audio.FramesMixed;
        // Filled with ones first, so that the zeros checked below prove the call wrote silence and
        // did not just leave the buffer alone.
        Array.Fill(buffer, 1f);
        host.Step(60);
        Assert.Equal(before + 48000, Audio.FramesMixed);
        Assert.All(buffer, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_device_that_keeps_time_plays_the_mixer()
    {
        using var host = new TestHost();
        Audio.UseDeviceSink();
        var source = Tones.Source();
        source.Clip = Tones.Constant(0.25f, 48000);
        source.Play();
        var buffer = new float[800 * 2];
        // 800 frames a step is exactly real time at 60 steps a second, so the sink must stay on
        // the device: 120 steps give 96000 frames.
        host.BeforeFrame += () => Audio.MixFromDevice(buffer, 800);
        host.Step(120);
        Assert.Equal(AudioSinkKind.Device, Audio.Sink);
        Assert.Equal(96000, Audio.FramesMixed);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void A_failure_on_the_device_thread_becomes_silence_and_one_error_and_the_clock_goes_on()
    {
        using var host = new TestHost();
        Audio.UseDeviceSink();
        var source = Tones.Source();
        source.Clip = Tones.Constant(0.5f, 24000);
        source.Play();
        var good = new float[800 * 2];
        Audio.MixFromDevice(good, 800);
        // Samples are interleaved, so 2 × frame is the left side. The frame read lies past the
        // limiter's look-ahead, where the tone has come through at full level.
        Assert.Equal(0.5f, good[2 * (AudioMixer.kLookahead + 10)]);

        // Room for 50 stereo frames while the call claims 800. The exception must not escape from
        // MixFromDevice, and the buffer must come back silent.
        var tooShort = new float[100];
        Array.Fill(tooShort, 1f);
        Audio.MixFromDevice(tooShort, 800); // a buffer smaller than it claims: the mix throws inside
        Assert.All(tooShort, s => Assert.Equal(0f, s));
        host.Step(3);
        Assert.StartsWith("The audio device's mixing failed; sound is off:", Assert.Single(host.Errors));

        Array.Fill(good, 1f);
        // A proper buffer gets silence as well: after one failure the device stays off, and no
        // second error is logged.
        Audio.MixFromDevice(good, 800);
        Assert.All(good, s => Assert.Equal(0f, s));
        host.Step(60);
        Assert.Single(host.Errors);
        Assert.False(source.IsPlaying); // mixed on against real time, so it still ends
    }

    [Fact]
    public void Capture_to_an_unwritable_path_logs_an_error_and_mixing_goes_on()
    {
        using var host = new TestHost();
        // The new GUID makes a folder that does not exist, so opening the file fails. BeginCapture
        // reports that by returning false and logging, not by throwing.
        Assert.False(Audio.BeginCapture(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "x.wav")));
        Assert.Contains(host.Errors, e => e.StartsWith("Cannot write the audio capture"));
        host.Step(2);
        Assert.Equal(1600, Audio.FramesMixed);
    }
}
