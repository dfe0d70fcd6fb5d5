namespace Duckforge.Engine;

/// <summary>
/// Plays audio clips from a scene object: one clip of its own (<see cref="Clip"/>, with
/// <see cref="Play"/>, <see cref="Pause"/>, <see cref="Stop"/>, looping and a settable
/// playback position) and any number of overlapping one-shots (<see cref="PlayOneShot"/>).
/// Volume and pitch apply to everything the source plays. The source stops when it is
/// disabled or destroyed.
///
/// <see cref="IsPlaying"/> is true while the own clip plays or is scheduled to start, or
/// any one-shot plays; a paused source is not playing.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private AudioVoice? _voice;
    private long _startPosition;
    private List<AudioVoice>? _oneShots;

    /// <summary>The source's own clip. Setting another one stops it and rewinds to the start.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopOwnClip();
            _clip = value;
            _startPosition = 0;
        }
    }

    /// <summary>Volume in [0, 1] (values outside are clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            var mixer = Audio.Mixer;
            if (Live(_voice)) mixer.SetVolume(_voice!, v);
            if (_oneShots != null)
                foreach (var shot in _oneShots)
                    if (!shot.Ended) mixer.SetVolume(shot, v);
        }
    }

    /// <summary>Playback speed and pitch together: 1 as recorded, 2 an octave up; not below 0.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 16f);
            if (p == _pitch) return;
            _pitch = p;
            var mixer = Audio.Mixer;
            if (Live(_voice)) mixer.SetPitch(_voice!, p);
            if (_oneShots != null)
                foreach (var shot in _oneShots)
                    if (!shot.Ended) mixer.SetPitch(shot, p);
        }
    }

    /// <summary>The volume group the source plays in (set before playing; voices keep the bus they started on).</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>Whether the own clip starts over when it reaches its end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            _loop = value;
            if (Live(_voice)) Audio.Mixer.SetLoop(_voice!, value);
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (Live(_voice) && !_voice!.HeldPaused) return true;
            if (_oneShots == null) return false;
            PruneOneShots();
            foreach (var shot in _oneShots)
                if (!shot.HeldPaused) return true;
            return false;
        }
    }

    /// <summary>True while the own clip is paused (and can be resumed with <see cref="UnPause"/>).</summary>
    public bool IsPaused => Live(_voice) && _voice!.HeldPaused;

    /// <summary>
    /// The own clip's playback position in sample frames of the clip. While stopped it is
    /// where the next <see cref="Play"/> begins; it returns to 0 at a stop and at the end.
    /// </summary>
    public int TimeSamples
    {
        get
        {
            if (Live(_voice))
            {
                long p = _voice!.PublishedPosition;
                int length = _clip?.LengthSamples ?? 0;
                return (int)Math.Clamp(p, 0, Math.Max(0, length - 1));
            }
            return (int)_startPosition;
        }
        set
        {
            int length = _clip?.LengthSamples ?? 0;
            long p = Math.Clamp(value, 0, Math.Max(0, length - 1));
            if (Live(_voice)) Audio.Mixer.Seek(_voice!, p);
            else _startPosition = p;
        }
    }

    /// <summary>The own clip's playback position in seconds.</summary>
    public float Time
    {
        get => _clip == null ? 0f : (float)TimeSamples / _clip.SampleRate;
        set
        {
            if (_clip == null) return;
            TimeSamples = (int)Math.Round(value * (double)_clip.SampleRate);
        }
    }

    /// <summary>Plays the own clip now: resumes it when paused, otherwise starts it from <see cref="TimeSamples"/>.</summary>
    public void Play()
    {
        if (IsPaused)
        {
            UnPause();
            return;
        }
        StartOwnClip(0);
    }

    /// <summary>
    /// Starts the own clip when the DSP clock (<see cref="Audio.DspTime"/>) reaches
    /// <paramref name="dspTime"/>, exact to the sample; a time already past starts it now.
    /// The source counts as playing while it waits.
    /// </summary>
    public void PlayScheduled(double dspTime)
    {
        long frame = double.IsNaN(dspTime) ? 0 : (long)Math.Round(Math.Clamp(dspTime, 0, long.MaxValue / (double)Audio.SampleRate) * Audio.SampleRate);
        StartOwnClip(frame);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsAlive()) return;
        _oneShots ??= new List<AudioVoice>(4);
        PruneOneShots();
        var voice = new AudioVoice();
        _oneShots.Add(voice);
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        Audio.Mixer.Start(voice, clip, 0, false, _volume, scale, _pitch, 0, Bus);
    }

    /// <summary>Pauses the own clip and every one-shot, keeping their positions.</summary>
    public void Pause()
    {
        var mixer = Audio.Mixer;
        if (Live(_voice) && !_voice!.HeldPaused)
        {
            _voice.HeldPaused = true;
            mixer.Pause(_voice);
        }
        if (_oneShots == null) return;
        foreach (var shot in _oneShots)
        {
            if (shot.Ended || shot.HeldPaused) continue;
            shot.HeldPaused = true;
            mixer.Pause(shot);
        }
    }

    /// <summary>Resumes what <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        var mixer = Audio.Mixer;
        if (Live(_voice) && _voice!.HeldPaused)
        {
            _voice.HeldPaused = false;
            mixer.Resume(_voice);
        }
        if (_oneShots == null) return;
        foreach (var shot in _oneShots)
        {
            if (shot.Ended || !shot.HeldPaused) continue;
            shot.HeldPaused = false;
            mixer.Resume(shot);
        }
    }

    /// <summary>Stops the own clip (rewinding it) and every one-shot.</summary>
    public void Stop()
    {
        StopOwnClip();
        _startPosition = 0;
        if (_oneShots == null) return;
        foreach (var shot in _oneShots)
            if (!shot.Ended) Audio.Mixer.Stop(shot);
        _oneShots.Clear();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    private void StartOwnClip(long startFrame)
    {
        StopOwnClip();
        if (_clip == null || !IsAlive()) return;
        long position = _startPosition;
        _startPosition = 0;
        _voice = new AudioVoice();
        Audio.Mixer.Start(_voice, _clip, position, _loop, _volume, 1f, _pitch, startFrame, Bus);
    }

    private void StopOwnClip()
    {
        if (_voice == null) return;
        if (!_voice.Ended) Audio.Mixer.Stop(_voice);
        _voice = null;
    }

    private static bool Live(AudioVoice? voice) => voice != null && !voice.Ended;

    private void PruneOneShots()
    {
        var list = _oneShots!;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].Ended) continue;
            int last = list.Count - 1;
            list[i] = list[last];
            list.RemoveAt(last);
        }
    }
}
