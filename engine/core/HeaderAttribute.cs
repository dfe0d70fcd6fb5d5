namespace Duckforge.Engine;

/// <summary>
/// A heading shown before a field where a scene's values are presented for editing
/// (tuning records group their fields under such headings).
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class HeaderAttribute : Attribute
{
    public HeaderAttribute(string text) => Text = text;

    public string Text { get; }
}
