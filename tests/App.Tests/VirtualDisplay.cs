using System.Diagnostics;

namespace Duckforge.App.Tests;

/// <summary>The session's display, or an Xvfb started for this test on a free display number and stopped after it.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;
    private readonly string? _oldDisplay;

    private VirtualDisplay(Process? server, string? oldDisplay)
    {
        _server = server;
        _oldDisplay = oldDisplay;
    }

    /// <summary>The display's name as DISPLAY gives it, for a game started as a separate process.</summary>
    public string Name => Environment.GetEnvironmentVariable("DISPLAY")!;

    // The window library reads the C library's environment, which .NET's own setter leaves alone.
    [System.Runtime.InteropServices.DllImport("libc.so.6", EntryPoint = "setenv")]
    private static extern int CSetEnv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc.so.6", EntryPoint = "unsetenv")]
    private static extern int CUnsetEnv(string name);

    [System.Runtime.InteropServices.DllImport("libc.so.6", EntryPoint = "kill")]
    private static extern int CKill(int pid, int signal);

    private static void SetNative(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value == null) CUnsetEnv(name);
        else CSetEnv(name, value, 1);
    }

    public static VirtualDisplay Start()
    {
        if (Display.HasOwn) return new VirtualDisplay(null, null);
        Assert.True(Display.XvfbRun != null, "no display and no xvfb-run: window tests need Xvfb (.ci/run installs it)");
        string xvfb = Path.Combine(Path.GetDirectoryName(Display.XvfbRun!)!, "Xvfb");
        // -displayfd: the server picks a free display and writes its number once it accepts clients.
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1300x900x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        string? number = server.StandardOutput.ReadLine();
        Assert.True(int.TryParse(number, out _), "Xvfb did not report its display");
        var old = Environment.GetEnvironmentVariable("DISPLAY");
        SetNative("DISPLAY", ":" + number);
        return new VirtualDisplay(server, old);
    }

    public void Dispose()
    {
        if (_server == null) return;
        SetNative("DISPLAY", _oldDisplay);
        // SIGTERM, so that the server removes its lock and socket for the displays after it.
        CKill(_server.Id, 15);
        if (!_server.WaitForExit(10_000)) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
