/*
 * Draws short texts into a PixelArt grid from glyphs held as rows of '#' and '.'. Measure and
 * Print walk the text the same way, one through a running sum and the other through Stamp's moving
 * x, so a change to spacing or space width must reach both. Both get letters through Glyph, and
 * handle the space themselves because the table has none. Nothing is kept between calls; the glyph
 * table is only read.
 */
using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>
/// A small capital-letter pixel font, 5 x 7 texels a glyph with one texel between letters,
/// for words painted into pixel art (signs, titles), so they share the art's texel grid. A
/// character it has no glyph for fails at once, naming it.
/// </summary>
internal static class PixelFont
{
    /// <summary>
    /// Widths vary by glyph ('I' is 3, '!' is 1), so layout reads the row length; 5 is only the
    /// widest. The height is the same for all, and Stamp relies on it.
    /// </summary>
    public const int kGlyphWidth = 5, kGlyphHeight = 7, kSpacing = 1, kSpaceWidth = 3;

    /// <summary>
    /// Rows run from the top down. Each glyph needs seven rows of equal length: Stamp indexes all
    /// seven, and the first row's length alone sets the advance.
    /// </summary>
    private static readonly Dictionary<char, string[]> kGlyphs = new()
    {
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['B'] = new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." },
        ['C'] = new[] { ".###.", "#...#", "#....", "#....", "#....", "#...#", ".###." },
        ['D'] = new[] { "####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['G'] = new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####" },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['I'] = new[] { "###", ".#.", ".#.", ".#.", ".#.", ".#.", "###" },
        ['J'] = new[] { "..###", "...#.", "...#.", "...#.", "#..#.", "#..#.", ".##.." },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" },
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['Q'] = new[] { ".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#" },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['U'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['V'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.." },
        ['W'] = new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#" },
        ['X'] = new[] { "#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#" },
        ['Y'] = new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." },
        ['Z'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", "#....", "#####" },
        ['!'] = new[] { "#", "#", "#", "#", "#", ".", "#" },
        ['.'] = new[] { ".", ".", ".", ".", ".", ".", "#" },
        ['-'] = new[] { "...", "...", "...", "###", "...", "...", "..." },
    };

    /// <summary>
    /// Lower case is looked up as its capital, while the error names the character as it was given.
    /// </summary>
    private static string[] Glyph(char c) =>
        kGlyphs.TryGetValue(char.ToUpperInvariant(c), out var g) ? g : throw new KeyNotFoundException($"the pixel font has no glyph for '{c}'");

    /// <summary>The width in texels of <paramref name="text"/> printed in one line.</summary>
    public static int Measure(string text)
    {
        int w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            // The gap goes before each character but the first, so an empty text measures 0 and "A
            // B" measures 5 + 1 + 3 + 1 + 5 = 15.
            if (i > 0) w += kSpacing;
            w += text[i] == ' ' ? kSpaceWidth : Glyph(text[i])[0].Length;
        }
        return w;
    }

    /// <summary>
    /// Prints <paramref name="text"/> with its bottom-left at (x, y), in <paramref name="colour"/>,
    /// with a one-texel drop shadow below and to the right when <paramref name="shadow"/> is given.
    /// </summary>
    public static void Print(PixelArt art, string text, int x, int y, Color32 colour, Color32? shadow = null)
    {
        // The shadow goes down first so the letters cover it where they overlap. It reaches one
        // texel past the measured width and one row below y.
        if (shadow is { } s) Stamp(art, text, x + 1, y - 1, s);
        Stamp(art, text, x, y, colour);
    }

    private static void Stamp(PixelArt art, string text, int x, int y, Color32 colour)
    {
        // Glyphs are looked up as they are reached, so an unknown character throws with the
        // earlier ones already painted.
        foreach (char c in text)
        {
            if (c == ' ')
            {
                x += kSpaceWidth + kSpacing;
                continue;
            }
            var rows = Glyph(c);
            // Row 0 is the glyph's top and lands at y + 6, row 6 at y, since y grows upwards here.
            // Only '#' texels are written, so the art shows through the rest.
            for (int r = 0; r < kGlyphHeight; r++)
                for (int col = 0; col < rows[r].Length; col++)
                    if (rows[r][col] == '#') art[x + col, y + kGlyphHeight - 1 - r] = colour;
            x += rows[0].Length + kSpacing;
        }
    }
}
