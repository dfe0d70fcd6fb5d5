namespace Duckforge.Engine;

/// <summary>
/// Assets by resource path ("Sfx/fist", "Kestrel/AudioManager"). Content registers a
/// factory per path before the boot scene loads; the first load makes the asset and
/// keeps it. Paths use '/' and are case-sensitive.
/// </summary>
public static class Resources
{
    private sealed class Entry
    {
        public Func<object?> Factory = null!;
        public object? Value;
        public bool Made;
    }

    private static readonly SortedDictionary<string, Entry> s_entries = new(StringComparer.Ordinal);

    public static void Register(string path, Func<object?> factory) =>
        s_entries[path] = new Entry { Factory = factory };

    public static void Register(string path, object asset) =>
        s_entries[path] = new Entry { Factory = () => asset, Value = asset, Made = true };

    public static bool Exists(string path) => s_entries.ContainsKey(path);

    /// <summary>The asset at <paramref name="path"/>, or null (logged) when there is none of type T.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!s_entries.TryGetValue(path, out var entry))
        {
            Log.Error("Resource '{0}' not found", path);
            return null;
        }
        var value = Make(path, entry);
        if (value is T match) return match;
        Log.Error("Resource '{0}' is not a {1}", path, typeof(T).Name);
        return null;
    }

    /// <summary>The asset at <paramref name="path"/>, or null without logging.</summary>
    public static T? TryLoad<T>(string path) where T : class =>
        s_entries.TryGetValue(path, out var entry) ? Make(path, entry) as T : null;

    /// <summary>Every asset of type T directly or deeper under <paramref name="folder"/>, in path order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        string prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        var results = new List<T>();
        foreach (var (path, entry) in s_entries)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (Make(path, entry) is T match) results.Add(match);
        }
        return results;
    }

    /// <summary>Every registered path, in ordinal order.</summary>
    public static IEnumerable<string> Paths => s_entries.Keys;

    private static object? Make(string path, Entry entry)
    {
        if (entry.Made) return entry.Value;
        try
        {
            entry.Value = entry.Factory();
        }
        catch (Exception e)
        {
            Log.Error("Resource '{0}' failed to load: {1}", path, e.Message);
            entry.Value = null;
        }
        entry.Made = true;
        return entry.Value;
    }

    internal static void Reset() => s_entries.Clear();
}
