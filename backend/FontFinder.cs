namespace Duckforge.Backend;

/// <summary>
/// Finds a TrueType file on the machine for a face name, in the usual font folders. Faces are
/// matched by file name ("DejaVu Sans" bold → DejaVuSans-Bold.ttf), then a few common sans
/// faces stand in. Searched once; the folders are only read, never written.
/// </summary>
internal static class FontFinder
{
    private static readonly string[] kSansFallbacks =
    {
        "DejaVuSans", "LiberationSans-Regular", "FreeSans", "NotoSans-Regular", "Arial", "arial", "Helvetica", "Verdana",
    };

    private static readonly string[] kBoldFallbacks =
    {
        "DejaVuSans-Bold", "LiberationSans-Bold", "FreeSansBold", "NotoSans-Bold", "Arial Bold", "arialbd", "Verdana Bold",
    };

    private static Dictionary<string, string>? s_files;

    /// <summary>Folders searched, in order.</summary>
    public static IEnumerable<string> Folders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0) yield return windows;
    }

    /// <summary>The path of a TTF for the face, or null when the machine has none that fits.</summary>
    public static string? Find(string face, bool bold) => Candidates(face, bold).FirstOrDefault();

    /// <summary>
    /// Every TTF that could serve the face, best first: the face itself, the common stand-ins,
    /// (for bold) the regular ones, then any other font on the machine. A caller that finds
    /// one damaged takes the next.
    /// </summary>
    public static IEnumerable<string> Candidates(string face, bool bold)
    {
        var files = Index();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string stem = face.Replace(" ", "", StringComparison.Ordinal);
        var names = new List<string>();
        if (bold) names.Add(stem + "-Bold");
        if (bold) names.AddRange(kBoldFallbacks);
        names.Add(stem);
        names.AddRange(kSansFallbacks);
        foreach (var name in names)
            if (files.TryGetValue(name, out var path) && seen.Add(path)) yield return path;
        foreach (var path in files.Values)
            if (seen.Add(path)) yield return path;
    }

    private static Dictionary<string, string> Index()
    {
        if (s_files != null) return s_files;
        var files = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in Folders())
        {
            try
            {
                if (!Directory.Exists(folder)) continue;
                foreach (var f in Directory.EnumerateFiles(folder, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive }))
                    files.TryAdd(Path.GetFileNameWithoutExtension(f), f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is no font source; the others still count.
            }
        }
        return s_files = files;
    }
}
