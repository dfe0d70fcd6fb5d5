namespace Duckforge.Engine;

/// <summary>What a timed sequence waits for before it resumes. A value type, so yielding costs nothing.</summary>
public readonly struct Wait
{
    public enum Kind
    {
        /// <summary>Resume in the next frame (step 7).</summary>
        Frame,
        /// <summary>Resume once this many seconds of game time have passed (held at time scale 0).</summary>
        GameSeconds,
        /// <summary>Resume once this many seconds of real time have passed (runs at time scale 0).</summary>
        RealSeconds,
        /// <summary>Resume at the end of this frame, after drawing.</summary>
        EndOfFrame,
        /// <summary>Resume once the given sequence has ended.</summary>
        Sequence,
    }

    public readonly Kind Type;
    public readonly double Duration;
    public readonly Sequence? Other;

    private Wait(Kind type, double seconds, Sequence? other)
    {
        Type = type;
        Duration = seconds;
        Other = other;
    }

    public static Wait Frame => new(Kind.Frame, 0, null);
    public static Wait EndOfFrame => new(Kind.EndOfFrame, 0, null);
    public static Wait Seconds(double seconds) => new(Kind.GameSeconds, seconds, null);
    public static Wait RealSeconds(double seconds) => new(Kind.RealSeconds, seconds, null);
    public static Wait For(Sequence sequence) => new(Kind.Sequence, 0, sequence);
}
