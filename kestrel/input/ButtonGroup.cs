namespace Kestrel;

/// <summary>
/// The buttons of one named control, without order or duplicates. A question is answered
/// true by the first button that answers true; an empty group answers false. Buttons must
/// not be added or removed from inside the group's own passes or queries.
/// </summary>
public class ButtonGroup
{
    private readonly HashSet<IButton> _buttons = new();

    /// <summary>False when the button was already in the group.</summary>
    public virtual bool Add(IButton button) => _buttons.Add(button);

    /// <summary>False when the button was not in the group.</summary>
    public virtual bool Remove(IButton button) => _buttons.Remove(button);

    /// <summary>The per-frame pass: every button's <see cref="IButton.DoUpdate"/>.</summary>
    public void DoUpdate()
    {
        foreach (var b in _buttons) b.DoUpdate();
    }

    /// <summary>The per-step pass: every button's <see cref="IButton.DoPhysicsUpdate"/>.</summary>
    public void DoPhysicsUpdate()
    {
        foreach (var b in _buttons) b.DoPhysicsUpdate();
    }

    public bool Check()
    {
        foreach (var b in _buttons)
            if (b.Check()) return true;
        return false;
    }

    public bool Pressed()
    {
        foreach (var b in _buttons)
            if (b.Pressed()) return true;
        return false;
    }

    public bool Released()
    {
        foreach (var b in _buttons)
            if (b.Released()) return true;
        return false;
    }
}
