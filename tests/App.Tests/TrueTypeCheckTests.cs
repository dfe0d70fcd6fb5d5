/*
 * Checks that TrueTypeCheck.Problem returns null for the shipped font and a fitting message for
 * damaged ones. Damage pairs a name with the message's start; the theory turns that name into
 * bytes, some altered at a place found through TableOffset. The font array is shared, so only
 * copies are damaged.
 */
using System.Buffers.Binary;
using Duckforge.Engine;

namespace Duckforge.App.Tests;

public class TrueTypeCheckTests
{
    // The game's own font, shipped beside the program.
    private static readonly byte[] s_font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fonts", "Quicksand-Bold.ttf"));

    /// <summary>
    /// Directory records start at byte 12 and take 16 bytes each, with the table's offset 8 bytes
    /// in: the third record starts at 44, its offset at 52.
    /// </summary>
    private static int TableOffset(byte[] ttf, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(ttf, 12 + i * 16, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(12 + i * 16 + 8));
        throw new InvalidDataException(tag);
    }

    [Fact]
    public void A_whole_font_passes()
    {
        Assert.Null(TrueTypeCheck.Problem(s_font));
    }

    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "too short to be a font" },
        { "text", "not a TrueType font (no sfnt header)" },
        { "cut after the header", "truncated: the table directory is cut off" },
        { "cut in half", "truncated: table" },
        { "the last four bytes missing", "truncated: table" },
        { "a flipped byte in the outlines", "corrupt: the checksum of table 'glyf' does not match" },
        { "a zeroed character map", "corrupt: the checksum of table 'cmap' does not match" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_is_named_with_what_is_wrong(string damage, string reason)
    {
        // Forty bytes hold the 12-byte header, one record and 12 bytes of the next, so the cut
        // falls inside the directory.
        byte[] ttf = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "text" => "<html>not found</html>"u8.ToArray(),
            "cut after the header" => s_font[..40],
            "cut in half" => s_font[..(s_font.Length / 2)],
            "the last four bytes missing" => s_font[..^4],
            _ => (byte[])s_font.Clone(),
        };
        // XOR with a non-zero value is sure to change the byte, while the file's length and
        // directory stay as they were.
        if (damage == "a flipped byte in the outlines") ttf[TableOffset(ttf, "glyf") + 1000] ^= 0x5A;
        if (damage == "a zeroed character map") Array.Clear(ttf, TableOffset(ttf, "cmap") + 4, 64);
        var problem = TrueTypeCheck.Problem(ttf);
        Assert.NotNull(problem);
        Assert.StartsWith(reason, problem);
    }
}
