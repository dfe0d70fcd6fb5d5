using System.Numerics;
using Duckforge.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Duckforge.Backend;

/// <summary>
/// The native window: resizable with a minimum size, vsync where the driver offers it,
/// running on while minimised or unfocused, borderless fullscreen and back, screenshots of
/// the back buffer. raylib's Escape-closes default is switched off: only the game decides
/// when Escape quits. Ask <see cref="DisplayCheck.Probe"/> before making one.
/// </summary>
public sealed unsafe class RaylibWindow : IDisposable, IHostWindow
{
    public const int kMinWidth = 320;
    public const int kMinHeight = 200;

    private int _frameRate = int.MinValue;
    private Vector2 _windowedPosition;
    private int _windowedWidth;
    private int _windowedHeight;
    private bool _open;

    public RaylibWindow(string title, int width, int height, bool vsync = true)
    {
        Raylib.SetTraceLogLevel(RaylibAudioDevice.Opening ? TraceLogLevel.Error : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        GlfwMouseHook.BeginLookup();
        NativeHeap.MapBigBlocks();
        Raylib.InitWindow(width, height, title);
        DisplayCheck.ReleaseProbe();
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened");
        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(kMinWidth, kMinHeight);
        if (!GlfwMouseHook.TryInstall()) Log.Info("Mouse clicks shorter than a frame cannot be seen on this system");
    }

    /// <summary>The window has the keyboard focus.</summary>
    public bool IsFocused => Raylib.IsWindowFocused();

    public bool IsMinimised => Raylib.IsWindowMinimized();

    /// <summary>The window's place and size in screen coordinates, as it would be restored (the windowed one while fullscreen).</summary>
    public (int X, int Y, int Width, int Height) Placement
    {
        get
        {
            if (IsBorderless && _windowedWidth > 0)
                return ((int)_windowedPosition.X, (int)_windowedPosition.Y, _windowedWidth, _windowedHeight);
            var p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>Moves and sizes the window (screen coordinates).</summary>
    public void Place(int x, int y, int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(x, y);
    }

    /// <summary>
    /// Every connected monitor's place and size in screen coordinates. An array, not a list: a
    /// list of tuples is generic code the JIT would make just before the first frame.
    /// </summary>
    public static (int X, int Y, int Width, int Height)[] Monitors()
    {
        var monitors = new (int, int, int, int)[Math.Max(0, Raylib.GetMonitorCount())];
        for (int i = 0; i < monitors.Length; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors[i] = ((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return monitors;
    }

    /// <summary>
    /// Sets the window's icon from square RGBA pictures of several sizes (the desktop picks the
    /// one it needs).
    /// </summary>
    public void SetIcons(IReadOnlyList<Engine.Texture> icons)
    {
        if (icons.Count == 0) return;
        var images = new Image[icons.Count];
        var pinned = new System.Runtime.InteropServices.GCHandle[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                var t = icons[i];
                pinned[i] = System.Runtime.InteropServices.GCHandle.Alloc(t.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pinned[i].AddrOfPinnedObject(),
                    Width = t.Width,
                    Height = t.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* p = images) Raylib.SetWindowIcons(p, images.Length);
        }
        finally
        {
            foreach (var h in pinned)
                if (h.IsAllocated) h.Free();
        }
    }

    /// <summary>The close button (or the desktop) asked the window to close.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsBorderless => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    bool IHostWindow.IsFullscreen => IsBorderless;

    void IHostWindow.SetFullscreen(bool on)
    {
        if (on != IsBorderless) ToggleFullscreen();
    }

    void IHostWindow.SetSystemCursorVisible(bool visible)
    {
        if (visible) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }

    /// <summary>Render size in pixels.</summary>
    public int Width => Raylib.GetRenderWidth();

    public int Height => Raylib.GetRenderHeight();

    /// <summary>Frames per second to aim for; 0 or less uses the monitor's refresh rate (60 when unknown).</summary>
    public void SetFrameRate(int fps)
    {
        if (fps <= 0) fps = RefreshRate();
        if (fps == _frameRate) return;
        _frameRate = fps;
        Raylib.SetTargetFPS(fps);
    }

    public static int RefreshRate()
    {
        int r = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return r > 0 ? r : 60;
    }

    /// <summary>Borderless fullscreen on the current monitor, or back to the size and place the window had.</summary>
    public void ToggleFullscreen()
    {
        if (!IsBorderless)
        {
            _windowedPosition = Raylib.GetWindowPosition();
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            Raylib.ToggleBorderlessWindowed();
            Log.Info("Fullscreen on");
            return;
        }
        Raylib.ToggleBorderlessWindowed();
        if (_windowedWidth > 0 && _windowedHeight > 0)
        {
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
            Raylib.SetWindowPosition((int)_windowedPosition.X, (int)_windowedPosition.Y);
        }
        Log.Info("Fullscreen off");
    }

    /// <summary>Asks for a new size of the window's client area; it shows from a later frame on.</summary>
    public void Resize(int width, int height) => Raylib.SetWindowSize(Math.Max(kMinWidth, width), Math.Max(kMinHeight, height));

    /// <summary>Publishes the window's size, dots per inch and refresh rate to the engine.</summary>
    public void UpdateScreen()
    {
        var dpiScale = Raylib.GetWindowScaleDPI();
        Screen.Set(Width, Height, 96f * (dpiScale.X > 0f ? dpiScale.X : 1f), RefreshRate());
    }

    public void BeginFrame() => Raylib.BeginDrawing();

    /// <summary>Presents the frame, waits for the frame rate, and polls the next input.</summary>
    public void EndFrame() => Raylib.EndDrawing();

    /// <summary>Sends the frame's batched drawing and waits until the GL driver has carried it out (for measuring a frame's cost).</summary>
    public void FinishDrawing()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinishLinux();

    private static bool s_noFinish;

    private static void GlFinish()
    {
        if (s_noFinish || !OperatingSystem.IsLinux()) return;
        try { GlFinishLinux(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noFinish = true; }
    }

    /// <summary>
    /// Writes the frame drawn so far (call before <see cref="EndFrame"/>) as an opaque PNG of
    /// exactly the window's size, through <see cref="OutputFile"/>: encoded in memory, written
    /// beside the target, flushed and renamed over it only when whole. False, with one error
    /// line naming the file and the cause, when it could not be written; the target is then
    /// as it was and nothing is left beside it.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        byte* png = null;
        try
        {
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Width != Width || image.Height != Height)
                Raylib.ImageResizeNN(&image, Width, Height);
            var px = new Span<byte>(image.Data, image.Width * image.Height * 4);
            for (int i = 3; i < px.Length; i += 4) px[i] = 255;

            int size = 0;
            fixed (byte* type = ".png"u8)
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
            {
                Log.Error("Screenshot could not be written to {0}: the image could not be encoded", path);
                return false;
            }
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir) && FileKinds.Of(dir) == FileKind.Missing) Directory.CreateDirectory(dir);
            if (!OutputFile.WriteAll(path, new ReadOnlySpan<byte>(png, size), out var error))
            {
                Log.Error("Screenshot could not be written to {0}: {1}", path, error);
                return false;
            }
            Log.Info("Screenshot written to {0} ({1}x{2})", path, image.Width, image.Height);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Screenshot could not be written to {0}: {1}", path, OutputFile.Reason(e));
            return false;
        }
        finally
        {
            if (png != null) Raylib.MemFree(png);
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        GlfwMouseHook.Remove();
        Raylib.CloseWindow();
    }
}
