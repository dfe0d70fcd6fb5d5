namespace Duckforge.Engine;

/// <summary>
/// Keeps an object active over spans of the timeline and inactive outside them. A span ending
/// at the timeline's end includes the end, so a held timeline keeps the object active.
/// After the playback stops the object stays as it was last set.
/// </summary>
public sealed class ActivationTrack : TimelineTrack
{
    private readonly List<(double Start, double End)> _spans = new();

    public ActivationTrack(SceneObject target) => Target = target;

    public SceneObject Target { get; }

    public override double End
    {
        get
        {
            double end = 0;
            foreach (var s in _spans) end = Math.Max(end, s.End);
            return end;
        }
    }

    /// <summary>Active from <paramref name="start"/> to <paramref name="end"/> seconds.</summary>
    public ActivationTrack Span(double start, double end)
    {
        if (end < start) (start, end) = (end, start);
        _spans.Add((start, end));
        return this;
    }

    internal override void Evaluate(TimelinePlayer player, double from, double to, bool fromInclusive)
    {
        if (!Target.IsAlive()) return;
        double duration = player.Duration;
        bool active = false;
        foreach (var (start, end) in _spans)
        {
            if (to >= start && (to < end || (end >= duration && to >= duration)))
            {
                active = true;
                break;
            }
        }
        Target.SetActive(active);
    }
}
