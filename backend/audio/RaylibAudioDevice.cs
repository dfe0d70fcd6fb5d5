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

    /// <summary>True while the device plays the mixer.</summary>
    public static bool IsOpen => s_open;

    /// <summary>
    /// Opens the device and makes it the mixer's sink; with no device, uses the null sink
    /// (one warning line). Call after <c>World.Reset</c> and once the window exists.
    /// </summary>
    public static void Start()
    {
        if (s_open) return;
        // The engine says "no audio device" once; raylib's own warning and ALSA's lines stay quiet.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietStandardError.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Audio.UseNullSink("the sound device could not be opened");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(kBufferFrames);
        s_stream = Raylib.LoadAudioStream(Audio.SampleRate, 32, Audio.Channels);
        if (!Raylib.IsAudioStreamValid(s_stream))
        {
            Raylib.CloseAudioDevice();
            Audio.UseNullSink("the sound device refused a 48 kHz float stream");
            return;
        }
        Audio.UseDeviceSink();
        Raylib.SetAudioStreamCallback(s_stream, &Fill);
        Raylib.PlayAudioStream(s_stream);
        s_open = true;
    }

    /// <summary>Stops the stream and closes the device (before the window closes).</summary>
    public static void Stop()
    {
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
