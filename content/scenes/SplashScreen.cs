using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// The start-up splash of the boot scene: the Duckforge logo and a progress bar while the
/// content is prepared (sprites painted, music rendered) on worker threads. When every job
/// is done and the splash has shown for its minimum time, it marks the splash finished
/// (<see cref="Clock.FinishSplash"/>), which lets the boot move on.
/// </summary>
internal sealed class SplashScreen : Component
{
    /// <summary>Seconds the splash shows at least, so that it does not flash by on a fast machine.</summary>
    internal const float kMinimumTime = 1.2f;

    /// <summary>The bar's fill (its fill amount shows the progress) and the status line; set with the scene.</summary>
    internal Image? _bar;
    internal Text? _status;

    /// <summary>The preparation work, already running on worker threads.</summary>
    internal Task[] _work = Array.Empty<Task>();

    /// <summary>
    /// Block at the end of the minimum time until every job is done. Hosts on a virtual clock
    /// set it, so that the splash ends in the same frame on every run.
    /// </summary>
    internal bool _waitForJobs;

    private bool[] _seen = Array.Empty<bool>();
    private float _shown;
    private float _progress;

    protected override void OnCreated()
    {
        if (_bar != null) _bar.FillAmount = 0f;
        _seen = new bool[_work.Length];
    }

    protected override void OnFrame()
    {
        if (Clock.SplashFinished) return;
        // The first frame has been drawn by now: the rest of the content may start.
        if (_shown > 0f) GameContent.FirstFrameShown();
        _shown += Clock.UnscaledFrameTime;

        if (_shown >= kMinimumTime && _waitForJobs)
        {
            // Failures are reported below, one by one.
            try { Task.WaitAll(_work); }
            catch (AggregateException) { }
        }
        int done = 0;
        for (int i = 0; i < _work.Length; i++)
        {
            if (!_work[i].IsCompleted) continue;
            done++;
            if (_seen[i]) continue;
            _seen[i] = true;
            // Work that failed leaves its content to be made on first use; the game goes on.
            if (_work[i].Exception is { } failure) Log.Error("Preparing content failed: {0}", failure.GetBaseException().Message);
        }
        // On a virtual clock the bar must not follow how fast this machine makes the content,
        // or runs with one seed would differ: it fills with the time, as on a machine that
        // keeps up (the wait at the end makes sure the work is done).
        float target = _work.Length == 0 || _waitForJobs ? 1f : (float)done / _work.Length;
        // The bar never runs ahead of the minimum time, and creeps on while a long job works.
        float timeShare = Math.Min(1f, _shown / kMinimumTime);
        float shown = Math.Min(timeShare, Math.Max(target, Math.Min(0.9f, _progress + 0.1f * Clock.UnscaledFrameTime)));
        _progress = Math.Max(_progress, shown);
        if (_bar != null) _bar.FillAmount = _progress;

        if (done == _work.Length && _shown >= kMinimumTime)
        {
            _progress = 1f;
            if (_bar != null) _bar.FillAmount = 1f;
            if (_status != null) _status.Value = "Ready!";
            Clock.FinishSplash();
        }
    }

    /// <summary>Builds the splash: a dark screen, the logo, the bar and the status line.</summary>
    public static SplashScreen Build(Task[] work, bool waitForJobs)
    {
        var canvas = SceneKit.Canvas("SplashCanvas", sortOrder: 100);
        SceneKit.ScreenFill("SplashBackdrop", canvas.Transform, SceneKit.kNight);
        SceneKit.Image("SplashLogo", canvas.Transform, "title_logo", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f),
            new Vector2(560f, 180f), Color.White).PreserveAspect = true;
        SceneKit.Image("SplashBarFrame", canvas.Transform, "skip_bar_frame", new Vector2(0.5f, 0.5f), new Vector2(0f, -90f),
            new Vector2(420f, 30f), Color.White);
        var bar = SceneKit.Image("SplashBar", canvas.Transform, "skip_bar_fill", new Vector2(0.5f, 0.5f), new Vector2(0f, -90f),
            new Vector2(406f, 18f), SceneKit.kGold);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        var status = SceneKit.Text("SplashStatus", canvas.Transform, "Warming up the forge...", 22, new Vector2(0.5f, 0.5f),
            new Vector2(0f, -130f), new Vector2(600f, 32f), SceneKit.kCream);

        var splash = canvas.AddComponent<SplashScreen>();
        splash._bar = bar;
        splash._status = status;
        splash._work = work;
        splash._waitForJobs = waitForJobs;
        return splash;
    }
}
