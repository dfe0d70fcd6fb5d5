/*
 * Checks the written scores of the music pieces without rendering any sound. The pieces are found
 * by reflection, so a new public static method on MusicPieces that returns a Song is tested
 * without being listed here. PieceNames turns the methods into theory names, and Compose turns a
 * name back into a Song. The tests then look at the notes' beats, lengths and harmonies.
 */
using System.Reflection;
using Duckforge.Content.Audio;

namespace Duckforge.Game.Tests.Audio;

public class MusicPiecesTests
{
    private static IEnumerable<MethodInfo> Pieces() =>
        typeof(MusicPieces).GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.ReturnType == typeof(Song));

    // A piece written per level (the exit stings) is named with its level: "Sting:2".
    public static TheoryData<string> PieceNames() => new(Pieces().SelectMany(m => m.GetParameters().Length == 0
        ? new[] { m.Name }
        : new[] { m.Name + ":1", m.Name + ":2", m.Name + ":3" }));

    /// <summary>
    /// "Sting:2" calls Sting with 2, and a name without a colon calls its method with no arguments.
    /// The lookup is by name alone, so piece methods must not be overloaded, and one with
    /// parameters must take a single int.
    /// </summary>
    private static Song Compose(string name)
    {
        var parts = name.Split(':');
        object[]? args = parts.Length > 1 ? new object[] { int.Parse(parts[1]) } : null;
        return (Song)typeof(MusicPieces).GetMethod(parts[0])!.Invoke(null, args)!;
    }

    [Theory]
    [MemberData(nameof(PieceNames))]
    public void EveryHarmonyPartPlaysTheSameChordAtTheSameTime(string name)
    {
        var song = Compose(name);
        var harmony = song.Tracks.SelectMany(t => t.Notes.Select(n => (Track: t, Note: n))).Where(x => x.Note.Harmony != null).ToList();
        // Without this, a piece with no harmony notes would pass with nothing compared.
        Assert.NotEmpty(harmony);
        // Samples four times a beat with four beats to the bar, so 8 bars give 128 looks.
        for (double beat = 0; beat < song.Bars * 4; beat += 0.25)
        {
            // The start counts and the end does not: a chord that ends at beat 4 is not set
            // against the one that starts there. The 1e-9 absorbs rounding in the beats.
            var sounding = harmony.Where(x => x.Note.Beat <= beat + 1e-9 && beat < x.Note.Beat + x.Note.Length - 1e-9).ToList();
            // If nothing sounds this is an empty default, but then the loop below has no turns and
            // does not read it.
            var first = sounding.FirstOrDefault();
            foreach (var other in sounding)
                Assert.True(other.Note.Harmony!.SameAs(first.Note.Harmony!),
                    $"{name} beat {beat}: {other.Track.Instrument} plays root {other.Note.Harmony!.Root} against {first.Track.Instrument} on root {first.Note.Harmony!.Root}");
        }
    }

    [Theory]
    [MemberData(nameof(PieceNames))]
    public void NoTrackPlaysAgainstItselfOrPastTheEnd(string name)
    {
        var song = Compose(name);
        foreach (var track in song.Tracks.Where(t => t.Instrument is Instrument.Lead or Instrument.Flute))
        {
            // A single-line instrument: two overlapping copies of a tune are a writing slip.
            var notes = track.Notes.OrderBy(n => n.Beat).ToList();
            // Neighbours are enough: sorted by start, if no note begins before the previous one
            // ends, no two notes overlap.
            for (int i = 1; i < notes.Count; i++)
                Assert.True(notes[i].Beat >= notes[i - 1].Beat + notes[i - 1].Length - 1e-9,
                    $"{name}: {track.Instrument} overlaps itself at beat {notes[i].Beat}");
        }
        // Looks at where notes start. One that begins inside the loop may ring past its end, and
        // pieces that do not loop are exempt.
        if (song.Loop)
            Assert.All(song.Tracks.SelectMany(t => t.Notes), n => Assert.True(n.Beat < song.Bars * 4, $"{name}: a note starts at beat {n.Beat}, past the loop"));
    }
}
