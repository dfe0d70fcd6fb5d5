namespace Duckforge.Engine;

public enum CanvasScaleMode
{
    /// <summary>The canvas's scale factor is <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is laid out against <see cref="CanvasScaler.ReferenceResolution"/> and scaled to the screen.</summary>
    ScaleWithScreenSize,
}
