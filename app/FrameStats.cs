using System.Diagnostics;
using System.Globalization;
using Duckforge.Engine;

namespace Duckforge.App;

/// <summary>
/// The `--stats` report: every 5 s of unscaled time, one `[info]` line with the frame time
/// (p50, p99, max, in milliseconds of wall time spent on the frame), the bytes the main thread
/// allocated per frame (mean and the most in one frame) and the garbage collections since the
/// last line, then the memory: the managed heap after the last collection, the texture storage
/// handed to the GL driver (a software driver keeps it in the process) and the resident set, in
/// MB; and once, when they happen, the time from launch to the first frame and to the
/// end of the splash; and each frame after the splash that allocated over 64 KB or took over
/// 33 ms, with its time and scene, and each full (gen2) collection after the splash. Measuring allocates nothing per frame:
/// the times go in an array made up front, and only writing a line formats text.
/// </summary>
internal sealed class FrameStats
{
    public const double kIntervalSeconds = 5.0;
    private const long kBigFrameBytes = 64 * 1024;
    // Two frames' worth at 60 Hz: a frame slower than this is a hitch a player sees.
    private const double kSlowFrameMs = 33.0;
    private const int kMaxFrames = 1 << 16;

    private readonly double[] _times = new double[kMaxFrames];
    private readonly double[] _sorted = new double[kMaxFrames];
    private int _count;
    private long _allocated;
    private long _mostInOneFrame;
    private readonly int[] _collections = new int[3];
    private double _nextReport = kIntervalSeconds;
    private long _frameStart;
    private long _frameAllocStart;
    private bool _firstFrameSeen;
    private bool _splashSeen;
    private int _fullCollections = GC.CollectionCount(2);

    private readonly Func<long>? _textureBytes;

    /// <param name="textureBytes">The bytes of textures the renderer has uploaded and not freed; null leaves it out.</param>
    public FrameStats(Func<long>? textureBytes = null)
    {
        _textureBytes = textureBytes;
        for (int g = 0; g < 3; g++) _collections[g] = GC.CollectionCount(g);
    }

    /// <summary>Seconds since the process started, by the process's own start time.</summary>
    public static double SinceLaunch()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    public void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _frameAllocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>After the frame is drawn (and presented, in the window).</summary>
    public void EndFrame()
    {
        double ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _frameAllocStart;
        if (_count < kMaxFrames) _times[_count++] = ms;
        _allocated += bytes;
        if (bytes > _mostInOneFrame) _mostInOneFrame = bytes;
        // Frames after the splash that allocate much or take long are named, to be found and fixed.
        if (bytes > kBigFrameBytes && _splashSeen)
            Log.Info("stats: a frame allocated {0} bytes in {1} ms at t={2} in {3}", bytes, Ms(ms), Clock.UnscaledSecondsPrecise.ToString("F2", CultureInfo.InvariantCulture), Scenes.ActiveName);
        else if (ms > kSlowFrameMs && _splashSeen)
            Log.Info("stats: a frame took {0} ms ({1} bytes) at t={2} frame {3} in {4}", Ms(ms), bytes, Clock.UnscaledSecondsPrecise.ToString("F2", CultureInfo.InvariantCulture), Clock.FrameCount, Scenes.ActiveName);
        int full = GC.CollectionCount(2);
        if (full != _fullCollections && _splashSeen)
            Log.Info("stats: a full collection in the frame at t={0} in {1}", Clock.UnscaledSecondsPrecise.ToString("F2", CultureInfo.InvariantCulture), Scenes.ActiveName);
        _fullCollections = full;

        if (!_firstFrameSeen)
        {
            _firstFrameSeen = true;
            Log.Info("stats: first frame {0} s after launch", Seconds(SinceLaunch()));
        }
        if (!_splashSeen && Clock.SplashFinished)
        {
            _splashSeen = true;
            Log.Info("stats: splash finished {0} s after launch", Seconds(SinceLaunch()));
        }
        if (Clock.UnscaledSecondsPrecise >= _nextReport)
        {
            _nextReport += kIntervalSeconds * Math.Max(1, Math.Floor((Clock.UnscaledSecondsPrecise - _nextReport) / kIntervalSeconds) + 1);
            Report();
        }
    }

    private void Report()
    {
        if (_count == 0) return;
        Array.Copy(_times, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        var c = new int[3];
        for (int g = 0; g < 3; g++)
        {
            int now = GC.CollectionCount(g);
            c[g] = now - _collections[g];
            _collections[g] = now;
        }
        using var self = Process.GetCurrentProcess();
        // What the last collection left (live_mb) goes stale while no collection runs, which in
        // steady frames is for minutes; heap_mb is the heap now, garbage not yet collected included.
        var gc = GC.GetGCMemoryInfo();
        string textures = _textureBytes == null ? "" : " textures_mb=" + Mb(_textureBytes());
        Log.Info("stats: t={0} frames={1} frame_ms p50={2} p99={3} max={4} alloc_bytes_per_frame mean={5} max={6} gc gen0={7} gen1={8} gen2={9} mem heap_mb={10} live_mb={11} committed_mb={12}{13} rss_mb={14}",
            Clock.UnscaledSecondsPrecise.ToString("F1", CultureInfo.InvariantCulture), _count,
            Ms(Percentile(0.50)), Ms(Percentile(0.99)), Ms(_sorted[_count - 1]),
            (_allocated / _count).ToString(CultureInfo.InvariantCulture), _mostInOneFrame.ToString(CultureInfo.InvariantCulture),
            c[0], c[1], c[2], Mb(GC.GetTotalMemory(false)), Mb(gc.HeapSizeBytes - gc.FragmentedBytes), Mb(gc.TotalCommittedBytes), textures, Mb(self.WorkingSet64));
        _count = 0;
        _allocated = 0;
        _mostInOneFrame = 0;
    }

    // Nearest rank: the smallest time that at least this share of frames did not exceed.
    private double Percentile(double share) => _sorted[Math.Clamp((int)Math.Ceiling(share * _count) - 1, 0, _count - 1)];

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);

    private static string Ms(double ms) => ms.ToString("F2", CultureInfo.InvariantCulture);

    private static string Seconds(double s) => s.ToString("F3", CultureInfo.InvariantCulture);
}
