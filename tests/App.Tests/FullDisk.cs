using System.Diagnostics;

namespace Duckforge.App.Tests;

/// <summary>
/// A small disk that fills up: a tmpfs of a few kilobytes mounted for the test where the machine
/// allows it (root with mount rights), else the game's own injected full disk over the same
/// writer (every output file fails as on ENOSPC once the budget is spent).
/// </summary>
internal sealed class FullDisk : IDisposable
{
    private readonly int _bytes;
    private readonly bool _mounted;

    public FullDisk(int bytes = 192 * 1024)
    {
        _bytes = bytes;
        Dir = Directory.CreateTempSubdirectory("duckforge-disk-").FullName;
        _mounted = Run("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", Dir);
    }

    public string Dir { get; }

    public string this[string name] => Path.Combine(Dir, name);

    /// <summary>What the game needs to see the small disk (nothing when it is a real mount).</summary>
    public Dictionary<string, string> Environment => _mounted
        ? new Dictionary<string, string>()
        : new Dictionary<string, string> { ["DUCKFORGE_FAULT_DISK_FULL_AFTER"] = _bytes.ToString() };

    public string[] Names => Directory.GetFileSystemEntries(Dir).Select(Path.GetFileName).Order().ToArray()!;

    private static bool Run(string file, params string[] args)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (_mounted) Run("umount", Dir);
        Directory.Delete(Dir, recursive: true);
    }
}
