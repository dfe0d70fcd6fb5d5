using System.Globalization;
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.App.Autoplay;

/// <summary>
/// What a driver of the built-in player may do: move the pointer, press and release it,
/// tap, touch with one finger, press keys, and report progress. It writes only into this
/// frame's input snapshot, the way a person's hand would; it changes nothing in the game.
/// Playing with keys or a pad it has no mouse: it steers the hand cursor it sees on screen
/// towards where the driver points, with the arrows or the left stick, and clicks with Enter
/// or the south button once the hand is there (a hold holds at once, wherever the hand is).
/// </summary>
internal sealed class AutoplayContext
{
    // Indexed by key: every frame reads each key from both, and a hash set over an enum
    // leaves its code to the JIT (and the first, slow tier) at run time.
    private readonly bool[] _keysThisFrame = new bool[(int)Key.Count];
    private readonly bool[] _keysHeld = new bool[(int)Key.Count];
    private Vector2 _pointer = new(568f, 320f);
    private bool _held;
    private bool _tap;
    private readonly bool _touchMode;
    private bool _fingerDown;

    // Steering: within this many pixels the hand is on target; the pad's push for a distance.
    private const float kOnTarget = 8f;
    private const float kSlowZone = 60f;

    private readonly AutoplayHand _hand;
    private Vector2? _pendingTap;
    private int _frame;

    public AutoplayContext(bool skip, bool touchMode, AutoplayHand hand = AutoplayHand.Pointer)
    {
        Skip = skip;
        _touchMode = touchMode;
        _hand = touchMode ? AutoplayHand.Pointer : hand;
    }

    /// <summary>What the player plays with.</summary>
    public AutoplayHand Hand => _hand;

    /// <summary>The player also holds to skip every skippable sequence.</summary>
    public bool Skip { get; }

    /// <summary>Phone mode: the pointer is one finger, and touches are reported with it.</summary>
    public bool TouchMode => _touchMode;

    /// <summary>Unscaled seconds since start-up, as printed.</summary>
    public static string Now => Clock.UnscaledSecondsPrecise.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>Unscaled time of the last sign of progress.</summary>
    public double LastProgress { get; private set; }

    /// <summary>Set by a driver that reached the run's goal: the exit code.</summary>
    public int? Finished { get; private set; }

    public Vector2 Pointer => _pointer;

    public bool PointerHeld => _held;

    /// <summary>Screen pixel of a world point through the main camera (null without one).</summary>
    public static Vector2? ToScreen(Vector3 world) => Camera.Main?.WorldToScreen(world);

    public void MoveTo(Vector2 screen) => _pointer = screen;

    /// <summary>Presses and releases within this frame at <paramref name="screen"/>.</summary>
    public void Tap(Vector2 screen)
    {
        _pointer = screen;
        _tap = true;
    }

    public void Hold(bool held = true) => _held = held;

    /// <summary>Presses a key for this frame only.</summary>
    public void PressKey(Key key) => _keysThisFrame[(int)key] = true;

    /// <summary>Holds a key until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key) => _keysHeld[(int)key] = true;

    public void ReleaseKey(Key key) => _keysHeld[(int)key] = false;

    public void Progress() => LastProgress = Clock.UnscaledSecondsPrecise;

    public void Print(string text) => Log.WriteLine("autoplay: " + text);

    public void Finish(int code)
    {
        Finished ??= code;
    }

    /// <summary>Writes this frame's hand into the input snapshot (after the host began it).</summary>
    internal void Apply()
    {
        if (_hand != AutoplayHand.Pointer)
        {
            ApplyWithoutMouse();
            return;
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
            Input.SetKey(k, _keysHeld[(int)k] || _keysThisFrame[(int)k]);
        Array.Clear(_keysThisFrame);

        if (_touchMode)
        {
            // One finger: it goes down on a tap or a hold, moves while held, lifts when let go.
            bool down = _held || _tap;
            if (down) Input.AddTouch(new Touch(0, _pointer, _fingerDown ? TouchPhase.Moved : TouchPhase.Began));
            else if (_fingerDown) Input.AddTouch(new Touch(0, _pointer, TouchPhase.Ended));
            _fingerDown = down;
        }

        if (_tap && !_held) Input.SetPointerClick(_pointer);
        else Input.SetPointer(_pointer, _held || _tap);
        _tap = false;
    }

    // Keys or pad: the mouse never moves (it would take over from the hand), so the pointer
    // the world reads is the hand's.
    private void ApplyWithoutMouse()
    {
        _frame++;
        bool pad = _hand == AutoplayHand.Pad;
        if (pad) Input.SetPadConnected(true);
        if (_tap) _pendingTap = _pointer;
        _tap = false;
        var target = _pendingTap ?? _pointer;

        var cursor = Duckforge.Game.GameHostLayer.Current?.Cursor;
        var at = cursor is { Active: true } ? cursor.Position : (Vector2?)null;
        var delta = at is Vector2 p ? target - p : Vector2.Zero;
        bool onTarget = at.HasValue && MathF.Abs(delta.X) <= kOnTarget && MathF.Abs(delta.Y) <= kOnTarget;
        bool click = _held;
        if (_pendingTap != null && onTarget)
        {
            click = true;
            _pendingTap = null;
        }

        bool space = _keysHeld[(int)Key.Space] || _keysThisFrame[(int)Key.Space];
        if (pad)
        {
            // The south button sends turtles as Space does; the stick's push grows with the distance.
            var push = Vector2.Zero;
            if (!at.HasValue) push = new Vector2(0.5f, 0f);
            else if (!onTarget)
            {
                float scale = MathF.Max(0.25f, MathF.Min(Screen.Width / 1136f, Screen.Height / 640f));
                float wanted = MathF.Min(1f, MathF.Sqrt(delta.Length() / (Duckforge.Game.HandCursor.kStickSpeed * scale * Host.FrameTime + 1e-6f)));
                float raw = Duckforge.Game.HandCursor.kStickDeadZone + (1f - Duckforge.Game.HandCursor.kStickDeadZone) * wanted;
                push = Vector2.Normalize(delta) * MathF.Min(1f, raw + 0.01f);
            }
            Input.SetPadAxis(PadAxis.LeftX, push.X);
            Input.SetPadAxis(PadAxis.LeftY, push.Y);
            Input.SetPadButton(PadButton.South, click || space);
            for (var k = Key.None + 1; k < Key.Count; k++)
                Input.SetKey(k, k != Key.Space && (_keysHeld[(int)k] || _keysThisFrame[(int)k]));
        }
        else
        {
            for (var k = Key.None + 1; k < Key.Count; k++)
                Input.SetKey(k, _keysHeld[(int)k] || _keysThisFrame[(int)k]);
            Input.SetKey(Key.Enter, click || _keysHeld[(int)Key.Enter]);
            // Far off the arrows are held (the hand speeds up); close by they are tapped every
            // other frame, each tap a short step, so the hand does not overshoot.
            if (!at.HasValue) Input.SetKey(Key.Right, true);
            else if (!onTarget)
            {
                bool near = delta.Length() < kSlowZone;
                bool step = !near || _frame % 2 == 0;
                Input.SetKey(Key.Right, step && delta.X > kOnTarget);
                Input.SetKey(Key.Left, step && delta.X < -kOnTarget);
                Input.SetKey(Key.Up, step && delta.Y > kOnTarget);
                Input.SetKey(Key.Down, step && delta.Y < -kOnTarget);
            }
        }
        Array.Clear(_keysThisFrame);
    }
}
