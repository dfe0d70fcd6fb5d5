namespace Duckforge.Engine;

/// <summary>The window's (or the virtual screen's) size in pixels, dots per inch and refresh rate.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1136;

    public static int Height { get; private set; } = 640;

    public static float Dpi { get; private set; } = 96f;

    public static int RefreshRate { get; private set; } = 60;

    public static void Set(int width, int height, float dpi = 96f, int refreshRate = 60)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Dpi = dpi;
        RefreshRate = refreshRate;
    }

    internal static void Reset() => Set(1136, 640);
}
