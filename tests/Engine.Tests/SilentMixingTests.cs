namespace Duckforge.Engine.Tests;

/// <summary>
/// A headless run nobody listens to advances the mixer without making samples. It must
/// leave the DSP clock and every voice exactly where mixing would: the same positions to the
/// last bit (fractional ones while resampling too), the same gains and the same ends.
/// </summary>
public class SilentMixingTests
{
    private static readonly AudioClip kStereo = Tones.Sine(440, 0.05, 0.5f, 48000, 2);
    private static readonly AudioClip kMono44 = Tones.Sine(300, 0.2, 0.4f, 44100);
    private static readonly AudioClip kMono22 = Tones.Sine(200, 0.013, 0.3f, 22050);
    private static readonly AudioClip kTiny = Tones.Constant(0.2f, 37);

    /// <summary>One step of the script: which commands to send before mixing a block of how many frames.</summary>
    private delegate void Step(AudioMixer mixer, AudioVoice[] voices);

    private static AudioVoice[] Voices() => Enumerable.Range(0, 8).Select(_ => new AudioVoice()).ToArray();

    // Starts (plain, looping, resampled, pitched, joined part-way, scheduled), pauses, resumes,
    // stops, seeks, and pitch, loop and volume changes, over blocks of uneven sizes.
    private static readonly (int Frames, Step? Commands)[] kScript =
    {
        (800, (m, v) =>
        {
            m.Start(v[0], kStereo, 0, loop: true, 1f, 1f, 1f, 0);
            m.Start(v[1], kMono44, 0, loop: false, 0.8f, 1f, 1.37f, 0);
            m.Start(v[2], kMono22, 123.25, loop: true, 1f, 0.5f, 0.71f, 0);
            m.Start(v[3], kTiny, 0, loop: true, 1f, 1f, 1f, 1000);
        }),
        (735, (m, v) => m.SetPitch(v[0], 1.5f)),
        (2048, (m, v) => m.Pause(v[2])),
        (1, (m, v) => m.SetVolume(v[1], 0.2f)),
        (799, (m, v) =>
        {
            m.Resume(v[2]);
            m.Start(v[4], kStereo, 17.5, loop: false, 1f, 1f, 0.93f, 4500);
        }),
        (1600, (m, v) => m.Seek(v[0], 1234)),
        (800, (m, v) =>
        {
            m.SetLoop(v[0], false);
            m.Stop(v[3]);
            m.Start(v[5], kMono44, 0, loop: true, 1f, 1f, 2.5f, 0);
        }),
        (960, null),
        // A whole-step voice that ends exactly at the end of its block, and one that starts part-way.
        (37, (m, v) => m.Start(v[6], kTiny, 0, loop: false, 1f, 1f, 1f, 0)),
        (100, (m, v) => m.Start(v[7], kStereo, 0, loop: false, 1f, 1f, 1f, 0)),
        (800, (m, v) => m.SetPitch(v[5], 0f)),
        (4096, (m, v) => m.Stop(v[2])),
        (800, (m, v) => m.SetPitch(v[5], 0.33f)),
        (12000, null),
    };

    [Fact]
    public void Advancing_without_samples_leaves_the_clock_and_every_voice_exactly_as_mixing_does()
    {
        var mixing = new AudioMixer(initialVoices: 4);
        var silent = new AudioMixer(initialVoices: 4);
        var heard = Voices();
        var unheard = Voices();
        var buffer = new float[12000 * 2];

        for (int s = 0; s < kScript.Length; s++)
        {
            var (frames, commands) = kScript[s];
            commands?.Invoke(mixing, heard);
            commands?.Invoke(silent, unheard);
            mixing.Mix(buffer, frames);
            silent.Advance(frames);

            Assert.Equal(mixing.FramesMixed, silent.FramesMixed);
            Assert.Equal(mixing.DspTime, silent.DspTime);
            Assert.Equal(mixing.LiveVoiceCount, silent.LiveVoiceCount);
            for (int i = 0; i < heard.Length; i++)
            {
                string at = $"voice {i} after step {s}";
                Assert.True(BitConverter.DoubleToInt64Bits(heard[i].Position) == BitConverter.DoubleToInt64Bits(unheard[i].Position),
                    $"{at}: position {unheard[i].Position:R}, mixing gives {heard[i].Position:R}");
                Assert.True(heard[i].Gain == unheard[i].Gain, $"{at}: gain");
                Assert.True(heard[i].Ended == unheard[i].Ended, $"{at}: ended");
                Assert.True(heard[i].PublishedPosition == unheard[i].PublishedPosition, $"{at}: published position");
                Assert.True(heard[i].MixIndex == unheard[i].MixIndex, $"{at}: slot");
            }
        }
        // The script reached what it meant to: voices ended, one still looping, resampled ones fractional.
        Assert.True(heard[1].Ended && heard[2].Ended && heard[3].Ended && heard[4].Ended && heard[6].Ended);
        Assert.False(heard[5].Ended);
        Assert.NotEqual(Math.Floor(heard[5].Position), heard[5].Position);
    }

    // Steps as the game's clips take them (32 kHz music, 44.1 kHz effects, pitched), with
    // starting positions just under and on powers of two, far into a long clip, a step too
    // small to move, and one whose last bit is half the unit of [1024, 2048) (a tie, which
    // rounds by the position's own last bit, so the sums alternate).
    public static readonly TheoryData<double, double, double> kWalks = new()
    {
        { 1.0 + Math.Pow(2, -43), 1024.0, 1 << 20 },
        { 2.0 / 3.0, 0.0, 1 << 23 },
        { 32000.0 / 48000.0, 1.0, 1 << 23 },
        { 44100.0 / 48000.0, 4095.9, 3_000_000 },
        { 1.37f * 44100.0 / 48000.0, 1023.75, 1 << 22 },
        { 0.33f * 22050.0 / 48000.0, 17.5, 400_000 },
        { 2.5f * 44100.0 / 48000.0, Math.BitDecrement(262144.0), 5_000_000 },
        { 0.8f * 32000.0 / 48000.0, 7_000_000.3, 7_340_032 },
        { 1e-12, 1 << 20, 2_000_000 },
    };

    [Theory]
    [MemberData(nameof(kWalks))]
    public void Steps_taken_at_once_land_on_the_very_bit_of_steps_taken_one_at_a_time(double step, double start, double length)
    {
        double one = start, many = start;
        int single = 0;
        for (int block = 0; block < 1200; block++)
        {
            const int frames = 800;
            for (int f = 0; f < frames && one < length; f++) one += step;
            for (int f = 0; f < frames; f++)
            {
                f += AudioMixer.SameSteps(many, step, length, frames - f, out many);
                if (f == frames || many >= length) break;
                many += step;
                single++;
            }
            Assert.True(BitConverter.DoubleToInt64Bits(one) == BitConverter.DoubleToInt64Bits(many),
                $"after block {block}: {many:R}, one at a time {one:R}");
        }
        // Almost every step was jumped: a few a block, at powers of two and the end.
        Assert.True(single < 1200 * 4, $"{single} single steps");
    }

    [Fact]
    public void A_long_resampled_piece_and_its_effects_advance_silently_exactly_as_mixing_moves_them()
    {
        var music = Tones.Sine(110, 12.5, 0.3f, 32000, 2);
        var effect = Tones.Sine(880, 0.7, 0.3f, 44100);
        var mixing = new AudioMixer();
        var silent = new AudioMixer();
        var (heard, unheard) = (Voices(), Voices());
        var buffer = new float[800 * 2];
        for (int block = 0; block < 1500; block++)
        {
            foreach (var (m, v) in new[] { (mixing, heard), (silent, unheard) })
            {
                if (block == 0) m.Start(v[0], music, 0, loop: true, 1f, 1f, 1f, 0);
                if (block % 90 == 3) m.Start(v[1], effect, 0, loop: false, 1f, 1f, 0.9f + block % 7 * 0.05f, 0);
                if (block == 700) m.SetPitch(v[0], 1.25f);
                if (block == 1100) m.Pause(v[0]);
                if (block == 1130) m.Resume(v[0]);
            }
            mixing.Mix(buffer, 800);
            silent.Advance(800);
            for (int i = 0; i < 2; i++)
                Assert.True(BitConverter.DoubleToInt64Bits(heard[i].Position) == BitConverter.DoubleToInt64Bits(unheard[i].Position),
                    $"voice {i} after block {block}: {unheard[i].Position:R}, mixing gives {heard[i].Position:R}");
            Assert.Equal(heard[0].Gain, unheard[0].Gain);
            Assert.Equal(heard[1].Ended, unheard[1].Ended);
        }
    }

    [Fact]
    public void Clips_whose_samples_wait_on_disk_are_never_read_by_silence_and_read_once_by_a_mix_that_sounds_the_same()
    {
        var eager = new[] { kStereo, kMono44, kMono22 };
        AudioClip[] OnDisk(int[] reads) => eager.Select((c, i) => new AudioClip(c.Name, c.LengthSamples, c.Channels, c.SampleRate, () =>
        {
            reads[i]++;
            return (float[])c.Samples.Clone();
        })).ToArray();
        static void Begin(AudioMixer m, AudioVoice[] v, AudioClip[] clips)
        {
            m.Start(v[0], clips[0], 0, loop: true, 1f, 1f, 1.1f, 0);
            m.Start(v[1], clips[1], 0, loop: false, 0.8f, 1f, 1.37f, 0);
            m.Start(v[2], clips[2], 40.5, loop: true, 1f, 0.5f, 0.71f, 300);
        }
        var reference = new AudioMixer();
        var mixed = new AudioMixer();
        var silent = new AudioMixer();
        var (vr, vm, vs) = (Voices(), Voices(), Voices());
        Begin(reference, vr, eager);
        var (mixedReads, silentReads) = (new int[3], new int[3]);
        var mixedClips = OnDisk(mixedReads);
        Begin(mixed, vm, mixedClips);
        var silentClips = OnDisk(silentReads);
        Begin(silent, vs, silentClips);
        var expected = new float[1600];
        var actual = new float[1600];

        for (int block = 0; block < 12; block++)
        {
            reference.Mix(expected, 800);
            mixed.Mix(actual, 800);
            silent.Advance(800);
            Assert.Equal(expected, actual);
            for (int i = 0; i < 3; i++) Assert.Equal(vr[i].Position, vs[i].Position);
        }

        // Each mixed clip was read once, when first mixed; the silent ones never.
        Assert.Equal(new[] { 1, 1, 1 }, mixedReads);
        Assert.Equal(new[] { 0, 0, 0 }, silentReads);
        Assert.All(mixedClips, c => Assert.True(c.IsLoaded));
        Assert.All(silentClips, c => Assert.False(c.IsLoaded));
        Assert.Equal(eager.Select(c => c.LengthSamples), silentClips.Select(c => c.LengthSamples));
    }

    [Fact]
    public void A_headless_world_without_capture_plays_its_sources_exactly_as_one_with_capture()
    {
        var heard = Play(capture: true);
        var unheard = Play(capture: false);

        Assert.Equal(heard, unheard);
    }

    // Sources played, paused, stopped and left to end over three seconds of frames; each
    // frame records what the game can see of them and the DSP clock.
    private static List<string> Play(bool capture)
    {
        using var host = new TestHost();
        Audio.UseOfflineSink(mixSamples: false);
        Assert.False(Audio.MakesSamples);
        using var recording = capture ? new CapturedAudio() : null;
        Assert.Equal(capture, Audio.MakesSamples);

        var music = Tones.Source("Music");
        music.Clip = Tones.Sine(220, 1.3, 0.3f, 44100, 2);
        music.Loop = true;
        var shot = Tones.Source("Shot");
        shot.Clip = Tones.Sine(660, 0.4, 0.3f, 22050);
        shot.Pitch = 1.21f;
        var seen = new List<string>();
        music.Play();
        for (int frame = 0; frame < 180; frame++)
        {
            if (frame == 10) shot.Play();
            if (frame == 20) shot.PlayOneShot(Tones.Constant(0.1f, 3000));
            if (frame == 40) music.Pause();
            if (frame == 55) music.UnPause();
            if (frame == 70) music.Pitch = 0.8f;
            if (frame == 90) shot.PlayScheduled(Audio.DspTime + 0.1234);
            if (frame == 150) music.Stop();
            host.Step();
            seen.Add($"{frame} {Audio.FramesMixed} {Audio.DspTime:R} {Audio.LiveVoiceCount} | " +
                $"{music.IsPlaying} {music.IsPaused} {music.TimeSamples} {music.Time:R} | {shot.IsPlaying} {shot.TimeSamples} {shot.Time:R}");
        }
        recording?.Finish();
        return seen;
    }
}
