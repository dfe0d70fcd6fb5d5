namespace Duckforge.Engine;

/// <summary>How a <see cref="Texture"/>'s pixels are laid out in memory and on the GPU.</summary>
public enum TextureFormat
{
    /// <summary>Four bytes a pixel: red, green, blue and straight alpha.</summary>
    Rgba32,

    /// <summary>
    /// One byte a pixel, its alpha; the colour is white. Font atlases hold glyph coverage so,
    /// a quarter of the memory, and every shader samples them as white with that alpha.
    /// </summary>
    Alpha8,
}
