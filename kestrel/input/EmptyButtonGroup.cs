namespace Kestrel;

/// <summary>The shared, never filled group that answers for every control without bindings.</summary>
public sealed class EmptyButtonGroup : ButtonGroup
{
    private static readonly EmptyButtonGroup _instance = new();

    private EmptyButtonGroup()
    {
    }

    public static EmptyButtonGroup Get() => _instance;

    /// <summary>Shared by every unbound control, it takes no button: false.</summary>
    public override bool Add(IButton button) => false;

    public override bool Remove(IButton button) => false;
}
