using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Gameplay;

/// <summary>
/// The audio service for gameplay tests: its template, short silent clips for the numbered
/// families (so combo sounds can climb), and the sounds asked for by path, read from the
/// service's log line for clips it has not cached.
/// </summary>
internal static class Sounds
{
    private const string kUncachedPrefix = "Loading non-cached audioclip ";

    public static void Register(params string[] cachedFamilies)
    {
        Resources.Register(AudioManager.kTemplatePath, new ObjectTemplate("AudioManager", root =>
        {
            root.AddComponent<AudioSource>();
            root.AddComponent<AudioManager>();
        }));
        foreach (var family in cachedFamilies)
            for (int i = 0; i < 4; i++)
            {
                string name = family + i;
                Resources.Register("Sfx/" + name, new AudioClip(name, new float[64], 1, 44100));
            }
        AudioManager.Init();
    }

    /// <summary>Paths of uncached sounds asked for since log line <paramref name="from"/>.</summary>
    public static List<string> Since(TestHost host, int from = 0)
    {
        var paths = new List<string>();
        for (int i = from; i < host.LogLines.Count; i++)
        {
            var line = host.LogLines[i];
            if (line.Level == LogLevel.Info && line.Message.StartsWith(kUncachedPrefix, StringComparison.Ordinal))
                paths.Add(line.Message.Substring(kUncachedPrefix.Length).Replace(" by name", ""));
        }
        return paths;
    }
}
