using Duckforge.Content.Art;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Art;

public class PixelArtTests
{
    private static readonly PixelPalette kPalette = new(('r', 0xff0000), ('b', 0x0000ff));

    [Fact]
    public void Rows_paint_bottom_up_outlines_touch_only_sides_and_the_texture_is_sampled_nearest()
    {
        var art = new PixelArt(5, 4);
        art.Stamp(new[] { "r.", ".b" }, kPalette, 1, 1);
        art.Outline(PixelArt.kInk);
        // The top row of the letters is the higher one.
        Assert.Equal(PixelPalette.Rgb(0xff0000), art[1, 2]);
        Assert.Equal(PixelPalette.Rgb(0x0000ff), art[2, 1]);
        // Texels beside a painted one along a side are inked; (3, 3) and (0, 0) only meet them at corners.
        Assert.Equal(PixelArt.kInk, art[1, 3]);
        Assert.Equal(PixelArt.kInk, art[2, 0]);
        Assert.Equal(PixelArt.kInk, art[2, 2]);
        Assert.Equal(default, art[3, 3]);
        Assert.Equal(default, art[0, 0]);

        var texture = art.ToTexture("test-rows");
        Assert.False(texture.Smooth);
        // Texture rows run from the top: art row 2 is texture row 1.
        int i = (1 * 5 + 1) * 4;
        Assert.Equal(new byte[] { 0xff, 0, 0, 0xff }, texture.Pixels[i..(i + 4)]);
    }

    [Fact]
    public void Unknown_letters_and_characters_fail_naming_them()
    {
        var art = new PixelArt(4, 4);
        var e = Assert.Throws<KeyNotFoundException>(() => art.Stamp(new[] { "rq" }, kPalette));
        Assert.Contains("'q'", e.Message);
        Assert.Throws<ArgumentException>(() => new PixelPalette(('r', 1u), ('r', 2u)));
        var f = Assert.Throws<KeyNotFoundException>(() => PixelFont.Measure("PIXEL?"));
        Assert.Contains("'?'", f.Message);
    }

    [Theory]
    [InlineData("I", 3)]
    [InlineData("PIXEL", 27)]
    [InlineData("Pixel Forge", 61)]
    public void Words_measure_their_glyphs_spaces_and_gaps(string words, int width)
    {
        Assert.Equal(width, PixelFont.Measure(words));
        var art = new PixelArt(width + 2, PixelFont.kGlyphHeight + 2);
        PixelFont.Print(art, words, 0, 1, PixelPalette.Rgb(0xffffff), PixelPalette.Rgb(0x000000));
        // The last column of the words (or of their shadow) is painted, nothing beyond it.
        bool inked = false;
        for (int y = 0; y < art.Height; y++) inked |= art[width, y].A != 0;
        Assert.True(inked);
        for (int y = 0; y < art.Height; y++) Assert.Equal(0, art[width + 1, y].A);
    }
}
