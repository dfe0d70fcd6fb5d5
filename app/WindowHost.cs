using System.Diagnostics;
using Duckforge.Backend;
using Duckforge.Engine;

namespace Duckforge.App;

/// <summary>
/// Runs the game in a window on the real clock: polls input, publishes the window size,
/// runs a frame (which draws through the GL renderer), presents it. F11 and Alt+Enter toggle
/// borderless fullscreen. The close button, a quit, SIGTERM or SIGINT all end the run the same
/// way: after a whole frame, with the screenshot and the capture written. The engine caps long frames (a minimised
/// or dragged window) like any other. With --screenshot the last frame is written as a PNG.
/// </summary>
internal sealed class WindowHost
{
    public const string kTitle = "Duckforge";

    private readonly AppOptions _options;
    private readonly ShutdownSignals? _signals;

    public WindowHost(AppOptions options, ShutdownSignals? signals = null)
    {
        _options = options;
        _signals = signals;
    }

    /// <summary>Per-frame hook for the built-in player: it fills the input snapshot after polling.</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Asked after each frame; a value ends the run with that exit code.</summary>
    public Func<int?>? CheckDone { get; set; }

    /// <summary>The open window, while <see cref="Run"/> runs (tests resize it).</summary>
    public RaylibWindow? Window { get; private set; }

    /// <summary>Opens the window and runs until quit; <paramref name="startScene"/> requests the first scene once the window exists.</summary>
    public int Run(Action startScene)
    {
        using var window = new RaylibWindow(kTitle, _options.Width, _options.Height);
        Window = window;
        using var renderer = new RaylibRenderer();
        DrawingSystem.Install(renderer);
        Font.UseRasterizer(new RaylibFontRasterizer());
        Prefs.UseStore(new FilePrefsStore(FilePrefsStore.DefaultPath()));
        Platform.UseServices(new DesktopPlatformServices());
        // The sound device, or the silent real-time sink when there is none (one warning).
        RaylibAudioDevice.Start();
        if (_options.CaptureAudio != null && !Audio.BeginCapture(_options.CaptureAudio)) return 2;
        var input = new RaylibInput(_options.Touch);
        int code;
        try
        {
            window.UpdateScreen();
            startScene();
            code = Loop(window, input);
        }
        finally
        {
            // Every way out (close button, a signal, quit, the built-in player's goal) ends here.
            Audio.EndCapture();
            RaylibAudioDevice.Stop();
            Font.UseRasterizer(null);
        }
        return code == 0 && Audio.CaptureFailed ? 1 : code;
    }

    private int Loop(RaylibWindow window, RaylibInput input)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        var stats = _options.Stats ? new FrameStats() : null;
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

            double now = clock.Elapsed.TotalSeconds;
            double elapsed = now - last;
            last = now;
            window.BeginFrame();
            World.RunFrame(elapsed);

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
            if (exit != null && _options.Screenshot != null && !window.SaveScreenshot(_options.Screenshot) && exit == 0)
                exit = 1;
            if (stats != null)
            {
                // Counts the drawing the GL driver still has queued, not the wait for the frame rate.
                window.FinishDrawing();
                stats.EndFrame();
            }
            window.EndFrame();
            if (exit != null) return exit.Value;
        }
    }
}
