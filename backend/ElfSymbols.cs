/*
 * Looks up symbol values by walking the raw bytes of an ELF file. Find loads the whole file and
 * passes it to Read, which checks the header, follows the section headers to each symbol table and
 * its string table, and fills the dictionary Find made. Slice checks each table's range against
 * the file; one that falls outside throws, and Find turns that into an empty result.
 */
using System.Buffers.Binary;
using System.Text;

namespace Duckforge.Backend;

/// <summary>
/// Reads the values of named symbols from the full symbol table (".symtab") of a 64-bit
/// little-endian ELF file: offsets from the library's load address. Only what
/// <see cref="GlfwMouseHook"/> needs; a stripped, foreign or damaged file yields nothing.
/// </summary>
internal static class ElfSymbols
{
    private const int kSymTab = 2;
    private const int kSymbolSize = 24;
    /// <summary>
    /// 268,435,456 bytes; a longer file is not read at all, so offsets that pass Slice's check fit
    /// its int casts.
    /// </summary>
    private const long kMaxFileBytes = 256L << 20;

    /// <summary>The values of those of <paramref name="names"/> that the file defines.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > kMaxFileBytes) return found;
            Read(File.ReadAllBytes(path), names, found);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            // Symbols matched before the damage was met are dropped too, so a caller never gets a
            // partial answer from a failed read.
            found.Clear();
        }
        return found;
    }

    private static void Read(byte[] file, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        var f = file.AsSpan();
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F') return;
        if (f[4] != 2 || f[5] != 1) return; // 64-bit, little-endian
        long shOff = (long)U64(f, 0x28);
        int shEntSize = U16(f, 0x3A);
        int shNum = U16(f, 0x3C);
        if (shEntSize < 64) return;
        var wanted = new HashSet<string>(names);
        for (int i = 0; i < shNum; i++)
        {
            var sh = Slice(f, shOff + (long)i * shEntSize, 64);
            if (U32(sh, 4) != kSymTab) continue;
            var symbols = Slice(f, (long)U64(sh, 0x18), (long)U64(sh, 0x20));
            // The field at 0x28 is the index of the section holding this table's names: index 5
            // with 64-byte entries lies 320 bytes past shOff.
            var strSh = Slice(f, shOff + (long)U32(sh, 0x28) * shEntSize, 64);
            var strings = Slice(f, (long)U64(strSh, 0x18), (long)U64(strSh, 0x20));
            // A trailing partial entry is ignored: 50 bytes give entries at 0 and 24 only.
            for (int s = 0; s + kSymbolSize <= symbols.Length; s += kSymbolSize)
            {
                var sym = symbols.Slice(s, kSymbolSize);
                int nameAt = (int)U32(sym, 0);
                ulong value = U64(sym, 8);
                // Undefined symbols carry value 0, which is no usable offset.
                if (value == 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                string name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                // If a name occurs more than once, the last entry wins.
                if (wanted.Contains(name)) found[name] = value;
            }
        }
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> f, long offset, long length)
    {
        if (offset < 0 || length < 0 || offset + length > f.Length) throw new ArgumentOutOfRangeException(nameof(offset));
        return f.Slice((int)offset, (int)length);
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);

    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);

    private static ulong U64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
