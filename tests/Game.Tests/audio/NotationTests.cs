/*
 * Pins down the text notation that the music is written in, from single note names up to whole
 * step patterns. The tests parse short strings and compare the result with values worked out by
 * hand: MIDI numbers for notes, 0 to 11 for chord roots, semitones for intervals and beats for
 * time. The later tests build on the earlier ones, as bass patterns follow a progression, which is
 * itself made of chord symbols.
 */
using Duckforge.Content.Audio;

namespace Duckforge.Game.Tests.Audio;

public class NotationTests
{
    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone, so F#5 is 72 + 6 = 78. The octave belongs
    /// to the written letter: Cb4 is 60 - 1 = 59. In "C-1" the minus is part of the octave.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("Cb4", 59)]
    [InlineData("C-1", 0)]
    public void NoteNamesGiveMidiNumbers(string name, int midi) => Assert.Equal(midi, Notation.Note(name));

    /// <summary>
    /// The root is reduced to 0 to 11, so Cb wraps round to 11 instead of giving -1. Intervals
    /// count from the root, not from C.
    /// </summary>
    [Theory]
    [InlineData("C", 0, new[] { 0, 4, 7 })]
    [InlineData("F#m", 6, new[] { 0, 3, 7 })]
    [InlineData("Bb7", 10, new[] { 0, 4, 7, 10 })]
    [InlineData("Ebmaj7", 3, new[] { 0, 4, 7, 11 })]
    [InlineData("Gsus4", 7, new[] { 0, 5, 7 })]
    [InlineData("Cb", 11, new[] { 0, 4, 7 })]
    public void ChordSymbolsGiveRootAndIntervals(string symbol, int root, int[] intervals)
    {
        var chord = Chord.Parse(symbol);
        Assert.Equal(root, chord.Root);
        Assert.Equal(intervals, chord.Intervals);
    }

    [Theory]
    [InlineData("Cwhat")]
    [InlineData("H")]
    public void UnknownChordsAreRejectedByName(string symbol)
    {
        var e = Assert.ThrowsAny<FormatException>(() => Chord.Parse(symbol));
        Assert.Contains(symbol[0].ToString(), e.Message);
    }

    [Fact]
    public void ChordTonesCountUpwardAcrossOctavesFromTheRootAboveTheFloor()
    {
        var am = Chord.Parse("Am");
        // Tone 0 is the first A at or above 60, which is 69. After the three chord tones the count
        // goes on an octave higher, so index 3 is 81. Index -1 steps down to the E below, 76 - 12
        // = 64.
        Assert.Equal(new[] { 69, 72, 76, 81, 84 }, Enumerable.Range(0, 5).Select(i => am.Tone(i, 60)).ToArray());
        Assert.Equal(64, am.Tone(-1, 60));
        // A close voicing stays near the floor: A4 lies seven steps above D4, so it inverts to E4 A4 C5.
        var voicing = am.Voicing(62, 3);
        Assert.Equal(new[] { 64, 69, 72 }, voicing);
        Assert.All(Chord.Parse("G").Voicing(55, 4), n => Assert.InRange(n, 55, 55 + 12));
    }

    [Fact]
    public void MelodiesKeepTheirLengthUntilChangedAndRestOnR()
    {
        var notes = Notation.Melody("E5:1 D5 r:.5 C5");
        // D5 takes over the length 1 from E5, and C5 takes over the .5 that was set on the rest. A
        // rest keeps its place in the list with a null pitch.
        Assert.Equal(new (int?, double)[] { (76, 1), (74, 1), (null, 0.5), (72, 0.5) }, notes);
    }

    [Fact]
    public void ProgressionsSplitBarsAndRepeat()
    {
        // A space starts a new bar and a comma splits one. C fills beats 0 to 4, G 4 to 6 and Am 6
        // to 8; beat 8 is past the two bars and wraps round to C.
        var p = Notation.Progression("C G,Am");
        Assert.Equal(0, p.At(0).Root);
        Assert.Equal(7, p.At(4).Root);
        Assert.Equal(9, p.At(6.5).Root);
        Assert.Equal(0, p.At(8).Root);
    }

    [Fact]
    public void StepPatternsRestHoldAndFollowTheChords()
    {
        var track = new Track(Instrument.Bass, 1f);
        // Four steps of 0.5 make a pattern two beats long. 'R' is the root at or above the floor,
        // '5' its fifth and '.' a rest: 36 and 43 over C, 41 and 48 over F.
        track.Bass(Notation.Progression("C F"), 0, 2, "R_.5", step: 0.5, floor: 36);
        var notes = track.Notes.Select(n => (n.Beat, n.Midi)).ToArray();
        // Each bar repeats the pattern twice over that bar's chord.
        Assert.Equal(new[] { (0.0, 36), (1.5, 43), (2.0, 36), (3.5, 43), (4.0, 41), (5.5, 48), (6.0, 41), (7.5, 48) }, notes);
        // '_' holds the root over two steps.
        Assert.Equal(0.9, track.Notes[0].Length, 6);
        // Notes sound for 0.9 of their steps: two steps of 0.5 give 0.9, and one gives 0.45.
        Assert.Equal(0.45, track.Notes[1].Length, 6);

        var drums = new Track(Instrument.Kick, 1f);
        // Starting at bar 1 puts the first hit on beat 4. '.' is silent, so beat 6 has no note.
        drums.Drums(1, 1, "x-.o", step: 1);
        // A full 'x' hit is stored as 0.9 here. Dividing by it shows the other strokes as a share
        // of a full one.
        Assert.Equal(new[] { (4.0, 1f), (5.0, 0.4f), (7.0, 0.72f) }, drums.Notes.Select(n => (n.Beat, n.Velocity / 0.9f)).Select(t => (t.Beat, MathF.Round(t.Item2, 2))).ToArray());
    }
}
