using System.Buffers.Binary;

namespace Duckforge.Engine.Tests;

/// <summary>
/// Records what the mixer plays during a test through the engine's own WAV capture, then
/// reads the file back as stereo frames for measuring (onset, length, level, frequency).
/// </summary>
internal sealed class CapturedAudio : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"duckforge-audio-{Guid.NewGuid():N}.wav");
    private float[]? _samples;

    public CapturedAudio() => Assert.True(Audio.BeginCapture(_path));

    public int SampleRate { get; private set; }

    public int Channels { get; private set; }

    /// <summary>Interleaved stereo samples, available after <see cref="Finish"/>.</summary>
    public float[] Samples => _samples ?? throw new InvalidOperationException("call Finish first");

    public int Frames => Samples.Length / 2;

    public CapturedAudio Finish()
    {
        Audio.EndCapture();
        var bytes = File.ReadAllBytes(_path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        int format = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20));
        Assert.Equal(3, format); // IEEE float
        Channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22));
        SampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        int dataAt = FindChunk(bytes, "data");
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(dataAt + 4));
        Assert.Equal(bytes.Length - dataAt - 8, dataBytes);
        // The limiter's look-ahead delays everything by a fixed few frames; take it off, so
        // that frame 0 is the first frame mixed after the capture began.
        int skip = AudioMixer.kLookahead * 2;
        _samples = new float[Math.Max(0, dataBytes / 4 - skip)];
        for (int i = 0; i < _samples.Length; i++)
            _samples[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(dataAt + 8 + (i + skip) * 4));
        return this;
    }

    private static int FindChunk(byte[] bytes, string id)
    {
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            string name = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            if (name == id) return at;
            at += 8 + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
        }
        throw new InvalidDataException("no " + id + " chunk");
    }

    public float Left(int frame) => Samples[frame * 2];

    public float Right(int frame) => Samples[frame * 2 + 1];

    /// <summary>The first frame whose magnitude exceeds <paramref name="threshold"/> on either channel, or -1.</summary>
    public int FirstSound(float threshold = 1e-6f, int from = 0)
    {
        for (int f = from; f < Frames; f++)
            if (MathF.Abs(Left(f)) > threshold || MathF.Abs(Right(f)) > threshold) return f;
        return -1;
    }

    /// <summary>One past the last frame whose magnitude exceeds <paramref name="threshold"/>, or 0.</summary>
    public int EndOfSound(float threshold = 1e-6f)
    {
        for (int f = Frames - 1; f >= 0; f--)
            if (MathF.Abs(Left(f)) > threshold || MathF.Abs(Right(f)) > threshold) return f + 1;
        return 0;
    }

    public float Peak(int from, int to)
    {
        float peak = 0f;
        for (int f = from; f < to; f++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(Left(f)), MathF.Abs(Right(f))));
        return peak;
    }

    /// <summary>The left channel's frequency over [from, to), from its upward zero crossings.</summary>
    public double Frequency(int from, int to)
    {
        int first = -1, last = -1, crossings = 0;
        for (int f = from + 1; f < to; f++)
        {
            if (Left(f - 1) < 0f && Left(f) >= 0f)
            {
                if (first < 0) first = f;
                else crossings++;
                last = f;
            }
        }
        return crossings == 0 ? 0 : crossings * (double)SampleRate / (last - first);
    }

    public void Dispose()
    {
        Audio.EndCapture();
        try { File.Delete(_path); }
        catch (IOException) { }
    }
}
