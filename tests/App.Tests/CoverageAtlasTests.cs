using Duckforge.Backend;
using Duckforge.Engine;
using Raylib_cs;
using Font = Duckforge.Engine.Font;

namespace Duckforge.App.Tests;

/// <summary>
/// Font atlases are kept as one coverage byte a pixel: the same coverage raylib's own atlas of
/// the font carries in its alpha, byte for byte, and the same again when made anew after the
/// GPU took its copy and the pixels went back to the pool.
/// </summary>
public unsafe class CoverageAtlasTests
{
    private static readonly string kFont = Path.Combine(AppContext.BaseDirectory, "fonts", "Quicksand-Bold.ttf");

    [Theory]
    [InlineData(14)]
    [InlineData(34)]
    [InlineData(100)]
    public void An_atlas_holds_the_alpha_of_raylibs_own_atlas_and_makes_it_again_once_let_go(int pixelSize)
    {
        var rasterizer = new RaylibFontRasterizer(_ => new[] { kFont });
        var atlas = rasterizer.Rasterize(new Font("Test Sans", bold: true), pixelSize)!;
        var texture = atlas.Texture;
        Assert.Equal(TextureFormat.Alpha8, texture.Format);
        var pixels = texture.Pixels.ToArray();

        Assert.Equal(OwnAtlasAlpha(pixelSize, out int w, out int h), pixels);
        Assert.Equal((w, h), (texture.Width, texture.Height));
        Assert.Contains(pixels, b => b is > 0 and < 255);

        texture.DropPixels();
        Assert.Equal(pixels, texture.Pixels);
    }

    // raylib's atlas of the same glyphs, as RGBA, and its alpha channel.
    private static byte[] OwnAtlasAlpha(int pixelSize, out int width, out int height)
    {
        var data = File.ReadAllBytes(kFont);
        var cps = RaylibFontRasterizer.Codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, pixelSize, c, cps.Length, FontType.Default);
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, pixelSize, 2, 0);
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        width = image.Width;
        height = image.Height;
        var rgba = new ReadOnlySpan<byte>(image.Data, width * height * 4);
        var alpha = new byte[width * height];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = rgba[i * 4 + 3];
        Raylib.UnloadImage(image);
        Raylib.MemFree(recs);
        Raylib.UnloadFontData(glyphs, cps.Length);
        return alpha;
    }
}
