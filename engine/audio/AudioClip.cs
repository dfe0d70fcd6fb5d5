namespace Duckforge.Engine;

/// <summary>
/// Sound in memory: interleaved float PCM in [-1, 1], decoded up front. The mixer
/// resamples any rate to its own.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive");
        if (samples.Length % channels != 0) throw new ArgumentException("Samples must hold whole frames", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Length in sample frames.</summary>
    public int LengthSamples => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSamples / SampleRate;

    public override string ToString() => Name;
}
