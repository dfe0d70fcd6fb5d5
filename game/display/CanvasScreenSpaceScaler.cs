using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Gives a screen-space-camera canvas the zoom of its camera's <see cref="PixelPerfectCamera"/>
/// as its scale factor, so one canvas unit is one art pixel and UI art gets the same whole
/// zoom as the sprites. Set-up problems are logged once, when enabled; later frames retry
/// quietly until the camera component is there, then follow its zoom.
/// </summary>
public class CanvasScreenSpaceScaler : Component
{
    private Canvas? _canvas;
    private PixelPerfectCamera? _pixelPerfectCamera;
    private bool _isInitialized;

    protected override void OnEnabled() => Initialize(true);

    /// <summary>Call after changing the canvas's render mode or camera: sets up again, logging problems.</summary>
    public void ApplySettings() => Initialize(true);

    // After the frame's updates, so a camera refitted in this frame's updates is followed in
    // the same frame, whichever was made first.
    protected override void OnAfterFrame()
    {
        if (!_isInitialized && !Initialize(false)) return;
        if (_canvas != null && _pixelPerfectCamera != null && _canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera
            && _canvas.ScaleFactor != _pixelPerfectCamera.ratio)
            AdjustCanvas();
    }

    private bool Initialize(bool warn)
    {
        _isInitialized = false;
        _canvas = warn ? this.GetRequiredComponent<Canvas>() : GetComponent<Canvas>();
        if (_canvas == null) return false;
        if (_canvas.RenderMode != CanvasRenderMode.ScreenSpaceCamera)
        {
            if (warn) Log.Warning("Render mode: " + _canvas.RenderMode + " is not supported by CanvasScreenSpaceScaler");
            return false;
        }
        var camera = _canvas.EffectiveCamera;
        _pixelPerfectCamera = camera != null ? camera.GetComponent<PixelPerfectCamera>() : null;
        if (_pixelPerfectCamera == null)
        {
            if (warn) Log.Warning("You have to use the PixelPerfectCamera script on the canvas' render camera!");
            return false;
        }
        _isInitialized = true;
        AdjustCanvas();
        return true;
    }

    private void AdjustCanvas()
    {
        if (_canvas == null || _pixelPerfectCamera == null) return;
        if (_pixelPerfectCamera.isInitialized && _pixelPerfectCamera.ratio != 0f) _canvas.ScaleFactor = _pixelPerfectCamera.ratio;
    }
}
