using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// Phone mode's on-screen pad: a toolkit <see cref="TouchButton"/> on a UI image, whose hold
/// this component lends to the named control it feeds, so the platformer's movement (which
/// reads named controls) walks and jumps on a touch as it does on a key. It works out the
/// press and release of each frame from the button's hold, once per frame.
/// </summary>
internal sealed class PlatformerTouchPad : Component, IControlSource
{
    internal TouchButton? _button;
    internal string _control = "";

    private double _frameSeen = -1;
    private bool _held;
    private bool _heldBefore;

    /// <summary>Makes <paramref name="pad"/> a touch button for <paramref name="control"/> and feeds the control from it.</summary>
    public static void Feed(SceneObject pad, string control)
    {
        World.BeginBuild();
        var button = pad.AddComponent<TouchButton>();
        button._control = control;
        var feed = pad.AddComponent<PlatformerTouchPad>();
        feed._button = button;
        feed._control = control;
        World.EndBuild();
    }

    protected override void OnCreated() => Controls.AddSource(_control, this);

    protected override void OnDestroyed() => Controls.RemoveSource(_control, this);

    public bool Held()
    {
        Refresh();
        return _held;
    }

    public bool Pressed()
    {
        Refresh();
        return _held && !_heldBefore;
    }

    public bool Released()
    {
        Refresh();
        return !_held && _heldBefore;
    }

    private void Refresh()
    {
        double frame = Clock.UnscaledSecondsPrecise;
        if (frame == _frameSeen) return;
        _frameSeen = frame;
        _heldBefore = _held;
        _held = _button != null && _button.IsAlive() && _button.Check();
    }
}
