using System.Buffers.Binary;

namespace Duckforge.Engine;

/// <summary>
/// Writes interleaved float samples to a RIFF/WAVE file in 32-bit IEEE float. The header
/// is written with zero sizes first and patched when the writer is disposed, so a file
/// is complete only after <see cref="Dispose"/>.
/// </summary>
internal sealed class WavWriter : IDisposable
{
    private const int kHeaderBytes = 58;   // RIFF + fmt (18) + fact + data headers
    private readonly FileStream _stream;
    private readonly byte[] _buffer = new byte[16384];
    private readonly int _channels;
    private long _samples;
    private bool _disposed;

    /// <summary>Creates (or replaces) the file; throws the file system's exception when it cannot.</summary>
    public WavWriter(string path, int sampleRate, int channels)
    {
        Path = path;
        _channels = channels;
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader(sampleRate);
    }

    public string Path { get; }

    /// <summary>Sample frames written so far.</summary>
    public long Frames => _samples / _channels;

    public void Write(ReadOnlySpan<float> samples)
    {
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, _buffer.Length / 4);
            for (int i = 0; i < n; i++)
                BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(i * 4), samples[i]);
            _stream.Write(_buffer, 0, n * 4);
            _samples += n;
            samples = samples.Slice(n);
        }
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
        _stream.Write(h);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        long dataBytes = _samples * 4;
        Patch(_stream, 4, kHeaderBytes - 8 + dataBytes);
        Patch(_stream, 46, _samples / _channels);
        Patch(_stream, 54, dataBytes);
        _stream.Dispose();
    }

    private static void Patch(FileStream stream, long offset, long value)
    {
        Span<byte> v = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(v, (int)Math.Min(value, int.MaxValue));
        stream.Position = offset;
        stream.Write(v);
    }
}
