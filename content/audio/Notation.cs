namespace Duckforge.Content.Audio;

/// <summary>
/// The text forms the pieces are written in: note names ("C4" is MIDI 60, "F#5", "Bb3"),
/// melodies as "note:beats" tokens with "r" for a rest, and chord progressions as one
/// symbol per bar ("C G Am F"; "C,G" splits a bar in two).
/// </summary>
internal static class Notation
{
    public static int PitchClass(char letter) => char.ToUpperInvariant(letter) switch
    {
        'C' => 0,
        'D' => 2,
        'E' => 4,
        'F' => 5,
        'G' => 7,
        'A' => 9,
        'B' => 11,
        _ => throw new FormatException($"'{letter}' is not a note letter"),
    };

    /// <summary>MIDI number of a note name such as "C4", "F#5" or "Bb3".</summary>
    public static int Note(string name)
    {
        int pc = PitchClass(name[0]);
        int at = 1;
        if (name[at] == '#') { pc++; at++; }
        else if (name[at] == 'b') { pc--; at++; }
        int octave = int.Parse(name.AsSpan(at), System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }

    /// <summary>Melody tokens "E5:1 D5:.5 r:1 C5": pitch (or r) and beats (the previous length when left out).</summary>
    public static List<(int? Midi, double Beats)> Melody(string text)
    {
        var notes = new List<(int?, double)>();
        double length = 1;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            string pitch = colon < 0 ? token : token[..colon];
            if (colon >= 0) length = double.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            notes.Add((pitch == "r" ? null : Note(pitch), length));
        }
        return notes;
    }

    /// <summary>A progression: each token is one bar; "C,G" gives each chord half the bar.</summary>
    public static Progression Progression(string text)
    {
        var bars = new List<Chord[]>();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            bars.Add(Array.ConvertAll(token.Split(','), Chord.Parse));
        return new Progression(bars);
    }
}
