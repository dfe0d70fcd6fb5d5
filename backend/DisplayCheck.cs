using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Duckforge.Backend;

/// <summary>
/// Whether a window can be opened at all, asked before raylib is: a window that fails to
/// open takes the process down with it (GLFW reports "Failed to open display", then raylib
/// crashes), so the probe really connects instead of trusting the environment variables.
/// raylib's GLFW here draws through X11 (on a Wayland desktop that is XWayland), so the
/// probe opens and closes an X connection with the same library GLFW loads; a Wayland
/// socket is only probed to say what is wrong when there is no X display.
/// The probe's connection stays open until the window has opened (<see cref="ReleaseProbe"/>):
/// an X server resets when its last client leaves, and a window opened during that reset
/// fails (xvfb-run's fresh server has no other client).
/// </summary>
public static unsafe class DisplayCheck
{
    private static IntPtr s_library;
    private static IntPtr s_display;
    private static delegate* unmanaged<IntPtr, int> s_close;

    /// <summary>Null when a window can be opened, else a message naming the display that could not be reached.</summary>
    public static string? Probe()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(x))
        {
            string? failure = ProbeX();
            return failure == null ? null : $"cannot connect to the X display '{x}' ({failure})";
        }
        if (!string.IsNullOrEmpty(wayland))
        {
            return ProbeWayland(wayland)
                ? $"the Wayland display '{wayland}' is there, but the window needs an X display (XWayland) and DISPLAY is not set"
                : $"cannot connect to the Wayland display '{wayland}', and DISPLAY is not set";
        }
        return "no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set)";
    }

    /// <summary>Null when XOpenDisplay on $DISPLAY succeeds (connection and authorisation), else why not.</summary>
    private static string? ProbeX()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            return "the X11 library libX11.so.6 is not installed";
        try
        {
            // Plain function pointers: a delegate would have its marshalling made at start-up.
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(lib, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
            IntPtr display = open(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                NativeLibrary.Free(lib);
                return "no X server answers there, or it refused the connection";
            }
            ReleaseProbe();
            s_library = lib;
            s_display = display;
            s_close = close;
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            NativeLibrary.Free(lib);
            return "the X11 library has no XOpenDisplay";
        }
    }

    /// <summary>Closes the probe's connection; the window host calls it once its window is open.</summary>
    public static void ReleaseProbe()
    {
        if (s_display != IntPtr.Zero) s_close(s_display);
        if (s_library != IntPtr.Zero) NativeLibrary.Free(s_library);
        s_display = IntPtr.Zero;
        s_library = IntPtr.Zero;
        s_close = null;
    }

    /// <summary>Whether a Wayland compositor listens at the name (relative to XDG_RUNTIME_DIR, or an absolute path).</summary>
    private static bool ProbeWayland(string name)
    {
        string path = name;
        if (!Path.IsPathRooted(path))
        {
            string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (string.IsNullOrEmpty(runtime)) return false;
            path = Path.Combine(runtime, name);
        }
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }
}
