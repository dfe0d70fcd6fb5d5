namespace Duckforge.Engine;

/// <summary>One of the four directions a gamepad stick can be pushed, for bindings.</summary>
public enum StickDirection
{
    Left,
    Right,
    Up,
    Down,
}
