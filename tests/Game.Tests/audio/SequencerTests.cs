/*
 * Renders short songs through Sequencer and measures the samples for pitch, loop wrapping,
 * panning, and agreement between reverb and echo sends kept on disk and in memory. Each test
 * builds a Song, adds tracks with notes, renders it, and splits the interleaved stereo buffer into
 * single channels with AudioMeasure. The pitch, wrap and panning tests set both send levels to
 * zero so their limits apply to the dry sound alone. The send test turns both up, because the
 * sends are what it compares.
 */
using Duckforge.Content.Audio;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Audio;

public class SequencerTests
{
    /// <summary>
    /// At 60 bpm a beat lasts one second, so the beats argument is also the note's length in
    /// seconds.
    /// </summary>
    private static AudioClip RenderOne(Instrument instrument, int midi, double beats = 2, bool loop = false)
    {
        var song = new Song("probe", 60, 1, loop) { Tail = 1f, ReverbLevel = 0f, EchoLevel = 0f };
        song.Add(new Track(instrument, 1f, 0f, 0f)).Note(0, beats, midi, 0.8f);
        return Sequencer.Render(song);
    }

    public static TheoryData<string, int> Pitched() => new()
    {
        { "Pluck", 57 }, { "Pluck", 81 }, { "Bell", 76 }, { "EPiano", 64 },
        { "Pad", 57 }, { "Strings", 69 }, { "Bass", 33 }, { "PluckBass", 40 },
        { "Lead", 72 }, { "Flute", 74 }, { "Brass", 60 }, { "Marimba", 79 },
        { "Timpani", 43 },
    };

    [Theory]
    [MemberData(nameof(Pitched))]
    public void APitchedNoteSoundsAtItsPitch(string name, int midi)
    {
        var instrument = Enum.Parse<Instrument>(name);
        var clip = RenderOne(instrument, midi);
        var left = AudioMeasure.Channel(clip.Samples, 2, 0);
        // Equal temperament around A4 = 69: note 57 gives 440 * 2^(-12/12) = 220 Hz. The search
        // then runs from 132 to 352 Hz, which shuts out the octaves at 110 and 440 Hz.
        double expected = 440 * Math.Pow(2, (midi - 69) / 12.0);
        double measured = AudioMeasure.Fundamental(left, clip.SampleRate, expected * 0.6, expected * 1.6);
        double cents = 1200 * Math.Log2(measured / expected);
        Assert.True(Math.Abs(cents) < 15, $"{instrument} note {midi}: {measured:F1} Hz, expected {expected:F1} Hz ({cents:F0} cents off)");
    }

    [Fact]
    public void ALoopingSongWrapsItsRingingEndOntoTheStart()
    {
        var song = new Song("wrap", 120, 1, loop: true) { ReverbLevel = 0f, EchoLevel = 0f };
        // A note on the last beat whose release rings about a second past the bar line.
        song.Add(new Track(Instrument.Pad, 1f, 0f, 0f)).Note(3, 0.5, 60, 0.8f);
        var clip = Sequencer.Render(song);

        // Four beats at 120 bpm are two seconds, so the ring-out must not lengthen a looping clip.
        Assert.Equal(clip.SampleRate * 2, clip.LengthSamples);
        var left = AudioMeasure.Channel(clip.Samples, 2, 0);
        double head = AudioMeasure.Rms(left, 0, clip.SampleRate / 10);
        // This window covers 1.1 s to 1.3 s. The note starts at beat 3, which is 1.5 s, so the
        // window lies after the wrapped tail and before the note.
        double middle = AudioMeasure.Rms(left, clip.SampleRate * 11 / 10, clip.SampleRate / 5);
        Assert.True(head > 0.01, "the ringing end did not wrap round");
        Assert.True(middle < 1e-4, "only the wrapped tail belongs in the first beats");
    }

    [Fact]
    public void PanningPlacesATrackBetweenTheSpeakers()
    {
        var song = new Song("pan", 60, 1, loop: false) { ReverbLevel = 0f, EchoLevel = 0f };
        song.Add(new Track(Instrument.Marimba, 1f, -1f, 0f)).Note(0, 1, 72, 0.8f);
        var clip = Sequencer.Render(song);
        double left = AudioMeasure.Rms(AudioMeasure.Channel(clip.Samples, 2, 0), 0, clip.SampleRate);
        double right = AudioMeasure.Rms(AudioMeasure.Channel(clip.Samples, 2, 1), 0, clip.SampleRate);
        // A ratio of 1e-3 is 60 dB down.
        Assert.True(right < left * 1e-3, $"hard left leaks {right / left:P} into the right");
    }

    // Bars at 120 bpm: eight are 16 s (the sends kept past the 4 s head cross many seconds); one
    // is shorter than the ring-out, all head, so nothing is kept past it.
    [Theory]
    [InlineData(8)]
    [InlineData(1)]
    public void ALoopSoundsTheSameWhetherItsSendsWaitInAFileOrInMemory(int bars)
    {
        var song = new Song("sends", 120, bars, loop: true) { ReverbLevel = 1f, EchoLevel = 0.5f };
        var track = song.Add(new Track(Instrument.Pluck, 0.8f, -0.3f, 0.6f, 0.5f));
        for (int beat = 0; beat < bars * 4; beat++) track.Note(beat, 0.5, 60 + beat % 7, 0.8f);
        var pad = song.Add(new Track(Instrument.Pad, 0.6f, 0.4f, 0.9f, 0.3f));
        // The pad starts on the last beat, so its release and its sends have to cross the loop
        // point.
        pad.Note(bars * 4 - 1, 0.5, 55, 0.8f);

        float[] inFile;
        using (var sums = Sequencer.SendSums.OnDisk())
        {
            Assert.NotNull(sums);
            Assert.True(sums.InFile);
            inFile = Sequencer.Render(song, Synth.kMusicRate, true, sums).Samples;
        }
        var inMemory = Sequencer.Render(song, Synth.kMusicRate, true, Sequencer.SendSums.InMemory(song, Synth.kMusicRate)).Samples;

        Assert.Equal(inMemory.Length, inFile.Length);
        // Equality is exact, with no tolerance, so both stores must hand back the same float
        // values.
        Assert.True(inMemory.AsSpan().SequenceEqual(inFile), "the samples differ");
        Assert.True(AudioMeasure.Rms(AudioMeasure.Channel(inFile, 2, 0), 0, inFile.Length / 2) > 0.01, "the loop is silent");
    }
}
