namespace Duckforge.Engine;

/// <summary>
/// A named state of an <see cref="AnimStatePlayer"/>: a clip played at a speed, and the state
/// it moves on to by itself when it has played through once (null to stay).
/// </summary>
public sealed class AnimState
{
    public AnimState(string name, AnimClip clip, float speed = 1f, string? nextState = null)
    {
        Name = name;
        Clip = clip;
        Speed = speed < 0f ? 0f : speed;
        NextState = nextState;
    }

    public string Name { get; }

    public AnimClip Clip { get; }

    /// <summary>Clip seconds per second of play.</summary>
    public float Speed { get; }

    /// <summary>State played when this one reaches normalized time 1; null stays in this state.</summary>
    public string? NextState { get; }

    public override string ToString() => Name;
}
