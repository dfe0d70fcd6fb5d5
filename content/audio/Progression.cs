namespace Duckforge.Content.Audio;

/// <summary>Chords bar by bar, repeating when a part runs longer than the progression.</summary>
internal sealed class Progression
{
    private readonly List<Chord[]> _bars;

    public Progression(List<Chord[]> bars) => _bars = bars;

    /// <summary>The chord sounding at <paramref name="beat"/>, counting from the progression's first bar.</summary>
    public Chord At(double beat, int beatsPerBar = 4)
    {
        int bar = (int)Math.Floor(beat / beatsPerBar);
        var chords = _bars[((bar % _bars.Count) + _bars.Count) % _bars.Count];
        double within = beat - bar * beatsPerBar;
        int slot = Math.Min(chords.Length - 1, (int)(within / beatsPerBar * chords.Length));
        return chords[slot];
    }
}
