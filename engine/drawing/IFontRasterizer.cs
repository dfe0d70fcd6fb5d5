namespace Duckforge.Engine;

/// <summary>Renders a font at a pixel size; provided by the window host (TTF on the machine).</summary>
public interface IFontRasterizer
{
    /// <summary>The atlas of <paramref name="font"/> at <paramref name="pixelSize"/>, or null when it cannot be made.</summary>
    FontAtlas? Rasterize(Font font, int pixelSize);
}
