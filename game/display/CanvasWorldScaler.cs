using System.Numerics;
using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Sizes a world-space canvas to the visible area of <see cref="uiCamera"/>'s
/// <see cref="PixelPerfectCamera"/>, measured in art pixels, and scales it down so that one
/// canvas unit is one art pixel: world UI then lines up with the sprites' pixel grid. Set-up
/// problems are logged once, when enabled; later frames retry quietly, then adjust only when
/// the camera's results change.
/// </summary>
public class CanvasWorldScaler : Component
{
    /// <summary>The camera whose <see cref="PixelPerfectCamera"/> drives this canvas.</summary>
    public Camera? uiCamera;

    private PixelPerfectCamera? _pixelPerfectCamera;
    private Vector2 _cameraSize;
    private float _assetsPixelsPerUnit;
    private Canvas? _canvas;
    private bool _isInitialized;

    protected override void OnEnabled() => Initialize(true);

    /// <summary>Call after changing <see cref="uiCamera"/> or the canvas's render mode: sets up again, logging problems.</summary>
    public void ApplySettings() => Initialize(true);

    // After the frame's updates, like the screen-space scaler, so a refit is followed at once.
    protected override void OnAfterFrame()
    {
        if (!_isInitialized && !Initialize(false)) return;
        if (_canvas == null || _pixelPerfectCamera == null || _canvas.RenderMode != CanvasRenderMode.WorldSpace) return;
        if (_pixelPerfectCamera.assetsPixelsPerUnit != _assetsPixelsPerUnit || _pixelPerfectCamera.cameraSize != _cameraSize)
            AdjustCanvas();
    }

    private bool Initialize(bool warn)
    {
        _isInitialized = false;
        _canvas = warn ? this.GetRequiredComponent<Canvas>() : GetComponent<Canvas>();
        if (_canvas == null) return false;
        if (_canvas.RenderMode != CanvasRenderMode.WorldSpace)
        {
            if (warn) Log.Warning("Render mode: " + _canvas.RenderMode + " is not supported by CanvasWorldScaler");
            return false;
        }
        if (uiCamera == null || !uiCamera.IsAlive())
        {
            if (warn) Log.Warning("You have to assign a UI camera!");
            return false;
        }
        _pixelPerfectCamera = uiCamera.GetComponent<PixelPerfectCamera>();
        if (_pixelPerfectCamera == null)
        {
            if (warn) Log.Warning("You have to use the PixelPerfectCamera script on the assigned UI camera!");
            return false;
        }
        _isInitialized = true;
        AdjustCanvas();
        return true;
    }

    private void AdjustCanvas()
    {
        if (_canvas == null || _pixelPerfectCamera == null) return;
        if (!_pixelPerfectCamera.isInitialized || _pixelPerfectCamera.cameraSize.X == 0f) return;
        _cameraSize = _pixelPerfectCamera.cameraSize;
        _assetsPixelsPerUnit = _pixelPerfectCamera.assetsPixelsPerUnit;
        float p = _assetsPixelsPerUnit;
        var rect = GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();
        rect.SizeDelta = _cameraSize * 2f * p;
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(1f / p, 1f / p, scale.Z);
    }
}
