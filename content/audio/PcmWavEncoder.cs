using System.Buffers.Binary;
using Duckforge.Engine;

namespace Duckforge.Content.Audio;

/// <summary>
/// Encodes a clip as a 16-bit PCM WAVE file, for listening to renders outside the game. (The
/// mixer's capture of what it plays, 32-bit float and streamed, is the engine's own writer.)
/// </summary>
internal static class PcmWavEncoder
{
    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span.Slice(8));
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(span.Slice(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(span.Slice(22), (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(24), clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(28), clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span.Slice(32), (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span.Slice(34), 16);
        "data"u8.CopyTo(span.Slice(36));
        BinaryPrimitives.WriteInt32LittleEndian(span.Slice(40), dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            short value = (short)Math.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(span.Slice(44 + i * 2), value);
        }
        return bytes;
    }

    public static void Save(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));
}
