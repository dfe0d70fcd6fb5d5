/*
 * Checks how RhythmSong turns an AudioSource's playback position into seconds and beats, with the
 * source's own sample counter as the reference. The clock tests build a song on a fresh speaker,
 * step the TestHost by hand and read the clock between steps. Where those reads fall matters: the
 * clock updates once a frame when it is asked, and Beat compares against what earlier asks left
 * behind.
 */
using Duckforge.Engine;

namespace Kestrel.Tests;

public class RhythmSongTests
{
    /// <summary>
    /// The clip must outlast the longest test, since the clock holds once its source stops. Sample
    /// positions in the tests are converted at 48000 samples a second.
    /// </summary>
    private static AudioSource Speaker(float seconds = 20f)
    {
        var source = SceneObject.Create("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioFixture.Constant("song", 0.1f, seconds);
        return source;
    }

    /// <summary>
    /// At 120 beats a minute a beat lasts 0.5 s, so 1.25 s is beat 2.5 and beat 3 falls at 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(120f, 2f, 0.5f, 1.25f, 2.5f, 3f, 1.5f)]
    [InlineData(90f, 1.5f, 0.6666667f, 2f, 3f, 3f, 2f)]
    [InlineData(60f, 1f, 1f, 0.5f, 0.5f, 4f, 4f)]
    public void Tempo_converts_between_seconds_and_beats(float bpm, float bps, float spb, float time, float beat, float beatIn, float timeOut)
    {
        using var host = new TestHost();
        var song = new RhythmSong(Speaker(), bpm);
        Assert.Equal(bpm, song.BeatsPerMinute);
        Assert.Equal(bps, song.BeatsPerSecond, 5);
        Assert.Equal(spb, song.SecondsPerBeat, 5);
        Assert.Equal(beat, song.TimeToBeat(time), 5);
        Assert.Equal(timeOut, song.BeatToTime(beatIn), 5);
    }

    [Theory]
    [InlineData(0.04, false)]
    [InlineData(-0.04, false)]
    [InlineData(0.06, true)]
    [InlineData(-0.06, true)]
    public void The_song_clock_keeps_its_smooth_value_unless_it_drifts_past_a_twentieth_of_a_second(double offset, bool snaps)
    {
        using var host = new TestHost();
        var source = Speaker();
        var song = new RhythmSong(source, 120f);
        source.Play();
        host.Step();
        song.CurrentTime();
        source.TimeSamples += 24000; // a jump far off: the clock snaps onto the samples
        host.Step();
        song.CurrentTime();
        host.Step(5);
        float aligned = song.CurrentTime();
        // Clock and samples must agree here, or the offset below would not be what decides the
        // case.
        Assert.Equal(source.TimeSamples / 48000f, aligned, 4);

        // An offset of 0.04 s is 1920 samples, within tolerance, so the clock just adds a frame;
        // 0.06 s is 2880 samples and makes it snap, forwards or backwards.
        source.TimeSamples += (int)Math.Round(offset * 48000);
        host.Step();
        float smooth = aligned + Clock.FrameTime;
        float samples = source.TimeSamples / 48000f;
        Assert.Equal(snaps ? samples : smooth, song.CurrentTime(), 4);
        // At 120 beats a minute, half the beat number is the time in seconds.
        Assert.Equal(snaps ? samples : smooth, song.CurrentBeat() / 2f, 4);
    }

    [Fact]
    public void The_clock_updates_once_a_frame_and_beats_compare_across_that_update()
    {
        using var host = new TestHost(0.125f);
        var source = Speaker();
        var song = new RhythmSong(source, 120f); // a beat every 0.5 s: every 4 frames
        source.Play();
        var beats = new List<int>();
        for (int frame = 1; frame <= 10; frame++)
        {
            host.Step();
            // On frame 5 this compares frame 3 (beat 0.75) with frame 5 (beat 1.25) and sees beat
            // 1 crossed; the second ask compares frame 4 (beat 1) with frame 5 and sees nothing.
            if (song.Beat()) beats.Add(frame);
            Assert.Equal(frame * 0.125f, song.CurrentTime(), 4);
            Assert.Equal(frame * 0.125f, song.CurrentTime(), 4);
            // A second ask in the frame compares last frame's value with this one.
            if (frame == 5) Assert.False(song.Beat());
        }
        // The first ask of a frame looks back two frames, so each crossing shows twice.
        Assert.Equal(new[] { 1, 4, 5, 8, 9 }, beats);
    }

    [Fact]
    public void The_clock_holds_while_the_source_is_paused_or_stopped()
    {
        using var host = new TestHost();
        var source = Speaker();
        var song = new RhythmSong(source, 100f);
        source.Play();
        host.Step(30);
        float at = song.CurrentTime();
        source.Pause();
        host.Step(30);
        Assert.Equal(at, song.CurrentTime());
        source.Stop();
        host.Step(30);
        Assert.Equal(at, song.CurrentTime());
    }

    [Fact]
    public void Debug_mode_follows_the_raw_sample_clock()
    {
        using var host = new TestHost();
        var source = Speaker();
        var song = new RhythmSong(source, 120f);
        song.ToggleDebugMode(true);
        source.Play();
        host.Step(10);
        source.TimeSamples += 960; // 0.02 s: inside the smooth clock's tolerance
        host.Step();
        // Five decimals would expose the 0.02 s lag that the smooth clock would keep.
        Assert.Equal(source.TimeSamples / 48000f, song.CurrentTime(), 5);
    }

    [Fact]
    public void Fading_a_song_stops_it_and_fading_silence_warns()
    {
        using var host = new TestHost();
        var source = Speaker();
        var song = new RhythmSong(source, 120f);
        song.Fade();
        Assert.Equal("Ignoring Fade with speed 1: Song is not playing!", Assert.Single(host.Warnings));

        source.Play();
        song.Fade(4f);
        // At speed 4 this must be long enough both to silence the source and to stop it.
        host.StepSeconds(0.3);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Volume);
    }
}
