namespace Duckforge.Engine;

/// <summary>
/// Assets by resource path ("Sfx/fist", "Kestrel/AudioManager"). Content registers a
/// factory per path before the boot scene loads; the first load makes the asset and
/// keeps it. Paths use '/' and are case-sensitive.
/// Loads may come from worker threads (the splash prepares content in the background):
/// the table is locked for lookups, and each asset is made once, under its own lock.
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
    private static readonly object s_gate = new();

    public static void Register(string path, Func<object?> factory)
    {
        lock (s_gate) s_entries[path] = new Entry { Factory = factory };
    }

    public static void Register(string path, object asset)
    {
        lock (s_gate) s_entries[path] = new Entry { Factory = () => asset, Value = asset, Made = true };
    }

    public static bool Exists(string path)
    {
        lock (s_gate) return s_entries.ContainsKey(path);
    }

    private static Entry? Find(string path)
    {
        lock (s_gate) return s_entries.TryGetValue(path, out var entry) ? entry : null;
    }

    /// <summary>The asset at <paramref name="path"/>, or null (logged) when there is none of type T.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var entry = Find(path);
        if (entry == null)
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
    public static T? TryLoad<T>(string path) where T : class
    {
        var entry = Find(path);
        return entry == null ? null : Make(path, entry) as T;
    }

    /// <summary>Every asset of type T directly or deeper under <paramref name="folder"/>, in path order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        string prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        var results = new List<T>();
        KeyValuePair<string, Entry>[] snapshot;
        lock (s_gate) snapshot = s_entries.ToArray();
        foreach (var (path, entry) in snapshot)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (Make(path, entry) is T match) results.Add(match);
        }
        return results;
    }

    /// <summary>Whether the asset at <paramref name="path"/> has been made (loaded at least once); false for an unknown path.</summary>
    public static bool IsMade(string path) => Find(path) is { } entry && Volatile.Read(ref entry.Made);

    /// <summary>Every registered path, in ordinal order.</summary>
    public static IEnumerable<string> Paths
    {
        get
        {
            lock (s_gate) return s_entries.Keys.ToArray();
        }
    }

    private static object? Make(string path, Entry entry)
    {
        if (Volatile.Read(ref entry.Made)) return entry.Value;
        lock (entry)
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
            Volatile.Write(ref entry.Made, true);
            return entry.Value;
        }
    }

    internal static void Reset()
    {
        lock (s_gate) s_entries.Clear();
    }
}
