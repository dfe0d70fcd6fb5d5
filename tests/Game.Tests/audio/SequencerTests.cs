using Duckforge.Content.Audio;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Audio;

public class SequencerTests
{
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

        Assert.Equal(clip.SampleRate * 2, clip.LengthSamples);
        var left = AudioMeasure.Channel(clip.Samples, 2, 0);
        double head = AudioMeasure.Rms(left, 0, clip.SampleRate / 10);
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
        Assert.True(right < left * 1e-3, $"hard left leaks {right / left:P} into the right");
    }
}
