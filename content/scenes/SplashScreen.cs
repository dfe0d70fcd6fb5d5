using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// The start-up splash of the boot scene: the Duckforge logo and a progress bar while the
/// content is prepared (sprites painted, music rendered) on worker threads. It ends
/// (<see cref="Clock.FinishSplash"/>, which lets the boot move on) in the first frame where
///  1. the content the first scene after it shows is ready (the rest goes on being made on
///     the workers, and whatever a scene needs first is made when it asks), and
///  2. <see cref="kMinimumTime"/> has passed since launch, counting the time the program took
///     to show its first frame, and
///  3. the splash has shown for <see cref="kMinimumShownTime"/>, so the logo can be read
///     however slowly the program started.
/// A host on a virtual clock has no launch to count from: there the splash shows for
/// <see cref="kVirtualClockTime"/>, so that a virtual run's timeline (every later scene starts
/// at the same game time) does not depend on how long a machine takes to open a window.
/// The first frame is only the boot camera's clear to the night, the cheapest there is to show;
/// from the second the backdrop (the same night, above whatever fades in under the splash)
/// stands behind the logo, the bar and the status line, which fade in while their textures go up.
/// </summary>
internal sealed class SplashScreen : Component
{
    /// <summary>Seconds after launch the splash lasts at least, so that it does not flash by on a fast machine.</summary>
    internal const float kMinimumTime = 0.8f;

    /// <summary>Seconds the splash shows at least, however late its first frame came.</summary>
    internal const float kMinimumShownTime = 0.6f;

    /// <summary>Seconds the splash shows on a virtual clock.</summary>
    internal const float kVirtualClockTime = 1.2f;

    /// <summary>Seconds the logo, the bar and the status line take to fade in after the first frame.</summary>
    internal const float kFadeInTime = 0.2f;

    /// <summary>The bar's fill (its fill amount shows the progress) and the status line; set with the scene.</summary>
    internal Image? _bar;
    internal Text? _status;

    /// <summary>What fades in after the first frame (the logo, the bar's frame and fill, the status line); set with the scene.</summary>
    internal Graphic[] _fading = Array.Empty<Graphic>();

    /// <summary>The backdrop, shown from the second frame on; set with the scene.</summary>
    internal Graphic? _backdrop;

    /// <summary>
    /// The images and the sprites they get in the second frame, so that the first needs none
    /// (on a first start it would wait for their painting); set with the scene.
    /// </summary>
    internal (Image Image, string Sprite)[] _pictures = Array.Empty<(Image, string)>();

    /// <summary>The preparation work, already running on worker threads.</summary>
    internal Task[] _work = Array.Empty<Task>();

    /// <summary>
    /// Block at the end of the minimum time until every job is done. Hosts on a virtual clock
    /// set it, so that the splash ends in the same frame on every run.
    /// </summary>
    internal bool _waitForJobs;

    /// <summary>Seconds from launch to the splash's first frame, as the host measured them; null on a virtual clock.</summary>
    internal float? _launchedSecondsAgo;

    private bool[] _seen = Array.Empty<bool>();
    private float _shown;
    private float _progress;
    private int _frames;

    /// <summary>Seconds of showing after which the splash may end, content permitting.</summary>
    internal float EndsAfter => _launchedSecondsAgo is float launched ? Math.Max(kMinimumShownTime, kMinimumTime - launched) : kVirtualClockTime;

    protected override void OnCreated()
    {
        if (_bar != null) _bar.FillAmount = 0f;
        _seen = new bool[_work.Length];
        foreach (var g in _fading) g.Object.SetActive(false);
        _backdrop?.Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Clock.SplashFinished) return;
        // The first frame has been drawn by now: the rest of the content may start, and the
        // splash's own pictures come in.
        if (_frames++ > 0)
        {
            GameContent.FirstFrameShown();
            if (_frames == 2)
            {
                _backdrop?.Object.SetActive(true);
                foreach (var (image, sprite) in _pictures) image.Sprite = SceneKit.LoadSprite(sprite);
            }
            float fade = Math.Min(1f, (_shown + Clock.UnscaledFrameTime) / kFadeInTime);
            fade *= 2f - fade;
            foreach (var g in _fading)
            {
                if (!g.Object.ActiveSelf) g.Object.SetActive(true);
                g.Alpha = fade;
            }
        }
        _shown += Clock.UnscaledFrameTime;
        float endsAfter = EndsAfter;

        if (_shown >= endsAfter && _waitForJobs)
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
        float timeShare = Math.Min(1f, _shown / endsAfter);
        float shown = Math.Min(timeShare, Math.Max(target, Math.Min(0.9f, _progress + 0.1f * Clock.UnscaledFrameTime)));
        _progress = Math.Max(_progress, shown);
        if (_bar != null) _bar.FillAmount = _progress;

        if (done == _work.Length && _shown >= endsAfter)
        {
            _progress = 1f;
            if (_bar != null) _bar.FillAmount = 1f;
            if (_status != null) _status.Value = "Ready!";
            CollectStartupGarbage();
            Clock.FinishSplash();
            StartupTrace.Mark("splash finished");
        }
    }

    /// <summary>
    /// One full collection in the splash's last frame, once the start-up's work is done. The
    /// collector sizes what may be allocated on the large-object and pinned heaps before its next
    /// full collection by what the last one found alive. The start-up's own collections come as
    /// its big buffers are made, on workers, in no fixed order: in about one start in three the
    /// last of them fell before the last 20-25 MB (a clip buffer, a loop), found 51-57 MB alive
    /// instead of 76-80, and the few large allocations a game makes later brought on a blocking
    /// full collection in the intro or the menu. Made here, the last collection sees everything
    /// the start-up keeps, whatever order the workers took. It costs the splash a few
    /// milliseconds: what survives is mostly large arrays of numbers, with nothing to trace.
    /// </summary>
    private static void CollectStartupGarbage() =>
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);

    /// <summary>Builds the splash: a dark screen, the logo, the bar and the status line.</summary>
    public static SplashScreen Build(Task[] work, bool waitForJobs, float? launchedSecondsAgo)
    {
        var canvas = SceneKit.Canvas("SplashCanvas", sortOrder: 100);
        var backdrop = SceneKit.ScreenFill("SplashBackdrop", canvas.Transform, SceneKit.kNight);
        var logo = SceneKit.Image("SplashLogo", canvas.Transform, null, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f),
            new Vector2(560f, 180f), Color.White);
        logo.PreserveAspect = true;
        var frame = SceneKit.Image("SplashBarFrame", canvas.Transform, null, new Vector2(0.5f, 0.5f), new Vector2(0f, -90f),
            new Vector2(420f, 30f), Color.White);
        var bar = SceneKit.Image("SplashBar", canvas.Transform, null, new Vector2(0.5f, 0.5f), new Vector2(0f, -90f),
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
        splash._launchedSecondsAgo = launchedSecondsAgo is float launched ? Math.Max(0f, launched) : null;
        splash._fading = new Graphic[] { logo, frame, bar, status };
        splash._backdrop = backdrop;
        splash._pictures = new[] { (logo, "title_logo"), (frame, "skip_bar_frame"), (bar, "skip_bar_fill") };
        return splash;
    }
}
