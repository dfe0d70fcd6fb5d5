using System.Numerics;
using Duckforge.Content.Art;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// Every sprite of the game, painted by code on first use and kept. A sprite is known by a
/// stable name ("rock", "turtle_walk_2"); <see cref="RegisterAll"/> also makes each one a
/// resource at "Sprites/&lt;name&gt;". Small sprites of one theme share an atlas texture, so
/// asking for one paints its whole atlas (the renderer batches by texture). Painting is
/// deterministic and safe from several threads at once, which is what <see cref="Prewarm"/>
/// does at start-up.
/// </summary>
public static class SpriteArt
{
    /// <summary>Pixels per world unit of the gameplay sprites: twice the play area's resolution, so big windows stay crisp.</summary>
    public const float kPixelsPerUnit = 2f;

    /// <summary>The full-screen story panels are big and soft; they are painted at a lower density.</summary>
    public const float kPanelPixelsPerUnit = 1f;

    public const string kResourceFolder = "Sprites";

    private const int kAtlasPadding = 2;

    /// <summary>Transparent room round a sprite's box, so outlines, glows and swinging limbs are never cut.</summary>
    private const float kMargin = 4f;

    private sealed class Entry
    {
        public required string Name;
        public required string Description;
        public required float Width;
        public required float Height;
        public required Vector2 Pivot;
        public required float PixelsPerUnit;
        public required Action<ArtCanvas> Painter;
        public string? Atlas;
        public float Margin;
        public Lazy<Sprite> Sprite = null!;
        /// <summary>The first sprite of its atlas in the catalogue (itself when alone): what stands for their texture.</summary>
        public Entry Lead = null!;
    }

    /// <summary>What the start-up splash shows (its logo and bar), painted before everything else.</summary>
    internal static readonly string[] kSplashSprites = { "skip_bar_fill", "title_logo" };

    private static readonly Dictionary<string, Entry> s_entries = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = new();

    static SpriteArt()
    {
        Catalogue.Fill(Add);
        var atlases = new Dictionary<string, Lazy<Dictionary<string, Sprite>>>(StringComparer.Ordinal);
        foreach (var name in s_names)
        {
            var entry = s_entries[name];
            entry.Lead = entry.Atlas == null ? entry : s_entries[s_names.First(n => s_entries[n].Atlas == entry.Atlas)];
            if (entry.Atlas == null)
            {
                entry.Sprite = new Lazy<Sprite>(() => PaintAlone(entry, ContentCache.Folder), LazyThreadSafetyMode.ExecutionAndPublication);
                continue;
            }
            if (!atlases.TryGetValue(entry.Atlas, out var atlas))
            {
                string atlasName = entry.Atlas;
                atlas = new Lazy<Dictionary<string, Sprite>>(() => PaintAtlas(atlasName, ContentCache.Folder), LazyThreadSafetyMode.ExecutionAndPublication);
                atlases.Add(atlasName, atlas);
            }
            entry.Sprite = new Lazy<Sprite>(() => atlas.Value[entry.Name], LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    /// <summary>Every sprite name, in catalogue order.</summary>
    public static IReadOnlyList<string> Names => s_names;

    public static bool Exists(string name) => s_entries.ContainsKey(name);

    /// <summary>Whether <paramref name="name"/> has been painted (or read back) in this process.</summary>
    internal static bool IsPainted(string name) => s_entries.TryGetValue(name, out var e) && e.Sprite.IsValueCreated;

    /// <summary>The one-line description of a sprite, or null for an unknown name.</summary>
    public static string? Describe(string name) => s_entries.TryGetValue(name, out var e) ? e.Description : null;

    /// <summary>The sprite called <paramref name="name"/>, painted on first use; null (logged) for an unknown name or a painter that failed.</summary>
    public static Sprite? Get(string name)
    {
        if (!s_entries.TryGetValue(name, out var entry))
        {
            Log.Error("Sprite '{0}' does not exist", name);
            return null;
        }
        try
        {
            // Asked for while a worker may be waiting to paint it: its texture goes first.
            if (!entry.Sprite.IsValueCreated) MakingBudget.Shared.Hurry(PieceOf(entry));
            return entry.Sprite.Value;
        }
        catch (Exception e)
        {
            // A broken painter costs its sprite, not the game; the lazy value keeps the failure.
            Log.Error("Sprite '{0}' could not be painted: {1}", name, e.Message);
            return null;
        }
    }

    /// <summary>Registers every sprite as the resource "Sprites/&lt;name&gt;" (painted when first loaded).</summary>
    public static void RegisterAll()
    {
        foreach (var name in s_names)
        {
            var entry = s_entries[name];
            Resources.Register(kResourceFolder + "/" + name, () => Get(entry.Name));
        }
    }

    /// <summary>Paints every sprite on background threads; the task ends when all are painted.</summary>
    public static Task Prewarm() => Prewarm(Array.Empty<string>()).All;

    /// <summary>
    /// Paints every sprite on background threads: the splash's own art first, alone, then
    /// (once the splash has been shown) the textures of <paramref name="first"/>, then the rest.
    /// <c>First</c> ends when the splash's and <paramref name="first"/>'s are painted, <c>All</c>
    /// when every one is.
    /// </summary>
    public static (Task First, Task All) Prewarm(IReadOnlyCollection<string> first)
    {
        var firstDone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var all = Task.Run(() =>
        {
            try { PaintAll(first, firstDone); }
            finally { firstDone.TrySetResult(); }
        });
        return (firstDone.Task, all);
    }

    private static void PaintAll(IReadOnlyCollection<string> first, TaskCompletionSource firstDone)
    {
        // One work item per texture (an atlas or a lone sprite), the largest first, so that no
        // thread waits on another's atlas and the long ones do not finish last.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var order = new List<Entry>();
        foreach (var name in s_names)
        {
            var e = s_entries[name];
            if (e.Atlas == null || seen.Add(e.Atlas)) order.Add(e);
        }
        order.Sort((a, b) => Cost(b).CompareTo(Cost(a)));
        // The splash shows its own art while the rest is made: that first, on this thread
        // alone; the rest once the first frame has shown it.
        bool ForSplash(Entry e) => Array.Exists(kSplashSprites, n => s_entries[n] == e || (e.Atlas != null && s_entries[n].Atlas == e.Atlas));
        foreach (var e in order)
            if (ForSplash(e)) MakeQuietly(e, MakingBudget.kNow);
        GameContent.SplashArtMade();
        GameContent.WaitForFirstFrame();
        bool Wanted(Entry e) => first.Any(n => s_entries.TryGetValue(n, out var w) && (w == e || (e.Atlas != null && w.Atlas == e.Atlas)));
        var options = new ParallelOptions { MaxDegreeOfParallelism = GameContent.SpriteWorkers };
        Parallel.ForEach(Queue(order.FindAll(e => !ForSplash(e) && Wanted(e))), options, e => MakeQuietly(e, MakingBudget.kFirstScene));
        firstDone.TrySetResult();
        // The rest by the rank of the scene that needs it first, the largest first within one.
        var rest = order.FindAll(e => !ForSplash(e) && !Wanted(e));
        int RankOf(Entry e)
        {
            int rank = MakingBudget.kAhead;
            foreach (var name in s_names)
                if (s_entries[name].Lead == e.Lead) rank = Math.Min(rank, GameContent.RankOf(kResourceFolder + "/" + name));
            return rank;
        }
        var ranks = rest.ToDictionary(e => e, RankOf);
        rest = rest.OrderBy(e => ranks[e]).ToList();
        Parallel.ForEach(Queue(rest), options, e => MakeQuietly(e, ranks[e]));
        MakingBudget.Shared.CollectGivenBack(last: true);
    }

    // One item at a time, so that no worker holds a second texture while another thread is idle.
    private static System.Collections.Concurrent.OrderablePartitioner<Entry> Queue(List<Entry> entries) =>
        System.Collections.Concurrent.Partitioner.Create(entries, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);

    // What the budget knows a texture's making by: the first sprite of its atlas, or the lone sprite.
    private static object PieceOf(Entry e) => e.Lead;

    private static void MakeQuietly(Entry e, int rank)
    {
        // A failure is reported when the sprite is asked for, on the main thread.
        MakingBudget.Rank = rank;
        MakingBudget.Piece = PieceOf(e);
        var hold = MakingBudget.Shared.HoldUntilDone();
        try
        {
            _ = e.Sprite.Value;
            if (StartupTrace.IsOn) StartupTrace.Mark("sprite made " + (e.Atlas ?? e.Name));
        }
        catch (Exception)
        {
        }
        finally
        {
            hold.Dispose();
            // A pool thread: whatever it runs next is asked for now unless said otherwise.
            MakingBudget.Rank = MakingBudget.kNow;
            MakingBudget.Piece = null;
            MakingBudget.Shared.CollectGivenBack();
        }
    }

    private static float Cost(Entry e)
    {
        if (e.Atlas == null) return (e.Width + 2f * e.Margin) * (e.Height + 2f * e.Margin) * e.PixelsPerUnit * e.PixelsPerUnit;
        float sum = 0f;
        foreach (var other in s_entries.Values)
            if (other.Atlas == e.Atlas) sum += other.Width * other.Height * other.PixelsPerUnit * other.PixelsPerUnit;
        return sum;
    }

    /// <summary>
    /// Makes <paramref name="name"/> (with the rest of its atlas) through the cache in
    /// <paramref name="cacheFolder"/>, bypassing the sprites kept in memory (tests of the cache).
    /// </summary>
    internal static Sprite? MakeThroughCache(string name, string cacheFolder)
    {
        if (!s_entries.TryGetValue(name, out var entry)) return null;
        return entry.Atlas == null ? PaintAlone(entry, cacheFolder) : PaintAtlas(entry.Atlas, cacheFolder)[name];
    }

    /// <summary>Paints <paramref name="name"/> afresh into new bytes, bypassing the cache (tools and tests).</summary>
    internal static byte[]? PaintFresh(string name, out int width, out int height)
    {
        width = height = 0;
        if (!s_entries.TryGetValue(name, out var entry)) return null;
        var canvas = PaintCanvas(entry);
        width = canvas.Width;
        height = canvas.Height;
        var bytes = new byte[width * height * 4];
        canvas.CopyBytes(bytes, width, 0, 0);
        return bytes;
    }

    private static void Add(string name, string description, float width, float height, float pivotX, float pivotY,
        Action<ArtCanvas> painter, string? atlas = null, float pixelsPerUnit = kPixelsPerUnit, bool fillsBox = false)
    {
        if (s_entries.ContainsKey(name)) throw new InvalidOperationException("Sprite '" + name + "' is in the catalogue twice");
        // Pictures that fill their box (tiles, gradients, panels, bars) keep it exact; the
        // rest get a margin, and the pivot stays on the same point of the picture.
        float margin = fillsBox ? 0f : kMargin;
        var pivot = new Vector2((pivotX * width + margin) / (width + 2f * margin), (pivotY * height + margin) / (height + 2f * margin));
        s_entries.Add(name, new Entry
        {
            Name = name, Description = description, Width = width, Height = height, Margin = margin,
            Pivot = pivot, PixelsPerUnit = pixelsPerUnit, Painter = painter, Atlas = atlas,
        });
        s_names.Add(name);
    }

    private static ArtCanvas PaintCanvas(Entry entry)
    {
        // Whole, and not counted again: the lease it is painted under holds it already.
        var canvas = new ArtCanvas(entry.Width, entry.Height, entry.PixelsPerUnit, entry.Margin, 0, int.MaxValue, null);
        entry.Painter(canvas);
        return canvas;
    }

    /// <summary>What a sprite's pixels depend on besides the painters' code (which keys the cache's folder).</summary>
    private static string Inputs(Entry e) =>
        FormattableString.Invariant($"{e.Name}|{e.Width}|{e.Height}|{e.PixelsPerUnit}|{e.Margin};");

    private static (int Width, int Height) CanvasSize(Entry e) => ArtCanvas.PixelSize(e.Width, e.Height, e.PixelsPerUnit, e.Margin);

    /// <summary>A float canvas larger than this is painted in bands of about this size, its painter run once a band.</summary>
    private const long kBandBytes = 8L << 20;

    /// <summary>The rows of the bands a lone sprite of <paramref name="width"/> x <paramref name="height"/> is painted in (all of them when it is small).</summary>
    private static int BandRows(int width, int height) =>
        ArtCanvas.BytesFor(width, height) <= 2 * kBandBytes ? height : (int)Math.Max(1, kBandBytes / ArtCanvas.BytesFor(width, 1));

    private static Sprite PaintAlone(Entry entry, string? cacheFolder)
    {
        var texture = TextureOf(entry.Name, "sprite-" + entry.Name, Inputs(entry), cacheFolder, out _, () =>
        {
            var (w, h) = CanvasSize(entry);
            int rows = BandRows(w, h);
            // A band of float canvas (or all of it) and the bytes made from it.
            using var lease = MakingBudget.Shared.Take(ArtCanvas.BytesFor(w, rows) + (long)w * h * 4);
            var bytes = new byte[w * h * 4];
            float[]? band = rows < h ? new float[w * rows * 4] : null;
            for (int top = 0; top < h; top += rows)
            {
                var canvas = new ArtCanvas(entry.Width, entry.Height, entry.PixelsPerUnit, entry.Margin, top, rows, band);
                entry.Painter(canvas);
                canvas.CopyBytes(bytes, w, 0, 0);
            }
            return new PackedAtlas(w, h, bytes, new[] { (entry.Name, new PixelRect(0, 0, w, h)) });
        });
        return new Sprite(entry.Name, texture, new PixelRect(0, 0, texture.Width, texture.Height), entry.Pivot, entry.PixelsPerUnit);
    }

    /// <summary>
    /// An atlas (or a lone sprite) as it is kept: where each member sits, and its pixels, in
    /// memory when just made (<see cref="Pixels"/>) or left in the cache when read back (<see cref="Stored"/>).
    /// </summary>
    private sealed record PackedAtlas(int Width, int Height, byte[]? Pixels, (string Name, PixelRect Rect)[] Places, ContentCache.CachedPart? Stored = null);

    /// <summary>
    /// The texture of a cache entry, made by <paramref name="make"/> when the entry is missing or
    /// damaged. Kept on disk, its pixels are not held in memory, nor even read at start-up: only
    /// the sizes and places are; the pixels are read (and checked, and made again if the entry
    /// went bad meanwhile) when the GPU or a tool asks for them, and a headless run never does.
    /// </summary>
    private static Texture TextureOf(string textureName, string key, string inputs, string? cacheFolder, out PackedAtlas packed, Func<PackedAtlas> make)
    {
        // Just made, it is read back at once (here, on the worker that made it), so that its
        // part waits on disk as one found there does: the first upload of a picture made on this
        // start read the entry back in its frame (some 6 KB of garbage with the file's stream).
        packed = ContentCache.GetOrMake(cacheFolder, key, inputs, make, WriteAtlas, a => a.Pixels, ReadAtlas, readBack: true);
        if (cacheFolder == null) return new Texture(textureName, packed.Width, packed.Height, packed.Pixels!);
        int width = packed.Width, height = packed.Height;
        var stored = packed.Stored;
        byte[]? Stored()
        {
            if (stored != null) return null;
            // Made with a cache that could not be written: made again (or read back, written since).
            var again = ContentCache.GetOrMake(cacheFolder, key, inputs, make, WriteAtlas, a => a.Pixels, ReadAtlas);
            if (again.Width != width || again.Height != height) throw new InvalidDataException("sprite " + key + " changed size");
            if (again.Pixels != null) return again.Pixels;
            stored = again.Stored!;
            return null;
        }
        return new Texture(textureName, width, height, () =>
        {
            if (Stored() is { } made) return made;
            var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
            stored!.ReadInto(pixels);
            return pixels;
        }, (band, into) =>
        {
            // The GPU's upload reads them through its own small buffer, straight from the cache.
            if (Stored() is { } made) into.Take(0, made);
            else stored!.ReadInBands(band, width * 4, into);
        });
    }

    private static void WriteAtlas(BinaryWriter w, PackedAtlas a)
    {
        w.Write(a.Places.Length);
        foreach (var (name, rect) in a.Places)
        {
            w.Write(name);
            w.Write(rect.X);
            w.Write(rect.Y);
            w.Write(rect.Width);
            w.Write(rect.Height);
        }
        w.Write(a.Width);
        w.Write(a.Height);
    }

    private static PackedAtlas ReadAtlas(BinaryReader r, ContentCache.CachedPart pixels)
    {
        int count = r.ReadInt32();
        if (count is < 1 or > 4096) throw new InvalidDataException("bad member count");
        var places = new (string, PixelRect)[count];
        for (int i = 0; i < count; i++) places[i] = (r.ReadString(), new PixelRect(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()));
        int width = r.ReadInt32();
        int height = r.ReadInt32();
        if (width <= 0 || height <= 0 || (long)width * height * 4 != pixels.Length) throw new InvalidDataException("bad picture size");
        return new PackedAtlas(width, height, null, places, pixels);
    }

    private static Dictionary<string, Sprite> PaintAtlas(string atlasName, string? cacheFolder)
    {
        var inputs = new System.Text.StringBuilder();
        foreach (var name in s_names)
            if (s_entries[name].Atlas == atlasName) inputs.Append(Inputs(s_entries[name]));
        var texture = TextureOf("atlas:" + atlasName, "atlas-" + atlasName, inputs.ToString(), cacheFolder, out var packed, () => PackAtlas(atlasName));
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var (name, rect) in packed.Places)
        {
            if (!s_entries.TryGetValue(name, out var e) || e.Atlas != atlasName)
                throw new InvalidDataException("atlas " + atlasName + " holds an unknown sprite " + name);
            sprites.Add(name, new Sprite(name, texture, rect, e.Pivot, e.PixelsPerUnit));
        }
        return sprites;
    }

    private static PackedAtlas PackAtlas(string atlasName)
    {
        // Placed by their sizes, then painted one at a time straight into the atlas: only one
        // member's float canvas is held at once.
        var members = new List<(Entry Entry, int Width, int Height)>();
        foreach (var name in s_names)
        {
            var e = s_entries[name];
            if (e.Atlas == atlasName)
            {
                var (w, h) = CanvasSize(e);
                members.Add((e, w, h));
            }
        }

        // Shelf packing, tallest first, into a width near the square root of the total area.
        var order = new List<int>();
        long area = 0;
        int widest = 0;
        long largestCanvas = 0;
        for (int i = 0; i < members.Count; i++)
        {
            order.Add(i);
            area += (long)(members[i].Width + kAtlasPadding) * (members[i].Height + kAtlasPadding);
            widest = Math.Max(widest, members[i].Width + kAtlasPadding * 2);
            largestCanvas = Math.Max(largestCanvas, ArtCanvas.BytesFor(members[i].Width, members[i].Height));
        }
        order.Sort((a, b) =>
        {
            int c = members[b].Height.CompareTo(members[a].Height);
            return c != 0 ? c : a.CompareTo(b);
        });
        int atlasWidth = Math.Max(widest, (int)MathF.Ceiling(MathF.Sqrt(area) * 1.1f));
        var places = new (int X, int Y)[members.Count];
        int x = kAtlasPadding, y = kAtlasPadding, shelf = 0;
        foreach (int i in order)
        {
            var (_, w, h) = members[i];
            if (x + w + kAtlasPadding > atlasWidth)
            {
                x = kAtlasPadding;
                y += shelf + kAtlasPadding;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w + kAtlasPadding;
            shelf = Math.Max(shelf, h);
        }
        int atlasHeight = y + shelf + kAtlasPadding;

        using var lease = MakingBudget.Shared.Take((long)atlasWidth * atlasHeight * 4 + largestCanvas);
        var bytes = new byte[atlasWidth * atlasHeight * 4];
        var rects = new (string Name, PixelRect Rect)[members.Count];
        for (int i = 0; i < members.Count; i++)
        {
            var (e, w, h) = members[i];
            var cv = PaintCanvas(e);
            if (cv.Width != w || cv.Height != h) throw new InvalidOperationException("sprite " + e.Name + " was painted at another size than it was placed");
            cv.CopyBytes(bytes, atlasWidth, places[i].X, places[i].Y);
            rects[i] = (e.Name, new PixelRect(places[i].X, places[i].Y, w, h));
        }
        return new PackedAtlas(atlasWidth, atlasHeight, bytes, rects);
    }
}
