using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Sets a constant-pixel-size canvas's scale factor to the whole number of screen pixels per
/// world unit of the main camera, so UI art lines up with pixel-exact world art.
/// </summary>
public class PixelPerfectCanvasScaler : Component
{
    private CanvasScaler? _scaler;

    protected override void OnCreated() => _scaler = this.GetRequiredComponent<CanvasScaler>();

    protected override void OnAfterFrame() => Resize();

    private void Resize()
    {
        var camera = Camera.Main;
        if (_scaler == null || camera == null) return;
        float f = camera.PixelHeight * 0.5f / camera.OrthographicSize;
        // Ties go to the even neighbour (2.5 gives 2).
        float rounded = MathF.Round(f, MidpointRounding.ToEven);
        if (_scaler.ScaleFactor != rounded) _scaler.ScaleFactor = rounded;
    }
}
