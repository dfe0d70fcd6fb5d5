using System.Text.Json;
using Duckforge.Engine;

namespace Duckforge.App;

/// <summary>
/// Player preferences in a small JSON file under the platform's usual folder for them:
/// $XDG_CONFIG_HOME (or ~/.config) on Linux, %APPDATA% on Windows, ~/Library/Application
/// Support on macOS, each in "Duckforge/prefs.json" (DUCKFORGE_CONFIG_DIR names another
/// folder, which tests use). Read only when it is a regular file of at most <see cref="kMaxBytes"/>: a FIFO
/// there would hang start-up and a huge file would be read whole. Saved through
/// <see cref="OutputFile"/>: written beside the file, flushed, then moved over it, so a crash
/// or a full disk mid-save leaves the old file whole. <see cref="BeginLoad"/> reads the file on a
/// worker while the window opens; the first <see cref="Load"/> takes what it read.
/// </summary>
internal sealed class FilePrefsStore : IPrefsStore
{
    public const long kMaxBytes = 1 << 20;
    public const string kConfigDirVariable = "DUCKFORGE_CONFIG_DIR";

    private readonly string _path;
    private Task<IReadOnlyDictionary<string, string>>? _reading;

    public FilePrefsStore(string path) => _path = path;

    /// <summary>Starts reading the file on a worker; the next <see cref="Load"/> waits for it (and reports its failure).</summary>
    public FilePrefsStore BeginLoad()
    {
        _reading ??= BackgroundWork.Start("Settings", Read);
        return this;
    }

    public string Path => _path;

    public static string DefaultPath()
    {
        string? own = Environment.GetEnvironmentVariable(kConfigDirVariable);
        if (!string.IsNullOrEmpty(own)) return System.IO.Path.Combine(own, "prefs.json");
        string root;
        if (OperatingSystem.IsMacOS())
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
            // ApplicationData is %APPDATA% on Windows and $XDG_CONFIG_HOME, else ~/.config, on Linux.
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (string.IsNullOrEmpty(root)) root = System.IO.Path.Combine(AppContext.BaseDirectory, "config");
        return System.IO.Path.Combine(root, "Duckforge", "prefs.json");
    }

    /// <summary>The stored values; throws (and the caller starts empty with a warning) when the file is unfit or unreadable.</summary>
    public IReadOnlyDictionary<string, string> Load()
    {
        var reading = Interlocked.Exchange(ref _reading, null);
        // GetResult throws the read's own exception, not a wrapper round it.
        return reading != null ? reading.GetAwaiter().GetResult() : Read();
    }

    private IReadOnlyDictionary<string, string> Read()
    {
        if (FileKinds.Of(_path) == FileKind.Missing) return new Dictionary<string, string>();
        var bytes = InputFile.ReadAll(_path, kMaxBytes, out var error)
            ?? throw new IOException($"{_path}: {error}");
        return JsonSerializer.Deserialize(bytes, PrefsJson.Default.DictionaryStringString) ?? new Dictionary<string, string>();
    }

    public void Save(IReadOnlyDictionary<string, string> values)
    {
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var bytes = JsonSerializer.SerializeToUtf8Bytes(values as Dictionary<string, string> ?? new Dictionary<string, string>(values), PrefsJson.Default.DictionaryStringString);
        if (!OutputFile.WriteAll(_path, bytes, out var error)) throw new IOException($"{_path}: {error}");
    }
}

