using System.Diagnostics;

namespace Duckforge.App.Tests;

/// <summary>Runs the built game as a separate process and collects what it printed.</summary>
internal static class AppRunner
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public IEnumerable<string> Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r'));
    }

    public static string CacheFolder => Path.Combine(Path.GetTempPath(), "duckforge-test-cache");

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Duckforge.dll");

    /// <summary>
    /// Where the game keeps its preferences in a run: never the real user's folder, and a fresh
    /// one each run (removed after it), so no run inherits another's fullscreen or window size.
    /// A test that reads them back names its own folder in the environment.
    /// </summary>
    public const string kConfigDirVariable = "DUCKFORGE_CONFIG_DIR";

    private const string kOwnConfigPrefix = "duckforge-test-config-";

    /// <summary>Removes the fresh preferences folder a run was given (not one the test named).</summary>
    private static void RemoveOwnConfig(Process process)
    {
        if (process.StartInfo.Environment.TryGetValue(kConfigDirVariable, out var dir) && dir != null
            && Path.GetFileName(dir).StartsWith(kOwnConfigPrefix, StringComparison.Ordinal) && Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, IDictionary<string, string>? environment = null, string? wrapper = null, IEnumerable<string>? wrapperArgs = null)
    {
        using var process = Start(args, environment, wrapper, wrapperArgs);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit: " + string.Join(' ', args));
        }
        process.WaitForExit();
        RemoveOwnConfig(process);
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game with the test runs' cache and preferences folders; the caller reads its output and waits.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? environment = null, string? wrapper = null, IEnumerable<string>? wrapperArgs = null)
    {
        var info = new ProcessStartInfo
        {
            FileName = wrapper ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper != null)
        {
            foreach (var a in wrapperArgs ?? Array.Empty<string>()) info.ArgumentList.Add(a);
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(AppDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // Never the user's cache folder; one shared by the test runs, so later runs start warm.
        info.Environment["DUCKFORGE_CACHE_DIR"] = CacheFolder;
        // Nor the user's preferences.
        info.Environment[kConfigDirVariable] = Path.Combine(Path.GetTempPath(), kOwnConfigPrefix + Guid.NewGuid().ToString("N"));
        if (environment != null)
            foreach (var (k, v) in environment) info.Environment[k] = v;
        return Process.Start(info)!;
    }
}
