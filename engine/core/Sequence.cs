namespace Duckforge.Engine;

/// <summary>
/// A timed sequence: an iterator that yields <see cref="Wait"/> values, owned by a component.
/// Resumed by the frame loop in step 7 (frame and seconds waits) or step 11 (end of frame).
/// It ends when the iterator finishes, when stopped, or with its owner.
/// </summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait> _routine;
    private Wait _wait;
    private double _resumeAt;
    private long _waitFrame;

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal bool WaitsForEndOfFrame => IsRunning && _wait.Type == Wait.Kind.EndOfFrame;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.Sequences?.Remove(this);
        World.SequenceEnded(this);
    }

    /// <summary>Runs the iterator to its next wait; false once it has ended.</summary>
    internal void Advance()
    {
        if (!IsRunning) return;
        bool more;
        try
        {
            more = _routine.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            more = false;
        }
        if (!more)
        {
            Stop();
            return;
        }
        _wait = _routine.Current;
        _waitFrame = Clock.FrameCount;
        switch (_wait.Type)
        {
            case Wait.Kind.GameSeconds:
                _resumeAt = Clock.GameSecondsPrecise + _wait.Duration;
                break;
            case Wait.Kind.RealSeconds:
                _resumeAt = Clock.RealSecondsPrecise + _wait.Duration;
                break;
        }
        World.SequenceWaiting(this);
    }

    /// <summary>True when the wait is over at step 7 of the current frame.</summary>
    internal bool DueInFrame()
    {
        switch (_wait.Type)
        {
            case Wait.Kind.Frame:
                return Clock.FrameCount > _waitFrame;
            case Wait.Kind.GameSeconds:
                return Clock.FrameCount > _waitFrame && Clock.GameSecondsPrecise >= _resumeAt - 1e-9;
            case Wait.Kind.RealSeconds:
                return Clock.FrameCount > _waitFrame && Clock.RealSecondsPrecise >= _resumeAt - 1e-9;
            case Wait.Kind.Sequence:
                return _wait.Other == null || !_wait.Other.IsRunning;
            default:
                return false;
        }
    }
}
