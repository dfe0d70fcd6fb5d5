using System.Diagnostics;
using Duckforge.Backend;
using Duckforge.Content;
using Duckforge.Game;
using Duckforge.Engine;

namespace Duckforge.App;

/// <summary>
/// Runs the game in a window on the real clock: polls input, publishes the window size,
/// runs a host frame (the world's frame and the pause overlay, drawn through the GL renderer),
/// presents it. F11 and Alt+Enter toggle borderless fullscreen. The close button, a quit,
/// SIGTERM or SIGINT all end the run the same way: after a whole frame, with the screenshot,
/// the capture and the settings written. Losing the focus or minimising opens the pause overlay
/// unless the player chose to keep running; time spent paused never reaches the world's clocks.
/// The settings (volumes, mute, fullscreen, the window's place) are read at start.
/// With --screenshot the last frame is written as a PNG.
/// </summary>
internal sealed class WindowHost
{
    public const string kTitle = "Duckforge";

    private readonly AppOptions _options;
    private readonly ShutdownSignals? _signals;
    private Task<Texture[]>? _icons;

    public WindowHost(AppOptions options, ShutdownSignals? signals = null)
    {
        _options = options;
        _signals = signals;
    }

    /// <summary>Per-frame hook for the built-in player: it fills the input snapshot after polling.</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Asked after each frame; a value ends the run with that exit code.</summary>
    public Func<int?>? CheckDone { get; set; }

    /// <summary>
    /// Asked once the window is open, before anything uses the game's content (the host that
    /// registers content beside the window's opening waits for it here); false ends the run at
    /// once with exit code 2, nothing shown.
    /// </summary>
    public Func<bool>? WhenOpen { get; set; }

    /// <summary>The open window, while <see cref="Run"/> runs (tests resize it).</summary>
    public RaylibWindow? Window { get; private set; }

    /// <summary>Opens the window and runs until quit; <paramref name="startScene"/> requests the first scene once the window exists.</summary>
    public int Run(Action startScene)
    {
        // What needs no window is done on other threads while it opens (a tenth of a second):
        // the settings file is read, the sound device opened, the icons painted (they are set
        // once the first frame is up).
        var store = new FilePrefsStore(FilePrefsStore.DefaultPath()).BeginLoad();
        _icons = BackgroundWork.Start("Window icons", GameContent.WindowIcons);
        RaylibAudioDevice.BeginOpen();
        StartupTrace.Mark("window opens");
        using var window = new RaylibWindow(kTitle, _options.Width, _options.Height);
        // Idle music buffers give their memory back until a piece is read into them again.
        ClipBuffers.ReleasePages = NativeHeap.DiscardPages;
        StartupTrace.Mark("window open");
        if (WhenOpen?.Invoke() == false)
        {
            RaylibAudioDevice.Stop();
            return 2;
        }
        StartupTrace.Mark("content registered");
        Window = window;
        Prefs.UseStore(store);
        var settings = GameSettings.Load();
        StartupTrace.Mark("settings read");
        Restore(window, settings);
        Host.Window = window;
        using var renderer = new RaylibRenderer { LetsFadesWait = !_options.FixedStep };
        DrawingSystem.Install(renderer);
        Font.UseRasterizer(new RaylibFontRasterizer());
        // Atlases wanted soon (a scene's texts, a zoom's sizes) are made on workers, not in a frame.
        Font.MakeInBackground = true;
        Platform.UseServices(new DesktopPlatformServices());
        // The sound device, or the silent real-time sink when there is none (one warning).
        StartupTrace.Mark("renderer installed");
        RaylibAudioDevice.Start();
        StartupTrace.Mark("audio device open");
        if (_options.CaptureAudio != null && !Audio.BeginCapture(_options.CaptureAudio)) return 2;
        var input = new RaylibInput(_options.Touch);
        int code;
        try
        {
            window.UpdateScreen();
            startScene();
            StartupTrace.Mark("first scene requested");
            // A scene started by name has no splash and no cover to upload its pictures under: on
            // the real clock its first frame is held back until they are up. A fixed step shows
            // every frame as headless builds it.
            renderer.HoldsFrames = _options.Scene != null && _options.Scene != GameContent.BootScene && !_options.FixedStep;
            code = Loop(window, input, renderer);
        }
        finally
        {
            // Every way out (close button, a signal, quit, the built-in player's goal) ends here.
            SaveSettings(window);
            Audio.EndCapture();
            RaylibAudioDevice.Stop();
            Font.UseRasterizer(null);
            Font.MakeInBackground = false;
            Host.Window = null;
        }
        return code == 0 && Audio.CaptureFailed ? 1 : code;
    }

    /// <summary>Keeps the settings and where the window is; one call, also for a signal's handler.</summary>
    public static void SaveSettings(RaylibWindow window)
    {
        var settings = GameSettings.Current;
        settings.Fullscreen = window.IsBorderless;
        var (x, y, w, h) = window.Placement;
        if (w > 0 && h > 0) settings.Window = new WindowRect(x, y, w, h);
        GameSettings.Save();
    }

    // The saved size and place come back only when --size does not say otherwise and the
    // window still fits wholly on a connected monitor; fullscreen comes back in any case.
    private void Restore(RaylibWindow window, GameSettings settings)
    {
        if (!_options.SizeGiven && settings.Window is WindowRect rect)
        {
            var found = RaylibWindow.Monitors();
            var monitors = new WindowRect[found.Length];
            for (int i = 0; i < found.Length; i++) monitors[i] = new WindowRect(found[i].X, found[i].Y, found[i].Width, found[i].Height);
            if (rect.FitsOn(monitors) && rect.Width >= RaylibWindow.kMinWidth && rect.Height >= RaylibWindow.kMinHeight)
                window.Place(rect.X, rect.Y, rect.Width, rect.Height);
            else Log.Info("The saved window place {0} fits no monitor now; using the default", rect);
        }
        if (settings.Fullscreen && !window.IsBorderless) window.ToggleFullscreen();
    }

    /// <summary>The most frames a held first frame waits for its pictures (a fifth of a second).</summary>
    internal const int kMostHeldFrames = 12;

    private int Loop(RaylibWindow window, RaylibInput input, RaylibRenderer renderer)
    {
        int held = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        var stats = _options.Stats ? new FrameStats(() => RaylibRenderer.TextureBytes) : null;
        bool wasFocused = window.IsFocused, wasMinimised = window.IsMinimised;
        long pausedAtFrame = -1;
        while (true)
        {
            stats?.BeginFrame();
            Input.BeginSnapshot();
            input.Poll();
            if (Input.KeyPressed(Key.F11) || (Input.KeyPressed(Key.Enter) && (Input.KeyHeld(Key.LeftAlt) || Input.KeyHeld(Key.RightAlt))))
                window.ToggleFullscreen();
            BeforeFrame?.Invoke();
            window.UpdateScreen();
            window.SetFrameRate(Clock.TargetFrameRate);
            PauseOnLeaving(window, ref wasFocused, ref wasMinimised);
            if (_options.PauseAt is double at && pausedAtFrame < 0 && Clock.UnscaledSecondsPrecise >= at - 1e-9)
            {
                OpenPause();
                pausedAtFrame = Host.PausedFrames;
            }

            // A paused frame's time is dropped here, so the world resumes with one ordinary frame.
            double now = clock.Elapsed.TotalSeconds;
            double elapsed = _options.FixedStep ? HeadlessHost.FrameTime : now - last;
            last = now;
            window.BeginFrame();
            if (renderer.HoldsFrames && Clock.FrameCount > 0)
            {
                // The world's first frame, built and held back: shown again (black) a budget of
                // uploads at a time, then at last as it is. The world does not count the wait.
                if (renderer.HeldWaiting == 0 || ++held >= kMostHeldFrames) renderer.HoldsFrames = false;
                DrawingSystem.Current?.ShowLastFrame();
                last = clock.Elapsed.TotalSeconds;
            }
            else Host.RunFrame(elapsed);

            int? exit = null;
            if (_signals?.ExitCode is int stop)
            {
                Log.Info("Stopping on {0}", _signals.SignalName);
                exit = stop;
            }
            else if (window.CloseRequested)
            {
                Log.Info("Window closed");
                exit = 0;
            }
            else if (Platform.QuitRequested) exit = 0;
            else if (CheckDone?.Invoke() is int code) exit = code;
            else if (_options.Seconds is double s && Clock.UnscaledSecondsPrecise >= s - 1e-9) exit = 0;
            else if (pausedAtFrame >= 0 && _options.Screenshot != null && Host.PausedFrames - pausedAtFrame >= 30) exit = 0;
            if (exit != null && _options.Screenshot != null && !window.SaveScreenshot(_options.Screenshot) && exit == 0)
                exit = 1;
            if (stats != null)
            {
                // Counts the drawing the GL driver still has queued, not the wait for the frame rate.
                window.FinishDrawing();
                stats.EndFrame();
            }
            window.EndFrame();
            if (_icons != null)
            {
                window.SetIcons(_icons.GetAwaiter().GetResult());
                _icons = null;
            }
            if (Clock.FrameCount <= 3) StartupTrace.Mark("frame " + Clock.FrameCount + " presented");
            if (exit != null) return exit.Value;
        }
    }

    // Focus lost or window minimised: the overlay opens, unless the player keeps the game running
    // (or the built-in player is playing). Only a change counts: a window that never had the focus
    // (a virtual display without a window manager) is not paused for it.
    private void PauseOnLeaving(RaylibWindow window, ref bool wasFocused, ref bool wasMinimised)
    {
        bool focused = window.IsFocused, minimised = window.IsMinimised;
        bool left = (wasFocused && !focused) || (!wasMinimised && minimised);
        wasFocused = focused;
        wasMinimised = minimised;
        if (!left || _options.Autoplay || GameSettings.Current.KeepRunningUnfocused || Host.IsPaused) return;
        OpenPause();
    }

    private static void OpenPause()
    {
        if (GameHostLayer.Current is { } layer) layer.Pause.Open();
        else Host.Pause();
    }
}
