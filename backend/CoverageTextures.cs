using System.Runtime.InteropServices;
using Raylib_cs;

namespace Duckforge.Backend;

/// <summary>
/// Uploads one-byte coverage textures (<see cref="Engine.TextureFormat.Alpha8"/>, the font atlases)
/// so that every shader samples them as white with the coverage as alpha, as it would an RGBA
/// atlas of white pixels. Best: a one-channel texture whose channels are swizzled to
/// (1, 1, 1, red), one byte a pixel on the GPU too. rlgl cannot set a swizzle, so the GL
/// function is taken from raylib's own loader (the pointer it exported for the current
/// context); without it, or on a GL older than 3.3, the texture is grey + alpha, two bytes
/// a pixel, which rlgl swizzles to (grey, grey, grey, alpha) itself.
/// </summary>
internal static unsafe class CoverageTextures
{
    private const int GL_TEXTURE_2D = 0x0DE1, GL_TEXTURE_SWIZZLE_R = 0x8E42, GL_ONE = 1, GL_RED = 0x1903;

    private static bool s_looked;
    // raylib's slot for the function, read at each use: a second window in the process loads
    // the GL driver again (possibly elsewhere) and raylib refills the slot; a pointer kept from
    // the first would jump into the unloaded driver.
    private static nint* s_texParameteriSlot;

    private static delegate* unmanaged<int, int, int, void> TexParameteri => (delegate* unmanaged<int, int, int, void>)*s_texParameteriSlot;

    /// <summary>The pixel format <see cref="Upload"/> gives the GPU.</summary>
    public static PixelFormat Format => CanSwizzle() ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha;

    /// <summary>Bytes a pixel on the GPU.</summary>
    public static int GpuBytesPerPixel => Format == PixelFormat.UncompressedGrayscale ? 1 : 2;

    /// <summary>A texture of <paramref name="coverage"/> (rows from the top), rows reversed so that v runs up.</summary>
    public static uint Upload(ReadOnlySpan<byte> coverage, int w, int h)
    {
        uint id = Begin(w, h);
        Rows(id, w, h, 0, coverage);
        End(id);
        return id;
    }

    /// <summary>A new <paramref name="w"/> × <paramref name="h"/> coverage texture, to be given its rows (<see cref="Rows"/>) and then finished (<see cref="End"/>).</summary>
    public static uint Begin(int w, int h) => Rlgl.LoadTexture(null, w, h, Format, 1);

    /// <summary>Rows <paramref name="first"/> on (from the top) of texture <paramref name="id"/>: <paramref name="coverage"/> holds whole rows.</summary>
    public static void Rows(uint id, int w, int h, int first, ReadOnlySpan<byte> coverage)
    {
        var format = Format;
        int rows = coverage.Length / w;
        if (format == PixelFormat.UncompressedGrayscale)
        {
            fixed (byte* p = coverage)
                for (int y = 0; y < rows; y++)
                    Rlgl.UpdateTexture(id, 0, h - 1 - (first + y), w, 1, format, p + (long)y * w);
            return;
        }
        // One row at a time as grey 255 + alpha.
        Span<byte> row = w <= 8192 ? stackalloc byte[w * 2] : new byte[w * 2];
        for (int x = 0; x < w; x++) row[x * 2] = 255;
        fixed (byte* r = row)
            for (int y = 0; y < rows; y++)
            {
                var src = coverage.Slice(y * w, w);
                for (int x = 0; x < w; x++) row[x * 2 + 1] = src[x];
                Rlgl.UpdateTexture(id, 0, h - 1 - (first + y), w, 1, format, r);
            }
    }

    /// <summary>Finishes a texture from <see cref="Begin"/> once all its rows are given.</summary>
    public static void End(uint id)
    {
        if (Format != PixelFormat.UncompressedGrayscale) return;
        // rlgl made it (red, red, red, 1); white with coverage alpha is (1, 1, 1, red).
        Rlgl.EnableTexture(id);
        var texParameteri = TexParameteri;
        for (int c = 0; c < 3; c++) texParameteri(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_R + c, GL_ONE);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_R + 3, GL_RED);
        Rlgl.DisableTexture();
    }

    // Whether the swizzle can be set: GL 3.3 or later, and raylib's pointer to glTexParameteri found.
    private static bool CanSwizzle()
    {
        if (!s_looked)
        {
            s_looked = true;
            var version = Rlgl.GetVersion();
            if ((version == GlVersion.OpenGl33 || version == GlVersion.OpenGl43)
                && NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var slot))
                s_texParameteriSlot = (nint*)slot;
        }
        return s_texParameteriSlot != null && *s_texParameteriSlot != 0;
    }
}
