namespace Duckforge.Engine;

/// <summary>What a <see cref="Binding"/> reads.</summary>
public enum BindingKind
{
    Key,
    Mouse,
    PadButton,
    PadStick,
}
