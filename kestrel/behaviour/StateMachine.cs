using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Holds one current <see cref="StateMachineState"/> and forwards the frame loop to it: each
/// frame its <c>OnUpdate</c>, each physics step its <c>OnPhysicsUpdate</c>. A new machine sits
/// in the shared <see cref="EmptyState"/>, whose <c>OnStart</c> is never called.
/// </summary>
public class StateMachine : Component
{
    public StateMachineState CurrentState { get; private set; } = EmptyState.Get();

    /// <summary>
    /// Leaves the current state and enters <paramref name="newState"/>: the old state's
    /// <c>OnEnd</c>, then the new one learns its machine, becomes current and gets <c>OnStart</c>.
    /// Called from a state's own step, the rest of that step still runs on the old state.
    /// </summary>
    public void ChangeState(StateMachineState newState)
    {
        CurrentState.OnEnd();
        newState.StateMachine = this;
        CurrentState = newState;
        newState.OnStart();
    }

    protected void ConstructStateMachine() => CurrentState = EmptyState.Get();

    protected override void OnCreated() => ConstructStateMachine();

    protected override void OnFrame() => CurrentState.OnUpdate();

    protected override void OnPhysicsStep() => CurrentState.OnPhysicsUpdate();
}
