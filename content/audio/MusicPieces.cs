/*
 * Builds each piece as data: a method creates a Song with tempo, length in bars and loop flag,
 * adds its tracks, writes notes onto them and returns the Song. The class holds no state, so each
 * call gives a fresh Song and no piece depends on another. Melody and Note take their start in
 * beats, while Chords, Bass, Arpeggio and Drums take a start bar and a number of bars. A bar is
 * four beats, so a section at bar 8 has its melody at beat 32, and moving a section means changing
 * both kinds of number. Tunes and progressions are mostly eight bars long and are reused between
 * sections and tracks.
 */
namespace Duckforge.Content.Audio;

/// <summary>
/// The game's music, written out for the <see cref="Sequencer"/>: a fanfare for the title
/// card, a storybook lullaby for the intro, a laid-back menu groove, three level
/// themes that drive harder each time, two travelling interludes and a triumphant ending
/// that settles into calm. Drums are tracks of their own so each piece can mix them.
/// </summary>
internal static class MusicPieces
{
    /// <summary>
    /// Chords separated by spaces fill one bar each, and a comma splits a bar between two chords.
    /// "F C Dm Bb F Bb,C F C" therefore has eight entries for eight bars, with Bb and C sharing the
    /// sixth.
    /// </summary>
    private static Progression P(string text) => Notation.Progression(text);

    /// <summary>
    /// The title card: a brass fanfare on timpani that lands its top note within two seconds,
    /// while the card is still up, then rings out.
    /// </summary>
    public static Song Title()
    {
        // Two bars are 8 beats, or 4 seconds at 120 beats per minute. Pieces that play once set a
        // Tail so their last notes can ring out; the looped pieces set none, because they run
        // straight back into bar 0.
        var song = new Song("title", 120, 2, loop: false) { Tail = 3.5f, RoomSize = 0.85f };
        var brass = song.Add(new Track(Instrument.Brass, 0.8f, -0.1f, 0.35f));
        var horns = song.Add(new Track(Instrument.Brass, 0.45f, 0.25f, 0.4f));
        var bells = song.Add(new Track(Instrument.Bell, 0.35f, 0.3f, 0.45f, 0.4f));
        var timpani = song.Add(new Track(Instrument.Timpani, 0.5f, 0f, 0.3f));
        var crash = song.Add(new Track(Instrument.Crash, 0.5f, 0.2f, 0.3f));
        var strings = song.Add(new Track(Instrument.Strings, 0.4f, -0.3f, 0.5f));

        // The beat where the held chord and the crash enter, 1.75 seconds in. The 4.5-beat notes
        // placed here end at beat 8, exactly the end of bar 1, so moving it means changing those
        // lengths too. The written-out brass and timpani lines don't follow it.
        const double top = 3.5;
        brass.Melody(0, "G4:.33 G4:.33 G4:.34 C5:.5 E5:.5 G5:1 E5:.5 G5:.5 C6:4.5", 0.95f);
        horns.Melody(top, "E4:4.5", 0.8f);
        horns.Melody(top, "G3:4.5", 0.7f);
        foreach (int note in Chord.Parse("C").Voicing(55, 4)) strings.Note(top, 4.5, note, 0.6f);
        // The three pickup notes are .33, .33 and .34 so that they add up to exactly one beat,
        // matching the brass. The C2 then runs from beat 1 to beat 3.5, where the held chord takes
        // over.
        timpani.Melody(0, "G2:.33 G2:.33 G2:.34 C2:2.5", 1f);
        // A roll of twelve hits, an eighth of a beat apart, from beat 4.5 to 5.875, growing from
        // 0.35 to 0.9. The next step would fall on beat 6, which is where the full-strength hit
        // below lands.
        for (int i = 0; i < 12; i++) timpani.Note(top + 1 + i * 0.125, 0.1, 36, 0.35f + i * 0.05f);
        timpani.Note(top + 2.5, 1, 36, 1f);
        crash.Note(top, 2, 60, 0.9f);
        bells.Arpeggio(P("C"), 1, 1, "01234567", 0.25, 72, 0.6f);
        bells.Note(top + 2.5, 3, 84, 0.7f);
        bells.Note(top + 2.5, 3, 88, 0.5f);
        return song;
    }

    /// <summary>The intro cut-scene: a storybook piece in F, harp, flute and glockenspiel, eighty seconds round.</summary>
    public static Song Intro()
    {
        // 32 bars are 128 beats, and at 96 beats per minute that makes the eighty seconds. The
        // form is four blocks of eight bars: opening, tune, minor middle, tune again, starting at
        // beats 0, 32, 64 and 96.
        var song = new Song("intro", 96, 32, loop: true) { RoomSize = 0.82f, Damping = 0.55f, EchoBeats = 1.5, EchoFeedback = 0.3f };
        var a = P("F C Dm Bb F Bb,C F C");
        var b = P("Dm Am Bb F Gm Dm Bb C");
        var harp = song.Add(new Track(Instrument.Pluck, 0.55f, 0.25f, 0.35f, 0.15f));
        var bass = song.Add(new Track(Instrument.PluckBass, 0.7f, 0f, 0.15f));
        var pad = song.Add(new Track(Instrument.Pad, 0.35f, -0.2f, 0.5f));
        var flute = song.Add(new Track(Instrument.Flute, 0.7f, -0.15f, 0.4f, 0.25f));
        var glock = song.Add(new Track(Instrument.Bell, 0.5f, 0.35f, 0.4f, 0.35f));
        var strings = song.Add(new Track(Instrument.Strings, 0.35f, -0.35f, 0.5f));
        var shaker = song.Add(new Track(Instrument.Shaker, 0.5f, 0.4f, 0.2f));
        var timpani = song.Add(new Track(Instrument.Timpani, 0.45f, 0f, 0.35f));

        // 32 beats, which fills one eight-bar block. The closing rest counts towards that length.
        // The flute plays this text twice and the glockenspiel once, so an edit here changes all
        // three places.
        const string melodyA = "A4:1 C5:1 F5:1.5 E5:.5 D5:1 C5:1 G4:2 A4:1 D5:1 F5:1 E5:1 D5:1.5 C5:.5 Bb4:2 " +
                               "A4:1 C5:1 F5:1 A5:1 G5:1 F5:1 E5:1 G5:1 F5:1 C5:1 A4:1 C5:1 G4:3 r:1";
        const string melodyB = "F5:1.5 E5:.5 D5:1 A4:1 C5:1.5 B4:.5 A4:1 E4:1 F4:1 Bb4:1 D5:1 F5:1 E5:1 C5:1 A4:2 " +
                               "Bb4:1 D5:1 G5:1.5 F5:.5 F5:1 E5:1 D5:2 D5:1 F5:1 Bb5:1 A5:1 G5:2 E5:1 C5:1";

        // Opening: harp and bass alone, the glockenspiel answering.
        harp.Arpeggio(a, 0, 8, "02130213", 0.5, 53, 0.6f);
        bass.Bass(a, 0, 8, "R__.5__.", 0.5, 29, 0.8f);
        // The last four chords of a, written out again. The pad enters at bar 4, when harp and
        // bass are halfway through a, so a change to the second half of a must be repeated here.
        pad.Chords(P("F Bb,C F C"), 4, 4, "x_______", 0.5, 60, 3, 0.45f);
        // The second half of melodyA an octave higher, heard before the flute has played the tune.
        // It is a separate copy and has to be edited along with melodyA.
        glock.Melody(16, "A5:1 C6:1 F6:1 A6:1 G6:1 F6:1 E6:1 G6:1 F6:1 C6:1 A5:1 C6:1 G5:3 r:1", 0.45f);
        // The tune on the flute.
        harp.Arpeggio(a, 8, 8, "0213421302134213", 0.25, 53, 0.5f);
        bass.Bass(a, 8, 8, "R__5R_5_", 0.5, 29, 0.8f);
        pad.Chords(a, 8, 8, "x_______", 0.5, 60, 3, 0.5f);
        flute.Melody(32, melodyA, 0.8f);
        shaker.Drums(8, 24, "x-o-x-o-", 0.5, 60, 0.6f);
        // The minor middle: strings carry it, the glockenspiel doubles the tune's peaks.
        strings.Chords(b, 16, 8, "x_______", 0.5, 57, 3, 0.55f);
        bass.Bass(b, 16, 8, "R__.R5_.", 0.5, 29, 0.8f);
        harp.Arpeggio(b, 16, 8, "01230123", 0.5, 50, 0.45f);
        flute.Melody(64, melodyB, 0.75f);
        // Beat 88 is the start of bar 22, so this covers the last 8 beats of melodyB. The notes
        // are the flute's own, an octave up.
        glock.Melody(64 + 24, "D6:1 F6:1 Bb6:1 A6:1 G6:2 E6:1 C6:1", 0.3f);
        timpani.Note(64, 1, 38, 0.5f);
        // Pitches given as numbers are MIDI notes, so 34 is a B flat. Beat 80 is bar 20, the Gm
        // bar of b, and B flat is that chord's third; the D at beat 64 and the C's in bar 23 are
        // the roots of their chords.
        timpani.Note(80, 1, 34, 0.5f);
        timpani.Note(92, 1, 36, 0.4f);
        timpani.Note(94, 1, 36, 0.55f);
        // The tune again, fuller, the glockenspiel on top.
        harp.Arpeggio(a, 24, 8, "0213421302134213", 0.25, 53, 0.55f);
        bass.Bass(a, 24, 8, "R__5R_5_", 0.5, 29, 0.85f);
        strings.Chords(a, 24, 8, "x_______", 0.5, 60, 3, 0.5f);
        flute.Melody(96, melodyA, 0.85f);
        // The same text as the flute, with 12 semitones added to put it an octave above. Sharing
        // the constant keeps the two in step note for note.
        glock.Melody(96, melodyA, 0.3f, 12);
        return song;
    }

    /// <summary>The menu: an easy shuffle in C, electric piano and marimba.</summary>
    public static Song Menu()
    {
        // 16 bars are 64 beats, about 37 seconds a round, split into an eight-bar half on a and an
        // eight-bar half on b.
        var song = new Song("menu", 104, 16, loop: true) { Swing = 0.08, RoomSize = 0.6f, EchoBeats = 0.75 };
        var a = P("Cmaj7 Am7 Dm7 G7 Cmaj7 Am7 Dm7 G7");
        var b = P("Fmaj7 G Em7 Am7 Dm7 G7 C C");
        var keys = song.Add(new Track(Instrument.EPiano, 0.35f, -0.25f, 0.25f));
        var bass = song.Add(new Track(Instrument.Bass, 0.6f, 0f, 0.05f));
        var marimba = song.Add(new Track(Instrument.Marimba, 0.45f, 0.3f, 0.25f, 0.2f));
        var bell = song.Add(new Track(Instrument.Bell, 0.65f, 0.1f, 0.35f, 0.4f));
        var kick = song.Add(new Track(Instrument.Kick, 0.55f));
        // The backbeat of this piece is a clap sound, although the variable is called snare.
        var snare = song.Add(new Track(Instrument.Clap, 0.45f, 0.05f, 0.2f));
        var hats = song.Add(new Track(Instrument.HatClosed, 0.8f, 0.3f, 0.1f));
        var shaker = song.Add(new Track(Instrument.Shaker, 0.6f, -0.4f, 0.1f));

        keys.Chords(a, 0, 8, ".x.x.x.x", 0.5, 60, 4, 0.55f);
        keys.Chords(b, 8, 8, "x__.x_.x", 0.5, 60, 4, 0.6f);
        bass.Bass(a, 0, 8, "R..R5.8.", 0.5, 36, 0.8f);
        bass.Bass(b, 8, 8, "R_.R5_35", 0.5, 36, 0.8f);
        marimba.Arpeggio(a, 0, 8, "0.21.3.2", 0.5, 72, 0.5f);
        marimba.Arpeggio(b, 8, 8, "3.21.0.1", 0.5, 72, 0.45f);
        // Two 16-beat phrases that differ only in their last bar: the first climbs to G5 and stays
        // open, the second runs down to G4 and closes the half.
        bell.Melody(0, "E5:.5 G5:.5 B5:1 A5:.5 G5:.5 E5:1 C5:.5 E5:.5 G5:1 E5:2 F5:.5 E5:.5 D5:.5 C5:.5 A4:1 D5:1 B4:1 D5:1 G5:2 " +
                       "E5:.5 G5:.5 B5:1 A5:.5 G5:.5 E5:1 C5:.5 E5:.5 G5:1 E5:2 F5:.5 E5:.5 D5:.5 C5:.5 A4:1 D5:1 G5:.5 F5:.5 D5:.5 B4:.5 G4:2", 0.6f);
        bell.Melody(32, "A5:1.5 G5:.5 E5:1 C5:1 D5:1.5 E5:.5 G5:2 G5:1 E5:1 B4:1 D5:1 C5:1.5 D5:.5 E5:2 " +
                        "F5:1 E5:1 D5:1 C5:1 B4:1 D5:1 F5:1 G5:1 E5:2 D5:1 C5:1 C5:3 r:1", 0.6f);
        // Sixteen steps of a quarter beat make one bar, and the pattern repeats for all 16 bars.
        // Step n falls on beat n / 4, so the hits at steps 0, 6 and 8 come on beats 0, 1.5 and 2
        // of the bar.
        kick.Drums(0, 16, "x.....x.x.......", 0.25);
        snare.Drums(0, 16, "....x.......x...", 0.25);
        hats.Drums(0, 16, "x.o.x.o.x.o.x.oo", 0.25, 60, 0.6f);
        shaker.Drums(8, 8, "-o-o-o-o", 0.5, 60, 0.6f);
        return song;
    }

    /// <summary>The first level: bright and bouncy in G.</summary>
    public static Song Level1()
    {
        // 24 bars are 96 beats, or 48 seconds a round at 120 beats per minute.
        var song = new Song("level1", 120, 24, loop: true) { RoomSize = 0.55f, EchoFeedback = 0.3f };
        var a = P("G D Em C G D C,D G");
        var b = P("C D Bm Em C D Em D");
        var lead = song.Add(new Track(Instrument.Lead, 0.9f, 0f, 0.2f, 0.25f));
        var marimba = song.Add(new Track(Instrument.Marimba, 0.35f, 0.35f, 0.2f, 0.15f));
        var keys = song.Add(new Track(Instrument.EPiano, 0.3f, -0.35f, 0.2f));
        var bass = song.Add(new Track(Instrument.Bass, 0.65f));
        var kick = song.Add(new Track(Instrument.Kick, 0.6f));
        var snare = song.Add(new Track(Instrument.Snare, 0.65f, 0.05f, 0.15f));
        var hats = song.Add(new Track(Instrument.HatClosed, 0.9f, 0.3f, 0.05f));
        var crash = song.Add(new Track(Instrument.Crash, 0.35f, -0.2f, 0.2f));
        var toms = song.Add(new Track(Instrument.Tom, 0.5f, 0f, 0.2f));

        // 32 beats for bars 4 to 11. It starts at beat 16 and ends at beat 48, where melodyB takes
        // over on the same lead track, so a longer text would run into the next tune.
        const string melodyA = "D5:.5 G5:.5 B5:.5 A5:.5 G5:1 D5:1 F#5:.5 A5:.5 F#5:.5 E5:.5 D5:2 E5:.5 G5:.5 B5:1 A5:.5 G5:.5 E5:1 C5:.5 E5:.5 G5:1 E5:1 D5:1 " +
                               "D5:.5 G5:.5 B5:.5 D6:.5 B5:1 G5:1 A5:.5 B5:.5 A5:.5 F#5:.5 D5:2 E5:1 G5:1 F#5:1 A5:1 G5:3 r:1";
        const string melodyB = "E5:1 E5:.5 G5:.5 C6:1 B5:1 A5:1 F#5:.5 A5:.5 D6:2 B5:1 A5:.5 F#5:.5 D5:1 F#5:1 G5:1.5 F#5:.5 E5:2 " +
                               "E5:.5 F#5:.5 G5:1 C6:1 B5:1 A5:.5 G5:.5 F#5:1 D5:1 A5:1 B5:1 G5:1 E5:1 G5:1 F#5:1 A5:1 D6:2";

        // Bars 0-3: the groove comes in.
        const string roll = "0120312031203120";
        marimba.Arpeggio(a, 0, 4, roll, 0.25, 67, 0.5f);
        bass.Bass(a, 0, 4, "R.RR5.R.", 0.5, 31, 0.8f);
        kick.Drums(0, 24, "x.....x.x.......", 0.25);
        hats.Drums(0, 24, "x.o.x.o.x.o.x.o.", 0.25, 60, 0.6f);
        // The second number is a length, not an end bar: starting at 2 and lasting 22 reaches bar
        // 24, the end of the song. A later entry needs a shorter length to stop at the loop point.
        snare.Drums(2, 22, "....x.......x...", 0.25);
        // Bars 4-11: the tune.
        marimba.Arpeggio(a, 4, 8, roll, 0.25, 67, 0.5f);
        bass.Bass(a, 4, 8, "R.RR5.R8", 0.5, 31, 0.85f);
        keys.Chords(a, 4, 8, ".x.x.x.x", 0.5, 59, 3, 0.5f);
        lead.Melody(16, melodyA, 0.8f);
        crash.Note(16, 2, 60, 0.8f);
        // Bars 12-19: the second tune, chords held.
        marimba.Arpeggio(b, 12, 8, roll, 0.25, 67, 0.5f);
        bass.Bass(b, 12, 8, "R.RR5.3.", 0.5, 31, 0.85f);
        keys.Chords(b, 12, 8, "x__.x_._", 0.5, 59, 4, 0.55f);
        lead.Melody(48, melodyB, 0.8f);
        crash.Note(48, 2, 60, 0.8f);
        // Bars 20-23: breathing space, a tom fill into the top.
        marimba.Arpeggio(a, 20, 4, roll, 0.25, 67, 0.45f);
        bass.Bass(a, 20, 4, "R__.R__.", 0.5, 31, 0.8f);
        keys.Chords(a, 20, 4, "x_______", 0.5, 59, 4, 0.5f);
        // These notes last 12 beats, so the lead stops at beat 92 and leaves bar 23 to the toms.
        lead.Melody(80, "B5:2 A5:1 G5:1 A5:2 F#5:2 G5:1 B5:1 A5:1 G5:1", 0.7f);
        toms.Melody(92, "D3:.25 D3:.25 B2:.25 B2:.25 G2:.25 G2:.25 E2:.5", 0.8f);
        return song;
    }

    /// <summary>The second level: A minor, four on the floor, sixteenth arpeggios.</summary>
    public static Song Level2()
    {
        // 32 bars at 132 beats per minute, about 58 seconds a round. It builds by layers: bars 0
        // to 7 are rhythm, bass and arpeggio, the pad joins at bar 8 with the lead, b takes over
        // at bar 16, and bar 24 returns to a under a slower lead.
        var song = new Song("level2", 132, 32, loop: true) { RoomSize = 0.55f, EchoBeats = 0.75, EchoFeedback = 0.35f };
        var a = P("Am F C G Am F G E");
        var b = P("F G Am Am F G E E");
        var lead = song.Add(new Track(Instrument.Lead, 0.75f, 0f, 0.2f, 0.3f));
        var arp = song.Add(new Track(Instrument.Pluck, 0.45f, 0.35f, 0.2f, 0.2f));
        var pad = song.Add(new Track(Instrument.Strings, 0.35f, -0.35f, 0.35f));
        var bass = song.Add(new Track(Instrument.Bass, 0.7f));
        var kick = song.Add(new Track(Instrument.Kick, 0.65f));
        var snare = song.Add(new Track(Instrument.Snare, 0.5f, 0.05f, 0.15f));
        var clap = song.Add(new Track(Instrument.Clap, 0.3f, -0.1f, 0.2f));
        var hats = song.Add(new Track(Instrument.HatClosed, 0.85f, 0.3f, 0.05f));
        var open = song.Add(new Track(Instrument.HatOpen, 0.4f, -0.3f, 0.1f));
        var crash = song.Add(new Track(Instrument.Crash, 0.35f, -0.2f, 0.2f));
        var toms = song.Add(new Track(Instrument.Tom, 0.5f, 0f, 0.2f));

        const string melodyA = "A4:.5 C5:.5 E5:.5 A5:.5 G5:.5 E5:.5 C5:1 F5:.5 A5:.5 F5:.5 E5:.5 C5:1 A4:1 G4:.5 C5:.5 E5:.5 G5:.5 E5:1 C5:1 B4:.5 D5:.5 G5:1 F5:.5 E5:.5 D5:1 " +
                               "E5:.5 A5:.5 C6:1 B5:.5 A5:.5 E5:1 F5:.5 G5:.5 A5:1 C6:1 A5:1 B5:.5 A5:.5 G5:.5 F5:.5 D5:1 B4:1 E5:1 G#5:1 B5:2";
        const string melodyB = "C6:1.5 A5:.5 F5:2 D6:1.5 B5:.5 G5:2 E6:1 C6:1 A5:1 C6:1 B5:1 A5:1 E5:2 " +
                               "A5:1 C6:1 F6:1 E6:1 D6:1 B5:1 G5:1 B5:1 G#5:1 B5:1 E6:1 D6:1 B5:2 G#5:2";

        // a is eight bars long and is asked to fill sixteen, so it comes round twice. The bass
        // covers the same stretch in two calls because its pattern gets busier at bar 8.
        arp.Arpeggio(a, 0, 16, "0124210401242104", 0.25, 57, 0.55f);
        arp.Arpeggio(b, 16, 8, "0124210401242104", 0.25, 57, 0.55f);
        arp.Arpeggio(a, 24, 8, "0124210401242104", 0.25, 57, 0.5f);
        kick.Drums(0, 32, "x...x...x...x...", 0.25);
        hats.Drums(0, 32, "-.o.-.o.-.o.-.ox", 0.25, 60, 0.6f);
        // Steps 2, 6, 10 and 14 are the half beats between the kicks, which fall on steps 0, 4, 8
        // and 12.
        open.Drums(4, 28, "..x...x...x...x.", 0.25, 60, 0.5f);
        snare.Drums(4, 28, "....x.......x..-", 0.25);
        clap.Drums(8, 24, "....x.......x...", 0.25);
        bass.Bass(a, 0, 8, "R.R.R.R.", 0.5, 33, 0.8f);
        bass.Bass(a, 8, 8, "R8R8R8R8", 0.5, 33, 0.85f);
        bass.Bass(b, 16, 8, "R8R8R858", 0.5, 33, 0.9f);
        bass.Bass(a, 24, 8, "R.8R.85.", 0.5, 33, 0.85f);
        pad.Chords(a, 8, 8, "x_______", 0.5, 57, 3, 0.5f);
        pad.Chords(b, 16, 8, "x___x___", 0.5, 57, 4, 0.55f);
        lead.Melody(32, melodyA, 0.85f);
        lead.Melody(64, melodyB, 0.85f);
        // Half-note phrases for the last eight bars: fourteen notes of 2 beats and one of 4 make
        // 32, ending at beat 128. The last note, G#5, sits in the E chord and pulls back to the A
        // minor that opens the loop.
        lead.Melody(96, "E5:2 A5:2 A5:2 F5:2 G5:2 E5:2 D5:2 B4:2 C5:2 E5:2 F5:2 A5:2 G5:2 B5:2 G#5:4", 0.7f);
        crash.Note(32, 2, 60, 0.9f);
        crash.Note(64, 2, 60, 0.9f);
        crash.Note(96, 2, 60, 0.8f);
        // The fill lasts 2 beats, four quarters and two halves, so it ends at beat 32 just as the
        // lead and the crash come in.
        toms.Melody(30, "E3:.25 C3:.25 A2:.25 E2:.25 E2:.5 E2:.5", 0.7f);
        toms.Melody(126, "E3:.25 E3:.25 C3:.25 C3:.25 A2:.25 A2:.25 E2:.5", 0.8f);
        return song;
    }

    /// <summary>The last level: E minor at a gallop, brass stabs, tom fills, a crash every phrase.</summary>
    public static Song Level3()
    {
        // 32 bars at 144 beats per minute, about 53 seconds a round. The order is eight bars
        // without the lead, eight on melodyA, eight on b with melodyB, then eight back on a with a
        // slower lead.
        var song = new Song("level3", 144, 32, loop: true) { RoomSize = 0.6f, EchoBeats = 0.75, EchoFeedback = 0.3f };
        var a = P("Em C G D Em C D B7");
        var b = P("C D Bm Em C D B7 B7");
        var lead = song.Add(new Track(Instrument.Lead, 0.8f, 0.05f, 0.2f, 0.25f));
        var brass = song.Add(new Track(Instrument.Brass, 0.5f, -0.3f, 0.25f));
        var arp = song.Add(new Track(Instrument.Pluck, 0.4f, 0.4f, 0.15f, 0.2f));
        var pad = song.Add(new Track(Instrument.Strings, 0.3f, -0.4f, 0.35f));
        var bass = song.Add(new Track(Instrument.Bass, 0.75f));
        var kick = song.Add(new Track(Instrument.Kick, 0.65f));
        var snare = song.Add(new Track(Instrument.Snare, 0.55f, 0.05f, 0.15f));
        var hats = song.Add(new Track(Instrument.HatClosed, 0.8f, 0.3f, 0.05f));
        var crash = song.Add(new Track(Instrument.Crash, 0.4f, -0.2f, 0.2f));
        var toms = song.Add(new Track(Instrument.Tom, 0.55f, 0f, 0.2f));
        var timpani = song.Add(new Track(Instrument.Timpani, 0.5f, 0f, 0.2f));

        const string melodyA = "E5:.5 E5:.5 B5:.5 E5:.5 G5:.5 F#5:.5 E5:.5 D5:.5 C5:.5 E5:.5 G5:.5 C6:.5 B5:1 G5:1 " +
                               "D5:.5 G5:.5 B5:.5 D6:.5 C6:.5 B5:.5 A5:.5 G5:.5 F#5:1 A5:1 D6:2 " +
                               "E6:.5 D6:.5 B5:.5 G5:.5 E5:1 G5:1 E5:.5 G5:.5 C6:.5 E6:.5 D6:1 C6:1 " +
                               "A5:.5 B5:.5 C6:.5 A5:.5 F#5:1 A5:1 B5:1 D#6:1 F#6:1 A5:1";
        const string melodyB = "G5:1.5 E5:.5 C5:2 A5:1.5 F#5:.5 D5:2 B5:1 D6:1 F#6:1 D6:1 E6:2 B5:2 " +
                               "C6:1 E6:1 G6:1 E6:1 F#6:1 D6:1 A5:1 D6:1 D#6:1 F#6:1 B6:1 A6:1 F#6:2 D#6:2";

        arp.Arpeggio(a, 0, 16, "0121012101210121", 0.25, 64, 0.5f);
        arp.Arpeggio(b, 16, 8, "0123012301230123", 0.25, 64, 0.5f);
        arp.Arpeggio(a, 24, 8, "0121012101210121", 0.25, 64, 0.5f);
        kick.Drums(0, 32, "x...x...x...x.x.", 0.25);
        hats.Drums(0, 32, "xoxoxoxoxoxoxoxo", 0.25, 60, 0.5f);
        snare.Drums(2, 30, "....x.......x...", 0.25);
        bass.Bass(a, 0, 16, "RRR8RR58", 0.5, 28, 0.85f);
        bass.Bass(b, 16, 8, "R8R8R858", 0.5, 28, 0.9f);
        bass.Bass(a, 24, 8, "RRR8RR58", 0.5, 28, 0.85f);
        pad.Chords(a, 0, 16, "x_______", 0.5, 59, 3, 0.45f);
        pad.Chords(b, 16, 8, "x_______", 0.5, 59, 4, 0.5f);
        pad.Chords(a, 24, 8, "x_______", 0.5, 59, 4, 0.5f);
        // The second half of a, written out because the brass enters at bar 4 while the other
        // parts are midway through a. Keep it equal to the last four chords of a, or the stabs
        // will clash with the bass.
        brass.Chords(P("Em C D B7"), 4, 4, "x..x..x.", 0.5, 59, 3, 0.6f);
        brass.Chords(a, 8, 8, "x..x..x.", 0.5, 59, 3, 0.65f);
        brass.Chords(b, 16, 8, "x__.x__.", 0.5, 59, 3, 0.7f);
        brass.Chords(a, 24, 8, "x..x..x.", 0.5, 59, 3, 0.6f);
        lead.Melody(32, melodyA, 0.85f);
        lead.Melody(64, melodyB, 0.9f);
        // Sixteen notes of 2 beats fill the last 32. D#6 belongs to the closing B7 and leads back
        // to the E minor at the top of the loop.
        lead.Melody(96, "E6:2 B5:2 G5:2 E5:2 B5:2 G5:2 A5:2 F#5:2 E6:2 B5:2 G5:2 E5:2 F#5:2 A5:2 B5:2 D#6:2", 0.75f);
        // A phrase is eight bars, or 32 beats, so the crashes come at beats 0, 32, 64 and 96, the
        // start of each section.
        for (int phrase = 0; phrase < 4; phrase++) crash.Note(phrase * 32, 2, 60, 0.9f);
        timpani.Note(60, 1, 40, 0.6f);
        timpani.Note(62, 1, 35, 0.8f);
        toms.Melody(30, "E3:.25 C3:.25 A2:.25 E2:.25 E2:.5 E2:.5", 0.7f);
        toms.Melody(94, "E3:.25 E3:.25 C3:.25 C3:.25 A2:.25 A2:.25 E2:.5", 0.85f);
        // Eight notes of a quarter beat fill the last 2 beats up to 128, so the fill runs right
        // into the repeat.
        toms.Melody(126, "E3:.25 E3:.25 D3:.25 C3:.25 B2:.25 A2:.25 F#2:.25 E2:.25", 0.9f);
        return song;
    }

    /// <summary>After the first level: a bright travelling tune in D.</summary>
    public static Song Transition1()
    {
        // Eight bars, 32 beats or about 17 seconds a round. The chords and the melody each pass
        // exactly once, and the final rest leaves a beat free before the repeat.
        var song = new Song("transition1", 112, 8, loop: true) { RoomSize = 0.7f };
        var chords = P("D A Bm G D A G,A D");
        var marimba = song.Add(new Track(Instrument.Marimba, 0.6f, 0.1f, 0.3f, 0.25f));
        var harp = song.Add(new Track(Instrument.Pluck, 0.45f, 0.35f, 0.3f));
        var pad = song.Add(new Track(Instrument.Pad, 0.3f, -0.3f, 0.4f));
        var bass = song.Add(new Track(Instrument.PluckBass, 0.7f));
        var kick = song.Add(new Track(Instrument.Kick, 0.45f));
        var shaker = song.Add(new Track(Instrument.Shaker, 0.6f, -0.4f, 0.1f));
        var clap = song.Add(new Track(Instrument.Clap, 0.25f, 0.1f, 0.25f));

        marimba.Melody(0, "F#5:1 A5:1 D6:1.5 C#6:.5 B5:1 A5:1 E5:2 F#5:1 B5:1 D6:1 B5:1 G5:1.5 A5:.5 B5:2 " +
                          "A5:1 F#5:1 D5:1 F#5:1 E5:1 A5:1 C#6:2 B5:1 G5:1 C#6:1 A5:1 D6:3 r:1", 0.75f);
        harp.Arpeggio(chords, 0, 8, "02140214", 0.5, 62, 0.5f);
        pad.Chords(chords, 0, 8, "x_______", 0.5, 62, 3, 0.45f);
        bass.Bass(chords, 0, 8, "R.5.R.5.", 0.5, 38, 0.8f);
        kick.Drums(0, 8, "x.......x.......", 0.25);
        shaker.Drums(0, 8, "-o-o-o-o", 0.5, 60, 0.6f);
        clap.Drums(0, 8, "....x.......x...", 0.25);
        return song;
    }

    /// <summary>After the second level: dreamy, up in the air, in B flat.</summary>
    public static Song Transition2()
    {
        var song = new Song("transition2", 96, 8, loop: true) { RoomSize = 0.88f, EchoBeats = 0.75, EchoFeedback = 0.4f };
        var chords = P("Bb F Gm Eb Bb F Eb,F Bb");
        var bell = song.Add(new Track(Instrument.Bell, 0.55f, 0.15f, 0.45f, 0.45f));
        var flute = song.Add(new Track(Instrument.Flute, 0.4f, -0.2f, 0.4f, 0.2f));
        var pad = song.Add(new Track(Instrument.Pad, 0.45f, -0.2f, 0.5f));
        var harp = song.Add(new Track(Instrument.Pluck, 0.4f, 0.4f, 0.35f, 0.2f));
        var bass = song.Add(new Track(Instrument.PluckBass, 0.65f));
        var shaker = song.Add(new Track(Instrument.Shaker, 0.5f, 0.4f, 0.2f));

        bell.Melody(0, "D5:2 F5:1 Bb5:1 A5:2 F5:2 G5:1.5 F5:.5 D5:2 Eb5:1 G5:1 Bb5:2 " +
                       "D6:2 C6:1 Bb5:1 A5:1 F5:1 C6:2 Bb5:1 G5:1 A5:1 C6:1 Bb5:3 r:1", 0.7f);
        // The flute waits for bar 4 and holds four notes of one bar each, so it fills only the
        // second half of the 20-second loop.
        flute.Melody(16, "F5:4 C5:4 Bb4:4 G4:4", 0.55f);
        pad.Chords(chords, 0, 8, "x_______", 0.5, 58, 4, 0.5f);
        harp.Arpeggio(chords, 0, 8, "0123432101234321", 0.25, 58, 0.4f);
        bass.Bass(chords, 0, 8, "R___5___", 0.5, 34, 0.75f);
        shaker.Drums(0, 8, "x-o-x-o-", 0.5, 60, 0.5f);
        return song;
    }

    /// <summary>The ending: a full fanfare in C for the victory, then a slow, calm close.</summary>
    public static Song Ending()
    {
        // The 34 bars are 16 of victory, 16 of calm and 2 for the last chord: 136 beats, or 68
        // seconds before the tail. The drum kit is written for the first 16 bars only, which is
        // what makes the calm part feel slower at an unchanged tempo.
        var song = new Song("ending", 120, 34, loop: false) { Tail = 5f, RoomSize = 0.8f };
        var win = P("C G Am F C G F,G C");
        var calm = P("Am F C G Am F G C");
        var brass = song.Add(new Track(Instrument.Brass, 0.65f, -0.15f, 0.3f));
        var horns = song.Add(new Track(Instrument.Brass, 0.4f, 0.3f, 0.3f));
        var strings = song.Add(new Track(Instrument.Strings, 0.4f, -0.35f, 0.45f));
        var bells = song.Add(new Track(Instrument.Bell, 0.55f, 0.35f, 0.4f, 0.35f));
        var flute = song.Add(new Track(Instrument.Flute, 0.6f, -0.1f, 0.45f, 0.25f));
        var harp = song.Add(new Track(Instrument.Pluck, 0.45f, 0.3f, 0.35f));
        var pad = song.Add(new Track(Instrument.Pad, 0.4f, 0f, 0.5f));
        var bass = song.Add(new Track(Instrument.Bass, 0.6f));
        var soft = song.Add(new Track(Instrument.PluckBass, 0.6f));
        var kick = song.Add(new Track(Instrument.Kick, 0.55f));
        var snare = song.Add(new Track(Instrument.Snare, 0.45f, 0.05f, 0.2f));
        var hats = song.Add(new Track(Instrument.HatClosed, 0.8f, 0.3f, 0.05f));
        var crash = song.Add(new Track(Instrument.Crash, 0.4f, -0.2f, 0.25f));
        var timpani = song.Add(new Track(Instrument.Timpani, 0.7f, 0f, 0.3f));

        // 32 beats, ending on a C6 of 4 beats. Played at beats 0 and 32, its second ending starts
        // at beat 60, so the crash and timpani hits there must move with it.
        const string fanfare = "C5:1 E5:.5 G5:.5 C6:2 B5:1 G5:.5 B5:.5 D6:2 C6:1 A5:.5 C6:.5 E6:2 D6:1 C6:1 A5:1 F5:1 " +
                               "E5:1 G5:1 C6:1.5 D6:.5 B5:1 D6:1 G5:2 A5:1 C6:1 B5:1 D6:1 C6:4";
        // Victory, twice, the second time with everything.
        brass.Melody(0, fanfare, 0.9f);
        brass.Melody(32, fanfare, 0.95f);
        horns.Chords(win, 0, 16, "x__.x_x_", 0.5, 55, 3, 0.6f);
        strings.Chords(win, 8, 8, "x_______", 0.5, 60, 4, 0.55f);
        bells.Melody(32, fanfare, 0.4f, 12);
        bass.Bass(win, 0, 16, "R.R8R.58", 0.5, 36, 0.85f);
        kick.Drums(0, 16, "x...x...x...x...", 0.25);
        snare.Drums(0, 16, "....x.......x..o", 0.25);
        hats.Drums(0, 16, "x.o.x.o.x.o.x.o.", 0.25, 60, 0.6f);
        crash.Note(0, 2, 60, 0.9f);
        crash.Note(32, 2, 60, 0.9f);
        crash.Note(60, 3, 60, 1f);
        // Four half-beat notes on G and a C of 2 beats fill bar 14, ending at beat 60 where the
        // final hit falls.
        timpani.Melody(56, "G2:.5 G2:.5 G2:.5 G2:.5 C2:2", 0.9f);
        timpani.Note(60, 2, 36, 1f);
        // Calm: half-time, harp and flute, ending on a long C.
        harp.Arpeggio(calm, 16, 16, "01231232", 0.5, 57, 0.45f);
        pad.Chords(calm, 16, 16, "x_______", 0.5, 57, 3, 0.45f);
        soft.Bass(calm, 16, 16, "R___5___", 0.5, 33, 0.7f);
        flute.Melody(64, "E5:2 C5:2 A4:2 C5:1 F5:1 E5:3 G5:1 D5:4 C5:2 E5:2 F5:2 A5:2 G5:2 D5:1 B4:1 C5:4", 0.7f);
        flute.Melody(96, "E5:2 C5:2 A4:2 C5:1 F5:1 E5:3 G5:1 D5:4 C5:2 A4:2 F4:2 A4:2 G4:2 B4:2 C5:4", 0.6f);
        // Four one-bar notes from bar 26, over C, G, Am and F in the second pass of calm. Each is
        // a tone of its chord.
        bells.Melody(104, "E6:4 D6:4 C6:4 A5:4", 0.3f);
        // Sixteen steps of half a beat span 8 beats, so one stroke is held through both closing
        // bars instead of being struck again at bar 33.
        strings.Chords(P("C"), 32, 2, "x_______________", 0.5, 48, 4, 0.45f);
        pad.Chords(P("C"), 32, 2, "x_______________", 0.5, 60, 4, 0.4f);
        soft.Note(128, 8, 36, 0.7f);
        bells.Note(128, 6, 84, 0.35f);
        return song;
    }

    /// <summary>
    /// The sting over a level's exit, as the duck drops back and the screen fades: a rising
    /// run into a held chord in the level's key (G, A, E), bigger and longer after the last
    /// level, whose fall and fade run twice as long. Played as music, so the scene change fades it.
    /// </summary>
    public static Song Sting(int level)
    {
        // Level 3 and above get the longer sting. The key is chosen separately: 1 gives G, 2 gives
        // A, and every other number falls to E.
        bool last = level >= 3;
        (string Chord, string Run, string Top) key = level switch
        {
            1 => ("G", "D5:.25 G5:.25 B5:.25", "D6"),
            2 => ("A", "E5:.25 A5:.25 C#6:.25", "E6"),
            _ => ("E", "B4:.25 E5:.25 G#5:.25", "B5"),
        };
        var song = new Song("sting" + level, 100, last ? 3 : 2, loop: false) { Tail = last ? 3.5f : 2f, RoomSize = 0.85f };
        var chord = Chord.Parse(key.Chord);
        int root = chord.RootAbove(52);
        // Beats from the chord's entry at beat 1 to half a beat before the end. Two bars give 8 -
        // 1.5 = 6.5, ending at beat 7.5; three bars give 10.5, ending at 11.5.
        double hold = song.Bars * 4 - 1.5;
        var harp = song.Add(new Track(Instrument.Pluck, 0.5f, 0.3f, 0.4f, 0.2f));
        var bells = song.Add(new Track(Instrument.Bell, 0.45f, -0.25f, 0.5f, 0.3f));
        var strings = song.Add(new Track(Instrument.Strings, 0.5f, -0.3f, 0.5f));
        var pad = song.Add(new Track(Instrument.Pad, 0.45f, 0.25f, 0.5f));
        var brass = song.Add(new Track(Instrument.Brass, last ? 0.45f : 0.3f, 0f, 0.35f));
        var bass = song.Add(new Track(Instrument.Bass, 0.5f));
        var timpani = song.Add(new Track(Instrument.Timpani, 0.6f, 0f, 0.3f));
        var crash = song.Add(new Track(Instrument.Crash, 0.35f, 0.2f, 0.3f));

        // A quick run up, then everything lands together on beat 1 and holds.
        harp.Melody(0.25, key.Run, 0.7f);
        bells.Melody(1, key.Top + ":3", 0.55f);
        foreach (int note in chord.Voicing(root + 5, 4)) strings.Note(1, hold, note, 0.6f, chord);
        foreach (int note in chord.Voicing(root, 3)) pad.Note(1, hold, note, 0.5f, chord);
        // The brass only marks the landing, for one beat or two after the last level, while
        // strings, pad and bass hold on.
        foreach (int note in chord.Voicing(root + 5, 3)) brass.Note(1, last ? 2 : 1, note, 0.7f, chord);
        bass.Note(1, hold, root - 24, 0.7f);
        // Four quick hits at beats 0.5 to 0.875, rising from 0.35 to 0.65, lead into the 0.9 hit
        // on beat 1. They use the same pitch as the bass, two octaves under the chord's root.
        for (int i = 0; i < 4; i++) timpani.Note(0.5 + i * 0.125, 0.1, root - 24, 0.35f + 0.1f * i);
        timpani.Note(1, 2, root - 24, 0.9f);
        crash.Note(1, 2, 60, 0.8f);
        return song;
    }
}
