namespace Duckforge.Engine;

/// <summary>
/// The components with a step in one phase: those of <see cref="RunsFirstAttribute"/> types,
/// then the rest, each part in creation order. Two lists, so that a component added during a
/// pass never shifts the ones still to run.
/// </summary>
internal sealed class HandlerList
{
    public readonly List<Component> First = new();
    public readonly List<Component> Rest = new();

    public void Add(Component c) => (c.TypeInfo.RunsFirst ? First : Rest).Add(c);

    public void Clear()
    {
        First.Clear();
        Rest.Clear();
    }

    public void RemoveRemoved()
    {
        First.RemoveAll(static c => c.Removed);
        Rest.RemoveAll(static c => c.Removed);
    }
}
