using System.Text.Json;
using Duckforge.Engine;

namespace Duckforge.App;

/// <summary>
/// Player preferences in a small JSON file under the user's configuration folder
/// (~/.config/Duckforge/prefs.json on Linux). Saved atomically: written beside the file,
/// then moved over it, so a crash mid-save leaves the old file whole.
/// </summary>
internal sealed class FilePrefsStore : IPrefsStore
{
    private readonly string _path;

    public FilePrefsStore(string path) => _path = path;

    public string Path => _path;

    public static string DefaultPath()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (string.IsNullOrEmpty(root)) root = System.IO.Path.Combine(AppContext.BaseDirectory, "config");
        return System.IO.Path.Combine(root, "Duckforge", "prefs.json");
    }

    public IReadOnlyDictionary<string, string> Load()
    {
        if (!File.Exists(_path)) return new Dictionary<string, string>();
        var text = File.ReadAllText(_path);
        return JsonSerializer.Deserialize<Dictionary<string, string>>(text) ?? new Dictionary<string, string>();
    }

    public void Save(IReadOnlyDictionary<string, string> values)
    {
        string? dir = System.IO.Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = _path + ".tmp" + Environment.ProcessId;
        File.WriteAllText(temp, JsonSerializer.Serialize(values, new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temp, _path, overwrite: true);
    }
}
