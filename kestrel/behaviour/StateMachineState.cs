using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// One state of a <see cref="StateMachine"/>: a plain object that receives the machine's frame
/// and physics steps while it is current. It remembers when it was entered and counts the
/// physics steps it has seen; the count is never reset, so it runs on across re-entries.
/// Derived states call the base <see cref="OnStart"/> and <see cref="OnPhysicsUpdate"/> first.
/// </summary>
public abstract class StateMachineState
{
    /// <summary>The machine that entered this state last; set just before <see cref="OnStart"/>.</summary>
    public StateMachine StateMachine = null!;

    /// <summary>Game time at entry.</summary>
    protected float _startTime { get; private set; }

    /// <summary>Game time of the physics step current at entry.</summary>
    protected float _startFixedTime { get; private set; }

    /// <summary>Physics steps seen, over every stay in this state.</summary>
    protected int _fixedFrameCount { get; private set; }

    /// <summary>Game time since entry; it stands still while the time scale is 0.</summary>
    protected float _elaspedTime => Clock.GameSeconds - _startTime;

    /// <summary>Game time of the current physics step since that of entry.</summary>
    public float _elapsedFixedTime => (float)Clock.PhysicsSeconds - _startFixedTime;

    protected SceneObject _sceneObject => StateMachine.Object;

    public virtual void OnStart()
    {
        _startTime = Clock.GameSeconds;
        _startFixedTime = (float)Clock.PhysicsSeconds;
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnPhysicsUpdate() => _fixedFrameCount++;

    public virtual void OnEnd()
    {
    }

    /// <summary>Hands over to the next state on this state's machine.</summary>
    protected void ChangeState(StateMachineState newState) => StateMachine.ChangeState(newState);
}
