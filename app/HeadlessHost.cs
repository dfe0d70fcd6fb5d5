using Duckforge.Engine;

namespace Duckforge.App;

/// <summary>
/// Runs the game with no window and no audio device on a virtual clock: every frame is
/// 1/60 s, run as fast as the machine allows, so runs with one seed are identical.
/// </summary>
internal sealed class HeadlessHost
{
    public const double FrameTime = 1.0 / 60.0;

    private readonly AppOptions _options;
    private readonly ShutdownSignals? _signals;

    public HeadlessHost(AppOptions options, ShutdownSignals? signals = null)
    {
        _options = options;
        _signals = signals;
    }

    /// <summary>Per-frame hook for the built-in player: it fills the input snapshot.</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Asked after each frame; a value ends the run with that exit code.</summary>
    public Func<int?>? CheckDone { get; set; }

    public int Run()
    {
        Screen.Set(_options.Width, _options.Height);
        // Draws nothing, but lays out the UI and sends UI pointer events as the window does.
        DrawingSystem.Install(null);
        // No device: the mixer runs one frame's worth per frame on the virtual clock; nobody
        // hears it, so samples are made only for a capture (voices and the clock move alike).
        Audio.UseOfflineSink(mixSamples: false);
        if (_options.CaptureAudio != null && !Audio.BeginCapture(_options.CaptureAudio)) return 2;
        int code;
        try
        {
            code = Loop();
        }
        finally
        {
            Audio.EndCapture();
        }
        // A run whose capture failed did not do what it was asked (the error was logged).
        return code == 0 && Audio.CaptureFailed ? 1 : code;
    }

    private int Loop()
    {
        var stats = _options.Stats ? new FrameStats() : null;
        long pausedAt = -1;
        while (true)
        {
            stats?.BeginFrame();
            Input.BeginSnapshot();
            BeforeFrame?.Invoke();
            if (_options.PauseAt is double at && pausedAt < 0 && Clock.UnscaledSecondsPrecise >= at - 1e-9)
            {
                pausedAt = Host.PausedFrames;
                if (Duckforge.Game.GameHostLayer.Current is { } layer) layer.Pause.Open();
                else Host.Pause();
            }
            Host.RunFrame(FrameTime);
            stats?.EndFrame();
            if (_signals?.ExitCode is int stop)
            {
                Log.Info("Stopping on {0}", _signals.SignalName);
                return stop;
            }
            if (Platform.QuitRequested) return 0;
            if (CheckDone?.Invoke() is int code) return code;
            if (_options.Seconds is double s && Clock.UnscaledSecondsPrecise >= s - 1e-9) return 0;
            // Nobody resumes a headless pause: it ends the run half a second in.
            if (pausedAt >= 0 && Host.PausedFrames - pausedAt >= 30) return 0;
        }
    }
}
