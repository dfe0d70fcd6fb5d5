using System.Diagnostics;
using Duckforge.Content;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Bench;

/// <summary>
/// Whole frames of "PixelShowcase" on the virtual clock, its draw list built as a window
/// would: time and managed bytes per frame with retro snap on (every sprite moved onto the
/// pixel grid and back around the camera's pass) and off, in alternating blocks so both see
/// the same machine; then a frame in which the window is resized, so the camera refits and
/// the canvas scalers follow.
/// </summary>
internal static class PixelBench
{
    private const int kBlock = 500, kRounds = 9;

    public static int Run()
    {
        using var host = new TestHost();
        Log.EchoWhenCapturing = true;
        host.Drawing.BuildsDrawList = true;
        host.SetScreenSize(1280, 720);
        GameContent.RegisterAll();
        host.LoadScene(PixelShowcaseRecipe.kSceneName);
        var pixel = World.FindFirst<PixelPerfectCamera>()!;
        int snapped = World.FindAll<PixelSnap>().Count;
        host.Step(3000);

        var on = new List<double>();
        var off = new List<double>();
        long allocated = 0;
        for (int r = 0; r < kRounds; r++)
        {
            pixel.retroSnap = true;
            on.Add(Block(host, ref allocated));
            pixel.retroSnap = false;
            off.Add(Block(host, ref allocated));
        }
        Console.WriteLine($"pixel.snapped_sprites={snapped}");
        Console.WriteLine($"pixel.frame_us_snap_on={Median(on):F1}");
        Console.WriteLine($"pixel.frame_us_snap_off={Median(off):F1}");
        Console.WriteLine($"pixel.snap_ratio={Median(on) / Median(off):F3}");
        Console.WriteLine($"pixel.alloc_bytes_per_frame={allocated / (2L * kRounds * kBlock)}");

        // Resizing every frame: each one refits the camera and moves both canvases.
        pixel.retroSnap = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < kBlock; i++)
        {
            host.SetScreenSize(1280 + (i & 1) * 86, 720 + (i & 1) * 48);
            host.Step();
        }
        sw.Stop();
        Console.WriteLine($"pixel.resize_frame_us={sw.Elapsed.TotalMilliseconds * 1000 / kBlock:F1}");
        // The HUD's readout is formatted again on every change of size: that is the only allocation.
        Console.WriteLine($"pixel.resize_alloc_bytes_per_frame={(GC.GetAllocatedBytesForCurrentThread() - before) / kBlock}");
        return 0;
    }

    private static double Block(TestHost host, ref long allocated)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(kBlock);
        sw.Stop();
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        return sw.Elapsed.TotalMilliseconds * 1000 / kBlock;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
