using System.Numerics;
using Duckforge.Engine;
using Raylib_cs;

namespace Duckforge.Backend;

/// <summary>
/// Polls raylib's keyboard and mouse into the engine's input snapshot. Positions turn from
/// raylib's top-left origin into the engine's bottom-left origin, in render pixels (the
/// same pixels the renderer draws in). The mouse button goes through <see cref="MouseFinger"/>:
/// the pointer, or in phone mode finger 0, never both.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] kKeys = BuildKeys();
    private readonly MouseFinger _mouse;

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

    /// <summary>Fills this frame's snapshot; call after <see cref="Input.BeginSnapshot"/>.</summary>
    public void Poll()
    {
        foreach (var (key, rl) in kKeys) Input.SetKey(key, Raylib.IsKeyDown(rl));

        int renderH = Raylib.GetRenderHeight();
        float sx = Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f;
        float sy = Raylib.GetScreenHeight() > 0 ? renderH / (float)Raylib.GetScreenHeight() : 1f;
        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X * sx, renderH - m.Y * sy);

        _mouse.Feed(pos, Raylib.IsWindowFocused(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left));
    }
}
