namespace Duckforge.Engine;

/// <summary>
/// What an <see cref="AnimStatePlayer"/> shows now: its state and how far it has played.
/// <see cref="NormalizedTime"/> is 0 at the state's start and 1 when it has played through
/// once; it counts on past 1 (a looping state at 2.5 is half-way through its third loop).
/// </summary>
public readonly record struct PlaybackInfo(string? StateName, float NormalizedTime, float Length, bool Loops)
{
    public bool IsState(string name) => StateName == name;
}
