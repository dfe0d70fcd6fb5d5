using System.Diagnostics;
using Duckforge.Engine;

namespace Duckforge.Bench;

/// <summary>
/// 32 looping voices at 32 different pitches (clips at 44.1 kHz, mono and stereo), mixed
/// through the device entry point on a thread of its own, in 1024-frame blocks, while the
/// main thread keeps sending volume changes and one-shots. Reports the mixing time as a
/// share of one core per second of audio, and what the mixing thread allocated.
/// </summary>
internal static class MixerBench
{
    private const int kVoices = 32;
    private const int kBlock = 1024;
    private const double kWarmUpSeconds = 2;
    private const double kMeasuredSeconds = 30;

    public static int Run()
    {
        using var host = new TestHost();
        Audio.UseDeviceSink();
        // No frames run here to hold the device to real time: let it mix as fast as it can.
        Audio.SetDeviceFrameLimit(long.MaxValue);
        var sources = new AudioSource[kVoices];
        var blip = Tone(660, 0.05, 1);
        for (int i = 0; i < kVoices; i++)
        {
            var source = SceneObject.Create("Voice" + i).AddComponent<AudioSource>();
            source.Clip = Tone(110 * (1 + i % 7), 1.3 + i * 0.01, i % 2 == 0 ? 1 : 2);
            source.Loop = true;
            source.Pitch = 0.5f + i / (float)kVoices;
            source.Volume = 0.03f;
            source.Play();
            sources[i] = source;
        }

        long allocated = 0;
        double mixSeconds = 0;
        var done = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            var buffer = new float[kBlock * Audio.Channels];
            MixFor(buffer, kWarmUpSeconds);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            MixFor(buffer, kMeasuredSeconds);
            mixSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            done.Set();
        })
        { Name = "bench audio", IsBackground = true };
        thread.Start();

        // The main thread's side of a game: commands trickle in while the mixer runs.
        int n = 0;
        while (!done.Wait(1))
        {
            var s = sources[n % kVoices];
            s.Volume = 0.02f + (n % 5) * 0.005f;
            if (n % 16 == 0) s.PlayOneShot(blip, 0.5f);
            n++;
        }
        thread.Join();

        if (Audio.TakeDeviceFault() is Exception fault)
        {
            Console.Error.WriteLine("the mixer failed: " + fault);
            return 1;
        }
        Console.WriteLine($"mixer.core_share_32_voices={mixSeconds / kMeasuredSeconds:F4}");
        Console.WriteLine($"mixer.audio_thread_alloc_bytes={allocated}");
        Console.WriteLine($"mixer.commands_sent={n}");
        return 0;
    }

    private static void MixFor(float[] buffer, double seconds)
    {
        long blocks = (long)(seconds * Audio.SampleRate / kBlock);
        for (long b = 0; b < blocks; b++) Audio.MixFromDevice(buffer, kBlock);
    }

    private static AudioClip Tone(double frequency, double seconds, int channels)
    {
        const int rate = 44100;
        int frames = (int)(seconds * rate);
        var samples = new float[frames * channels];
        for (int f = 0; f < frames; f++)
        {
            float s = (float)(Math.Sin(2 * Math.PI * frequency * f / rate) * 0.8);
            for (int c = 0; c < channels; c++) samples[f * channels + c] = s;
        }
        return new AudioClip($"tone{frequency}", samples, channels, rate);
    }
}
