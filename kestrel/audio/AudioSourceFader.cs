using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Ramps an audio source's volume linearly to a target on unscaled time (so a frozen game
/// does not stop it), then runs a callback and removes itself. It watches the volume: if
/// anything else changes it meanwhile, the fader gives up with an error instead of
/// fighting over it.
/// </summary>
public class AudioSourceFader : Component
{
    public const float kDefaultSpeed = 1f;

    private float _previousFrameVolume;
    private float _startVolume;
    private float _endVolume;
    private float _startTime;
    private float _duration;
    private AudioSource? _audioSource;
    private Action? _callback;
    private bool _done;
    private static readonly List<AudioSourceFader> s_found = new();

    /// <summary>
    /// Fades <paramref name="target"/> to <paramref name="volume"/> at <paramref name="speed"/>
    /// volume units per second, then runs <paramref name="callback"/>. A speed of 0 or less
    /// sets the volume at once and runs no callback.
    /// </summary>
    public static void Fade(AudioSource? target, float volume, float speed = kDefaultSpeed, Action? callback = null)
    {
        if (target == null || !target.IsAlive())
        {
            Log.Warning("Ignoring Fade: the audio source is missing");
            return;
        }
        if (!(speed > 0f))
        {
            target.Volume = volume;
            return;
        }
        var fader = target.Object.AddComponent<AudioSourceFader>();
        fader.ConstructAudioSourceFader(target, volume, speed, callback);
    }

    protected void ConstructAudioSourceFader(AudioSource target, float volume, float speed, Action? callback)
    {
        _audioSource = target;
        _startVolume = target.Volume;
        _endVolume = volume;
        _startTime = Clock.UnscaledSeconds;
        _callback = callback;
        _duration = MathF.Abs(volume - _startVolume) / speed;
        _previousFrameVolume = target.Volume;
    }

    /// <summary>Seconds the fade takes: the volume distance over the speed.</summary>
    public float Duration => _duration;

    /// <summary>
    /// Ends every fade running on <paramref name="target"/> now, as if its time were up: the
    /// source gets the fade's end volume and the fade's callback runs.
    /// </summary>
    public static void CompleteFades(AudioSource? target)
    {
        if (target == null || !target.IsAlive()) return;
        s_found.Clear();
        target.Object.GetComponents(s_found);
        foreach (var fader in s_found)
            if (ReferenceEquals(fader._audioSource, target) && !fader._done && fader.IsAlive()) fader.Finish();
        s_found.Clear();
    }

    private void Finish()
    {
        _done = true;
        _audioSource!.Volume = _endVolume;
        Destroy();
        _callback?.Invoke();
    }

    protected override void OnFrame()
    {
        if (_done) return;
        var source = _audioSource;
        if (source == null || !source.IsAlive())
        {
            Destroy();
            return;
        }
        if (source.Volume != _previousFrameVolume)
        {
            Log.Error("Aborting fade on {0} - unexpected volume change", source);
            Destroy();
            return;
        }

        // A fade of no distance has no duration: it is complete on its first step.
        float t = _duration > 0f ? (Clock.UnscaledSeconds - _startTime) / _duration : 1f;
        if (t >= 1f)
        {
            Finish();
            return;
        }
        float k = Math.Clamp(t, 0f, 1f);
        source.Volume = _startVolume + (_endVolume - _startVolume) * k;
        _previousFrameVolume = source.Volume;
    }
}
