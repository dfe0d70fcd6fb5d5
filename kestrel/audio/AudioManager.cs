using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// The library's one audio service. Plays sound effects by resource path ("Sfx/fist"), each on
/// a fresh audio source of its own object, with every clip of the folder "Sfx" loaded up front;
/// any one clip starts at most once between two of its per-frame updates. It also owns the one
/// source that carries music (the music operations below).
/// Made from the template "Kestrel/AudioManager", which supplies the music source and the
/// silence clip, and kept across scene loads.
/// </summary>
public sealed class AudioManager : Component
{
    public const string kTemplatePath = "Kestrel/AudioManager";
    public const string kSfxFolder = "Sfx";

    internal AudioSource? _musicSource;
    internal AudioClip? _silenceClip;

    private readonly HashSet<int> _played = new();
    private readonly List<AudioSource> _sources = new();
    private Dictionary<string, AudioClip> _cachedClips = new(StringComparer.Ordinal);

    private static AudioManager? _instance => SingletonBehavior<AudioManager>.Get(kTemplatePath);

    /// <summary>Makes sure the manager exists, so the clip cache is filled before the first sound.</summary>
    public static void Init()
    {
        _ = _instance;
    }

    /// <summary>Plays the clip at <paramref name="audioClipPath"/> once; the new source, or null when nothing started.</summary>
    public static AudioSource? PlaySound(string audioClipPath, float volume = 1f) =>
        PlaySound(LoadClipFromPath(audioClipPath), volume);

    /// <summary>Raised with each effect clip that starts through <see cref="PlaySound(AudioClip?, float)"/> (for tests and tools that listen in).</summary>
    public static event Action<AudioClip>? SoundStarted;

    /// <summary>Plays <paramref name="clip"/> once on a new effect source; the source, or null when nothing started.</summary>
    public static AudioSource? PlaySound(AudioClip? clip, float volume = 1f)
    {
        var manager = _instance;
        if (manager == null || clip == null) return null;
        if (!manager._played.Add(clip.Id)) return null;
        manager.PurgeSources();
        var source = manager.Object.AddComponent<AudioSource>();
        source.Volume = volume;
        source.PlayOneShot(clip);
        SoundStarted?.Invoke(clip);
        return source;
    }

    /// <summary>Starts the clip at <paramref name="audioClipPath"/> at a time of the audio DSP clock.</summary>
    public static AudioSource? PlayScheduled(string audioClipPath, double dspTime, float volume = 1f) =>
        PlayScheduled(LoadClipFromPath(audioClipPath), dspTime, volume);

    /// <summary>
    /// Starts <paramref name="clip"/> at <paramref name="dspTime"/> (seconds of the audio DSP
    /// clock) on a new effect source. No once-per-frame rule here: the same clip may be
    /// scheduled any number of times.
    /// </summary>
    public static AudioSource? PlayScheduled(AudioClip? clip, double dspTime, float volume = 1f)
    {
        var manager = _instance;
        if (manager == null) return null;
        manager.PurgeSources();
        var source = manager.Object.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.PlayScheduled(dspTime);
        return source;
    }

    /// <summary>True when the cache holds exactly this path ("Sfx/fist", not "fist").</summary>
    public static bool IsCached(string audioClipPath)
    {
        var manager = _instance;
        return manager != null && manager._cachedClips.ContainsKey(audioClipPath);
    }

    // ---- music ----------------------------------------------------------------------------

    /// <summary>The one source reserved for music.</summary>
    public static AudioSource? MusicSource => _instance?._musicSource;

    public static void PlayMusic(string audioClipPath, bool loop = true) =>
        PlayMusic(LoadClipFromPath(audioClipPath), loop);

    /// <summary>Starts the clip as music at full volume, unless it is the music already playing (then nothing changes).</summary>
    public static void PlayMusic(AudioClip? audioClip, bool loop = true)
    {
        var source = _instance?._musicSource;
        if (source == null) return;
        if (ReferenceEquals(source.Clip, audioClip) && source.IsPlaying) return;
        source.Clip = audioClip;
        source.Play();
        source.Volume = 1f;
        source.Loop = loop;
    }

    public static void PauseMusic()
    {
        if (IsMusicPlaying()) _instance!._musicSource!.Pause();
        else Log.Warning("Ignoring PauseMusic: Music is not playing!");
    }

    public static void UnpauseMusic() => _instance?._musicSource?.UnPause();

    /// <summary>Whether the music source is playing (paused music is not).</summary>
    public static bool IsMusicPlaying() => _instance?._musicSource?.IsPlaying ?? false;

    /// <summary>Fades the music to silence at <paramref name="speed"/> volume units per second, then stops it.</summary>
    public static void FadeMusic(float speed = AudioSourceFader.kDefaultSpeed)
    {
        if (IsMusicPlaying()) AudioSourceFader.Fade(_instance!._musicSource!, 0f, speed, StopMusic);
        else Log.Warning("Ignoring FadeMusic with speed {0}: Music is not playing!", speed);
    }

    /// <summary>
    /// Ends a music fade that is still under way now, as if its time were up: silent, and
    /// (for <see cref="FadeMusic"/>) stopped. Nothing happens without one.
    /// </summary>
    public static void CompleteMusicFade() => AudioSourceFader.CompleteFades(_instance?._musicSource);

    /// <summary>Stops the music and forgets its clip, so the same clip later starts from its beginning.</summary>
    public static void StopMusic()
    {
        var source = _instance?._musicSource;
        if (source == null) return;
        source.Stop();
        source.Clip = null;
    }

    // ---- lifecycle --------------------------------------------------------------------------

    protected override void OnCreated()
    {
        // A template without its music source still gets one, so music never lands on an effect source.
        _musicSource ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        // The player's music volume scales it; every other source here is an effect.
        _musicSource.Bus = AudioBus.Music;

        var clips = Resources.LoadAll<AudioClip>(kSfxFolder);
        _cachedClips = new Dictionary<string, AudioClip>(clips.Count, StringComparer.Ordinal);
        foreach (var clip in clips)
        {
            _cachedClips[string.Format("Sfx/{0}", clip.Name)] = clip;
            clip.LoadAudioData();
        }
    }

    protected override void OnFirstFrame() => PlaySound(_silenceClip, 0f);

    protected override void OnFrame() => _played.Clear();

    private static AudioClip? LoadClipFromPath(string path)
    {
        var manager = _instance;
        if (manager != null && manager._cachedClips.TryGetValue(path, out var clip)) return clip;
        Log.Info("Loading non-cached audioclip {0} by name", path);
        return Resources.TryLoad<AudioClip>(path);
    }

    /// <summary>Destroys the effect sources that have finished (the music source stays).</summary>
    private void PurgeSources()
    {
        Object.GetComponents(_sources);
        foreach (var source in _sources)
            if (!ReferenceEquals(source, _musicSource) && !source.IsPlaying) source.Destroy();
        _sources.Clear();
    }
}
