using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The HUD line that says what the pixel camera is doing: its zoom and the window's size,
/// written again only when one of them changes (nothing is formatted in a steady frame).
/// </summary>
internal sealed class PixelShowcaseReadout : Component
{
    internal PixelPerfectCamera? _camera;
    internal Text? _text;

    private float _shownRatio = -1f;
    private int _shownWidth = -1, _shownHeight = -1;
    private bool _shownPerfect;

    protected override void OnAfterFrame()
    {
        if (_camera == null || _text == null || !_camera.isInitialized) return;
        var res = _camera.res;
        if (_camera.ratio == _shownRatio && res.Width == _shownWidth && res.Height == _shownHeight && _camera.pixelPerfect == _shownPerfect) return;
        _shownRatio = _camera.ratio;
        _shownWidth = res.Width;
        _shownHeight = res.Height;
        _shownPerfect = _camera.pixelPerfect;
        _text.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            _shownPerfect ? "zoom {0:0}x   {1} x {2}" : "zoom {0:0.00}x   {1} x {2}", _shownRatio, _shownWidth, _shownHeight);
    }
}
