using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// The toolkit's controller over the animation-state player on the same object: game code
/// asks it for states by name. It remembers the state it last asked for, so asking again for
/// it does not restart it, and can queue a follow-up state that starts by itself once the
/// current one has played through.
/// </summary>
public class AnimatorManager : Component
{
    /// <summary>How <see cref="Play"/> treats the start of the requested state.</summary>
    public enum Transition
    {
        /// <summary>Nothing if it is the state last asked for; otherwise the player's ordinary start.</summary>
        DontRepeat = 0,

        /// <summary>Start at the current state's normalized time.</summary>
        KeepProgress = 1,

        /// <summary>Start from the beginning, even if it is the state playing.</summary>
        Reset = 2,
    }

    internal string? _initialState;
    private string? _state;
    private string? _nextState;
    private AnimStatePlayer? _animator;

    /// <summary>The state last asked for; setting it plays it with <see cref="Transition.DontRepeat"/>.</summary>
    public string? State
    {
        get => _state;
        set => Play(value!, Transition.DontRepeat, null);
    }

    /// <summary>The player's current state on its one layer (its normalized time is what counts).</summary>
    private PlaybackInfo _info => _animator?.Info ?? default;

    /// <summary>Normalized time of the current state, for the companion components.</summary>
    internal float NormalizedTime => _info.NormalizedTime;

    public void Play(string state, Transition transition = Transition.DontRepeat, string? nextState = null)
    {
        switch (transition)
        {
            case Transition.Reset:
                _animator?.Play(state, 0f);
                break;
            case Transition.KeepProgress:
                _animator?.Play(state, _info.NormalizedTime);
                break;
            case Transition.DontRepeat:
                if (_state == state) return;
                _animator?.Play(state);
                break;
            default:
                _animator?.Play(state);
                break;
        }
        // Apply at once, so that IsDone and the state info describe the new state this frame.
        _animator?.Advance(0f);
        _state = state;
        _nextState = nextState;
    }

    /// <summary>Plays <paramref name="state"/>, then goes back to the state asked for before it.</summary>
    public void PlayAndResume(string state, Transition transition = Transition.DontRepeat) => Play(state, transition, _state);

    /// <summary>True once the current state has played through once.</summary>
    public bool IsDone() => _info.NormalizedTime >= 1f;

    protected void ConstructAnimatorManager()
    {
        _animator = this.GetRequiredComponent<AnimStatePlayer>();
    }

    protected override void OnCreated() => ConstructAnimatorManager();

    protected override void OnFirstFrame()
    {
        if (_initialState != null) Play(_initialState, Transition.DontRepeat, null);
    }

    protected override void OnFrame()
    {
        if (_nextState != null && _info.NormalizedTime >= 1f) Play(_nextState, Transition.DontRepeat, null);
    }
}
