using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// A song clock around a playing audio source: seconds that advance smoothly with the frame
/// time and snap to the source's sample position only when they drift from it by more than
/// <see cref="kSnapTolerance"/>; plus the conversion between seconds and beats at a fixed tempo.
/// The source's clip must be set before construction (its sample rate is read then).
/// </summary>
public class RhythmSong
{
    public const float kSnapTolerance = 0.05f;

    private readonly AudioSource _audioSource;
    private readonly float _inverseFrequency;
    private readonly float _audioLatency;
    private float _lastUpdateTime;
    private float _currentTime;
    private float _previousTime;
    private bool _debugMode;

    public RhythmSong(AudioSource audioSource, float beatsPerMinute)
    {
        _previousTime = -1f;
        _lastUpdateTime = -1f;
        _audioSource = audioSource;
        BeatsPerMinute = beatsPerMinute;
        BeatsPerSecond = beatsPerMinute / 60f;
        SecondsPerBeat = 60f / beatsPerMinute;
        var clip = audioSource.Clip;
        if (clip == null)
        {
            Log.Error("RhythmSong on {0} has no clip; assuming {1} Hz", audioSource, Audio.SampleRate);
            _inverseFrequency = 1f / Audio.SampleRate;
        }
        else
        {
            _inverseFrequency = 1f / clip.SampleRate;
        }
        _audioLatency = 0f;
    }

    public float BeatsPerMinute { get; protected set; }

    public float BeatsPerSecond { get; protected set; }

    public float SecondsPerBeat { get; protected set; }

    /// <summary>The song clock in seconds, brought up to date at most once a frame.</summary>
    public float CurrentTime()
    {
        float now = Clock.UnscaledSeconds;
        if (_lastUpdateTime != now)
        {
            _lastUpdateTime = now;
            float sampleTime = _audioSource.TimeSamples * _inverseFrequency - _audioLatency;
            if (_debugMode)
            {
                _currentTime = _previousTime = sampleTime;
            }
            else if (_audioSource.IsPlaying)
            {
                _previousTime = _currentTime;
                _currentTime += Clock.FrameTime;
                if (MathF.Abs(_currentTime - sampleTime) > kSnapTolerance) _currentTime = sampleTime;
            }
        }
        return _currentTime;
    }

    public float CurrentBeat() => CurrentTime() * BeatsPerSecond;

    /// <summary>True when the clock crossed a whole beat since the value before its last update.</summary>
    public bool Beat()
    {
        float previous = _previousTime;
        float current = CurrentTime();
        return MathF.Floor(previous * BeatsPerSecond) != MathF.Floor(current * BeatsPerSecond);
    }

    public float TimeToBeat(float time) => BeatsPerSecond * time;

    public float BeatToTime(float beat) => SecondsPerBeat * beat;

    /// <summary>Fades the song out at <paramref name="speed"/> volume units per second, then stops it.</summary>
    public void Fade(float speed = AudioSourceFader.kDefaultSpeed)
    {
        if (_audioSource.IsPlaying) AudioSourceFader.Fade(_audioSource, 0f, speed, StopMusic);
        else Log.Warning("Ignoring Fade with speed {0}: Song is not playing!", speed);
    }

    public void StopMusic() => _audioSource.Stop();

    public void ToggleDebugMode(bool debug) => _debugMode = debug;
}
