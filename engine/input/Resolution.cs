namespace Duckforge.Engine;

/// <summary>A pixel size and refresh rate, as a camera or the screen had it at some moment.</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate);
