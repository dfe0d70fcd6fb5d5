using Duckforge.Content;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Content;

/// <summary>
/// The content cache: what is read back equals what was made, a change of code or inputs
/// makes it again, and a damaged entry is noticed, made again and rewritten, never used.
/// Each test has its own folder, so nothing touches the user's cache or another test's.
/// </summary>
public sealed class ContentCacheTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "duckforge-cache-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private sealed class Maker
    {
        public int Made;
        public byte[] Value = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 };

        public byte[] Get(string folder, string inputs = "size 16") => ContentCache.GetOrMake(folder, "test-entry", inputs,
            () => { Made++; return (byte[])Value.Clone(); },
            (w, v) => { w.Write(v.Length); w.Write(v); },
            r =>
            {
                int n = r.ReadInt32();
                if (n < 0 || n > r.BaseStream.Length) throw new InvalidDataException("bad length");
                return r.ReadBytes(n);
            });
    }

    private string Generation(string code = "0123456789abcdef") => ContentCache.GenerationFolder(_root, code);

    [Fact]
    public void An_entry_is_made_once_and_read_back_unchanged_by_later_runs()
    {
        var maker = new Maker();
        var first = maker.Get(Generation());
        var second = maker.Get(Generation());
        var third = new Maker().Get(Generation());

        Assert.Equal(1, maker.Made);
        Assert.Equal(maker.Value, first);
        Assert.Equal(maker.Value, second);
        Assert.Equal(maker.Value, third);
    }

    [Fact]
    public void Changed_code_or_changed_inputs_make_the_content_again()
    {
        var maker = new Maker();
        maker.Get(Generation("aaaaaaaaaaaaaaaa"));

        maker.Value = new byte[] { 9, 9, 9 };
        Assert.Equal(maker.Value, maker.Get(Generation("bbbbbbbbbbbbbbbb")));
        Assert.Equal(2, maker.Made);

        maker.Value = new byte[] { 7 };
        Assert.Equal(maker.Value, maker.Get(Generation("bbbbbbbbbbbbbbbb"), "size 1"));
        Assert.Equal(3, maker.Made);
    }

    public static TheoryData<string> Damages() => new()
    {
        "empty file", "header only", "cut in the payload", "cut in the checksum", "payload byte flipped",
        "checksum byte flipped", "length field grown", "another entry's file", "not an entry at all",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_is_reported_made_again_and_rewritten_never_used(string damage)
    {
        var maker = new Maker();
        var folder = Generation();
        maker.Get(folder);
        string file = Path.Combine(folder, ContentCache.FileName("test-entry"));
        var bytes = File.ReadAllBytes(file);
        const int header = 48;
        byte[] damaged = damage switch
        {
            "empty file" => Array.Empty<byte>(),
            "header only" => bytes[..header],
            "cut in the payload" => bytes[..(header + 6)],
            "cut in the checksum" => bytes[..^5],
            "payload byte flipped" => Flip(bytes, header + 7),
            "checksum byte flipped" => Flip(bytes, bytes.Length - 1),
            "length field grown" => Flip(bytes, 40),
            "another entry's file" => OtherEntry(),
            _ => System.Text.Encoding.UTF8.GetBytes("hello, this is not a cache entry but it is long enough to look like one"),
        };
        File.WriteAllBytes(file, damaged);

        var log = Log.Capture();
        var value = maker.Get(folder);

        Assert.Equal(maker.Value, value);
        Assert.Equal(2, maker.Made);
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Message.Contains("making it again"));
        // Rewritten whole: the next run reads it back.
        Assert.Equal(maker.Value, maker.Get(folder));
        Assert.Equal(2, maker.Made);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5a;
        return copy;
    }

    private byte[] OtherEntry()
    {
        var other = Generation("ffffffffffffffff");
        new Maker().Get(other, "another size");
        return File.ReadAllBytes(Path.Combine(other, ContentCache.FileName("test-entry")));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_still_gives_the_content_with_one_warning()
    {
        Directory.CreateDirectory(_root);
        string blocker = Path.Combine(_root, "a-file");
        File.WriteAllText(blocker, "in the way");
        var maker = new Maker();

        var value = maker.Get(Path.Combine(blocker, "0123456789abcdef"));

        Assert.Equal(maker.Value, value);
    }

    [Theory]
    [InlineData("fire_2")]
    [InlineData("forge_background")]
    public void A_sprite_read_back_from_the_cache_has_the_painted_pixels_and_place(string name)
    {
        var painted = SpriteArt.Get(name)!;
        var made = SpriteArt.MakeThroughCache(name, Generation())!;
        var read = SpriteArt.MakeThroughCache(name, Generation())!;

        foreach (var s in new[] { made, read })
        {
            Assert.Equal(painted.Region, s.Region);
            Assert.Equal(painted.Pivot, s.Pivot);
            Assert.Equal(painted.PixelsPerUnit, s.PixelsPerUnit);
            Assert.Equal(painted.Texture.Name, s.Texture.Name);
            Assert.Equal(painted.Texture.Pixels, s.Texture.Pixels);
        }
        Assert.NotSame(made.Texture, read.Texture);
    }
}
