namespace Duckforge.Engine;

/// <summary>
/// One track of a <see cref="Timeline"/>. The player evaluates every track each frame with
/// the time span that passed: signals and clip starts in (from, to] happen, states at
/// <c>to</c> are shown. A span that starts the playback includes its start time.
/// </summary>
public abstract class TimelineTrack
{
    /// <summary>The last time this track has anything at (0 for none).</summary>
    public abstract double End { get; }

    /// <summary>
    /// Time moved from <paramref name="from"/> to <paramref name="to"/> during playback;
    /// <paramref name="fromInclusive"/> when the playback (re)started at <paramref name="from"/>.
    /// </summary>
    internal abstract void Evaluate(TimelinePlayer player, double from, double to, bool fromInclusive);

    /// <summary>A jump (seek) to <paramref name="time"/>: show the state there without firing anything.</summary>
    internal virtual void Seek(TimelinePlayer player, double time) => Evaluate(player, time, time, fromInclusive: false);

    /// <summary>The player was created or starts: what the track will call by name may be looked up ahead (<see cref="NamedOperations.Prepare"/>).</summary>
    internal virtual void Prepare() { }

    /// <summary>The playback stopped.</summary>
    internal virtual void OnStopped(TimelinePlayer player) { }

    /// <summary>The playback paused or resumed.</summary>
    internal virtual void OnPaused(TimelinePlayer player, bool paused) { }

    /// <summary>True when a moment <paramref name="at"/> lies in the evaluated span.</summary>
    protected static bool Passed(double at, double from, double to, bool fromInclusive) =>
        (fromInclusive ? at >= from : at > from) && at <= to;
}
