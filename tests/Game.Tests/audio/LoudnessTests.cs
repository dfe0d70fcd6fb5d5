/*
 * Checks the loudness meter, and the levelling built on it, with generated tones whose reading is
 * known or can be compared. Sine makes stereo buffers with the same signal in both channels, and
 * Loudness.Integrated measures them at 48000 Hz. Loudness.Even changes a buffer in place, so its
 * effect is read from the same array afterwards. The last test measures a rendered piece of music
 * instead of a tone.
 */
using Duckforge.Content.Audio;

namespace Duckforge.Game.Tests.Audio;

public class LoudnessTests
{
    /// <summary>
    /// The silence comes after the tone, as frames left at zero. Each frame takes two floats, so 5
    /// s at 48000 Hz makes 480000 of them.
    /// </summary>
    private static float[] Sine(double hz, double seconds, float amplitude, int rate = 48000, double silentSeconds = 0)
    {
        int frames = (int)(seconds * rate), silent = (int)(silentSeconds * rate);
        var samples = new float[(frames + silent) * 2];
        for (int i = 0; i < frames; i++)
            samples[2 * i] = samples[2 * i + 1] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        return samples;
    }

    [Theory]
    [InlineData(1.0f, 0.0)]     // the reference: a full-scale 1 kHz tone reads -3.01 on one channel, 0 on both
    [InlineData(0.1f, -20.0)]
    [InlineData(0.01f, -40.0)]
    public void A_steady_tone_reads_what_the_broadcast_meter_reads(float amplitude, double lufs)
    {
        Assert.Equal(lufs, Loudness.Integrated(Sine(1000, 5, amplitude), 48000), 1);
    }

    [Fact]
    public void The_weighting_counts_low_notes_for_less_and_high_ones_for_more()
    {
        double mid = Loudness.Integrated(Sine(1000, 3, 0.3f), 48000);
        double low = Loudness.Integrated(Sine(60, 3, 0.3f), 48000);
        double high = Loudness.Integrated(Sine(5000, 3, 0.3f), 48000);
        // The three tones have equal amplitude, so these differences come from the weighting
        // alone.
        Assert.InRange(mid - low, 1.0, 8.0);
        Assert.InRange(high - mid, 2.5, 4.5); // the head's shelf: about +4 dB up high
    }

    [Fact]
    public void Silence_around_a_sound_does_not_lower_it_and_silence_alone_has_no_loudness()
    {
        double tone = Loudness.Integrated(Sine(1000, 4, 0.2f), 48000);
        double withPause = Loudness.Integrated(Sine(1000, 4, 0.2f, silentSeconds: 6), 48000);
        Assert.InRange(Math.Abs(tone - withPause), 0, 0.3); // only the blocks that straddle its end differ
        Assert.Equal(Loudness.kSilent, Loudness.Integrated(new float[48000 * 2 * 3], 48000));
        Assert.Equal(Loudness.kSilent, Loudness.Integrated(Sine(1000, 0.2, 0.5f), 48000)); // shorter than one block
    }

    [Fact]
    public void Evening_brings_a_clip_to_its_target_unless_its_peak_would_pass_the_limit()
    {
        // An amplitude of 0.05 reads about -26. Reaching -16 takes 10 dB, which lifts the peak to
        // about 0.16, well below the 0.9 limit.
        var quiet = Sine(1000, 3, 0.05f);
        Loudness.Even(quiet, 2, 48000, -16, 0.9f);
        Assert.Equal(-16, Loudness.Integrated(quiet, 48000), 1);

        // Reaching -1 would take about 25 dB and a peak near 0.89. The limit of 0.5 comes first,
        // so the gain stops there and the target is missed.
        var capped = Sine(1000, 3, 0.05f);
        Loudness.Even(capped, 2, 48000, -1, 0.5f);
        Assert.Equal(0.5f, capped.Max(Math.Abs), 3);
    }

    [Fact]
    public void A_level_exit_sting_is_evened_to_the_music_loudness()
    {
        var clip = Sequencer.Render(MusicPieces.Sting(1));
        // Precision 0 compares the values rounded to whole units.
        Assert.Equal(Loudness.kTargetLufs, Loudness.Of(clip), 0);
    }
}
