namespace Duckforge.Engine;

/// <summary>What a <see cref="TimelinePlayer"/> does when its time reaches the duration.</summary>
public enum TimelineEnd
{
    /// <summary>Stays on the last moment, still playing: the time reads the duration.</summary>
    Hold,

    /// <summary>Starts over from 0.</summary>
    Loop,

    /// <summary>Stops: the time goes back to 0 and nothing more is shown.</summary>
    Stop,
}
