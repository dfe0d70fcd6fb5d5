namespace Duckforge.Content.Audio;

/// <summary>A chord as a root pitch class and intervals above it ("Am7": root 9, 0 3 7 10).</summary>
internal sealed class Chord
{
    public Chord(int root, int[] intervals)
    {
        Root = root;
        Intervals = intervals;
    }

    /// <summary>Pitch class 0..11, C = 0.</summary>
    public int Root { get; }

    public int[] Intervals { get; }

    /// <summary>Same root and intervals (two bars of "C" are the same chord).</summary>
    public bool SameAs(Chord other) => Root == other.Root && Intervals.AsSpan().SequenceEqual(other.Intervals);

    /// <summary>The lowest root at or above <paramref name="floor"/>.</summary>
    public int RootAbove(int floor) => floor + ((Root - floor) % 12 + 12) % 12;

    /// <summary>
    /// Tone number <paramref name="index"/> counting upward through the chord from its root at or
    /// above <paramref name="floor"/>: 0 root, 1 the next tone, ... wrapping into higher octaves.
    /// </summary>
    public int Tone(int index, int floor)
    {
        int n = Intervals.Length;
        int octave = index >= 0 ? index / n : (index - n + 1) / n;
        int within = index - octave * n;
        return RootAbove(floor) + Intervals[within] + 12 * octave;
    }

    /// <summary>The chord's tones from <paramref name="floor"/> upward, in close position, <paramref name="voices"/> notes.</summary>
    public int[] Voicing(int floor, int voices)
    {
        var notes = new int[voices];
        int root = RootAbove(floor);
        // Inversions keep the voicing near the floor instead of climbing with the root.
        int start = 0;
        if (root - floor > 6) { root -= 12; start = 1; while (Tone(start, root) < floor) start++; }
        for (int i = 0; i < voices; i++) notes[i] = Tone(start + i, root);
        return notes;
    }

    /// <summary>Parses a chord symbol: C, F#m, Bb7, Dm7, Gsus4, Cmaj7, Eadd9, Bdim, F6.</summary>
    public static Chord Parse(string symbol)
    {
        int pc = Notation.PitchClass(symbol[0]);
        int at = 1;
        if (at < symbol.Length && symbol[at] == '#') { pc++; at++; }
        else if (at < symbol.Length && symbol[at] == 'b') { pc--; at++; }
        int[] intervals = symbol[at..] switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            "m7" => new[] { 0, 3, 7, 10 },
            "sus2" => new[] { 0, 2, 7 },
            "sus4" => new[] { 0, 5, 7 },
            "add9" => new[] { 0, 4, 7, 14 },
            "dim" => new[] { 0, 3, 6 },
            "6" => new[] { 0, 4, 7, 9 },
            "m9" => new[] { 0, 3, 7, 10, 14 },
            _ => throw new FormatException($"Unknown chord quality in '{symbol}'"),
        };
        return new Chord((pc + 12) % 12, intervals);
    }
}
