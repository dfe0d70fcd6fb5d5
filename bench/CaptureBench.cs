using System.Diagnostics;
using Duckforge.Engine;

namespace Duckforge.Bench;

/// <summary>
/// The audio capture as a headless run uses it: 8 looping voices mixed one frame's worth a
/// frame on the test host, the capture drained into a WAV file each frame with its header
/// patched every half second. Reports the frame time spent with the capture on against the
/// same frames without it (one run, the two interleaved in blocks), and what the main thread
/// allocated per frame with the capture on, once warm.
/// </summary>
internal static class CaptureBench
{
    private const int kVoices = 8;
    private const int kWarmUpFrames = 120;
    private const int kBlockFrames = 600;
    private const int kBlocks = 10;

    public static int Run()
    {
        string path = Path.Combine(Path.GetTempPath(), $"duckforge-capture-bench-{Environment.ProcessId}.wav");
        using var host = new TestHost();
        for (int i = 0; i < kVoices; i++)
        {
            var source = SceneObject.Create("Voice" + i).AddComponent<AudioSource>();
            source.Clip = Tone(110 * (1 + i), 1.5);
            source.Loop = true;
            source.Volume = 0.05f;
            source.Play();
        }
        try
        {
            double withCapture = 0, without = 0;
            long allocated = 0, measuredFrames = 0;
            for (int block = 0; block < kBlocks * 2; block++)
            {
                bool capture = block % 2 == 0;
                if (capture && !Audio.BeginCapture(path)) return 1;
                host.Step(kWarmUpFrames / 4);
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.Step(kBlockFrames);
                double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (capture)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    measuredFrames += kBlockFrames;
                    withCapture += seconds;
                    Audio.EndCapture();
                }
                else without += seconds;
            }
            if (Audio.CaptureFailed) return 1;
            Console.WriteLine($"capture.frame_time_ratio_with_to_without={withCapture / without:F3}");
            Console.WriteLine($"capture.us_per_frame_with={withCapture / (kBlocks * kBlockFrames) * 1e6:F1}");
            Console.WriteLine($"capture.us_per_frame_without={without / (kBlocks * kBlockFrames) * 1e6:F1}");
            Console.WriteLine($"capture.main_thread_alloc_bytes_per_frame={allocated / (double)measuredFrames:F1}");
            return 0;
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static AudioClip Tone(double frequency, double seconds)
    {
        const int rate = 48000;
        var samples = new float[(int)(seconds * rate)];
        for (int f = 0; f < samples.Length; f++) samples[f] = (float)(Math.Sin(2 * Math.PI * frequency * f / rate) * 0.5);
        return new AudioClip($"tone{frequency}", samples, 1, rate);
    }
}
