namespace Duckforge.Backend;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is (a failed window open
/// cannot be recovered from inside the process).
/// </summary>
public static class DisplayCheck
{
    /// <summary>False on Linux and BSD without an X or Wayland display to connect to.</summary>
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
