namespace Duckforge.Engine;

/// <summary>
/// Sound in memory: interleaved float PCM in [-1, 1], decoded up front. The mixer
/// resamples any rate to its own.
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
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public string Name { get; }

    /// <summary>An identity integer, unique for the run (the same clip always gives the same one).</summary>
    public int Id { get; }

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Length in sample frames.</summary>
    public int LengthSamples => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSamples / SampleRate;

    /// <summary>True once the samples are in memory: always, since clips are decoded when made.</summary>
    public bool IsLoaded => true;

    /// <summary>Makes sure the audio data is in memory before the first play; true when it is.</summary>
    public bool LoadAudioData() => true;

    /// <summary>A silent clip of <paramref name="seconds"/> (at least one frame).</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 48000)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        return new AudioClip(name, new float[frames], 1, sampleRate);
    }

    public override string ToString() => Name;
}
