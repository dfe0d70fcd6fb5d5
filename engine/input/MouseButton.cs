namespace Duckforge.Engine;

/// <summary>Mouse buttons. The left button is the primary pointer (<see cref="Input.PointerHeld"/>).</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
    Count,
}
