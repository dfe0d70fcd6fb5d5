namespace Duckforge.Engine;

/// <summary>The custom world drawables the renderer sorts in with the sprites.</summary>
public static class WorldDrawables
{
    private static readonly List<IWorldDrawable> s_all = new();
    private static readonly Dictionary<IWorldDrawable, long> s_serials = new(ReferenceEqualityComparer.Instance);
    private static long s_next;

    public static IReadOnlyList<IWorldDrawable> All => s_all;

    public static void Add(IWorldDrawable drawable)
    {
        if (s_serials.ContainsKey(drawable)) return;
        s_serials[drawable] = ++s_next;
        s_all.Add(drawable);
    }

    public static void Remove(IWorldDrawable drawable)
    {
        if (s_serials.Remove(drawable)) s_all.Remove(drawable);
    }

    /// <summary>Order of registration: breaks ties after layer, order and depth.</summary>
    internal static long SerialOf(IWorldDrawable drawable) => s_serials.TryGetValue(drawable, out var s) ? s : 0;

    internal static void Reset()
    {
        s_all.Clear();
        s_serials.Clear();
        s_next = 0;
    }
}
