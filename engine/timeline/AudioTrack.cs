namespace Duckforge.Engine;

/// <summary>
/// Starts clips on an audio source at moments of the timeline (from the right offset when a
/// long frame passed the moment). A jump does not start sound; pausing and stopping the
/// playback pause and stop what this track started.
/// </summary>
public sealed class AudioTrack : TimelineTrack
{
    private readonly List<(double Time, AudioClip Clip)> _cues = new();
    private bool _started;

    public AudioTrack(AudioSource source) => Source = source;

    public AudioSource Source { get; }

    public override double End
    {
        get
        {
            double end = 0;
            foreach (var c in _cues) end = Math.Max(end, c.Time + c.Clip.Length);
            return end;
        }
    }

    public AudioTrack At(double time, AudioClip clip)
    {
        int i = _cues.Count;
        while (i > 0 && _cues[i - 1].Time > time) i--;
        _cues.Insert(i, (time, clip));
        return this;
    }

    internal override void Evaluate(TimelinePlayer player, double from, double to, bool fromInclusive)
    {
        if (!Source.IsAlive()) return;
        // Of several cues passed in one step only the last can still be heard on one source.
        int due = -1;
        for (int i = 0; i < _cues.Count; i++)
            if (Passed(_cues[i].Time, from, to, fromInclusive)) due = i;
        if (due < 0) return;
        var (time, clip) = _cues[due];
        Source.Stop();
        Source.Clip = clip;
        Source.Time = (float)Math.Max(0, to - time);
        Source.Play();
        _started = true;
    }

    internal override void Seek(TimelinePlayer player, double time) { }

    internal override void OnPaused(TimelinePlayer player, bool paused)
    {
        if (!_started || !Source.IsAlive()) return;
        if (paused) Source.Pause();
        else Source.UnPause();
    }

    internal override void OnStopped(TimelinePlayer player)
    {
        if (!_started || !Source.IsAlive()) return;
        _started = false;
        Source.Stop();
    }
}
