namespace Duckforge.Engine;

/// <summary>
/// A typeface by name (such as "DejaVu Sans" or "DejaVu Sans Bold"). Texts ask it for an atlas at the pixel size
/// they appear on screen, so they stay crisp at every window size; atlases are made on
/// first use by the host's rasterizer and kept (a few sizes per font in practice).
/// </summary>
public sealed class Font
{
    /// <summary>Sizes below and above are drawn from the nearest atlas, scaled.</summary>
    public const int kMinPixelSize = 6;
    public const int kMaxPixelSize = 256;

    private static Font? s_default;
    private readonly Dictionary<int, FontAtlas> _atlases = new();
    private int _generation;

    public Font(string name, bool bold = false)
    {
        Name = name;
        Bold = bold;
    }

    public string Name { get; }

    public bool Bold { get; }

    /// <summary>The rasterizer of the host; null gives box fonts.</summary>
    public static IFontRasterizer? Rasterizer { get; set; }

    /// <summary>The UI's default face.</summary>
    public static Font Default => s_default ??= new Font("DejaVu Sans");

    /// <summary>Bumped when the rasterizer changes, so atlases and text meshes are made again.</summary>
    internal static int Generation { get; private set; }

    public static void UseRasterizer(IFontRasterizer? rasterizer)
    {
        Rasterizer = rasterizer;
        Generation++;
    }

    /// <summary>The atlas for <paramref name="pixelSize"/> (clamped to the supported range).</summary>
    public FontAtlas GetAtlas(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, kMinPixelSize, kMaxPixelSize);
        if (_generation != Generation)
        {
            _atlases.Clear();
            _generation = Generation;
        }
        if (_atlases.TryGetValue(pixelSize, out var atlas)) return atlas;
        FontAtlas? made = null;
        try { made = Rasterizer?.Rasterize(this, pixelSize); }
        catch (Exception e) { Log.Warning("Font {0} at {1} px could not be rendered: {2}", Name, pixelSize, e.Message); }
        atlas = made ?? FontAtlas.CreateBoxFont(pixelSize);
        _atlases[pixelSize] = atlas;
        return atlas;
    }

    public override string ToString() => Name;
}
