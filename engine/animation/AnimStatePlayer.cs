namespace Duckforge.Engine;

/// <summary>
/// Plays named animation states on its object (one layer). <see cref="Play(string)"/> asks for
/// a state; the request takes effect at the next <see cref="Advance"/>, which the engine calls
/// in step 8 of every frame with the frame time. <c>Advance(0)</c> applies a requested state at
/// once, so that <see cref="Info"/> describes it in the same frame.
///
/// Events of the current state fire as its time passes them, each once per play-through and
/// in time order; an event exactly at the time a state starts from fires when it is entered.
/// A state that is not looping holds its last pose and its normalized time counts on past 1.
/// A state with a <see cref="AnimState.NextState"/> moves on to it when it reaches 1, carrying
/// the time left over.
/// </summary>
public sealed class AnimStatePlayer : Component
{
    // Chains of states that end at once (zero-length clips) could loop for ever in one advance.
    private const int kMaxStateChangesPerAdvance = 16;

    private readonly List<AnimState> _states = new();
    private readonly Dictionary<AnimClip, ClipBinding> _bindings = new();
    private AnimState? _current;
    private ClipBinding? _binding;
    private double _time;
    private bool _eventsFromInclusive;
    private AnimState? _pending;
    private float _pendingNormalizedTime;

    /// <summary>State played when the player is created; null plays the first state added.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance on unscaled time, so the animation goes on while the time scale is 0.</summary>
    public bool UnscaledTime { get; set; }

    public IReadOnlyList<AnimState> States => _states;

    /// <summary>The state shown now (not one requested and not yet applied).</summary>
    public AnimState? CurrentState => _current;

    /// <summary>The current state and its normalized time.</summary>
    public PlaybackInfo Info =>
        _current == null
            ? new PlaybackInfo(null, 0f, 0f, false)
            : new PlaybackInfo(_current.Name, NormalizedTime, _current.Clip.Length, _current.Clip.Loop);

    /// <summary>0 at the current state's start, 1 after one play-through, counting on past 1.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current == null) return 0f;
            float length = _current.Clip.Length;
            return length > 0f ? (float)(_time / length) : 1f;
        }
    }

    public AnimStatePlayer AddState(AnimState state)
    {
        if (FindState(state.Name) != null)
        {
            Log.Warning("Animation state {0} is already on {1}", state.Name, Object);
            return this;
        }
        _states.Add(state);
        if (_current == null && _pending == null) _pending = state;
        return this;
    }

    public AnimStatePlayer AddState(string name, AnimClip clip, float speed = 1f, string? nextState = null) =>
        AddState(new AnimState(name, clip, speed, nextState));

    public AnimState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public bool HasState(string name) => FindState(name) != null;

    /// <summary>
    /// Asks for a state the ordinary way: from its start, unless it is already the current (or
    /// requested) state, which then goes on undisturbed.
    /// </summary>
    public void Play(string stateName)
    {
        var state = Lookup(stateName);
        if (state == null) return;
        if (_pending != null)
        {
            if (_pending == state) return;
            if (_current == state)
            {
                _pending = null;
                return;
            }
        }
        else if (_current == state)
        {
            return;
        }
        _pending = state;
        _pendingNormalizedTime = 0f;
    }

    /// <summary>Asks for a state from a normalized time (0 its start), even if it is the current one.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        var state = Lookup(stateName);
        if (state == null) return;
        _pending = state;
        _pendingNormalizedTime = float.IsFinite(normalizedTime) && normalizedTime > 0f ? normalizedTime : 0f;
    }

    /// <summary>
    /// Applies a requested state, then moves the current state on by <paramref name="seconds"/>
    /// (times the speeds), firing the events it passes and posing the objects.
    /// </summary>
    public void Advance(float seconds)
    {
        if (_pending != null)
        {
            var state = _pending;
            _pending = null;
            Enter(state, _pendingNormalizedTime);
        }
        if (_current == null) return;
        if (!(seconds > 0f)) seconds = 0f;
        Step(seconds * Math.Max(0f, Speed) * _current.Speed);
    }

    protected internal override void OnCreated()
    {
        // The events' receivers are looked up ahead, not in the frame an event first fires, and
        // the table of bindings has its room: a turtle's first spin grew it by some 300 bytes.
        _bindings.EnsureCapacity(_states.Count);
        for (int s = 0; s < _states.Count; s++)
        {
            var events = _states[s].Clip.Events;
            for (int i = 0; i < events.Count; i++) NamedOperations.Prepare(Object, events[i].Operation);
        }
        if (DefaultState != null && _current == null) Play(DefaultState);
    }

    internal override void OnAnimationStep() => Advance(UnscaledTime ? Clock.UnscaledFrameTime : Clock.FrameTime);

    private AnimState? Lookup(string stateName)
    {
        var state = FindState(stateName);
        if (state == null) Log.Warning("Animation state {0} not found on {1}", stateName, Object);
        return state;
    }

    private void Enter(AnimState state, float normalizedTime)
    {
        _current = state;
        _time = normalizedTime * state.Clip.Length;
        _eventsFromInclusive = true;
        if (!_bindings.TryGetValue(state.Clip, out _binding))
        {
            _binding = new ClipBinding(state.Clip, Object);
            _bindings.Add(state.Clip, _binding);
        }
    }

    private void Step(double clipSeconds)
    {
        for (int changes = 0; ; changes++)
        {
            var state = _current!;
            var clip = state.Clip;
            double from = _time;
            _time += clipSeconds;
            FireEvents(clip, from, _time, _eventsFromInclusive);
            _eventsFromInclusive = false;
            if (_current != state) return;
            _binding!.Apply(ClipTime(clip, _time));

            // Moving on: only when nothing else was asked for meanwhile (an event may have).
            if (state.NextState == null || _pending != null || NormalizedTime < 1f) return;
            if (changes >= kMaxStateChangesPerAdvance) return;
            var next = Lookup(state.NextState);
            if (next == null) return;
            double overClip = Math.Max(0.0, _time - clip.Length);
            double rate = Math.Max(0f, Speed) * state.Speed;
            double overSeconds = rate > 0 ? overClip / rate : 0.0;
            Enter(next, 0f);
            clipSeconds = overSeconds * Math.Max(0f, Speed) * next.Speed;
        }
    }

    private static float ClipTime(AnimClip clip, double time)
    {
        float length = clip.Length;
        if (length <= 0f) return 0f;
        if (!clip.Loop) return (float)Math.Min(time, length);
        return (float)(time % length);
    }

    private void FireEvents(AnimClip clip, double from, double to, bool inclusive)
    {
        var events = clip.Events;
        if (events.Count == 0) return;
        float length = clip.Length;
        long firstLoop = 0, lastLoop = 0;
        if (clip.Loop && length > 0f)
        {
            firstLoop = (long)Math.Floor(from / length);
            lastLoop = (long)Math.Floor(to / length);
            // A huge step over a short loop fires each event once, not thousands of times.
            if (lastLoop - firstLoop > 1) firstLoop = lastLoop - 1;
        }
        for (long k = firstLoop; k <= lastLoop; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = k * (double)length + events[i].Time;
                bool after = inclusive ? at >= from : at > from;
                if (!after || at > to) continue;
                if (NamedOperations.Call(Object, events[i].Operation) == 0)
                    Log.Warning("Animation event {0} of {1} found no receiver on {2}", events[i].Operation, clip, Object);
                if (!IsAlive()) return;
            }
        }
    }
}
