using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// A button the player touches or clicks: a component on a UI element that feeds the named
/// control <see cref="_control"/> for as long as it exists. It stamps the unscaled time of
/// each pointer-down and pointer-up on its element; every answer comes from the stamps (in
/// a physics step: at or after the previous physics step, so a touch between two steps is
/// reported by the next one).
/// </summary>
public class TouchButton : Component, IButton, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The control this button feeds; set with the scene.</summary>
    internal string _control = "";

    private float _lastPressedTime = -1f;
    private float _lastReleasedTime = -1f;

    /// <summary>The control this button feeds.</summary>
    public string Control => _control;

    protected void ConstructTouchButton() => InputManager.AddBinding(_control, this);

    protected override void OnCreated() => ConstructTouchButton();

    protected override void OnDestroyed()
    {
        // Not made just to unbind: at the end of the run the manager may be gone already.
        if (InputManager.Exists()) InputManager.RemoveBinding(_control, this);
    }

    public void OnPointerDown(PointerEventData eventData) => _lastPressedTime = Clock.UnscaledSeconds;

    public void OnPointerUp(PointerEventData eventData) => _lastReleasedTime = Clock.UnscaledSeconds;

    public void DoUpdate()
    {
    }

    public void DoPhysicsUpdate()
    {
    }

    public bool Check()
    {
        if (_lastPressedTime < 0f) return false;
        return _lastPressedTime > _lastReleasedTime;
    }

    public bool Pressed()
    {
        if (_lastPressedTime < 0f) return false;
        if (UpdateTracker.IsPhysicsUpdate())
        {
            float last = UpdateTracker.LastPhysicsUpdateTime();
            // The line is written for a press reported, not for every asking: a reader asks
            // every physics step, and a line each time would flood the log (and allocate).
            if (_lastPressedTime < last) return false;
            Log.Info("check for press: {0} {1}", _lastPressedTime, last);
            return true;
        }
        return _lastPressedTime >= Clock.UnscaledSeconds;
    }

    public bool Released()
    {
        if (_lastReleasedTime < 0f) return false;
        if (UpdateTracker.IsPhysicsUpdate()) return _lastReleasedTime >= UpdateTracker.LastPhysicsUpdateTime();
        return _lastReleasedTime >= Clock.UnscaledSeconds;
    }
}
