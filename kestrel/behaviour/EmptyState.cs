namespace Kestrel;

/// <summary>
/// The do-nothing state every <see cref="StateMachine"/> starts in. One instance is shared
/// by all machines, so its physics-step count is theirs together, and it is never entered.
/// </summary>
public sealed class EmptyState : StateMachineState
{
    private static readonly EmptyState _instance = new();

    private EmptyState()
    {
    }

    public static EmptyState Get() => _instance;
}
