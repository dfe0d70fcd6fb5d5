using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>
/// The letters a pixel-art picture is written in, each one colour. A letter the palette does
/// not know fails at once, naming it, rather than painting a hole.
/// </summary>
internal sealed class PixelPalette
{
    private readonly Dictionary<char, Color32> _colours = new();

    public PixelPalette(params (char Letter, uint Rgb)[] entries)
    {
        foreach (var (letter, rgb) in entries)
        {
            if (letter == '.') throw new ArgumentException("'.' is the clear texel and cannot be a palette letter");
            if (!_colours.TryAdd(letter, Rgb(rgb))) throw new ArgumentException($"palette letter '{letter}' given twice");
        }
    }

    public Color32 this[char letter] =>
        _colours.TryGetValue(letter, out var c) ? c : throw new KeyNotFoundException($"pixel-art letter '{letter}' is not in the palette");

    /// <summary>An opaque colour from 0xRRGGBB.</summary>
    public static Color32 Rgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 0xff);
}
