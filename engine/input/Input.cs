using System.Numerics;

namespace Duckforge.Engine;

/// <summary>Keys the game and the hosts use.</summary>
public enum Key
{
    None = 0,
    Space, Escape, Enter, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Cancelled,
}

/// <summary>One finger this frame. Position in screen pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// This frame's input snapshot, filled by the host before the frame runs (step 2): keys,
/// the mouse's buttons and pointer, touches, and the first connected gamepad.
/// Screen positions are in pixels with the origin at the bottom-left corner of the window
/// and y pointing up, the same convention as the camera's world/screen conversion.
///
/// Edges ("pressed", "released") hold for the whole frame they happened in. A press and a
/// release that both fall between two polls count as both, so a tap shorter than a frame
/// is never lost; the host reports such taps with <see cref="AddKeyPress"/> and
/// <see cref="AddMousePress"/>. Two taps of one key inside one frame are one press. Named
/// controls over all of this live in <see cref="Controls"/>.
/// </summary>
public static class Input
{
    private static readonly bool[] s_held = new bool[(int)Key.Count];
    private static readonly bool[] s_pressed = new bool[(int)Key.Count];
    private static readonly bool[] s_released = new bool[(int)Key.Count];
    private static readonly bool[] s_mouseHeld = new bool[(int)MouseButton.Count];
    private static readonly bool[] s_mousePressed = new bool[(int)MouseButton.Count];
    private static readonly bool[] s_mouseReleased = new bool[(int)MouseButton.Count];
    private static readonly bool[] s_padHeld = new bool[(int)PadButton.Count];
    private static readonly bool[] s_padPressed = new bool[(int)PadButton.Count];
    private static readonly bool[] s_padReleased = new bool[(int)PadButton.Count];
    private static readonly float[] s_axes = new float[(int)PadAxis.Count];
    private static readonly float[] s_previousAxes = new float[(int)PadAxis.Count];
    private static readonly List<Touch> s_touches = new();

    /// <summary>The primary pointer (left mouse button) is down.</summary>
    public static bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public static bool PointerPressed { get; private set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public static bool PointerReleased { get; private set; }

    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public static Vector2 PointerPosition { get; private set; }

    public static int TouchCount => s_touches.Count;

    public static Touch GetTouch(int index) => s_touches[index];

    public static bool KeyHeld(Key key) => s_held[(int)key];

    public static bool KeyPressed(Key key) => s_pressed[(int)key];

    public static bool KeyReleased(Key key) => s_released[(int)key];

    /// <summary>The mouse button is down. The left button reads the pointer.</summary>
    public static bool MouseHeld(MouseButton button) => button == MouseButton.Left ? PointerHeld : s_mouseHeld[(int)button];

    public static bool MousePressed(MouseButton button) => button == MouseButton.Left ? PointerPressed : s_mousePressed[(int)button];

    public static bool MouseReleased(MouseButton button) => button == MouseButton.Left ? PointerReleased : s_mouseReleased[(int)button];

    /// <summary>A gamepad is connected (the first one the host found).</summary>
    public static bool PadConnected { get; private set; }

    public static bool PadHeld(PadButton button) => s_padHeld[(int)button];

    public static bool PadPressed(PadButton button) => s_padPressed[(int)button];

    public static bool PadReleased(PadButton button) => s_padReleased[(int)button];

    /// <summary>The axis this frame (sticks -1 to 1, y up; triggers 0 to 1); 0 with no pad.</summary>
    public static float GetPadAxis(PadAxis axis) => s_axes[(int)axis];

    /// <summary>The axis in the previous frame, for edges of stick directions.</summary>
    public static float GetPreviousPadAxis(PadAxis axis) => s_previousAxes[(int)axis];

    /// <summary>A tap this frame: the pointer or any finger went down.</summary>
    public static bool AnyPressStarted
    {
        get
        {
            if (PointerPressed) return true;
            foreach (var t in s_touches)
                if (t.Phase == TouchPhase.Began) return true;
            return false;
        }
    }

    /// <summary>The pointer or any finger is down.</summary>
    public static bool AnyHeld
    {
        get
        {
            if (PointerHeld) return true;
            foreach (var t in s_touches)
                if (t.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled)) return true;
            return false;
        }
    }

    /// <summary>Hosts: the frame's new snapshot. Key edges come from the held state of the previous frame.</summary>
    public static void BeginSnapshot()
    {
        Array.Clear(s_pressed);
        Array.Clear(s_released);
        Array.Clear(s_mousePressed);
        Array.Clear(s_mouseReleased);
        Array.Clear(s_padPressed);
        Array.Clear(s_padReleased);
        Array.Copy(s_axes, s_previousAxes, s_axes.Length);
        s_touches.Clear();
        PointerPressed = false;
        PointerReleased = false;
    }

    public static void SetKey(Key key, bool held) => SetEdge(s_held, s_pressed, s_released, (int)key, held);

    /// <summary>
    /// Hosts: a key-down event seen since the last poll, after <see cref="SetKey"/> gave the
    /// key's state now. When that state shows no press of its own, the key went down and up
    /// (or up and down) between two polls: both edges count this frame.
    /// </summary>
    public static void AddKeyPress(Key key) => AddPress(s_held, s_pressed, s_released, (int)key);

    /// <summary>Hosts: a mouse button's state now (the left button is the pointer: use <see cref="SetPointer"/>).</summary>
    public static void SetMouseButton(MouseButton button, bool held)
    {
        if (button == MouseButton.Left) return;
        SetEdge(s_mouseHeld, s_mousePressed, s_mouseReleased, (int)button, held);
    }

    /// <summary>Hosts: a button-down event seen since the last poll, after the button's state was set; the rule of <see cref="AddKeyPress"/>.</summary>
    public static void AddMousePress(MouseButton button)
    {
        if (button != MouseButton.Left)
        {
            AddPress(s_mouseHeld, s_mousePressed, s_mouseReleased, (int)button);
            return;
        }
        if (PointerPressed && PointerHeld) return;
        PointerPressed = true;
        PointerReleased = true;
    }

    /// <summary>
    /// Hosts: whether a gamepad is connected. Losing it releases every button (their
    /// release edges count this frame) and centres every axis, so nothing stays held.
    /// </summary>
    public static void SetPadConnected(bool connected)
    {
        if (!connected)
        {
            for (int i = 0; i < s_padHeld.Length; i++) SetEdge(s_padHeld, s_padPressed, s_padReleased, i, false);
            Array.Clear(s_axes);
        }
        PadConnected = connected;
    }

    /// <summary>Hosts: a gamepad button's state now (ignored while no pad is connected).</summary>
    public static void SetPadButton(PadButton button, bool held)
    {
        if (!PadConnected) held = false;
        SetEdge(s_padHeld, s_padPressed, s_padReleased, (int)button, held);
    }

    /// <summary>Hosts: a gamepad axis now, clamped to its range (ignored while no pad is connected).</summary>
    public static void SetPadAxis(PadAxis axis, float value)
    {
        if (!PadConnected || float.IsNaN(value)) value = 0f;
        float min = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0f : -1f;
        s_axes[(int)axis] = Math.Clamp(value, min, 1f);
    }

    private static void SetEdge(bool[] held, bool[] pressed, bool[] released, int i, bool now)
    {
        if (now && !held[i]) pressed[i] = true;
        if (!now && held[i]) released[i] = true;
        held[i] = now;
    }

    private static void AddPress(bool[] held, bool[] pressed, bool[] released, int i)
    {
        if (pressed[i] && held[i]) return;
        pressed[i] = true;
        released[i] = true;
    }

    public static void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PointerHeld) PointerPressed = true;
        if (!held && PointerHeld) PointerReleased = true;
        PointerHeld = held;
    }

    /// <summary>Marks a press and a release inside one frame (a click shorter than a frame).</summary>
    public static void SetPointerClick(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = true;
        PointerReleased = true;
    }

    public static void AddTouch(Touch touch) => s_touches.Add(touch);

    /// <summary>
    /// The host layer's own pointer (a hand cursor steered by keys or a stick) in place of the
    /// one the host polled: where it is, whether it is down, and this frame's edges.
    /// </summary>
    public static void ReplacePointer(Vector2 position, bool held, bool pressed, bool released)
    {
        PointerPosition = position;
        PointerHeld = held;
        PointerPressed = pressed;
        PointerReleased = released;
    }

    internal static void Reset()
    {
        Array.Clear(s_held);
        Array.Clear(s_mouseHeld);
        Array.Clear(s_padHeld);
        Array.Clear(s_axes);
        PadConnected = false;
        BeginSnapshot();
        PointerHeld = false;
        PointerPosition = Vector2.Zero;
    }
}
