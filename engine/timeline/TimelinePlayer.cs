namespace Duckforge.Engine;

/// <summary>
/// Plays a <see cref="Timeline"/> on game time, in step 8 of the frame loop. Its
/// <see cref="Time"/> is in seconds (double precision, so long cut-scenes compare exactly).
/// With <see cref="PlayOnCreate"/> it starts by itself when created. At the end it holds, loops
/// or stops as <see cref="EndMode"/> says. Setting <see cref="Time"/> jumps: the tracks show
/// that moment, but signals and audio in between do not fire.
/// </summary>
public sealed class TimelinePlayer : Component
{
    private double _time;
    private bool _playing;
    private bool _paused;
    private bool _fromInclusive;

    /// <summary>The cut-scene played; set with the scene.</summary>
    public Timeline? Timeline { get; set; }

    /// <summary>Start playing when the player is created.</summary>
    public bool PlayOnCreate { get; set; } = true;

    public TimelineEnd EndMode { get; set; } = TimelineEnd.Hold;

    /// <summary>Advance on unscaled time (goes on while the time scale is 0).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Raised when the playback stops (by <see cref="Stop"/> or at the end with <see cref="TimelineEnd.Stop"/>).</summary>
    public event Action<TimelinePlayer>? Stopped;

    public bool IsPlaying => _playing;

    public bool IsPaused => _paused;

    /// <summary>Seconds of the timeline (0 without one).</summary>
    public double Duration => Timeline?.Duration ?? 0;

    /// <summary>The playback position in seconds.</summary>
    public double Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(double.IsFinite(value) ? value : 0, 0, Duration);
            if (Timeline == null) return;
            foreach (var track in Timeline.Tracks) track.Seek(this, _time);
        }
    }

    /// <summary>Starts the playback from the current time, or resumes it when paused.</summary>
    public void Play()
    {
        if (Timeline == null)
        {
            Log.Warning("Timeline player {0} has no timeline to play", Object);
            return;
        }
        if (_playing) return;
        PrepareTracks();
        _playing = true;
        if (_paused)
        {
            _paused = false;
            foreach (var track in Timeline.Tracks) track.OnPaused(this, false);
            return;
        }
        _fromInclusive = true;
    }

    /// <summary>Holds the playback where it is; <see cref="Play"/> resumes it.</summary>
    public void Pause()
    {
        if (!_playing || Timeline == null) return;
        _playing = false;
        _paused = true;
        foreach (var track in Timeline.Tracks) track.OnPaused(this, true);
    }

    /// <summary>Ends the playback and puts the time back to 0.</summary>
    public void Stop()
    {
        bool was = _playing || _paused;
        _playing = false;
        _paused = false;
        _time = 0;
        if (Timeline != null)
            foreach (var track in Timeline.Tracks) track.OnStopped(this);
        if (was) Stopped?.Invoke(this);
    }

    /// <summary>Moves the playback on by <paramref name="seconds"/> (what the frame loop does each frame).</summary>
    public void Advance(double seconds)
    {
        if (!_playing || Timeline == null) return;
        if (!(seconds > 0)) seconds = 0;
        double duration = Duration;
        double from = _time;
        double to = from + seconds;
        bool inclusive = _fromInclusive;
        _fromInclusive = false;
        if (to < duration)
        {
            _time = to;
            Evaluate(from, to, inclusive);
            return;
        }

        _time = duration;
        Evaluate(from, duration, inclusive);
        if (!_playing) return;
        switch (EndMode)
        {
            case TimelineEnd.Hold:
                break;
            case TimelineEnd.Loop:
                if (duration <= 0) break;
                double over = (to - duration) % duration;
                _time = over;
                Evaluate(0, over, inclusive: true);
                break;
            case TimelineEnd.Stop:
                Stop();
                break;
        }
    }

    protected internal override void OnCreated()
    {
        PrepareTracks();
        if (PlayOnCreate && Timeline != null) Play();
    }

    private Timeline? _prepared;

    // Once a timeline: its tracks' signals are looked up ahead, not in the frame that first fires each.
    private void PrepareTracks()
    {
        if (Timeline == null || Timeline == _prepared) return;
        _prepared = Timeline;
        var tracks = Timeline.Tracks;
        for (int i = 0; i < tracks.Count; i++) tracks[i].Prepare();
    }

    protected internal override void OnDestroyed()
    {
        if (_playing || _paused) Stop();
    }

    internal override void OnAnimationStep() => Advance(UnscaledTime ? Clock.UnscaledFrameTime : Clock.FrameTime);

    private void Evaluate(double from, double to, bool inclusive)
    {
        var tracks = Timeline!.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            try { tracks[i].Evaluate(this, from, to, inclusive); }
            catch (Exception e) { Log.Exception(e); }
            // A signal may stop or pause the playback; the rest of the span is then not played.
            if (!_playing) return;
        }
    }
}
