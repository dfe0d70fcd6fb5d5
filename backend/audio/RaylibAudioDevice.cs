using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Duckforge.Engine;
using Raylib_cs;

namespace Duckforge.Backend;

/// <summary>
/// The sound device: a raylib audio stream of 48 kHz stereo float whose callback, on
/// miniaudio's thread, pulls frames straight from the engine's mixer. When no device opens
/// the engine's null sink takes over, so the DSP clock still runs in real time.
///
/// Opening a device can take a while (miniaudio probes its backends; ALSA searches for a card
/// on a machine without one), so <see cref="BeginOpen"/> does it on a thread of its own while
/// the window opens; <see cref="Start"/> waits for it and attaches the mixer on the main thread.
/// raylib's audio module keeps no state shared with its window module, and nothing else calls
/// it meanwhile.
///
/// Fragile: <see cref="Fill"/> runs on the audio thread. It must not allocate, log, call
/// raylib's audio functions or take any lock but the mixer's brief queue swap; the engine's
/// <c>Audio.MixFromDevice</c> keeps to that and turns any failure into silence.
/// </summary>
public static unsafe class RaylibAudioDevice
{
    // Small blocks keep the latency of a sound effect near 20 ms.
    private const int kBufferFrames = 1024;

    private static AudioStream s_stream;
    private static bool s_open;
    private static Thread? s_opening;
    private static string? s_failure;

    /// <summary>True while the device plays the mixer.</summary>
    public static bool IsOpen => s_open;

    /// <summary>The device is being opened on its thread: raylib's log stays at errors only meanwhile (it has one level for all threads).</summary>
    internal static bool Opening => s_opening != null;

    /// <summary>Starts opening the device on a thread of its own; <see cref="Start"/> finishes the job. Only the first call does anything.</summary>
    public static void BeginOpen()
    {
        if (s_open || s_opening != null) return;
        // raylib's warning that no device opened stays quiet: the engine says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        s_opening = new Thread(Open) { IsBackground = true, Name = "Audio device" };
        s_opening.Start();
    }

    // The native half: the device and the stream, or why there are none.
    private static void Open()
    {
        // ALSA's lines (straight to standard error) stay quiet too.
        QuietStandardError.Run(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            s_failure = "the sound device could not be opened";
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(kBufferFrames);
        s_stream = Raylib.LoadAudioStream(Audio.SampleRate, 32, Audio.Channels);
        if (!Raylib.IsAudioStreamValid(s_stream))
        {
            Raylib.CloseAudioDevice();
            s_failure = "the sound device refused a 48 kHz float stream";
            return;
        }
        s_failure = null;
    }

    /// <summary>
    /// Opens the device (or waits for <see cref="BeginOpen"/>) and makes it the mixer's sink;
    /// with no device, uses the null sink (one warning line). Call after <c>World.Reset</c>.
    /// </summary>
    public static void Start()
    {
        if (s_open) return;
        BeginOpen();
        s_opening!.Join();
        s_opening = null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (s_failure != null)
        {
            Audio.UseNullSink(s_failure);
            return;
        }
        Audio.UseDeviceSink();
        Raylib.SetAudioStreamCallback(s_stream, &Fill);
        Raylib.PlayAudioStream(s_stream);
        s_open = true;
    }

    /// <summary>Stops the stream and closes the device (before the window closes), also one still opening.</summary>
    public static void Stop()
    {
        if (s_opening != null)
        {
            s_opening.Join();
            s_opening = null;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (s_failure != null) return;
            Raylib.UnloadAudioStream(s_stream);
            Raylib.CloseAudioDevice();
            return;
        }
        if (!s_open) return;
        s_open = false;
        Audio.Shutdown();
        Raylib.StopAudioStream(s_stream);
        Raylib.UnloadAudioStream(s_stream);
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * Audio.Channels);
        Audio.MixFromDevice(output, (int)frames);
    }
}
