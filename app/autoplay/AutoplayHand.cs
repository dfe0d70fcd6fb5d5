namespace Duckforge.App.Autoplay;

/// <summary>What the built-in player plays with.</summary>
internal enum AutoplayHand
{
    /// <summary>The mouse (or, in phone mode, one finger).</summary>
    Pointer,

    /// <summary>Keys only: the arrows steer the hand cursor, Enter clicks, Space sends turtles.</summary>
    Keys,

    /// <summary>A virtual gamepad: the left stick steers the hand cursor, the south button clicks and sends turtles.</summary>
    Pad,
}
