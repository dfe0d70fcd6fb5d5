namespace Duckforge.Engine;

/// <summary>
/// Carries mixed audio from the mixer to a <see cref="WavWriter"/>: the mixer copies each
/// block into a fixed ring (one producer, no lock, no allocation) and the main thread
/// drains the ring into the file once a frame. A ring overrun drops audio and is counted,
/// never blocks the mixer.
/// </summary>
internal sealed class AudioCapture : IDisposable
{
    private readonly float[] _ring;
    private readonly WavWriter _writer;
    private long _written;   // samples the mixer has put in
    private long _read;      // samples the main thread has taken out
    private long _dropped;

    public AudioCapture(WavWriter writer, int seconds = 4)
    {
        _writer = writer;
        _ring = new float[AudioMixer.kSampleRate * AudioMixer.kChannels * Math.Max(1, seconds)];
    }

    public string Path => _writer.Path;

    /// <summary>Sample frames lost to ring overruns.</summary>
    public long DroppedFrames => Volatile.Read(ref _dropped) / AudioMixer.kChannels;

    /// <summary>Mixer thread: copies a mixed block in, or drops it when the ring is full.</summary>
    public void Write(ReadOnlySpan<float> block)
    {
        long written = _written;
        long free = _ring.Length - (written - Volatile.Read(ref _read));
        if (block.Length > free)
        {
            Volatile.Write(ref _dropped, _dropped + block.Length);
            return;
        }
        int start = (int)(written % _ring.Length);
        int first = Math.Min(block.Length, _ring.Length - start);
        block.Slice(0, first).CopyTo(_ring.AsSpan(start));
        block.Slice(first).CopyTo(_ring);
        Volatile.Write(ref _written, written + block.Length);
    }

    /// <summary>Main thread: moves everything captured so far into the file.</summary>
    public void Drain()
    {
        long read = _read;
        long written = Volatile.Read(ref _written);
        while (read < written)
        {
            int start = (int)(read % _ring.Length);
            int count = (int)Math.Min(written - read, _ring.Length - start);
            _writer.Write(_ring.AsSpan(start, count));
            read += count;
        }
        Volatile.Write(ref _read, read);
    }

    /// <summary>Drains what is left and finishes the file.</summary>
    public void Dispose()
    {
        Drain();
        _writer.Dispose();
    }
}
