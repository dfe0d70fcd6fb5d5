using System.Diagnostics;
using Duckforge.Engine;

namespace Duckforge.Bench;

/// <summary>Steady frames of a test host: time and managed bytes per frame, after a warm-up of as many frames.</summary>
internal static class FrameMeasure
{
    public static void Steady(TestHost host, string name, int frames)
    {
        // Warm up first: tiered compilation settles and lists reach their sizes.
        host.Step(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"{name}.frame_us={sw.Elapsed.TotalMilliseconds * 1000 / frames:F1}");
        Console.WriteLine($"{name}.alloc_bytes_per_frame={(after - before) / frames}");
    }
}
