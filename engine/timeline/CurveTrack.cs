namespace Duckforge.Engine;

/// <summary>
/// Plays a clip's curves and sprite frames on an object from a start time: before it nothing
/// is touched, after the clip's end its last pose holds (a looping clip goes on). The clip's
/// events fire as the timeline passes them, on the target's components.
/// </summary>
public sealed class CurveTrack : TimelineTrack
{
    private ClipBinding? _binding;

    public CurveTrack(SceneObject target, AnimClip clip, double start = 0)
    {
        Target = target;
        Clip = clip;
        Start = start;
    }

    public SceneObject Target { get; }

    public AnimClip Clip { get; }

    public double Start { get; }

    public override double End => Start + Clip.Length;

    internal override void Evaluate(TimelinePlayer player, double from, double to, bool fromInclusive)
    {
        if (!Target.IsAlive() || to < Start) return;
        var events = Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (!Passed(Start + events[i].Time, from, to, fromInclusive)) continue;
            if (NamedOperations.Call(Target, events[i].Operation) == 0)
                Log.Warning("Timeline event {0} found no receiver on {1}", events[i].Operation, Target);
        }
        _binding ??= new ClipBinding(Clip, Target);
        double local = to - Start;
        float length = Clip.Length;
        float clipTime = length <= 0f ? 0f : Clip.Loop ? (float)(local % length) : (float)Math.Min(local, length);
        _binding.Apply(clipTime);
    }

    internal override void Prepare()
    {
        var events = Clip.Events;
        for (int i = 0; i < events.Count; i++) NamedOperations.Prepare(Target, events[i].Operation);
    }
}
