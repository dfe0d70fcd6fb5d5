namespace Duckforge.Engine;

/// <summary>
/// A typeface by name, read from a TrueType file the game ships (<see cref="File"/>). Texts ask it for an atlas
/// at the pixel size they appear on screen, so they stay crisp at every window size; atlases
/// are made on first use by the host's rasterizer.
///
/// Bounded: a font keeps at most <see cref="kMaxAtlases"/> atlases and
/// <see cref="kMaxAtlasBytes"/> of their pixels, besides those texts are showing now (one at
/// most per text); making one more releases the least recently asked for of the others (its
/// texture is freed on the GPU). So no sequence of window sizes grows memory past a fixed cap.
/// And once a stretch of a scene is over (a scene load, a level's phase), the atlases texts
/// asked for that no text uses now and none asked for all through it go. A text whose size is changing
/// (a zoom, a pulse) asks with <see cref="GetAtlasWhileAnimating"/> and is drawn, scaled, from
/// the nearest size of a fixed ladder instead of making an atlas per frame; once it holds
/// still it is drawn from its own size again.
///
/// Made ahead: with <see cref="MakeInBackground"/> (the window host), an atlas asked for ahead
/// of its use (<see cref="Prefetch"/>: a scene's texts as it loads, a text settling after a zoom)
/// or a ladder size an animating text reaches is rasterized on a worker thread, and the text
/// is drawn from the nearest atlas there is until it lands, so no steady frame stops to make
/// one. An atlas asked for outright while its worker is still busy is waited for, never made
/// twice. Without it (tests, benchmarks of layout) everything is made in place, in order.
/// </summary>
public sealed class Font
{
    /// <summary>Sizes below and above are drawn from the nearest atlas, scaled.</summary>
    public const int kMinPixelSize = 6;
    public const int kMaxPixelSize = 256;

    // One coverage byte a pixel: 16 atlases of the sizes texts use stay far below the byte cap.
    public const int kMaxAtlases = 16;
    public const long kMaxAtlasBytes = 24L << 20;

    // Sizes an animating text is drawn from: about a quarter apart, so a scaled glyph is
    // never drawn more than 25 % smaller than its atlas (and never larger).
    private static readonly int[] kLadder = { 6, 8, 10, 12, 15, 18, 22, 27, 33, 40, 48, 58, 70, 84, 100, 120, 144, 172, 206, 256 };

    private static Font? s_default;
    private readonly Dictionary<int, Entry> _atlases = new();
    private int _generation;
    private long _uses;
    private long _bytes;
    private int _rasterized;
    private readonly Dictionary<int, Task<FontAtlas?>> _making = new();
    private readonly List<int> _landed = new();

    private sealed class Entry
    {
        public required FontAtlas Atlas;
        public long LastUse;
        // A text asked for it, rather than its being made ahead for a text not shown yet.
        public bool Asked;
        // The scene load whose texts it was made ahead for (see Awaited).
        public int ForLoad;
    }

    // The scene whose texts an atlas made or asked for ahead now is for: the one built ahead, if any.
    private static int LoadAhead => World.SceneLoads + (World.BuildingAhead != null ? 1 : 0);

    // Made ahead for a text of this scene that has not shown yet: let go only when nothing
    // else can be, or a text that zooms and settles through a few sizes would throw out the
    // atlases a level's captions were given at its start, and each caption would then stop the
    // frame it first shows in to make its own (10-25 ms at 1920x1080).
    private static bool Awaited(Entry entry) => !entry.Asked && entry.ForLoad >= World.SceneLoads;

    // Stretches of scenes seen to end (scene loads and Texture.EndStretch), and the use count
    // when the last of them was seen: what was not asked for since then sat out a whole stretch.
    private int _stretchesSeen;
    private long _usesAtStretch;
    private readonly List<int> _pastStretch = new();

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

    /// <summary>Make atlases asked for ahead on worker threads (the rasterizer must allow it); off by default.</summary>
    public static bool MakeInBackground { get; set; }

    /// <summary>Bumped whenever an atlas made on a worker joins a font, so texts drawn from a stand-in look again.</summary>
    internal static int Landings { get; private set; }

    /// <summary>Whether an atlas of <paramref name="pixelSize"/> is being made on a worker now.</summary>
    internal bool IsMaking(int pixelSize)
    {
        Collect();
        return _making.ContainsKey(Math.Clamp(pixelSize, kMinPixelSize, kMaxPixelSize));
    }

    /// <summary>
    /// Asks for the atlas of <paramref name="pixelSize"/> to be ready before it is first drawn:
    /// started on a worker with <see cref="MakeInBackground"/>, else made now. Box fonts need nothing.
    /// </summary>
    public void Prefetch(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, kMinPixelSize, kMaxPixelSize);
        if (Rasterizer == null) return;
        Collect();
        // One already kept is awaited again, by a text not shown yet: the end of the stretch
        // before that text shows does not let it go.
        if (_atlases.TryGetValue(pixelSize, out var kept))
        {
            kept.LastUse = ++_uses;
            kept.Asked = false;
            kept.ForLoad = LoadAhead;
        }
        else if (MakeInBackground) Start(pixelSize);
        else Get(pixelSize, asked: false);
    }

    private void Start(int pixelSize)
    {
        if (_making.ContainsKey(pixelSize)) return;
        var rasterizer = Rasterizer!;
        _making[pixelSize] = Task.Run(() => rasterizer.Rasterize(this, pixelSize));
    }

    // Atlases made on workers join the font (main thread only), within the caps as any other.
    private void Collect()
    {
        Expire();
        LetGoPastStretch();
        if (_making.Count == 0) return;
        foreach (var (size, task) in _making)
            if (task.IsCompleted) _landed.Add(size);
        if (_landed.Count == 0) return;
        foreach (int size in _landed)
        {
            _making.Remove(size, out var task);
            Join(size, task!);
        }
        _landed.Clear();
        Landings++;
    }

    // A failed or empty result is left for the main thread to make when it is wanted.
    private FontAtlas? Join(int pixelSize, Task<FontAtlas?> task)
    {
        FontAtlas? made;
        try { made = task.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Log.Warning("Font {0} at {1} px could not be rendered: {2}", Name, pixelSize, e.Message);
            return null;
        }
        if (made == null || _atlases.ContainsKey(pixelSize)) return null;
        Keep(pixelSize, made);
        return made;
    }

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
        Collect();
        var best = Nearest(pixelSize, widest);
        if (best == null && MakeInBackground && (_making.ContainsKey(rung) || _atlases.Count > 0))
        {
            // The rung is made on a worker; until it lands the nearest atlas there is stands in.
            Start(rung);
            best = Nearest(pixelSize, int.MaxValue) ?? Nearest(kMinPixelSize, int.MaxValue, largest: true);
        }
        if (best != null)
        {
            best.LastUse = ++_uses;
            best.Asked = true;
            return best.Atlas;
        }
        return Get(rung);
    }

    // The smallest atlas kept in [min, max], or with largest the biggest of them.
    private Entry? Nearest(int min, int max, bool largest = false)
    {
        Entry? best = null;
        foreach (var (size, entry) in _atlases)
            if (size >= min && size <= max && (best == null || (largest ? size > best.Atlas.PixelSize : size < best.Atlas.PixelSize))) best = entry;
        return best;
    }

    private void Expire()
    {
        if (_generation == Generation) return;
        // Made for the rasterizer that was: let go as they land.
        foreach (var task in _making.Values) task.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result?.Release(); }, TaskScheduler.Default);
        _making.Clear();
        foreach (var entry in _atlases.Values) entry.Atlas.Release();
        _atlases.Clear();
        _bytes = 0;
        _rasterized = 0;
        _generation = Generation;
    }

    // asked: for a text to draw now, not made ahead for one (Prefetch in place).
    private FontAtlas Get(int pixelSize, bool asked = true)
    {
        Collect();
        if (_atlases.TryGetValue(pixelSize, out var found))
        {
            found.LastUse = ++_uses;
            found.Asked |= asked;
            return found.Atlas;
        }
        // Wanted now while a worker makes it: waited for, not made twice.
        if (_making.Remove(pixelSize, out var making) && Join(pixelSize, making) is { } joined)
        {
            _atlases[pixelSize].Asked |= asked;
            return joined;
        }
        FontAtlas? made = null;
        try { made = Rasterizer?.Rasterize(this, pixelSize); }
        catch (Exception e) { Log.Warning("Font {0} at {1} px could not be rendered: {2}", Name, pixelSize, e.Message); }
        var atlas = made ?? FontAtlas.CreateBoxFont(pixelSize);
        Keep(pixelSize, atlas);
        _atlases[pixelSize].Asked = asked;
        return atlas;
    }

    /// <summary>
    /// At the first call after a stretch of the scene ended (a scene load, a level's phase:
    /// <see cref="Texture.EndStretch"/>): atlases that texts asked for, that no text uses now and
    /// that none asked for all through the stretch are let go, as the stretch's undrawn sprites
    /// are (a title's zoom leaves a dozen). Those made ahead for texts not shown yet stay.
    /// </summary>
    private void LetGoPastStretch()
    {
        int ended = Texture.StretchesEnded + World.SceneLoads;
        if (ended == _stretchesSeen) return;
        _stretchesSeen = ended;
        long since = _usesAtStretch;
        _usesAtStretch = _uses;
        foreach (var (size, entry) in _atlases)
            if (entry.Asked && !entry.Atlas.IsBoxFont && entry.Atlas.Users == 0 && entry.LastUse <= since) _pastStretch.Add(size);
        foreach (int size in _pastStretch) LetGo(size);
        _pastStretch.Clear();
    }

    private void Keep(int pixelSize, FontAtlas atlas)
    {
        // Box fonts (no rasterizer) are a white pixel each and at most one per size: they are kept.
        if (!atlas.IsBoxFont)
        {
            long bytes = atlas.Texture.ByteSize;
            while (_rasterized > 0 && (_rasterized >= kMaxAtlases || _bytes + bytes > kMaxAtlasBytes) && ReleaseLeastRecent()) { }
            _bytes += bytes;
            _rasterized++;
        }
        _atlases[pixelSize] = new Entry { Atlas = atlas, LastUse = ++_uses, ForLoad = LoadAhead };
    }

    // False when every atlas kept is in use by a text: those stay (there is one at most per
    // text, so they are bounded by the scene, not by the sizes asked for). Those awaited by a
    // text not shown yet go last.
    private bool ReleaseLeastRecent()
    {
        int oldest = -1;
        long when = long.MaxValue;
        bool oldestAwaited = true;
        foreach (var (size, entry) in _atlases)
        {
            if (entry.Atlas.IsBoxFont || entry.Atlas.Users != 0) continue;
            bool awaited = Awaited(entry);
            if (oldest < 0 || (oldestAwaited && !awaited) || (awaited == oldestAwaited && entry.LastUse < when))
            {
                when = entry.LastUse;
                oldest = size;
                oldestAwaited = awaited;
            }
        }
        if (oldest < 0) return false;
        LetGo(oldest);
        return true;
    }

    // A rasterized atlas leaves the font; its texture is freed on the GPU.
    private void LetGo(int pixelSize)
    {
        var atlas = _atlases[pixelSize].Atlas;
        _atlases.Remove(pixelSize);
        _bytes -= atlas.Texture.ByteSize;
        _rasterized--;
        atlas.Release();
    }

    public override string ToString() => Name;
}
