using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Backend;

/// <summary>
/// Turns the polled state of the left mouse button into the engine's pointer, or in phone
/// mode into finger 0's touch phases (began, moved, stationary, ended). A press made while
/// the window was not focused only brings it to the front: it is swallowed until released.
/// A press and release between two polls is a click inside one frame: the pointer reports
/// both edges in that frame; a finger begins in that frame and ends in the next, since a
/// touch has one phase per frame. Kept apart from raylib so the rules can be tested.
/// </summary>
internal sealed class MouseFinger
{
    private readonly bool _touchMode;
    private bool _wasFocused = true;
    private bool _swallowing;
    private bool _fingerDown;
    private Vector2 _lastFinger;

    public MouseFinger(bool touchMode) => _touchMode = touchMode;

    /// <summary>
    /// Feeds one frame: <paramref name="focused"/> is the window's focus now, <paramref name="down"/>
    /// the button now, <paramref name="pressed"/> whether it went down since the last poll
    /// (even if it is up again now).
    /// </summary>
    public void Feed(Vector2 position, bool focused, bool down, bool pressed)
    {
        if (pressed && !_wasFocused) _swallowing = true;
        _wasFocused = focused;
        if (_swallowing)
        {
            if (!down) _swallowing = false;
            down = false;
            pressed = false;
        }

        if (!_touchMode)
        {
            Input.SetPointer(position, down);
            if (pressed) Input.AddMousePress(MouseButton.Left);
            return;
        }
        Input.SetPointer(position, false);
        if (pressed && !down && !_fingerDown)
        {
            Input.AddTouch(new Touch(0, position, TouchPhase.Began));
            _fingerDown = true;
            _lastFinger = position;
            return;
        }
        if (down && !_fingerDown) Input.AddTouch(new Touch(0, position, TouchPhase.Began));
        else if (down) Input.AddTouch(new Touch(0, position, position == _lastFinger ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (_fingerDown) Input.AddTouch(new Touch(0, position, TouchPhase.Ended));
        _fingerDown = down;
        _lastFinger = position;
    }
}
