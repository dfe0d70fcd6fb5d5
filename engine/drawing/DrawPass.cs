namespace Duckforge.Engine;

/// <summary>A run of draw commands inside one viewport (one camera, or the whole screen for overlays).</summary>
public struct DrawPass
{
    /// <summary>Pixels, origin bottom-left.</summary>
    public PixelRect Viewport;
    public bool Clear;
    public Color ClearColor;
    public int FirstCommand;
    public int CommandCount;
}
