namespace Duckforge.Engine;

/// <summary>
/// Calls named operations on the components of an object at moments of the timeline, each
/// once as the playback passes it (a jump over it does not call it).
/// </summary>
public sealed class SignalTrack : TimelineTrack
{
    private readonly List<(double Time, string Operation)> _signals = new();

    public SignalTrack(SceneObject target) => Target = target;

    public SceneObject Target { get; }

    public override double End
    {
        get
        {
            double end = 0;
            foreach (var s in _signals) end = Math.Max(end, s.Time);
            return end;
        }
    }

    public SignalTrack At(double time, string operation)
    {
        int i = _signals.Count;
        while (i > 0 && _signals[i - 1].Time > time) i--;
        _signals.Insert(i, (time, operation));
        return this;
    }

    internal override void Evaluate(TimelinePlayer player, double from, double to, bool fromInclusive)
    {
        foreach (var (time, operation) in _signals)
        {
            if (!Passed(time, from, to, fromInclusive)) continue;
            if (!Target.IsAlive()) return;
            if (NamedOperations.Call(Target, operation) == 0)
                Log.Warning("Timeline signal {0} found no receiver on {1}", operation, Target);
            if (!player.IsPlaying) return;
        }
    }

    internal override void Seek(TimelinePlayer player, double time) { }

    internal override void Prepare()
    {
        foreach (var (_, operation) in _signals) NamedOperations.Prepare(Target, operation);
    }
}
