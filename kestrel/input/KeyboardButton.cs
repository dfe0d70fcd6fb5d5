using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// A button on one keyboard key. It stamps the unscaled time of every key-down and key-up it
/// sees, once a frame and once a physics step; a physics step then answers from the stamps
/// (strictly later than the previous physics step), a frame step from the key itself.
/// A key that went down and up inside one frame gets the same time on both stamps.
/// </summary>
public sealed class KeyboardButton : IButton
{
    private readonly Key _keyCode;
    private float _lastPressedTime = -1f;
    private float _lastReleasedTime = -1f;

    public KeyboardButton(Key keyCode) => _keyCode = keyCode;

    public void DoUpdate()
    {
        float now = Clock.UnscaledSeconds;
        if (Input.KeyPressed(_keyCode)) _lastPressedTime = now;
        if (Input.KeyReleased(_keyCode)) _lastReleasedTime = now;
    }

    public void DoPhysicsUpdate() => DoUpdate();

    public bool Check()
    {
        if (_lastPressedTime < 0f) return false;
        if (UpdateTracker.IsPhysicsUpdate()) return _lastPressedTime > _lastReleasedTime;
        return Input.KeyHeld(_keyCode);
    }

    public bool Pressed()
    {
        if (_lastPressedTime < 0f) return false;
        if (UpdateTracker.IsPhysicsUpdate()) return _lastPressedTime > UpdateTracker.LastPhysicsUpdateTime();
        return Input.KeyPressed(_keyCode);
    }

    public bool Released()
    {
        if (_lastReleasedTime < 0f) return false;
        if (UpdateTracker.IsPhysicsUpdate()) return _lastReleasedTime > UpdateTracker.LastPhysicsUpdateTime();
        return Input.KeyReleased(_keyCode);
    }
}
