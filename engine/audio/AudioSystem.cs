namespace Duckforge.Engine;

/// <summary>
/// The audio's part of the frame loop. For the offline and null sinks it mixes (or, when
/// nobody listens, only advances: <see cref="Audio.MakesSamples"/>), right
/// after the clocks advance, exactly as many frames as the host's real-time clock moved
/// on since audio began (so the offline sink is deterministic and the null sink keeps
/// real time). For every sink it drains the capture ring and reports a device failure.
/// </summary>
internal sealed class AudioSystem : IEngineSystem
{
    private const int kChunkFrames = 2048;
    // A device that takes audio this much faster than real time is not a real device
    // (the ALSA "null" device consumes seconds in milliseconds); it must not drive the clock.
    private const double kUnpacedRatio = 4.0;
    private const double kPacingCheckAfter = 0.25;

    private readonly float[] _buffer = new float[kChunkFrames * AudioMixer.kChannels];
    private long _baseFrames;
    private double _baseReal;
    private bool _faultLogged;

    public AudioSystem() => RestartRealTimePacing();

    /// <summary>Counts real time for mixing from now on, keeping the frames already mixed.</summary>
    public void RestartRealTimePacing()
    {
        _baseFrames = Audio.Mixer.FramesMixed;
        _baseReal = Clock.RealSecondsPrecise;
    }

    public void OnFrameStart()
    {
        switch (Audio.Sink)
        {
            case AudioSinkKind.Offline:
            case AudioSinkKind.Null:
                MixToRealTime();
                break;
            case AudioSinkKind.Device:
                WatchDevice();
                break;
        }
        Audio.DrainCapture();
        Audio.UnloadSilenced();
    }

    private void MixToRealTime()
    {
        var mixer = Audio.Mixer;
        long target = _baseFrames + (long)Math.Round((Clock.RealSecondsPrecise - _baseReal) * AudioMixer.kSampleRate);
        long due = target - mixer.FramesMixed;
        try
        {
            bool makeSamples = Audio.MakesSamples;
            while (due > 0)
            {
                int n = (int)Math.Min(due, kChunkFrames);
                if (makeSamples) mixer.Mix(_buffer, n);
                else mixer.Advance(n);
                due -= n;
            }
        }
        catch (Exception e)
        {
            // A fault of the mixer itself would repeat every frame: report it once and go quiet.
            Log.Error("The audio mixer failed and was silenced: {0}", e.ToString());
            Audio.StopMixing();
        }
    }

    private void WatchDevice()
    {
        var fault = Audio.TakeDeviceFault();
        if (fault != null && !_faultLogged)
        {
            // The device thread stays silent from now on; the clock and the voices carry on,
            // mixed here against real time, so sources still end and are cleared away.
            _faultLogged = true;
            Log.Error("The audio device's mixing failed; sound is off: {0}", fault.ToString());
            Audio.FallBackToNullSink(null);
            return;
        }
        double real = Clock.RealSecondsPrecise - _baseReal;
        Audio.SetDeviceFrameLimit(_baseFrames + (long)Math.Round((real + Audio.kDeviceLeadSeconds) * AudioMixer.kSampleRate));
        if (real < kPacingCheckAfter) return;
        double pulled = (Audio.Mixer.FramesMixed - _baseFrames + Audio.DeviceRefusedFrames) / (double)AudioMixer.kSampleRate;
        if (pulled > real * kUnpacedRatio + Audio.kDeviceLeadSeconds)
            Audio.FallBackToNullSink("the sound device does not keep real time");
    }

    public void OnWorldReset() => Audio.Shutdown();
}
