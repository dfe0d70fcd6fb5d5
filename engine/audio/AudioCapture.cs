namespace Duckforge.Engine;

/// <summary>
/// Carries mixed audio from the mixer to a <see cref="WavWriter"/>: the mixer copies each
/// block into a fixed ring (one producer, no lock, no allocation) and the main thread
/// drains the ring into the file once a frame. A ring overrun drops audio and is counted,
/// never blocks the mixer. The file is made valid at least every <see cref="kCheckpointSeconds"/>
/// of audio; a write error ends the capture with one error line (the file is cut back to a
/// valid length, or removed) and the game goes on without it.
/// </summary>
internal sealed class AudioCapture : IDisposable
{
    private readonly float[] _ring;
    private readonly WavWriter _writer;
    private long _written;   // samples the mixer has put in
    private long _read;      // samples the main thread has taken out
    private long _dropped;
    private long _checkpointFrames;

    /// <summary>Audio between two checkpoints of the file at most.</summary>
    public const double kCheckpointSeconds = 0.5;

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

    /// <summary>Set once the file failed or reached its size limit: nothing more is written.</summary>
    public bool Stopped { get; private set; }

    /// <summary>Whether the capture ended on a write error.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// Main thread: moves everything captured so far into the file, making it valid on the
    /// disk at the first drain and then every <see cref="kCheckpointSeconds"/>.
    /// </summary>
    public void Drain()
    {
        if (Stopped) return;
        long read = _read;
        long written = Volatile.Read(ref _written);
        try
        {
            while (read < written)
            {
                int start = (int)(read % _ring.Length);
                int count = (int)Math.Min(written - read, _ring.Length - start);
                _writer.Write(_ring.AsSpan(start, count));
                read += count;
            }
            if (_writer.Full)
            {
                Stopped = true;
                _writer.Finish();
                Log.Warning("Audio capture {0} stopped at {1} s: a WAV file holds no more", Path, Seconds);
                return;
            }
            if (_checkpointFrames == 0 || _writer.Frames - _checkpointFrames >= kCheckpointSeconds * AudioMixer.kSampleRate)
            {
                _writer.Checkpoint();
                _checkpointFrames = Math.Max(1, _writer.Frames);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
        finally
        {
            Volatile.Write(ref _read, written);
        }
    }

    private double Seconds => Math.Round(_writer.Frames / (double)AudioMixer.kSampleRate, 2);

    private void Fail(Exception e)
    {
        Stopped = true;
        Failed = true;
        string reason = OutputFile.Reason(e);
        if (_writer.Salvage())
            Log.Error("Audio capture {0} stopped at {1} s: {2}", Path, Seconds, reason);
        else
            Log.Error("Audio capture {0} could not be written: {1}", Path, reason);
    }

    /// <summary>Drains what is left and finishes the file (or reports why it could not be).</summary>
    public void Dispose()
    {
        Drain();
        if (Stopped) return;
        Stopped = true;
        try
        {
            _writer.Finish();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed = true;
            Log.Error("Audio capture {0} could not be finished: {1}", Path, OutputFile.Reason(e));
            _writer.Salvage();
        }
    }
}
