using System.Diagnostics;

namespace Duckforge.App.Tests;

/// <summary>The session's display, or an Xvfb started for this test on a free display number and stopped after it.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly XvfbServer? _server;
    private readonly string? _oldDisplay;

    private VirtualDisplay(XvfbServer? server, string? oldDisplay)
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

    private static void SetNative(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value == null) CUnsetEnv(name);
        else CSetEnv(name, value, 1);
    }

    public static VirtualDisplay Start()
    {
        if (Display.HasOwn) return new VirtualDisplay(null, null);
        var server = XvfbServer.Start("1300x900x24");
        var old = Environment.GetEnvironmentVariable("DISPLAY");
        SetNative("DISPLAY", server.Name);
        return new VirtualDisplay(server, old);
    }

    public void Dispose()
    {
        if (_server == null) return;
        SetNative("DISPLAY", _oldDisplay);
        _server.Dispose();
    }
}

/// <summary>
/// An Xvfb of our own on a display number it picks itself (-displayfd), stopped on Dispose.
/// Not xvfb-run: several runs started at once raced for its first number, and its clean-up
/// now and then failed after the game had ended, turning the game's exit code into its own 5.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process _process;

    private XvfbServer(Process process, string name)
    {
        _process = process;
        Name = name;
    }

    /// <summary>The display's name as DISPLAY gives it.</summary>
    public string Name { get; }

    [System.Runtime.InteropServices.DllImport("libc.so.6", EntryPoint = "kill")]
    private static extern int CKill(int pid, int signal);

    /// <param name="screen">The screen's size and depth, as Xvfb's -screen takes it (e.g. 1920x1200x24).</param>
    public static XvfbServer Start(string screen)
    {
        Assert.True(Display.Xvfb != null, "no display and no Xvfb: window tests need Xvfb (.ci/run installs it)");
        // -displayfd: the server picks a free display and writes its number once it accepts clients.
        var info = new ProcessStartInfo(Display.Xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? number = process.StandardOutput.ReadLine();
        Assert.True(int.TryParse(number, out _), "Xvfb did not report its display");
        return new XvfbServer(process, ":" + number);
    }

    public void Dispose()
    {
        // SIGTERM, so that the server removes its lock and socket for the displays after it.
        CKill(_process.Id, 15);
        if (!_process.WaitForExit(10_000)) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}
