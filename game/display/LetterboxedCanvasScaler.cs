using System.Numerics;
using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Lays a screen-space canvas out against the letterboxer's design area and scales it so
/// the design area covers the same part of the screen as the world's, keeping UI and world aligned.
/// </summary>
public class LetterboxedCanvasScaler : Component, ICanvasScaleSource
{
    private CanvasScaler? _scaler;
    private Canvas? _canvas;

    protected override void OnCreated()
    {
        _scaler = this.GetRequiredComponent<CanvasScaler>();
        _canvas = this.GetRequiredComponent<Canvas>();
    }

    protected override void OnAfterFrame()
    {
        if (_scaler == null || _canvas == null) return;
        // Looked up every frame: the camera may change with the scene.
        var camera = CameraOf(_canvas, Camera.Main);
        if (camera == null) return;
        _scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        var letterboxer = camera.GetRequiredComponent<AutomaticLetterboxer>();
        if (letterboxer == null) return;
        _scaler.ReferenceResolution = letterboxer.BaseResolution;
        _scaler.MatchWidthOrHeight = letterboxer.UsingHeight() ? 0f : 1f;
    }

    // What the after-frame step will set, asked while the scene is still built ahead: only read, nothing set.
    float? ICanvasScaleSource.ScaleFactorAhead(CanvasScaler scaler, Camera? mainCamera, Vector2 pixelSize)
    {
        var camera = GetComponent<Canvas>() is { } canvas ? CameraOf(canvas, mainCamera) : null;
        if (camera?.GetComponent<AutomaticLetterboxer>() is not { } letterboxer) return null;
        return CanvasScaler.ScaleWithScreenSize(pixelSize, letterboxer.BaseResolution, letterboxer.UsingHeight(camera) ? 0f : 1f);
    }

    // The camera whose letterboxing the canvas follows; none for a world-space canvas.
    private static Camera? CameraOf(Canvas canvas, Camera? main) => canvas.RenderMode switch
    {
        CanvasRenderMode.WorldSpace => null,
        CanvasRenderMode.ScreenSpaceCamera when canvas.RenderCamera != null => canvas.RenderCamera,
        _ => main,
    };
}
