/*
 * Turns the bytes of a sound file into float samples in the file's own interleaved order. Load
 * reads the whole file and hands it to Read, which walks the chunks from byte 12 and keeps the
 * format fields in locals until it meets a data chunk. That first data chunk ends the walk: Decode
 * checks the fields and converts the body. The format chunk must therefore come earlier, and
 * nothing after the data is looked at.
 */
using System.Buffers.Binary;
using Duckforge.Engine;

namespace Duckforge.Content.Audio;

/// <summary>
/// Reads RIFF/WAVE files into clips: integer PCM of 8, 16, 24 or 32 bits and 32-bit float,
/// one or two channels. Unknown chunks are skipped. A malformed file raises
/// <see cref="InvalidDataException"/> with a message that says what is wrong.
/// </summary>
internal static class WavReader
{
    private const ushort kFormatPcm = 1;
    private const ushort kFormatFloat = 3;
    private const ushort kFormatExtensible = 0xFFFE;

    public static AudioClip Load(string path, string name) => Read(File.ReadAllBytes(path), name);

    public static AudioClip Read(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw new InvalidDataException("Not a RIFF/WAVE file");

        ushort format = 0, channels = 0, bits = 0;
        int sampleRate = 0;
        bool haveFormat = false;
        int offset = 12;
        // Needs a full 8-byte chunk header, so up to 7 stray bytes at the end are ignored.
        while (offset + 8 <= data.Length)
        {
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4));
            int bodyStart = offset + 8;
            // Compared as unsigned, so a size above int.MaxValue is caught here, before the cast
            // to int below.
            if (declared > (uint)(data.Length - bodyStart))
            {
                // Streaming writers leave the data size unset; take what is there.
                if (!Tag(data, offset, "data")) throw new InvalidDataException("A chunk runs past the end of the file");
                declared = (uint)(data.Length - bodyStart);
            }
            var body = data.Slice(bodyStart, (int)declared);
            if (Tag(data, offset, "fmt "))
            {
                if (body.Length < 16) throw new InvalidDataException("The format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body.Slice(2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body.Slice(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body.Slice(14));
                // The extensible form holds the real format code in the first two bytes of its
                // sub-format, at 24. A shorter body keeps 0xFFFE, which Decode rejects.
                if (format == kFormatExtensible && body.Length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body.Slice(24));
                haveFormat = true;
            }
            else if (Tag(data, offset, "data"))
            {
                if (!haveFormat) throw new InvalidDataException("The data chunk comes before the format chunk");
                return Decode(body, name, format, channels, sampleRate, bits);
            }
            // Chunks are padded to an even length.
            offset = bodyStart + (int)declared + (int)(declared & 1);
        }
        throw new InvalidDataException(haveFormat ? "The file has no data chunk" : "The file has no format chunk");
    }

    private static AudioClip Decode(ReadOnlySpan<byte> body, string name, ushort format, ushort channels, int sampleRate, ushort bits)
    {
        // These checks come first because the frame division below needs a nonzero channel count
        // and sample size.
        if (channels is < 1 or > 2) throw new InvalidDataException($"Unsupported channel count {channels} (one or two)");
        if (sampleRate <= 0) throw new InvalidDataException($"Bad sample rate {sampleRate}");
        bool isFloat = format == kFormatFloat && bits == 32;
        bool isPcm = format == kFormatPcm && bits is 8 or 16 or 24 or 32;
        if (!isFloat && !isPcm) throw new InvalidDataException($"Unsupported sample format {format} with {bits} bits");

        int bytesPerSample = bits / 8;
        // Whole frames only: 10 bytes of 16-bit stereo give 10 / 4 = 2 frames, and the last 2
        // bytes are dropped.
        int frames = body.Length / (bytesPerSample * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = body.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by half their range, giving -1 up to just under 1. 8-bit
            // samples are unsigned with silence at 128; the 24-bit shifts carry the sign down, so
            // FF FF FF becomes -1.
            samples[i] = isFloat
                ? Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | s[1] << 8 | s[2] << 16) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        return new AudioClip(name, samples, channels, sampleRate);
    }

    /// <summary>
    /// The caller must ensure that four bytes exist at the offset.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> data, int offset, string tag) =>
        data[offset] == tag[0] && data[offset + 1] == tag[1] && data[offset + 2] == tag[2] && data[offset + 3] == tag[3];
}
