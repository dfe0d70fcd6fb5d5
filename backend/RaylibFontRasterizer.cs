using System.Buffers.Binary;
using System.Numerics;
using Duckforge.Engine;
using Raylib_cs;
using Font = Duckforge.Engine.Font;
using Image = Raylib_cs.Image;
using Texture = Duckforge.Engine.Texture;

namespace Duckforge.Backend;

/// <summary>
/// Renders fonts for the engine's texts from the TTF file each font names (the game ships its
/// own; no system font is ever looked for), one atlas per pixel size, so glyphs map one to one
/// onto screen pixels. Each candidate file is checked (<see cref="TrueTypeCheck"/>) before
/// raylib parses it, since a damaged font crashes raylib's parser; one that fails is reported
/// once and the next is tried. With no usable TTF it falls back to raylib's built-in font (one
/// small size, scaled). Needs the window's GL context
/// only for that fallback.
/// </summary>
internal sealed unsafe class RaylibFontRasterizer : IFontRasterizer
{
    private static readonly int[] kCodepoints = MakeCodepoints();

    /// <summary>The characters every atlas holds.</summary>
    internal static IReadOnlyList<int> Codepoints => kCodepoints;
    private readonly Dictionary<string, byte[]?> _files = new();
    private FontAtlas? _builtIn;
    private bool _warned;

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022 });
        return list.ToArray();
    }

    /// <summary>Font files larger than this are not fonts a game needs (and are not read whole).</summary>
    public const long kMaxFontBytes = 64L << 20;

    /// <summary>Names a font file tried before any other, for every face (a player's own choice, or a test's).</summary>
    public const string kFontVariable = "DUCKFORGE_FONT";

    private readonly Func<Font, IEnumerable<string>> _candidates;
    private readonly HashSet<string> _rejected = new(StringComparer.Ordinal);

    /// <param name="candidates">The font files to try for a face, best first; by default DUCKFORGE_FONT, then the face's own file.</param>
    public RaylibFontRasterizer(Func<Font, IEnumerable<string>>? candidates = null) =>
        _candidates = candidates ?? DefaultCandidates;

    private static IEnumerable<string> DefaultCandidates(Font font)
    {
        string? own = Environment.GetEnvironmentVariable(kFontVariable);
        if (!string.IsNullOrEmpty(own)) yield return own;
        if (font.File != null) yield return font.File;
    }

    private readonly Lock _gate = new();
    private readonly int _glThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// May run on a worker (<see cref="Font.MakeInBackground"/>): TTF rasterizing is CPU work on
    /// memory of its own, and one atlas is made at a time. raylib's built-in font is read from the
    /// GPU, so off the GL thread, before it is at hand, this gives null and the font makes it later.
    /// </summary>
    public FontAtlas? Rasterize(Font font, int pixelSize)
    {
        lock (_gate) return RasterizeLocked(font, pixelSize);
    }

    private FontAtlas? RasterizeLocked(Font font, int pixelSize)
    {
        bool onGlThread = Environment.CurrentManagedThreadId == _glThread;
        string key = font.Name + (font.Bold ? "|b" : "");
        if (!_files.TryGetValue(key, out var data))
        {
            data = FirstUsable(font, out var path);
            _files[key] = data;
            if (path != null) Log.Info("Font {0}: {1}", key, path);
        }
        if (data != null)
        {
            var atlas = FromTtf(data, font.Name, pixelSize);
            if (atlas != null) return atlas;
            // Passed the checks but the rasteriser still refused it: the built-in font from now on.
            _files[key] = null;
            Log.Warning("Font {0} could not be rasterised; using the built-in font", key);
            return _builtIn ?? (onGlThread ? _builtIn = BuiltIn() : null);
        }
        if (!_warned)
        {
            _warned = true;
            Log.Warning("No usable TrueType font found; using the built-in font");
        }
        return _builtIn ?? (onGlThread ? _builtIn = BuiltIn() : null);
    }

    /// <summary>
    /// The bytes of the first candidate that is a regular file of a sensible size and a whole
    /// TrueType font. Each file that fails is reported once (it may be a candidate of several faces).
    /// </summary>
    private byte[]? FirstUsable(Font font, out string? usedPath)
    {
        foreach (var path in _candidates(font))
        {
            if (_rejected.Contains(path)) continue;
            var data = InputFile.ReadAll(path, kMaxFontBytes, out var error);
            error ??= data == null ? "it could not be read" : TrueTypeCheck.Problem(data);
            if (error == null)
            {
                usedPath = path;
                return data;
            }
            _rejected.Add(path);
            Log.Warning("Font file {0} cannot be used ({1}); trying the next one", path, error);
        }
        usedPath = null;
        return null;
    }

    private static FontAtlas? FromTtf(byte[] data, string name, int pixelSize)
    {
        ReadVerticalMetrics(data, out int ascender, out int descender, out int lineGap);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = kCodepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, pixelSize, cps, kCodepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            Rectangle* recs = null;
            const int padding = 2;
            var atlasImage = Raylib.GenImageFontAtlas(glyphs, &recs, kCodepoints.Length, pixelSize, padding, 0);
            try
            {
                var texture = Held(&atlasImage, $"{name} {pixelSize}px", (band, into) =>
                {
                    if (FromTtf(data, name, pixelSize) is not { } again) throw new InvalidDataException("the font no longer rasterises");
                    again.Texture.ReadPixelsInBands(band, into);
                });
                // raylib scales the font so that ascender - descender spans the pixel size, and puts
                // each glyph's top at offsetY below the top of the line.
                float scale = ascender - descender != 0 ? pixelSize / (float)(ascender - descender) : 1f;
                float ascent = ascender != 0 ? ascender * scale : pixelSize * 0.8f;
                float lineHeight = (ascender - descender + lineGap) * scale;
                if (lineHeight <= 0f) lineHeight = pixelSize * 1.2f;
                var list = new List<Glyph>(kCodepoints.Length);
                for (int i = 0; i < kCodepoints.Length; i++)
                {
                    var g = glyphs[i];
                    var r = recs[i];
                    list.Add(new Glyph(g.Value, new PixelRect((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height),
                        new Vector2(g.OffsetX, g.OffsetY - ascent), g.AdvanceX));
                }
                Raylib.MemFree(recs);
                return new FontAtlas(texture, pixelSize, ascent, MathF.Round(lineHeight), list);
            }
            finally
            {
                Raylib.UnloadImage(atlasImage);
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, kCodepoints.Length);
        }
    }

    private FontAtlas BuiltIn()
    {
        var f = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(f.Texture);
        var texture = ToTexture(&image, "raylib font");
        Raylib.UnloadImage(image);
        var list = new List<Glyph>(f.GlyphCount);
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            var r = f.Recs[i];
            float advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            list.Add(new Glyph(g.Value, new PixelRect((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height),
                new Vector2(g.OffsetX, g.OffsetY - f.BaseSize), advance + 1));
        }
        return new FontAtlas(texture, f.BaseSize, f.BaseSize, f.BaseSize + f.BaseSize / 2, list);
    }

    /// <summary>
    /// The atlas as one coverage byte a pixel, held in native memory until the upload reads it
    /// and frees it (a block that size goes straight back to the system). Rented from the shared
    /// array pool instead, the atlases a scene starts at once on several workers each took an
    /// array of their own, which the pool then kept for good: 12-46 MB over a game.
    /// Asked for again (a texture the GPU let go, a test), it is rasterized again by
    /// <paramref name="again"/>.
    /// </summary>
    private static Texture Held(Image* imagePtr, string name, Texture.PixelReader again)
    {
        var held = new NativeCoverage(imagePtr, again);
        var image = *imagePtr;
        long n = (long)image.Width * image.Height;
        return new Texture(name, image.Width, image.Height, () =>
        {
            var pixels = GC.AllocateUninitializedArray<byte>(checked((int)n));
            Texture.ReadAll(held.ReadInBands, pixels);
            return pixels;
        }, held.ReadInBands, TextureFormat.Alpha8, onDisk: false);
    }

    // An atlas's coverage bytes outside the managed heap, given once to the upload straight from
    // there and freed then; the finalizer frees those of an atlas let go before it was ever drawn.
    private sealed class NativeCoverage
    {
        private byte* _bytes;
        private readonly int _length;
        private readonly Texture.PixelReader _again;
        private readonly System.Threading.Lock _gate = new();

        public NativeCoverage(Image* imagePtr, Texture.PixelReader again)
        {
            _length = imagePtr->Width * imagePtr->Height;
            _again = again;
            _bytes = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)_length);
            CoverageInto(imagePtr, new Span<byte>(_bytes, _length));
        }

        // Given whole from where they are (no band needed), then freed.
        public void ReadInBands(Span<byte> band, IPixelBands into)
        {
            lock (_gate)
            {
                if (_bytes == null)
                {
                    _again(band, into);
                    return;
                }
                into.Take(0, new ReadOnlySpan<byte>(_bytes, _length));
                Free();
            }
            GC.SuppressFinalize(this);
        }

        private void Free()
        {
            System.Runtime.InteropServices.NativeMemory.Free(_bytes);
            _bytes = null;
        }

        ~NativeCoverage()
        {
            if (_bytes != null) Free();
        }
    }

    /// <summary>
    /// The built-in font's atlas as one coverage byte a pixel (<see cref="TextureFormat.Alpha8"/>),
    /// kept in memory: it cannot be made again off the GL thread.
    /// </summary>
    /// <remarks>May convert <paramref name="imagePtr"/> in place (its pixels are reallocated), so the caller unloads the converted one.</remarks>
    private static Texture ToTexture(Image* imagePtr, string name)
    {
        var coverage = Coverage(imagePtr);
        var image = *imagePtr;
        return new Texture(name, image.Width, image.Height, TextureFormat.Alpha8, coverage, null, null);
    }

    private static byte[] Coverage(Image* imagePtr)
    {
        var alpha = new byte[imagePtr->Width * imagePtr->Height];
        CoverageInto(imagePtr, alpha);
        return alpha;
    }

    // raylib's atlas is white with the coverage in its alpha, or grey-only with it in the grey.
    private static void CoverageInto(Image* imagePtr, Span<byte> alpha)
    {
        if (imagePtr->Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(imagePtr, PixelFormat.UncompressedR8G8B8A8);
        var image = *imagePtr;
        int n = image.Width * image.Height;
        int stride = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
        var src = new ReadOnlySpan<byte>(image.Data, n * stride);
        bool anyAlpha = false;
        for (int i = stride - 1; i < src.Length; i += stride)
            if (src[i] != 255) { anyAlpha = true; break; }
        // A grey-only atlas carries coverage in its grey.
        for (int i = 0, at = anyAlpha ? stride - 1 : 0; i < n; i++, at += stride) alpha[i] = src[at];
    }

    /// <summary>Ascender, descender and line gap from the font's 'hhea' table (font units); zeros when absent.</summary>
    internal static void ReadVerticalMetrics(ReadOnlySpan<byte> ttf, out int ascender, out int descender, out int lineGap)
    {
        ascender = descender = lineGap = 0;
        if (ttf.Length < 12) return;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf.Slice(4));
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > ttf.Length) return;
            if (ttf[rec] != 'h' || ttf[rec + 1] != 'h' || ttf[rec + 2] != 'e' || ttf[rec + 3] != 'a') continue;
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.Slice(rec + 8));
            if (offset < 0 || offset + 10 > ttf.Length) return;
            ascender = BinaryPrimitives.ReadInt16BigEndian(ttf.Slice(offset + 4));
            descender = BinaryPrimitives.ReadInt16BigEndian(ttf.Slice(offset + 6));
            lineGap = BinaryPrimitives.ReadInt16BigEndian(ttf.Slice(offset + 8));
            return;
        }
    }
}
