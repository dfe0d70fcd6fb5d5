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
/// This frame's input snapshot, filled by the host before the frame runs (step 2).
/// Screen positions are in pixels with the origin at the bottom-left corner of the window
/// and y pointing up, the same convention as the camera's world/screen conversion.
/// </summary>
public static class Input
{
    private static readonly bool[] s_held = new bool[(int)Key.Count];
    private static readonly bool[] s_pressed = new bool[(int)Key.Count];
    private static readonly bool[] s_released = new bool[(int)Key.Count];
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
        s_touches.Clear();
        PointerPressed = false;
        PointerReleased = false;
    }

    public static void SetKey(Key key, bool held)
    {
        int i = (int)key;
        if (held && !s_held[i]) s_pressed[i] = true;
        if (!held && s_held[i]) s_released[i] = true;
        s_held[i] = held;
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

    internal static void Reset()
    {
        Array.Clear(s_held);
        BeginSnapshot();
        PointerHeld = false;
        PointerPosition = Vector2.Zero;
    }
}
