using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Duckforge.Backend;

/// <summary>
/// Counts mouse-button events as they happen, so a click that goes down and up between two
/// polls is not lost: raylib's own mouse callback keeps only the latest state of each button
/// and has no queue like its key-pressed one.
///
/// Fragile, read before changing: raylib links GLFW into its library without exporting it.
/// On Linux the shipped library keeps its full symbol table, so <see cref="TryInstall"/>
/// finds GLFW's <c>glfwSetMouseButtonCallback</c> there, checks the load address against two
/// of raylib's exported functions, and puts <see cref="OnButton"/> in front of raylib's
/// callback, which it then calls with every event (raylib sees exactly what it saw before).
/// Anywhere that does not hold (another system, a stripped library), nothing is installed
/// and the caller falls back to raylib's states: clicks shorter than a frame are lost there.
/// Main thread only: GLFW calls back from inside raylib's event poll.
/// </summary>
internal static unsafe class GlfwMouseHook
{
    private const string kSetCallback = "glfwSetMouseButtonCallback";
    private const string kAnchor = "GetKeyPressed";
    private const string kCheck = "PollInputEvents";
    private const int kButtons = 8;
    private const int kPress = 1;

    private static readonly int[] s_presses = new int[kButtons];
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> s_setCallback;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylibCallback;
    private static nint s_window;

    private static Thread? s_lookup;
    private static nint s_found;

    /// <summary>The hook is in place: <see cref="TakePresses"/> counts real events.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Starts looking for GLFW's function in raylib's library on a worker (it reads the whole
    /// file), so that the window can open meanwhile; <see cref="TryInstall"/> takes the answer.
    /// A thread of its own: the thread pool's first use would cost the window's thread more.
    /// </summary>
    public static void BeginLookup()
    {
        if (s_lookup != null || !OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return;
        s_lookup = new Thread(() => s_found = FindSetCallback()) { IsBackground = true, Name = "Mouse hook lookup" };
        s_lookup.Start();
    }

    /// <summary>Puts the hook in front of raylib's mouse callback; false (and nothing changed) where it cannot.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return false;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;
        BeginLookup();
        s_lookup!.Join();
        nint set = s_found;
        if (set == 0) return false;

        s_setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)set;
        s_window = window;
        Array.Clear(s_presses);
        s_raylibCallback = s_setCallback(window, &OnButton);
        Installed = true;
        return true;
    }

    /// <summary>Gives raylib its callback back (before the window closes).</summary>
    public static void Remove()
    {
        if (!Installed) return;
        Installed = false;
        s_setCallback(s_window, s_raylibCallback);
        s_raylibCallback = null;
        s_window = 0;
    }

    /// <summary>Button-down events of a GLFW button (0 left, 1 right, 2 middle) since the last call.</summary>
    public static int TakePresses(int button)
    {
        if ((uint)button >= kButtons) return 0;
        int n = s_presses[button];
        s_presses[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Releases need no count: the state after the poll tells whether the button is up again.
        if ((uint)button < kButtons && action == kPress) s_presses[button]++;
        if (s_raylibCallback != null) s_raylibCallback(window, button, action, mods);
    }

    private static nint FindSetCallback()
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var lib)) return 0;
        if (!NativeLibrary.TryGetExport(lib, kAnchor, out var anchor) || !NativeLibrary.TryGetExport(lib, kCheck, out var check)) return 0;
        string? path = LibraryPath(anchor);
        if (path == null) return 0;
        var symbols = ElfSymbols.Find(path, new[] { kSetCallback, kAnchor, kCheck });
        if (!symbols.TryGetValue(kSetCallback, out var set) || !symbols.TryGetValue(kAnchor, out var a) || !symbols.TryGetValue(kCheck, out var c))
            return 0;
        // The file read must be the library loaded: both exports sit where the table says.
        nint baseAddress = anchor - (nint)a;
        if (baseAddress + (nint)c != check) return 0;
        return baseAddress + (nint)set;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    // glibc by its soname: plain "libc" needs the development package's libc.so.
    [DllImport("libc.so.6", EntryPoint = "dladdr")]
    private static extern int DlAddr(nint address, out DlInfo info);

    private static string? LibraryPath(nint address)
    {
        try
        {
            if (DlAddr(address, out var info) == 0 || info.FileName == 0) return null;
            return Marshal.PtrToStringUTF8(info.FileName);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
