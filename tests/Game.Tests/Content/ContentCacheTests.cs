using System.Runtime.InteropServices;
using Duckforge.Content;
using Duckforge.Content.Audio;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Content;

/// <summary>
/// The content cache: what is read back equals what was made, a change of code or inputs
/// makes it again, and a damaged entry is noticed, made again and rewritten, never used;
/// the large part of an entry (pixels, samples) is read only when asked for, and damage done
/// to it after its entry was read is caught then.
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
    public async Task Turning_the_cache_on_leaves_only_the_three_newest_older_generations_beside_its_own()
    {
        // Six older generations, oldest first, and a folder that is not one.
        var old = Enumerable.Range(0, 6).Select(i => Generation($"{i:x16}")).ToArray();
        for (int i = 0; i < old.Length; i++)
        {
            Directory.CreateDirectory(old[i]);
            Directory.SetLastWriteTimeUtc(old[i], new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddHours(i));
        }
        var other = Path.Combine(_root, "other");
        Directory.CreateDirectory(other);
        string? folder;
        try
        {
            ContentCache.UseFolder(_root);
            folder = ContentCache.Folder;
            await ContentCache.Pruning;
        }
        finally
        {
            ContentCache.UseFolder(null);
        }

        // The running one and the three newest before it are kept.
        Assert.Equal(old[3..].Select(Path.GetFileName), old.Where(Directory.Exists).Select(Path.GetFileName));
        Assert.True(Directory.Exists(other));
        // This build's own is named as the generations are, 16 hex digits.
        Assert.Matches("^[0-9a-f]{16}$", Path.GetFileName(folder));
    }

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
        const int header = 40;
        byte[] damaged = damage switch
        {
            "empty file" => Array.Empty<byte>(),
            "header only" => bytes[..header],
            "cut in the payload" => bytes[..(header + 6)],
            "cut in the checksum" => bytes[..^5],
            "payload byte flipped" => Flip(bytes, header + 7),
            "checksum byte flipped" => Flip(bytes, bytes.Length - 1),
            "length field grown" => Flip(bytes, 24),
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

    /// <summary>An entry with a large part: a tag in the small part, the bytes in the large one, left on disk when read back.</summary>
    private sealed record Big(int Tag, byte[]? Bytes, ContentCache.CachedPart? Stored)
    {
        public byte[] Read()
        {
            if (Bytes != null) return Bytes;
            var bytes = new byte[Stored!.Length];
            Stored.ReadInto(bytes);
            return bytes;
        }

        // As an upload reads a picture: a band of whole 100-byte rows at a time through a small buffer.
        public byte[] ReadInBands(Bands into)
        {
            Stored!.ReadInBands(new byte[350], 100, into);
            return into.Bytes;
        }
    }

    private sealed class Bands(int length) : IPixelBands
    {
        public readonly byte[] Bytes = new byte[length];
        public readonly List<(long Offset, int Length)> Given = new();

        public void Take(long offset, ReadOnlySpan<byte> bytes)
        {
            Given.Add((offset, bytes.Length));
            bytes.CopyTo(Bytes.AsSpan((int)offset));
        }
    }

    private sealed class BigMaker
    {
        public int Made;
        public readonly byte[] Value = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();

        public Big Get(string folder) => ContentCache.GetOrMake(folder, "big-entry", "5000 bytes",
            () => { Made++; return new Big(42, (byte[])Value.Clone(), null); },
            (w, b) => w.Write(b.Tag),
            b => b.Bytes,
            (r, part) => new Big(r.ReadInt32(), null, part));
    }

    public static TheoryData<string, bool> LateDamages()
    {
        var data = new TheoryData<string, bool>();
        foreach (var damage in new[] { "none", "large byte flipped", "large checksum flipped", "cut in the large part", "file deleted", "file emptied", "small part flipped" })
            foreach (bool inBands in new[] { false, true })
                data.Add(damage, inBands);
        return data;
    }

    [Theory]
    [MemberData(nameof(LateDamages))]
    public void Damage_done_after_an_entry_was_read_is_caught_when_its_large_part_is_read_and_made_again(string damage, bool inBands)
    {
        var maker = new BigMaker();
        var folder = Generation();
        maker.Get(folder);
        var read = maker.Get(folder);
        // Read back without its large part, which is still on disk.
        Assert.Equal(42, read.Tag);
        Assert.Null(read.Bytes);
        Assert.Equal(1, maker.Made);

        string file = Path.Combine(folder, ContentCache.FileName("big-entry"));
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "large byte flipped": File.WriteAllBytes(file, Flip(bytes, bytes.Length - 32 - 1234)); break;
            case "large checksum flipped": File.WriteAllBytes(file, Flip(bytes, bytes.Length - 3)); break;
            case "cut in the large part": File.WriteAllBytes(file, bytes[..^900]); break;
            case "file deleted": File.Delete(file); break;
            case "file emptied": File.WriteAllBytes(file, Array.Empty<byte>()); break;
            // The small part was read already: what was read stays right, and the large part still is.
            case "small part flipped": File.WriteAllBytes(file, Flip(bytes, 56 + 1)); break;
        }

        var log = Log.Capture();
        var bands = new Bands(maker.Value.Length);
        var value = inBands ? read.ReadInBands(bands) : read.Read();

        Assert.Equal(maker.Value, value);
        // A file deleted is still read through the handle kept since its entry was read: its bytes are whole.
        bool fault = damage is not ("none" or "small part flipped" or "file deleted");
        if (inBands && !fault)
        {
            // In order, whole rows, never more than the band holds.
            Assert.Equal(17, bands.Given.Count);
            Assert.All(bands.Given, (b, i) => Assert.Equal((i * 300L, i < 16 ? 300 : 200), b));
        }
        Assert.Equal(fault ? 2 : 1, maker.Made);
        Assert.Equal(fault, log.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("'big-entry' is damaged") && l.Message.Contains("making it again")));
        if (!fault) return;
        // The part found damaged let its file go: read again, it reads the one made again.
        Assert.Equal(maker.Value, read.Read());
        // Rewritten whole: the next run reads it back, large part and all, without making it.
        var again = maker.Get(folder);
        Assert.Equal(maker.Value, again.Read());
        Assert.Equal(2, maker.Made);
    }

    private sealed class Sink : IPixelBands
    {
        public long Sum;

        public void Take(long offset, ReadOnlySpan<byte> bytes) => Sum += offset + bytes[^1];
    }

    [Fact]
    public void A_large_part_read_again_whole_or_in_bands_allocates_nothing()
    {
        var maker = new BigMaker();
        var folder = Generation();
        maker.Get(folder);
        var part = maker.Get(folder).Stored!;
        var whole = new byte[part.Length];
        var band = new byte[350];
        var sink = new Sink();

        // As in the platformer's test: a round with nothing allocated among a few, since the
        // runtime may allocate once on this thread while it recompiles a hot method.
        var rounds = new long[5];
        for (int r = 0; r < rounds.Length; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                part.ReadInto(whole);
                part.ReadInBands(band, 100, sink);
            }
            rounds[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(maker.Value, whole);
        Assert.Contains(0L, rounds);
        Assert.Equal(1, maker.Made);
    }

    [Fact]
    public void A_sprite_whose_pixels_went_bad_after_start_up_shows_its_painted_pixels_all_the_same()
    {
        const string name = "fire_2";
        var painted = SpriteArt.Get(name)!;
        SpriteArt.MakeThroughCache(name, Generation());
        var read = SpriteArt.MakeThroughCache(name, Generation())!;
        string file = Directory.GetFiles(Generation()).Single(f => Path.GetFileName(f).StartsWith("atlas-", StringComparison.Ordinal));
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, Flip(bytes, bytes.Length - 32 - bytes.Length / 3));

        var log = Log.Capture();
        var pixels = read.Texture.Pixels;

        Assert.Equal(painted.Texture.Pixels, pixels);
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Message.Contains("making it again"));
    }

    [Fact]
    public void A_clip_left_on_disk_even_just_made_knows_its_length_reads_its_samples_on_first_use_and_catches_damage_then()
    {
        var samples = Enumerable.Range(0, 9600).Select(i => MathF.Sin(i * 0.05f) * 0.5f).ToArray();
        int made = 0;
        AudioClip Render()
        {
            made++;
            return new AudioClip("hum", (float[])samples.Clone(), 2, 44100);
        }
        var folder = Generation();
        // Just made and written: the rendered samples are let go, read back when asked for.
        var justMade = RenderedClip.ReadOrRender(folder, "Loops/hum", Render, keepOnDisk: true);
        Assert.False(justMade.IsLoaded);
        Assert.Equal(samples, justMade.Samples);

        var onDisk = RenderedClip.ReadOrRender(folder, "Loops/hum", Render, keepOnDisk: true);
        var read = RenderedClip.ReadOrRender(folder, "Loops/hum", Render, keepOnDisk: false);

        Assert.Equal(1, made);
        Assert.False(onDisk.IsLoaded);
        Assert.Equal((4800, 2, 44100, "hum"), (onDisk.LengthSamples, onDisk.Channels, onDisk.SampleRate, onDisk.Name));
        Assert.True(read.IsLoaded);
        Assert.Equal(samples, read.Samples);

        string file = Path.Combine(folder, ContentCache.FileName("sound-Loops/hum"));
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, Flip(bytes, bytes.Length - 32 - 4000));
        var log = Log.Capture();

        Assert.Equal(samples, onDisk.Samples);
        Assert.Equal(2, made);
        Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Message.Contains("making it again"));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_still_gives_the_content_with_one_warning()
    {
        Directory.CreateDirectory(_root);
        string blocker = Path.Combine(_root, "a-file");
        File.WriteAllText(blocker, "in the way");
        var maker = new Maker();

        var value = maker.Get(Path.Combine(blocker, "0123456789abcdef"));
        // A clip to keep on disk that cannot be written stays in memory as made.
        var clip = RenderedClip.ReadOrRender(Path.Combine(blocker, "0123456789abcdef"), "Loops/hum", () => new AudioClip("hum", new float[96], 2, 44100), keepOnDisk: true);

        Assert.Equal(maker.Value, value);
        Assert.True(clip.IsLoaded);
        Assert.Equal(new float[96], clip.Samples);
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
            // As the GPU's upload reads them: into a buffer of its own, nothing kept.
            Assert.True(s.Texture.ReadsPixelsInPlace);
            var uploaded = new byte[s.Texture.ByteSize];
            s.Texture.ReadPixelsInto(uploaded);
            Assert.True(s.Texture.ReadsPixelsInPlace);
            Assert.Equal(painted.Texture.Pixels, uploaded);

            Assert.Equal(painted.Region, s.Region);
            Assert.Equal(painted.Pivot, s.Pivot);
            Assert.Equal(painted.PixelsPerUnit, s.PixelsPerUnit);
            Assert.Equal(painted.Texture.Name, s.Texture.Name);
            Assert.Equal(painted.Texture.Pixels, s.Texture.Pixels);
        }
        Assert.NotSame(made.Texture, read.Texture);
    }
}
