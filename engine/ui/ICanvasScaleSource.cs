using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// A component that sets its canvas's <see cref="CanvasScaler"/> in its own step from something
/// outside the canvas (the camera's letterboxing, say). A scene built ahead of its load is not
/// live yet, so that step has not run; to make its texts' atlases at the size they will show
/// before the load frame needs them, the build asks this component what scale factor the
/// canvas will be laid out at. It must only answer, never set anything: the scene is not live.
/// </summary>
public interface ICanvasScaleSource
{
    /// <summary>
    /// The scale factor the canvas will have once live, with <paramref name="mainCamera"/> the
    /// main camera the world will have then (null if none) and <paramref name="pixelSize"/> the
    /// canvas's size in screen pixels; null when it cannot tell.
    /// </summary>
    float? ScaleFactorAhead(CanvasScaler scaler, Camera? mainCamera, Vector2 pixelSize);
}
