/*
 * Feeds WavReader wave files built byte by byte and checks the decoded samples, or the message
 * when a file is malformed. Wave assembles a RIFF file from a format and a data chunk, and most
 * tests start from its output, then cut or patch it. One test instead round-trips a clip through
 * PcmWavEncoder. Expected values are worked out by hand from the byte patterns.
 */
using System.Buffers.Binary;
using Duckforge.Content.Audio;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Audio;

public class WavReaderTests
{
    /// <summary>
    /// Bytes 8 to 13 of the format chunk, which hold byte rate and block align, stay zero. A reader
    /// that took its frame size from them would fail these tests, so it has to come from channels
    /// and bits.
    /// </summary>
    private static byte[] Wave(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool junkFirst = false)
    {
        var chunks = new List<byte>();
        void Chunk(string tag, byte[] body)
        {
            chunks.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            var size = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
            chunks.AddRange(size);
            chunks.AddRange(body);
            // RIFF chunks start on even offsets. The pad byte is not counted in the size field:
            // the three-byte LIST body is stored with size 3 but takes four bytes, and a reader
            // that ignores this loses its place.
            if (body.Length % 2 == 1) chunks.Add(0);
        }
        if (junkFirst) Chunk("LIST", new byte[] { 1, 2, 3 });
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        Chunk("fmt ", fmt);
        Chunk("data", data);
        var head = new List<byte>(System.Text.Encoding.ASCII.GetBytes("RIFF"));
        var total = new byte[4];
        // The RIFF size leaves out its own eight-byte header but includes the "WAVE" tag, hence
        // the + 4. With four data bytes the chunks take 24 + 12 = 36, so the field holds 40 in a
        // 48-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(total, chunks.Count + 4);
        head.AddRange(total);
        head.AddRange(System.Text.Encoding.ASCII.GetBytes("WAVE"));
        head.AddRange(chunks);
        return head.ToArray();
    }

    [Fact]
    public void WrittenClipReadsBackFrameForFrame()
    {
        var samples = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var clip = new AudioClip("x", samples, 2, 24000);
        var read = WavReader.Read(PcmWavEncoder.Encode(clip), "y");
        // Six samples in two channels make three frames. The name comes from the argument to Read,
        // not from the encoded clip.
        Assert.Equal(("y", 2, 24000, 3), (read.Name, read.Channels, read.SampleRate, read.LengthSamples));
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], read.Samples[i], 3);
    }

    /// <summary>
    /// Eight-bit samples are unsigned around 128, so 255 gives 127/128 and 0 gives -1. Wider
    /// integers are signed and little-endian: 00 40 is 16384/32768 = 0.5, and 00 00 C0 is
    /// -4194304/8388608 = -0.5. Format 3 is floating point, where 3.0 is clamped to 1.
    /// </summary>
    public static TheoryData<ushort, ushort, byte[], float[]> Encodings() => new()
    {
        { 1, 8, new byte[] { 128, 255, 0 }, new[] { 0f, 127 / 128f, -1f } },
        { 1, 16, new byte[] { 0x00, 0x40, 0x00, 0x80 }, new[] { 0.5f, -1f } },
        { 1, 24, new byte[] { 0x00, 0x00, 0xC0, 0xFF, 0xFF, 0x7F }, new[] { -0.5f, 8388607 / 8388608f } },
        { 1, 32, new byte[] { 0, 0, 0, 0x40 }, new[] { 0.5f } },
        { 3, 32, BitConverter.GetBytes(-0.25f).Concat(BitConverter.GetBytes(3f)).ToArray(), new[] { -0.25f, 1f } },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void DecodesEachSampleFormat(ushort format, ushort bits, byte[] data, float[] expected)
    {
        var clip = WavReader.Read(Wave(format, 1, 8000, bits, data, junkFirst: true), "t");
        Assert.Equal(expected, clip.Samples);
    }

    /// <summary>
    /// Each case breaks one thing and names a word the message must contain. The last keeps 36
    /// bytes, the 12-byte RIFF header and the 24-byte format chunk, so the file ends before any
    /// data chunk.
    /// </summary>
    public static TheoryData<byte[], string> Malformed() => new()
    {
        { System.Text.Encoding.ASCII.GetBytes("hello, not audio"), "RIFF" },
        { Wave(1, 3, 8000, 16, new byte[12]), "channel" },
        { Wave(2, 1, 8000, 16, new byte[4]), "format" },
        { Wave(1, 1, 0, 16, new byte[4]), "sample rate" },
        { Wave(1, 1, 8000, 16, new byte[4])[..36], "data chunk" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedFilesFailWithAMessageThatSaysWhy(byte[] file, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(file, "bad"));
        Assert.Contains(expected, e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void AnExtensibleFormatHeaderIsReadByItsSubFormat()
    {
        var file = Wave(0xFFFE, 1, 8000, 16, new byte[] { 0x00, 0x40 });
        // Grow the format chunk to the extensible layout: cbSize, valid bits, channel mask, sub-format GUID.
        var list = file.ToList();
        // The format body starts after the 12-byte RIFF header and the chunk's own 8-byte header.
        int fmtBody = 20;
        var extension = new byte[24];
        // The 22 counts the bytes after this field. The channel mask at offset 4 stays zero, and
        // the sub-format at offset 8 begins with 1, the code for integer PCM.
        BinaryPrimitives.WriteUInt16LittleEndian(extension, 22);
        BinaryPrimitives.WriteUInt16LittleEndian(extension.AsSpan(2), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(extension.AsSpan(8), 1);
        list.InsertRange(fmtBody + 16, extension[..(2 + 22)]);
        var bytes = list.ToArray();
        // Both sizes must grow with the insertion. With the old chunk size of 16, a reader would
        // take the extension bytes for the next chunk's header.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16 + 24);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);

        Assert.Equal(new[] { 0.5f }, WavReader.Read(bytes, "ext").Samples);
    }

    [Fact]
    public void ADataChunkCutShortKeepsTheWholeFramesThatArrived()
    {
        var file = Wave(1, 2, 8000, 16, new byte[] { 0, 0x40, 0, 0xC0, 0, 0x20, 0, 0x20 });
        // Dropping three bytes leaves five of the eight that the header promises. A stereo 16-bit
        // frame takes four, so one whole frame survives and the odd byte is discarded.
        var clip = WavReader.Read(file[..^3], "cut");
        Assert.Equal(1, clip.LengthSamples);
        Assert.Equal(new[] { 0.5f, -0.5f }, clip.Samples);
    }
}
