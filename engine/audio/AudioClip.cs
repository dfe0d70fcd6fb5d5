namespace Duckforge.Engine;

/// <summary>
/// Sound: interleaved float PCM in [-1, 1], decoded up front, or (content kept on disk) read on
/// first use: its length and format are known at once, its samples only when something mixes
/// or reads them. The mixer resamples any rate to its own.
/// </summary>
public sealed class AudioClip
{
    private static int s_nextId;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive");
        if (samples.Length % channels != 0) throw new ArgumentException("Samples must hold whole frames", nameof(samples));
        Name = name;
        _samples = new OnDemandArray<float>(samples, null, samples.Length, "Clip " + name);
        _frames = samples.Length / channels;
        Channels = channels;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> sample frames whose samples are read by
    /// <paramref name="load"/> when first needed (<see cref="Samples"/>, <see cref="LoadAudioData"/>).
    /// A mixer that silently advances voices never needs them.
    /// </summary>
    public AudioClip(string name, int frames, int channels, int sampleRate, Func<float[]> load)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive");
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), "A clip cannot have a negative length");
        Name = name;
        _frames = frames;
        _samples = new OnDemandArray<float>(null, load, (long)frames * channels, "Clip " + name);
        Channels = channels;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref s_nextId);
    }

    private readonly OnDemandArray<float> _samples;
    private readonly int _frames;

    public string Name { get; }

    /// <summary>An identity integer, unique for the run (the same clip always gives the same one).</summary>
    public int Id { get; }

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame (read first, for a clip that reads them on first use).</summary>
    public float[] Samples => _samples.Get();

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Length in sample frames (known without the samples).</summary>
    public int LengthSamples => _frames;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSamples / SampleRate;

    /// <summary>True once the samples are in memory.</summary>
    public bool IsLoaded => _samples.IsLoaded;

    /// <summary>Makes sure the audio data is in memory before the first play; true when it is (a failure to read it is logged).</summary>
    public bool LoadAudioData()
    {
        if (IsLoaded) return true;
        try
        {
            _ = Samples;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error("Audio clip '{0}' could not be read: {1}", Name, e.Message);
            return false;
        }
    }

    /// <summary>
    /// Lets the samples go from memory when they can be read again (content kept on disk);
    /// true when they went. The caller makes sure nothing mixes the clip now: the mixer's owner
    /// does it for the clips no voice plays (<see cref="Audio.Plays"/>).
    /// </summary>
    public bool UnloadAudioData() => _samples.Drop() != null;

    /// <summary>A silent clip of <paramref name="seconds"/> (at least one frame).</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 48000)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        return new AudioClip(name, new float[frames], 1, sampleRate);
    }

    public override string ToString() => Name;
}
