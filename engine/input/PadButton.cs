namespace Duckforge.Engine;

/// <summary>
/// Gamepad buttons by place, not by label: <see cref="South"/> is the bottom face button
/// (A on one maker's pads, the cross on another's), so bindings read the same on every pad.
/// </summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Select,
    Start,
    LeftStick,
    RightStick,
    Count,
}
