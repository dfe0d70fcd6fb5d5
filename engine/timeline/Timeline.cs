namespace Duckforge.Engine;

/// <summary>
/// A cut-scene: tracks over a time in seconds. Its duration is the given one, or else the end
/// of its last track. Built by content code; a <see cref="TimelinePlayer"/> plays it.
/// </summary>
public sealed class Timeline
{
    private readonly List<TimelineTrack> _tracks = new();
    private readonly double? _duration;

    public Timeline(string name, double? duration = null)
    {
        Name = name;
        if (duration is { } d) _duration = d < 0 ? 0 : d;
    }

    public string Name { get; }

    public IReadOnlyList<TimelineTrack> Tracks => _tracks;

    public double Duration
    {
        get
        {
            if (_duration is { } d) return d;
            double end = 0;
            foreach (var t in _tracks) end = Math.Max(end, t.End);
            return end;
        }
    }

    public T Add<T>(T track) where T : TimelineTrack
    {
        _tracks.Add(track);
        return track;
    }

    public override string ToString() => Name;
}
