namespace Duckforge.Engine;

/// <summary>
/// Gamepad axes. Sticks read -1 to 1 with x to the right and y up (the engine's own
/// convention, whatever the device says); triggers read 0 (released) to 1.
/// </summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
    Count,
}
