using System.Globalization;
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.App.Autoplay;

/// <summary>
/// What a driver of the built-in player may do: move the pointer, press and release it,
/// tap, touch with one finger, press keys, and report progress. It writes only into this
/// frame's input snapshot, the way a person's hand would; it changes nothing in the game.
/// </summary>
internal sealed class AutoplayContext
{
    private readonly HashSet<Key> _keysThisFrame = new();
    private readonly HashSet<Key> _keysHeld = new();
    private Vector2 _pointer = new(568f, 320f);
    private bool _held;
    private bool _tap;
    private readonly bool _touchMode;
    private bool _fingerDown;

    public AutoplayContext(bool skip, bool touchMode)
    {
        Skip = skip;
        _touchMode = touchMode;
    }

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
    public void PressKey(Key key) => _keysThisFrame.Add(key);

    /// <summary>Holds a key until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key) => _keysHeld.Add(key);

    public void ReleaseKey(Key key) => _keysHeld.Remove(key);

    public void Progress() => LastProgress = Clock.UnscaledSecondsPrecise;

    public void Print(string text) => Log.WriteLine("autoplay: " + text);

    public void Finish(int code)
    {
        Finished ??= code;
    }

    /// <summary>Writes this frame's hand into the input snapshot (after the host began it).</summary>
    internal void Apply()
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
            Input.SetKey(k, _keysHeld.Contains(k) || _keysThisFrame.Contains(k));
        _keysThisFrame.Clear();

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
}
