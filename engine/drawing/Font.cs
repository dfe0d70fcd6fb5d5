namespace Duckforge.Engine;

/// <summary>
/// A typeface by name, read from a TrueType file the game ships (<see cref="File"/>). Texts ask it for an atlas
/// at the pixel size they appear on screen, so they stay crisp at every window size; atlases
/// are made on first use by the host's rasterizer.
///
/// Bounded: a font keeps at most <see cref="kMaxAtlases"/> atlases and
/// <see cref="kMaxAtlasBytes"/> of their pixels, besides those texts are showing now (one at
/// most per text); making one more releases the least recently asked for of the others (its
/// texture is freed on the GPU). So no sequence of window sizes grows memory past a fixed cap. A text whose size is changing
/// (a zoom, a pulse) asks with <see cref="GetAtlasWhileAnimating"/> and is drawn, scaled, from
/// the nearest size of a fixed ladder instead of making an atlas per frame; once it holds
/// still it is drawn from its own size again.
/// </summary>
public sealed class Font
{
    /// <summary>Sizes below and above are drawn from the nearest atlas, scaled.</summary>
    public const int kMinPixelSize = 6;
    public const int kMaxPixelSize = 256;

    public const int kMaxAtlases = 12;
    public const long kMaxAtlasBytes = 48L << 20;

    // Sizes an animating text is drawn from: about a quarter apart, so a scaled glyph is
    // never drawn more than 25 % smaller than its atlas (and never larger).
    private static readonly int[] kLadder = { 6, 8, 10, 12, 15, 18, 22, 27, 33, 40, 48, 58, 70, 84, 100, 120, 144, 172, 206, 256 };

    private static Font? s_default;
    private readonly Dictionary<int, Entry> _atlases = new();
    private int _generation;
    private long _uses;
    private long _bytes;
    private int _rasterized;

    private sealed class Entry
    {
        public required FontAtlas Atlas;
        public long LastUse;
    }

    public Font(string name, bool bold = false, string? file = null)
    {
        Name = name;
        Bold = bold;
        File = file;
    }

    /// <summary>The TrueType file of the face; null leaves the host's built-in font.</summary>
    public string? File { get; }

    public string Name { get; }

    public bool Bold { get; }

    /// <summary>The rasterizer of the host; null gives box fonts.</summary>
    public static IFontRasterizer? Rasterizer { get; set; }

    /// <summary>The UI's default face: the game's own (<see cref="SetDefault"/>), else the host's built-in one.</summary>
    public static Font Default => s_default ??= new Font("Built-in");

    /// <summary>Makes <paramref name="font"/> the face of every text that names no other.</summary>
    public static void SetDefault(Font font)
    {
        s_default = font;
        Generation++;
    }

    /// <summary>Bumped when the rasterizer changes, so atlases and text meshes are made again.</summary>
    internal static int Generation { get; private set; }

    /// <summary>Rasterized atlases kept now, and their pixels in bytes (tests and benchmarks). Box fonts are not counted: they have one white pixel each.</summary>
    public int AtlasCount => _rasterized;

    public long AtlasBytes => _bytes;

    public static void UseRasterizer(IFontRasterizer? rasterizer)
    {
        Rasterizer = rasterizer;
        Generation++;
    }

    /// <summary>The atlas for <paramref name="pixelSize"/> (clamped to the supported range).</summary>
    public FontAtlas GetAtlas(int pixelSize) => Get(Math.Clamp(pixelSize, kMinPixelSize, kMaxPixelSize));

    /// <summary>
    /// The atlas to draw a text of changing size from: the ladder's size at or just above
    /// <paramref name="pixelSize"/>, or an atlas already made that is as close. Box fonts cost
    /// nothing to make and are given at their exact size.
    /// </summary>
    public FontAtlas GetAtlasWhileAnimating(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, kMinPixelSize, kMaxPixelSize);
        if (Rasterizer == null) return Get(pixelSize);
        int rung = kLadder[^1];
        foreach (int size in kLadder)
            if (size >= pixelSize) { rung = size; break; }
        Expire();
        // Anything made between the wanted size and the rung serves as well (sharper, even),
        // and so does one up to half as large again: a pulsing text then keeps to the atlas it
        // has instead of making two rungs in turn.
        int widest = Math.Max(rung, pixelSize * 3 / 2);
        Entry? best = null;
        foreach (var (size, entry) in _atlases)
            if (size >= pixelSize && size <= widest && (best == null || size < best.Atlas.PixelSize)) best = entry;
        if (best != null)
        {
            best.LastUse = ++_uses;
            return best.Atlas;
        }
        return Get(rung);
    }

    private void Expire()
    {
        if (_generation == Generation) return;
        foreach (var entry in _atlases.Values) entry.Atlas.Release();
        _atlases.Clear();
        _bytes = 0;
        _rasterized = 0;
        _generation = Generation;
    }

    private FontAtlas Get(int pixelSize)
    {
        Expire();
        if (_atlases.TryGetValue(pixelSize, out var found))
        {
            found.LastUse = ++_uses;
            return found.Atlas;
        }
        FontAtlas? made = null;
        try { made = Rasterizer?.Rasterize(this, pixelSize); }
        catch (Exception e) { Log.Warning("Font {0} at {1} px could not be rendered: {2}", Name, pixelSize, e.Message); }
        var atlas = made ?? FontAtlas.CreateBoxFont(pixelSize);
        // Box fonts (no rasterizer) are a white pixel each and at most one per size: they are kept.
        if (!atlas.IsBoxFont)
        {
            long bytes = atlas.Texture.ByteSize;
            while (_rasterized > 0 && (_rasterized >= kMaxAtlases || _bytes + bytes > kMaxAtlasBytes) && ReleaseLeastRecent()) { }
            _bytes += bytes;
            _rasterized++;
        }
        _atlases[pixelSize] = new Entry { Atlas = atlas, LastUse = ++_uses };
        return atlas;
    }

    // False when every atlas kept is in use by a text: those stay (there is one at most per
    // text, so they are bounded by the scene, not by the sizes asked for).
    private bool ReleaseLeastRecent()
    {
        int oldest = -1;
        long when = long.MaxValue;
        foreach (var (size, entry) in _atlases)
            if (!entry.Atlas.IsBoxFont && entry.Atlas.Users == 0 && entry.LastUse < when) { when = entry.LastUse; oldest = size; }
        if (oldest < 0) return false;
        var atlas = _atlases[oldest].Atlas;
        _atlases.Remove(oldest);
        _bytes -= atlas.Texture.ByteSize;
        _rasterized--;
        atlas.Release();
        return true;
    }

    public override string ToString() => Name;
}
