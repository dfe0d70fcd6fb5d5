namespace Duckforge.Engine;

public enum CanvasRenderMode
{
    /// <summary>Over everything, in screen pixels divided by the scale factor.</summary>
    ScreenSpaceOverlay,

    /// <summary>Over one camera's viewport, after that camera's world drawing.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in the world, sorted with the sprites of the camera that sees it.</summary>
    WorldSpace,
}
