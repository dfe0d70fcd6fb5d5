using System.Numerics;
using Duckforge.Engine;
using Raylib_cs;
using EngineMouse = Duckforge.Engine.MouseButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlMouse = Raylib_cs.MouseButton;
using RlPad = Raylib_cs.GamepadButton;

namespace Duckforge.Backend;

/// <summary>
/// Polls raylib's keyboard, mouse and first connected gamepad into the engine's input
/// snapshot. Positions turn from raylib's top-left origin into the engine's bottom-left
/// origin, in render pixels (the same pixels the renderer draws in). The left button goes
/// through <see cref="MouseFinger"/>: the pointer, or in phone mode finger 0, never both.
///
/// Taps shorter than a frame: raylib keeps key states and, beside them, a queue of the
/// key-downs of the last poll (<c>GetKeyPressed</c>), read here so that a key that went down
/// and up between two polls still counts. For mouse buttons raylib keeps only the state;
/// <see cref="GlfwMouseHook"/> counts the button events themselves where it can be installed.
/// Gamepads are sampled, not evented (GLFW reads the pad's state when asked), so a pad tap
/// shorter than a frame cannot be seen by anyone.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] kKeys = BuildKeys();
    private static readonly Key[] kKeyOfRaylib = BuildReverse();

    private static readonly (PadButton Engine, RlPad Raylib)[] kPadButtons =
    {
        (PadButton.South, RlPad.RightFaceDown), (PadButton.East, RlPad.RightFaceRight),
        (PadButton.West, RlPad.RightFaceLeft), (PadButton.North, RlPad.RightFaceUp),
        (PadButton.DPadUp, RlPad.LeftFaceUp), (PadButton.DPadDown, RlPad.LeftFaceDown),
        (PadButton.DPadLeft, RlPad.LeftFaceLeft), (PadButton.DPadRight, RlPad.LeftFaceRight),
        (PadButton.LeftShoulder, RlPad.LeftTrigger1), (PadButton.RightShoulder, RlPad.RightTrigger1),
        (PadButton.LeftTrigger, RlPad.LeftTrigger2), (PadButton.RightTrigger, RlPad.RightTrigger2),
        (PadButton.Select, RlPad.MiddleLeft), (PadButton.Start, RlPad.MiddleRight),
        (PadButton.LeftStick, RlPad.LeftThumb), (PadButton.RightStick, RlPad.RightThumb),
    };

    // raylib has four pad slots; the first connected one plays.
    private const int kPadSlots = 4;

    private readonly MouseFinger _mouse;
    private int _pad = -1;

    public RaylibInput(bool touchMode) => _mouse = new MouseFinger(touchMode);

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    private static Key[] BuildReverse()
    {
        int max = 0;
        foreach (var (_, rl) in kKeys) max = Math.Max(max, (int)rl);
        var map = new Key[max + 1];
        foreach (var (key, rl) in kKeys) map[(int)rl] = key;
        return map;
    }

    /// <summary>Fills this frame's snapshot; call after <see cref="Input.BeginSnapshot"/>.</summary>
    public void Poll()
    {
        foreach (var (key, rl) in kKeys) Input.SetKey(key, Raylib.IsKeyDown(rl));
        // The queue holds the key-downs of the last poll, at most 16 of them.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code > 0 && code < kKeyOfRaylib.Length && kKeyOfRaylib[code] != Key.None)
                Input.AddKeyPress(kKeyOfRaylib[code]);
        }

        int renderH = Raylib.GetRenderHeight();
        float sx = Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f;
        float sy = Raylib.GetScreenHeight() > 0 ? renderH / (float)Raylib.GetScreenHeight() : 1f;
        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X * sx, renderH - m.Y * sy);

        bool hooked = GlfwMouseHook.Installed;
        int leftPresses = hooked ? GlfwMouseHook.TakePresses(0) : (Raylib.IsMouseButtonPressed(RlMouse.Left) ? 1 : 0);
        _mouse.Feed(pos, Raylib.IsWindowFocused(), Raylib.IsMouseButtonDown(RlMouse.Left), leftPresses > 0);
        PollOtherButton(EngineMouse.Right, RlMouse.Right, hooked);
        PollOtherButton(EngineMouse.Middle, RlMouse.Middle, hooked);

        PollPad();
    }

    private static void PollOtherButton(EngineMouse button, RlMouse raylib, bool hooked)
    {
        Input.SetMouseButton(button, Raylib.IsMouseButtonDown(raylib));
        if (hooked && GlfwMouseHook.TakePresses((int)raylib) > 0) Input.AddMousePress(button);
    }

    private void PollPad()
    {
        int pad = -1;
        for (int i = 0; i < kPadSlots && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad != _pad)
        {
            // Only on a change, so the name's text is made once per plug-in.
            if (pad >= 0) Log.Info("Gamepad connected: {0}", Raylib.GetGamepadName_(pad));
            else Log.Info("Gamepad disconnected");
            _pad = pad;
        }
        Input.SetPadConnected(pad >= 0);
        if (pad < 0) return;
        foreach (var (engine, raylib) in kPadButtons) Input.SetPadButton(engine, Raylib.IsGamepadButtonDown(pad, raylib));
        // raylib's sticks read y down and its triggers -1 (released) to 1.
        Input.SetPadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftX));
        Input.SetPadAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftY));
        Input.SetPadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(pad, RlAxis.RightX));
        Input.SetPadAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(pad, RlAxis.RightY));
        Input.SetPadAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftTrigger) + 1f) * 0.5f);
        Input.SetPadAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(pad, RlAxis.RightTrigger) + 1f) * 0.5f);
    }
}
