using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// Sways the camera slowly from side to side, so the pinned backdrop and the snapped sprites
/// have something to keep up with. While retro snap is on the camera itself moves in whole
/// art pixels, so unsnapped art (the world-space sign) stays on the grid as well.
/// </summary>
internal sealed class PixelCameraSway : Component
{
    internal float _amplitude = 1.5f;
    internal float _period = 24f;

    private PixelPerfectCamera? _pixel;
    private Vector3 _home;

    protected override void OnCreated()
    {
        _pixel = GetComponent<PixelPerfectCamera>();
        _home = Transform.Position;
    }

    protected override void OnFrame()
    {
        float x = _amplitude * MathF.Sin(Clock.SceneSeconds * MathF.Tau / _period);
        if (_pixel != null && _pixel.retroSnap && _pixel.assetsPixelsPerUnit > 0f)
            x = MathF.Round(x * _pixel.assetsPixelsPerUnit) / _pixel.assetsPixelsPerUnit;
        Transform.Position = _home + new Vector3(x, 0f, 0f);
    }
}
