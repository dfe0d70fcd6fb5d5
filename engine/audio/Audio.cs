namespace Duckforge.Engine;

/// <summary>How the mixer's output leaves the process.</summary>
public enum AudioSinkKind
{
    /// <summary>Nothing mixes (no host has set audio up).</summary>
    None,

    /// <summary>The headless and test hosts: one frame's worth of audio mixed per frame, on the virtual clock.</summary>
    Offline,

    /// <summary>No device could be opened: mixed in real time and thrown away, so the DSP clock still runs.</summary>
    Null,

    /// <summary>A sound device pulls the audio from its own thread.</summary>
    Device,
}

/// <summary>
/// The engine's audio: the DSP clock, the sink the mixer plays into, and capture to a WAV
/// file. A host picks the sink after <see cref="World.Reset"/>; audio sources then play
/// through it. Game code reads <see cref="DspTime"/> and never sees a thread.
/// </summary>
public static class Audio
{
    public const int SampleRate = AudioMixer.kSampleRate;
    public const int Channels = AudioMixer.kChannels;

    private static AudioMixer s_mixer = new();
    private static AudioSystem? s_system;
    private static AudioCapture? s_capture;
    private static AudioSinkKind s_sink;
    private static Exception? s_deviceFault;
    private static int s_deviceAttached;
    private static long s_deviceFrameLimit;
    private static long s_deviceRefusedFrames;
    private static readonly float[] s_busVolumes = { 1f, 1f };
    private static bool s_held;
    private static string? s_silentReason;

    /// <summary>
    /// How far the device may run ahead of the host's real-time clock. A real device stays
    /// within its buffer of it; one that is not paced (the ALSA null device) would otherwise
    /// push the DSP clock minutes ahead in a second. Beyond this lead it is fed silence.
    /// </summary>
    public const double kDeviceLeadSeconds = 1.0;

    /// <summary>The audio DSP clock: seconds of audio mixed so far (frames mixed / sample rate).</summary>
    public static double DspTime => s_mixer.DspTime;

    /// <summary>Sample frames mixed so far.</summary>
    public static long FramesMixed => s_mixer.FramesMixed;

    public static AudioSinkKind Sink => s_sink;

    /// <summary>The file being captured to, or null.</summary>
    public static string? CapturePath => s_capture?.Path;

    /// <summary>Voices playing or held (paused, scheduled) in the mixer.</summary>
    public static int LiveVoiceCount => s_mixer.LiveVoiceCount;

    internal static AudioMixer Mixer => s_mixer;

    /// <summary>Whether any voice plays <paramref name="clip"/> now (playing, held, scheduled or fading out); before it may be unloaded.</summary>
    public static bool Plays(AudioClip clip) => s_mixer.Plays(clip);

    // Main thread: clips to unload once no voice plays them. Room for a few, made once: a
    // scene change hands over the piece fading out, seldom more.
    private static readonly List<AudioClip> s_unloadWhenSilent = new(4);

    /// <summary>
    /// Unloads <paramref name="clip"/>'s samples (<see cref="AudioClip.UnloadAudioData"/>) at the
    /// first frame in which no voice plays it, rather than at a later scene load: a piece fading
    /// out with its scene gives back its 5-20 MB as soon as it is silent. At once when none does now.
    /// </summary>
    public static void UnloadWhenSilent(AudioClip clip)
    {
        if (!Plays(clip)) clip.UnloadAudioData();
        else if (!s_unloadWhenSilent.Contains(clip)) s_unloadWhenSilent.Add(clip);
    }

    // Each frame, once the mixer has moved on (and seen the voices stopped last frame end).
    internal static void UnloadSilenced()
    {
        for (int i = s_unloadWhenSilent.Count - 1; i >= 0; i--)
        {
            var clip = s_unloadWhenSilent[i];
            if (Plays(clip)) continue;
            s_unloadWhenSilent.RemoveAt(i);
            clip.UnloadAudioData();
        }
    }

    /// <summary>
    /// The headless and test hosts: mix exactly the host's frame time each frame. With
    /// <paramref name="mixSamples"/> false (a headless run nobody listens to) voices and the
    /// DSP clock move on exactly as when mixing, but no sample is made unless a capture is open.
    /// </summary>
    public static void UseOfflineSink(bool mixSamples = true)
    {
        Begin(AudioSinkKind.Offline);
        s_mixesWithoutCapture = mixSamples;
        if (mixSamples) ClipBuffers.Want();
    }

    private static bool s_mixesWithoutCapture = true;

    /// <summary>Whether the offline and null sinks make samples: always while capturing, else as the host chose.</summary>
    public static bool MakesSamples => s_mixesWithoutCapture || s_capture != null;

    /// <summary>Why the game runs silently (no sound device, or it failed), or null while sound plays.</summary>
    public static string? SilentReason => s_sink is AudioSinkKind.Null ? s_silentReason : null;

    /// <summary>The volume of a bus in [0, 1]; it scales every voice on the bus, and survives a change of sink.</summary>
    public static float GetBusVolume(AudioBus bus) => s_busVolumes[(int)bus];

    public static void SetBusVolume(AudioBus bus, float volume)
    {
        float v = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        s_busVolumes[(int)bus] = v;
        s_mixer.SetBusVolume(bus, v);
    }

    /// <summary>
    /// The host's pause: the mixer holds every voice where it is and the DSP clock stops
    /// (a device hears the output ramp to silence over one block), until released.
    /// </summary>
    public static bool Held
    {
        get => s_held;
        set
        {
            s_held = value;
            s_mixer.Hold(value);
        }
    }

    /// <summary>The window host when no device opens: logs one warning, then runs silently in real time.</summary>
    public static void UseNullSink(string reason)
    {
        Begin(AudioSinkKind.Null);
        ClipBuffers.Want();
        s_silentReason = reason;
        Log.Warning("No audio device ({0}); the game runs silently", reason);
    }

    /// <summary>
    /// The window host once its device is open: from now on the device's thread pulls audio
    /// through <see cref="MixFromDevice"/>.
    /// </summary>
    public static void UseDeviceSink()
    {
        Begin(AudioSinkKind.Device);
        ClipBuffers.Want();
        Volatile.Write(ref s_deviceRefusedFrames, 0);
        Volatile.Write(ref s_deviceFrameLimit, (long)(kDeviceLeadSeconds * SampleRate));
        Volatile.Write(ref s_deviceAttached, 1);
    }

    private static void Begin(AudioSinkKind sink)
    {
        EndCapture();
        s_mixesWithoutCapture = true;
        Volatile.Write(ref s_deviceAttached, 0);
        if (s_system != null) World.RemoveSystem(s_system);
        s_mixer = new AudioMixer();
        s_mixer.SetBusVolume(AudioBus.Effects, s_busVolumes[(int)AudioBus.Effects]);
        s_mixer.SetBusVolume(AudioBus.Music, s_busVolumes[(int)AudioBus.Music]);
        s_mixer.Hold(s_held);
        s_silentReason = null;
        s_sink = sink;
        s_deviceFault = null;
        s_system = new AudioSystem();
        World.AddSystem(s_system);
    }

    /// <summary>
    /// Falls back from the device to the null sink without losing the clock or the voices
    /// (the device stopped, or it is not paced by real time).
    /// </summary>
    internal static void FallBackToNullSink(string? reason)
    {
        Volatile.Write(ref s_deviceAttached, 0);
        s_sink = AudioSinkKind.Null;
        s_silentReason = reason ?? "the sound device failed";
        s_system?.RestartRealTimePacing();
        if (reason != null) Log.Warning("No audio device ({0}); the game runs silently", reason);
    }

    /// <summary>The mixer itself failed: stop mixing altogether (the failure was logged).</summary>
    internal static void StopMixing()
    {
        Volatile.Write(ref s_deviceAttached, 0);
        s_sink = AudioSinkKind.None;
    }

    /// <summary>Stops mixing and closes any capture (the world is being reset or the host is closing).</summary>
    public static void Shutdown()
    {
        EndCapture();
        Volatile.Write(ref s_deviceAttached, 0);
        if (s_system != null) World.RemoveSystem(s_system);
        s_system = null;
        s_sink = AudioSinkKind.None;
        s_busVolumes[0] = s_busVolumes[1] = 1f;
        s_held = false;
        s_unloadWhenSilent.Clear();
    }

    /// <summary>
    /// Writes everything mixed from now on to a WAV file (32-bit float, 48 kHz stereo) until
    /// <see cref="EndCapture"/>. False, with an error logged, when the file cannot be made.
    /// </summary>
    public static bool BeginCapture(string path)
    {
        EndCapture();
        CaptureFailed = false;
        var writer = WavWriter.Create(path, SampleRate, Channels, out var error);
        if (writer == null)
        {
            Log.Error("Cannot write the audio capture {0}: {1}", path, error);
            return false;
        }
        var capture = new AudioCapture(writer);
        ClipBuffers.Want();
        s_capture = capture;
        s_mixer.Capture = capture;
        return true;
    }

    /// <summary>
    /// Whether the last capture ended on a write error (reported in the log when it
    /// happened); hosts turn a run that would have succeeded into a failure.
    /// </summary>
    public static bool CaptureFailed { get; private set; }

    /// <summary>Finishes the capture file, if one is open.</summary>
    public static void EndCapture()
    {
        var capture = s_capture;
        if (capture == null) return;
        s_mixer.Capture = null;
        s_capture = null;
        // A device callback that read the old capture field just before may still be
        // writing into the ring; a short grace period is not needed for the offline sinks.
        if (s_sink == AudioSinkKind.Device) Thread.Sleep(50);
        capture.Dispose();
        if (capture.Failed) CaptureFailed = true;
        if (capture.DroppedFrames > 0)
            Log.Warning("Audio capture {0} lost {1} frames", capture.Path, capture.DroppedFrames);
    }

    /// <summary>Main thread, once a frame: moves captured audio to its file.</summary>
    internal static void DrainCapture()
    {
        var capture = s_capture;
        if (capture == null) return;
        capture.Drain();
        if (!capture.Stopped) return;
        // Stopped for good (an error, or the size limit): the mixer stops copying into it.
        s_mixer.Capture = null;
        s_capture = null;
        if (capture.Failed) CaptureFailed = true;
        // A device callback that read the old field may still copy into the ring; the ring
        // stays allocated and is simply never drained again.
        capture.Dispose();
    }

    /// <summary>
    /// The device's audio thread: fills <paramref name="output"/> with <paramref name="frames"/>
    /// interleaved stereo frames. Never throws, logs or allocates: a failure turns into
    /// silence and a flag that the main thread logs.
    /// </summary>
    public static void MixFromDevice(Span<float> output, int frames)
    {
        if (Volatile.Read(ref s_deviceAttached) == 0 || s_deviceFault != null)
        {
            output.Slice(0, frames * Channels).Clear();
            return;
        }
        var mixer = s_mixer;
        if (mixer.FramesMixed + frames > Volatile.Read(ref s_deviceFrameLimit))
        {
            output.Slice(0, frames * Channels).Clear();
            Volatile.Write(ref s_deviceRefusedFrames, s_deviceRefusedFrames + frames);
            return;
        }
        try
        {
            mixer.Mix(output, frames);
        }
        catch (Exception e)
        {
            output.Slice(0, Math.Min(output.Length, frames * Channels)).Clear();
            s_deviceFault = e;
        }
    }

    /// <summary>Main thread: lets the device mix up to <paramref name="frames"/> in total.</summary>
    internal static void SetDeviceFrameLimit(long frames) => Volatile.Write(ref s_deviceFrameLimit, frames);

    /// <summary>Frames the device asked for beyond its lead and got silence for.</summary>
    internal static long DeviceRefusedFrames => Volatile.Read(ref s_deviceRefusedFrames);

    /// <summary>The exception that silenced the device (the main thread logs it).</summary>
    internal static Exception? TakeDeviceFault()
    {
        var fault = s_deviceFault;
        return fault;
    }
}
