namespace Duckforge.Content.Audio;

/// <summary>
/// One instrument's part: its notes plus its place in the mix. The writing helpers take
/// step patterns, one character per step: for drums 'x' accent, 'o' normal, '-' ghost;
/// for bass 'R' root, '3' third, '5' fifth, '7' fourth tone, '8' octave; for arpeggios
/// digits count chord tones upward; everywhere '.' rests and '_' holds the last note.
/// The chord helpers lay the progression's first bar on the call's first bar, so every part
/// of one section is written from the same bar with the same progression.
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

    private static readonly Chord kNoChord = new(0, new[] { 0, 4, 7 });

    public void Note(double beat, double length, int midi, float velocity = 0.8f, Chord? harmony = null) =>
        Notes.Add(new NoteEvent(beat, length, midi, velocity, harmony));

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
        Walk(bar, bars, pattern, step, null, (beat, length, c, _) =>
        {
            float level = c switch { 'x' => 1f, 'o' => 0.72f, '-' => 0.4f, _ => 0f };
            if (level > 0f) Note(beat, length * 0.9, midi, velocity * level);
        });

    /// <summary>A bass line over the chords of <paramref name="chords"/>, roots at or above <paramref name="floor"/>.</summary>
    public void Bass(Progression chords, int bar, int bars, string pattern, double step = 0.5, int floor = 33, float velocity = 0.85f) =>
        Walk(bar, bars, pattern, step, chords, (beat, length, c, chord) =>
        {
            int root = chord.RootAbove(floor);
            int? note = c switch
            {
                'R' => root,
                '3' => chord.Tone(1, floor),
                '5' => root + 7,
                '7' => chord.Tone(3, floor),
                '8' => root + 12,
                _ => null,
            };
            if (note is int n) Note(beat, length * 0.9, n, velocity, chord);
        });

    /// <summary>An arpeggio: each digit is a chord tone counted upward from the root at or above <paramref name="floor"/>.</summary>
    public void Arpeggio(Progression chords, int bar, int bars, string pattern, double step = 0.25, int floor = 60, float velocity = 0.7f) =>
        Walk(bar, bars, pattern, step, chords, (beat, length, c, chord) =>
        {
            if (c is >= '0' and <= '9') Note(beat, length * 0.9, chord.Tone(c - '0', floor), velocity, chord);
        });

    /// <summary>Chord hits: every 'x' or 'o' step plays the whole voicing of the chord sounding then.</summary>
    public void Chords(Progression chords, int bar, int bars, string pattern, double step = 0.5, int floor = 55, int voices = 3, float velocity = 0.7f) =>
        Walk(bar, bars, pattern, step, chords, (beat, length, c, chord) =>
        {
            if (c != 'x' && c != 'o') return;
            float v = velocity * (c == 'x' ? 1f : 0.75f);
            foreach (int note in chord.Voicing(floor, voices)) Note(beat, length * 0.95, note, v, chord);
        });

    /// <summary>
    /// Steps through <paramref name="pattern"/>, repeated from <paramref name="bar"/> for <paramref name="bars"/> bars,
    /// and hands each step with its held length to <paramref name="emit"/>. A note held into a new chord
    /// is struck again on the new chord rather than left to clash with it.
    /// </summary>
    private static void Walk(int bar, int bars, string pattern, double step, Progression? chords, Action<double, double, char, Chord> emit)
    {
        double start = bar * 4.0;
        double end = (bar + bars) * 4.0;
        for (double beat = start; beat < end - 1e-9;)
        {
            for (int i = 0; i < pattern.Length && beat < end - 1e-9; i++, beat += step)
            {
                char c = pattern[i];
                if (c == '_') continue;
                var chord = chords?.At(beat - start) ?? kNoChord;
                double from = beat;
                int steps = 1;
                for (int k = i + 1; k < pattern.Length && pattern[k] == '_'; k++)
                {
                    double at = beat + (k - i) * step;
                    if (at >= end - 1e-9) break;
                    var next = chords?.At(at - start) ?? kNoChord;
                    if (!next.SameAs(chord))
                    {
                        emit(from, steps * step, c, chord);
                        from = at;
                        steps = 0;
                        chord = next;
                    }
                    steps++;
                }
                emit(from, steps * step, c, chord);
            }
        }
    }
}
