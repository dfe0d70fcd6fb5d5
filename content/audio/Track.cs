namespace Duckforge.Content.Audio;

/// <summary>
/// One instrument's part: its notes plus its place in the mix. The writing helpers take
/// step patterns, one character per step: for drums 'x' accent, 'o' normal, '-' ghost;
/// for bass 'R' root, '3' third, '5' fifth, '7' fourth tone, '8' octave; for arpeggios
/// digits count chord tones upward; everywhere '.' rests and '_' holds the last note.
/// </summary>
internal sealed class Track
{
    public Track(Instrument instrument, float volume, float pan = 0f, float reverb = 0.2f, float echo = 0f)
    {
        Instrument = instrument;
        Volume = volume;
        Pan = pan;
        Reverb = reverb;
        Echo = echo;
    }

    public Instrument Instrument { get; }

    public float Volume { get; }

    /// <summary>-1 left .. 1 right.</summary>
    public float Pan { get; }

    public float Reverb { get; }

    public float Echo { get; }

    public List<NoteEvent> Notes { get; } = new();

    public void Note(double beat, double length, int midi, float velocity = 0.8f) =>
        Notes.Add(new NoteEvent(beat, length, midi, velocity));

    /// <summary>Writes a melody from <paramref name="beat"/>; returns the beat after its last note.</summary>
    public double Melody(double beat, string text, float velocity = 0.8f, int transpose = 0, double legato = 0.92)
    {
        foreach (var (midi, beats) in Notation.Melody(text))
        {
            if (midi is int m) Note(beat, beats * legato, m + transpose, velocity);
            beat += beats;
        }
        return beat;
    }

    /// <summary>A drum pattern repeated over <paramref name="bars"/> bars from <paramref name="bar"/>; pitch matters for toms.</summary>
    public void Drums(int bar, int bars, string pattern, double step = 0.25, int midi = 60, float velocity = 0.9f) =>
        Steps(bar, bars, pattern, step, velocity, (c, _) => c switch
        {
            'x' => (midi, 1f),
            'o' => (midi, 0.72f),
            '-' => (midi, 0.4f),
            _ => null,
        }, null);

    /// <summary>A bass line over the chords of <paramref name="chords"/>, roots at or above <paramref name="floor"/>.</summary>
    public void Bass(Progression chords, int bar, int bars, string pattern, double step = 0.5, int floor = 33, float velocity = 0.85f) =>
        Steps(bar, bars, pattern, step, velocity, (c, chord) =>
        {
            int root = chord.RootAbove(floor);
            int? note = c switch
            {
                'R' => root,
                '3' => chord.Tone(1, floor),
                '5' => root + 7,
                '7' => chord.Tone(3, floor),
                '8' => root + 12,
                'b' => root - 1,
                _ => null,
            };
            return note is int n ? (n, 1f) : null;
        }, chords);

    /// <summary>An arpeggio: each digit is a chord tone counted upward from the root at or above <paramref name="floor"/>.</summary>
    public void Arpeggio(Progression chords, int bar, int bars, string pattern, double step = 0.25, int floor = 60, float velocity = 0.7f) =>
        Steps(bar, bars, pattern, step, velocity, (c, chord) =>
            c is >= '0' and <= '9' ? (chord.Tone(c - '0', floor), 1f) : null, chords);

    /// <summary>Chord hits: every 'x' or 'o' step plays the whole voicing of the bar's chord.</summary>
    public void Chords(Progression chords, int bar, int bars, string pattern, double step = 0.5, int floor = 55, int voices = 3, float velocity = 0.7f)
    {
        double start = bar * 4.0;
        double end = (bar + bars) * 4.0;
        for (double beat = start; beat < end - 1e-9;)
        {
            for (int i = 0; i < pattern.Length && beat < end - 1e-9; i++, beat += step)
            {
                char c = pattern[i];
                if (c != 'x' && c != 'o') continue;
                int holds = 1;
                while (i + holds < pattern.Length && pattern[i + holds] == '_') holds++;
                var chord = chords.At(beat - start);
                float v = velocity * (c == 'x' ? 1f : 0.75f);
                foreach (int note in chord.Voicing(floor, voices)) Note(beat, step * holds * 0.95, note, v);
            }
        }
    }

    private void Steps(int bar, int bars, string pattern, double step, float velocity,
        Func<char, Chord, (int Midi, float Level)?> pick, Progression? chords)
    {
        double start = bar * 4.0;
        double end = (bar + bars) * 4.0;
        var none = new Chord(0, new[] { 0, 4, 7 });
        for (double beat = start; beat < end - 1e-9;)
        {
            for (int i = 0; i < pattern.Length && beat < end - 1e-9; i++, beat += step)
            {
                var chord = chords?.At(beat - start) ?? none;
                if (pick(pattern[i], chord) is not { } hit) continue;
                int holds = 1;
                while (i + holds < pattern.Length && pattern[i + holds] == '_') holds++;
                Note(beat, step * holds * 0.9, hit.Midi, velocity * hit.Level);
            }
        }
    }
}
