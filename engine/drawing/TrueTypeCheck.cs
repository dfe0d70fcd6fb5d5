using System.Buffers.Binary;

namespace Duckforge.Engine;

/// <summary>
/// Checks a TrueType file before a native rasteriser sees it. stb_truetype (inside raylib)
/// trusts every offset in the file, so a truncated or corrupted font crashes the process
/// instead of failing to load. This reads the table directory and the tables the rasteriser
/// walks (head, maxp, hhea, hmtx, loca, glyf, cmap), checks that every offset and length
/// stays inside the file, and checks every table's checksum, which catches corruption inside
/// the glyph outlines that no offset check would. It does not defend against a font crafted
/// to pass these checks; fonts come from the game's own folder or the system's.
/// </summary>
public static class TrueTypeCheck
{
    /// <summary>Null when the file looks whole, else a short reason ("truncated: ...").</summary>
    public static string? Problem(ReadOnlySpan<byte> ttf)
    {
        if (ttf.Length < 12) return "too short to be a font";
        uint version = U32(ttf, 0);
        if (version == 0x74746366) return "a font collection (.ttc), not a single font";
        if (version is not (0x00010000 or 0x74727565)) return "not a TrueType font (no sfnt header)";
        int tables = U16(ttf, 4);
        if (tables == 0 || 12 + tables * 16 > ttf.Length) return "truncated: the table directory is cut off";

        int head = -1, maxp = -1, hhea = -1, hmtx = -1, loca = -1, glyf = -1, cmap = -1;
        int headLen = 0, maxpLen = 0, hheaLen = 0, hmtxLen = 0, locaLen = 0, glyfLen = 0, cmapLen = 0;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(ttf, rec);
            uint sum = U32(ttf, rec + 4);
            long offset = U32(ttf, rec + 8), length = U32(ttf, rec + 12);
            if (offset < 12 + tables * 16 || offset + length > ttf.Length)
                return $"truncated: table '{Tag(tag)}' runs past the end of the file";
            var table = ttf.Slice((int)offset, (int)length);
            bool isHead = tag == 0x68656164;
            if (Checksum(table, isHead) != sum && !(isHead && sum == 0))
                return $"corrupt: the checksum of table '{Tag(tag)}' does not match";
            switch (tag)
            {
                case 0x68656164: head = (int)offset; headLen = (int)length; break;   // head
                case 0x6D617870: maxp = (int)offset; maxpLen = (int)length; break;   // maxp
                case 0x68686561: hhea = (int)offset; hheaLen = (int)length; break;   // hhea
                case 0x686D7478: hmtx = (int)offset; hmtxLen = (int)length; break;   // hmtx
                case 0x6C6F6361: loca = (int)offset; locaLen = (int)length; break;   // loca
                case 0x676C7966: glyf = (int)offset; glyfLen = (int)length; break;   // glyf
                case 0x636D6170: cmap = (int)offset; cmapLen = (int)length; break;   // cmap
            }
        }
        if (head < 0 || maxp < 0 || hhea < 0 || hmtx < 0 || loca < 0 || glyf < 0 || cmap < 0)
            return "incomplete: a table a rasteriser needs (head, maxp, hhea, hmtx, loca, glyf, cmap) is missing";

        if (headLen < 54 || U32(ttf, head + 12) != 0x5F0F3CF5) return "corrupt: the 'head' table is damaged";
        int longLoca = U16(ttf, head + 50);
        if (longLoca > 1) return "corrupt: the 'head' table is damaged";
        if (maxpLen < 6) return "corrupt: the 'maxp' table is damaged";
        int glyphs = U16(ttf, maxp + 4);
        if (glyphs == 0) return "corrupt: the font has no glyphs";
        if (hheaLen < 36) return "corrupt: the 'hhea' table is damaged";
        int metrics = U16(ttf, hhea + 34);
        if (metrics == 0 || metrics > glyphs || hmtxLen < metrics * 4 + (glyphs - metrics) * 2)
            return "corrupt: the 'hmtx' table does not cover the glyphs";

        int entry = longLoca == 1 ? 4 : 2;
        if (locaLen < (glyphs + 1) * entry) return "corrupt: the 'loca' table does not cover the glyphs";
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            long at = longLoca == 1 ? U32(ttf, loca + g * 4) : U16(ttf, loca + g * 2) * 2L;
            if (at < previous || at > glyfLen) return "corrupt: a glyph lies outside the 'glyf' table";
            previous = at;
        }

        if (cmapLen < 4) return "corrupt: the 'cmap' table is damaged";
        int subtables = U16(ttf, cmap + 2);
        if (subtables == 0 || 4 + subtables * 8 > cmapLen) return "corrupt: the 'cmap' table is damaged";
        for (int i = 0; i < subtables; i++)
        {
            long sub = U32(ttf, cmap + 4 + i * 8 + 4);
            if (sub + 4 > cmapLen) return "corrupt: a character map lies outside the 'cmap' table";
            int format = U16(ttf, cmap + (int)sub);
            long subLength = format is 8 or 10 or 12 or 13 ? (sub + 8 <= cmapLen ? U32(ttf, cmap + (int)sub + 4) : long.MaxValue)
                : format == 14 ? (sub + 6 <= cmapLen ? U32(ttf, cmap + (int)sub + 2) : long.MaxValue)
                : U16(ttf, cmap + (int)sub + 2);
            if (sub + subLength > cmapLen) return "corrupt: a character map runs past the 'cmap' table";
        }
        return null;
    }

    /// <summary>The table's checksum: its big-endian 32-bit words summed, zero-padded; 'head' counts its adjustment as 0.</summary>
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4)
            if (!(isHead && i == 8)) sum += BinaryPrimitives.ReadUInt32BigEndian(table.Slice(i));
        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table.Slice(whole).CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }
        return sum;
    }

    private static string Tag(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            char ch = (char)((tag >> (24 - 8 * i)) & 0xFF);
            c[i] = ch is >= ' ' and <= '~' ? ch : '?';
        }
        return new string(c);
    }

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at));

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at));
}
