using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Lays a screen-space canvas out against the letterboxer's design area and scales it so
/// the design area covers the same part of the screen as the world's, keeping UI and world aligned.
/// </summary>
public class LetterboxedCanvasScaler : Component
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
        if (_canvas.RenderMode == CanvasRenderMode.WorldSpace) return;
        var camera = _canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && _canvas.RenderCamera != null
            ? _canvas.RenderCamera
            : Camera.Main;
        if (camera == null) return;
        _scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // Looked up every frame: the camera may change with the scene.
        var letterboxer = camera.GetRequiredComponent<AutomaticLetterboxer>();
        if (letterboxer == null) return;
        _scaler.ReferenceResolution = letterboxer.BaseResolution;
        _scaler.MatchWidthOrHeight = letterboxer.UsingHeight() ? 0f : 1f;
    }
}
