using System.Buffers.Binary;

namespace Duckforge.Engine;

/// <summary>
/// Writes interleaved float samples to a RIFF/WAVE file in 32-bit IEEE float, through an
/// <see cref="OutputFile"/>. The file is valid at every checkpoint, not only at the end: the
/// first checkpoint moves it into place, and each one patches the header's sizes to what
/// is on the disk, so a run that is killed leaves a playable file missing at most the audio
/// since the last checkpoint. A write error leaves the file cut back to its last whole
/// sample with a header to match (see <see cref="Salvage"/>).
/// </summary>
internal sealed class WavWriter : IDisposable
{
    internal const int kHeaderBytes = 58;   // RIFF + fmt (18) + fact + data headers
    // The RIFF sizes are 32-bit: about 3 hours of 48 kHz stereo float.
    internal const long kMaxDataBytes = uint.MaxValue - (kHeaderBytes - 8);

    private readonly OutputFile _file;
    private readonly byte[] _buffer = new byte[16384];
    private readonly int _channels;
    private long _samples;          // samples written in full
    private long _patchedSamples = -1;
    private bool _closed;

    private WavWriter(OutputFile file, int sampleRate, int channels)
    {
        _file = file;
        _channels = channels;
        WriteHeader(sampleRate);
    }

    /// <summary>
    /// Starts the file at <paramref name="path"/> (nothing is replaced until the first
    /// checkpoint); null with <paramref name="error"/> set when it cannot be made.
    /// </summary>
    public static WavWriter? Create(string path, int sampleRate, int channels, out string? error)
    {
        var file = OutputFile.Create(path, out error);
        if (file == null) return null;
        try
        {
            return new WavWriter(file, sampleRate, channels);
        }
        catch (IOException e)
        {
            file.Dispose();
            error = OutputFile.Reason(e);
            return null;
        }
    }

    public string Path => _file.Path;

    /// <summary>Sample frames written so far.</summary>
    public long Frames => _samples / _channels;

    /// <summary>True once the format's size limit is reached: later samples are not written.</summary>
    public bool Full => (_samples + _channels) * 4 > kMaxDataBytes;

    /// <summary>Appends samples (up to the size limit). Throws the file system's exception on a write error.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        long room = (kMaxDataBytes / 4 - _samples) / _channels * _channels;
        if (samples.Length > room) samples = samples.Slice(0, (int)Math.Max(0, room));
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, _buffer.Length / 4);
            for (int i = 0; i < n; i++)
                BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(i * 4), samples[i]);
            _file.Stream.Write(_buffer, 0, n * 4);
            _samples += n;
            samples = samples.Slice(n);
        }
    }

    /// <summary>
    /// Makes the file on the disk valid as it stands: patches the header's sizes and, the
    /// first time, moves the file into place. Throws the file system's exception on failure.
    /// </summary>
    public void Checkpoint()
    {
        if (_samples != _patchedSamples) PatchSizes();
        if (!_file.Published) _file.Publish();
    }

    /// <summary>Finishes the file: sizes patched, flushed to the disk, in place. Throws on failure.</summary>
    public void Finish()
    {
        PatchSizes();
        _closed = true;
        _file.Commit();
    }

    /// <summary>
    /// After a write error: cuts the file back to the whole sample frames on the disk and patches the
    /// header to match, keeping it where it is (in place once published). When even that fails,
    /// or nothing had been published yet, the file is removed. True when a valid file remains.
    /// </summary>
    public bool Salvage()
    {
        if (_closed) return false;
        _closed = true;
        if (!_file.Published)
        {
            _file.Dispose();
            return false;
        }
        try
        {
            // What reached the disk, whole frames of it: a failed write may have landed in part.
            long onDisk = Math.Max(0, (_file.Stream.Length - kHeaderBytes) / 4);
            long whole = onDisk / _channels * _channels;
            _samples = whole;
            _file.Stream.SetLength(kHeaderBytes + whole * 4);
            _file.Stream.Position = kHeaderBytes + whole * 4;
            PatchSizes();
            _file.Commit();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file.Discard();
            return false;
        }
    }

    private void PatchSizes()
    {
        long dataBytes = _samples * 4;
        var stream = _file.Stream;
        long end = stream.Position;
        Patch(stream, 4, kHeaderBytes - 8 + dataBytes);
        Patch(stream, 46, _samples / _channels);
        Patch(stream, 54, dataBytes);
        stream.Position = end;
        _patchedSamples = _samples;
    }

    private void WriteHeader(int sampleRate)
    {
        Span<byte> h = stackalloc byte[kHeaderBytes];
        "RIFF"u8.CopyTo(h);
        "WAVE"u8.CopyTo(h.Slice(8));
        "fmt "u8.CopyTo(h.Slice(12));
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(16), 18);
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(20), 3);               // IEEE float
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(22), (short)_channels);
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(28), sampleRate * _channels * 4);
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(32), (short)(_channels * 4));
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(34), 32);
        BinaryPrimitives.WriteInt16LittleEndian(h.Slice(36), 0);
        "fact"u8.CopyTo(h.Slice(38));
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(42), 4);
        "data"u8.CopyTo(h.Slice(50));
        // Sizes of an empty file, so the file is valid from its first checkpoint on.
        BinaryPrimitives.WriteUInt32LittleEndian(h.Slice(4), kHeaderBytes - 8);
        _file.Stream.Write(h);
    }

    /// <summary>Leaves the file as <see cref="Salvage"/> does, unless it was finished.</summary>
    public void Dispose()
    {
        if (!_closed) Salvage();
    }

    private static void Patch(Stream stream, long offset, long value)
    {
        Span<byte> v = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(v, (uint)Math.Min(value, uint.MaxValue));
        stream.Position = offset;
        stream.Write(v);
    }
}
