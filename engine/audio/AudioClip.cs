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
        : this(name, frames, channels, sampleRate, load, null)
    {
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> sample frames kept on disk, where <paramref name="readInto"/>
    /// reads them from: to play, into one of the <see cref="ClipBuffers"/> (<see cref="LoadAudioData"/>),
    /// so a read allocates nothing; asked for as an array (<see cref="Samples"/>), into one of its own.
    /// </summary>
    public AudioClip(string name, int frames, int channels, int sampleRate, SampleReader readInto)
        : this(name, frames, channels, sampleRate, null, readInto)
    {
    }

    private AudioClip(string name, int frames, int channels, int sampleRate, Func<float[]>? load, SampleReader? readInto)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive");
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), "A clip cannot have a negative length");
        Name = name;
        _frames = frames;
        long count = (long)frames * channels;
        _readInto = readInto;
        _samples = new OnDemandArray<float>(null, load ?? (() =>
        {
            var samples = GC.AllocateUninitializedArray<float>(checked((int)count));
            readInto!(samples);
            return samples;
        }), count, "Clip " + name);
        Channels = channels;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref s_nextId);
        if (readInto != null) ClipBuffers.Expect(count);
    }

    /// <summary>Fills <c>destination</c>, exactly the clip's samples long, with its samples.</summary>
    public delegate void SampleReader(Span<float> destination);

    private readonly OnDemandArray<float> _samples;
    private readonly int _frames;

    // A clip kept on disk, while loaded to play: where its samples are (a lent buffer, possibly
    // longer than the clip, or an array of its own when none was free).
    private readonly SampleReader? _readInto;
    private readonly Lock _playGate = new();
    private float[]? _playing;
    private bool _playingLent;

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
    public bool IsLoaded => Volatile.Read(ref _playing) != null || _samples.IsLoaded;

    /// <summary>
    /// The samples the mixer reads: at least <see cref="LengthSamples"/> × <see cref="Channels"/>
    /// long, the rest of a lent buffer past them being none of this clip's (read first, for a clip
    /// not loaded yet).
    /// </summary>
    internal float[] MixSamples => Volatile.Read(ref _playing) ?? _samples.Get();

    /// <summary>
    /// Makes sure the audio data is in memory before the first play; true when it is (a failure to
    /// read it is logged). Safe on any thread: a read under way elsewhere (read ahead on a worker)
    /// is waited for, never made twice. <paramref name="toKeep"/>: the samples are to stay in
    /// memory, so they go into an array of their own, never a buffer lent until they are let go.
    /// </summary>
    public bool LoadAudioData(bool toKeep = false)
    {
        if (IsLoaded) return true;
        try
        {
            if (_readInto == null || toKeep)
            {
                _ = Samples;
                return true;
            }
            lock (_playGate)
            {
                if (_playing != null) return true;
                long count = (long)_frames * Channels;
                var lent = ClipBuffers.Rent(count);
                var into = lent ?? GC.AllocateUninitializedArray<float>(checked((int)count));
                try
                {
                    _readInto(into.AsSpan(0, (int)count));
                }
                catch
                {
                    if (lent != null) ClipBuffers.Return(lent);
                    throw;
                }
                _playingLent = lent != null;
                Volatile.Write(ref _playing, into);
                return true;
            }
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
    /// does it for the clips no voice plays (<see cref="Audio.Plays"/>). A lent buffer goes
    /// back to be lent again.
    /// </summary>
    public bool UnloadAudioData()
    {
        bool went = _samples.Drop() != null;
        if (_readInto == null) return went;
        lock (_playGate)
        {
            var playing = Interlocked.Exchange(ref _playing, null);
            if (playing == null) return went;
            if (_playingLent) ClipBuffers.Return(playing);
            _playingLent = false;
            return true;
        }
    }

    /// <summary>A silent clip of <paramref name="seconds"/> (at least one frame).</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 48000)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        return new AudioClip(name, new float[frames], 1, sampleRate);
    }

    public override string ToString() => Name;
}
