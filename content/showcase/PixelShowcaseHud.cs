using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The showcase's HUD panel: says what the pixel camera is doing (its zoom and the window's
/// size) and keeps clear of the camera's settings box, dropping below it when a narrow window
/// leaves no room beside it. It works only when the zoom or the window changes, so nothing is
/// formatted in a steady frame.
/// </summary>
internal sealed class PixelShowcaseHud : Component
{
    /// <summary>Canvas units between the panel and the screen's edges.</summary>
    public const float kMargin = 6f;

    internal PixelPerfectCamera? _camera;
    internal Text? _readout;
    internal RectTransform? _panel;

    private float _shownRatio = -1f;
    private int _shownWidth = -1, _shownHeight = -1;
    private bool _shownPerfect;
    private float _shownDpi = -1f;

    protected override void OnAfterFrame()
    {
        if (_camera == null || _readout == null || _panel == null || !_camera.isInitialized) return;
        var res = _camera.res;
        if (_camera.ratio == _shownRatio && res.Width == _shownWidth && res.Height == _shownHeight
            && _camera.pixelPerfect == _shownPerfect && Screen.Dpi == _shownDpi) return;
        _shownRatio = _camera.ratio;
        _shownWidth = res.Width;
        _shownHeight = res.Height;
        _shownPerfect = _camera.pixelPerfect;
        _shownDpi = Screen.Dpi;
        _readout.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            _shownPerfect ? "zoom {0:0}x   {1} x {2}" : "zoom {0:0.00}x   {1} x {2}", _shownRatio, _shownWidth, _shownHeight);

        // The settings box is laid out in screen pixels scaled by dots per inch; this canvas
        // counts art pixels. Beside it when the panel fits, else below it.
        float g = PixelPerfectCameraHud.DpiScale / _shownRatio;
        float boxRight = (PixelPerfectCameraHud.kBoxPosition.X + PixelPerfectCameraHud.kBoxSize.X) * g;
        float boxBottom = (PixelPerfectCameraHud.kBoxPosition.Y + PixelPerfectCameraHud.kBoxSize.Y) * g;
        float canvasWidth = _shownWidth / _shownRatio;
        var size = _panel.SizeDelta;
        bool beside = canvasWidth - kMargin - size.X >= boxRight + kMargin;
        float top = beside ? kMargin : boxBottom + kMargin;
        // Whole art pixels, so the panel's texels stay on the grid.
        _panel.AnchoredPosition = new Vector2(-kMargin - size.X * 0.5f, -MathF.Ceiling(top) - size.Y * 0.5f);
    }
}
