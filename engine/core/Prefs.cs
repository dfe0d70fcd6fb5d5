namespace Duckforge.Engine;

/// <summary>Where preferences are kept between runs; the window host gives a file, others keep them in memory.</summary>
public interface IPrefsStore
{
    IReadOnlyDictionary<string, string> Load();

    void Save(IReadOnlyDictionary<string, string> values);
}

/// <summary>Player preferences: text values by key, saved through the host's store.</summary>
public static class Prefs
{
    private static readonly Dictionary<string, string> s_values = new(StringComparer.Ordinal);
    private static IPrefsStore? s_store;

    public static void UseStore(IPrefsStore? store)
    {
        s_store = store;
        s_values.Clear();
        if (store == null) return;
        try
        {
            foreach (var (k, v) in store.Load()) s_values[k] = v;
        }
        catch (Exception e)
        {
            Log.Warning("Preferences could not be read, starting empty: {0}", e.Message);
        }
    }

    public static void SetString(string key, string value)
    {
        s_values[key] = value;
        Save();
    }

    /// <summary>Sets several values and saves them together, once.</summary>
    public static void SetStrings(IEnumerable<KeyValuePair<string, string>> values)
    {
        foreach (var (k, v) in values) s_values[k] = v;
        Save();
    }

    public static string GetString(string key, string fallback = "") =>
        s_values.TryGetValue(key, out var v) ? v : fallback;

    public static bool HasKey(string key) => s_values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (s_values.Remove(key)) Save();
    }

    public static void Save()
    {
        if (s_store == null) return;
        try
        {
            s_store.Save(s_values);
        }
        catch (Exception e)
        {
            Log.Warning("Preferences could not be saved: {0}", e.Message);
        }
    }

    internal static void Reset()
    {
        s_values.Clear();
        s_store = null;
    }
}
