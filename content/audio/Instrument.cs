namespace Duckforge.Content.Audio;

/// <summary>The voices the sequencer can play; drums ignore the note's pitch except the tuned ones.</summary>
internal enum Instrument
{
    Pluck,
    Bell,
    EPiano,
    Pad,
    Strings,
    Bass,
    PluckBass,
    Lead,
    Flute,
    Brass,
    Marimba,
    Kick,
    Snare,
    HatClosed,
    HatOpen,
    Clap,
    Crash,
    Tom,
    Shaker,
    Timpani,
}
