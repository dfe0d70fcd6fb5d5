namespace Kestrel;

/// <summary>
/// An event with one integer argument whose handlers are bound by a scene. It lives in the
/// toolkit, below the game, because the toolkit's own components raise it (the platformer jump).
/// </summary>
public sealed class IntEvent
{
    private readonly List<Action<int>> _handlers = new();

    public void AddListener(Action<int> handler) => _handlers.Add(handler);

    public void RemoveListener(Action<int> handler) => _handlers.Remove(handler);

    /// <summary>Calls every bound handler with <paramref name="value"/>, in binding order.</summary>
    public void Invoke(int value)
    {
        for (int i = 0; i < _handlers.Count; i++) _handlers[i](value);
    }
}
