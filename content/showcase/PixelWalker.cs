using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// Walks a figure to and fro along the ground between two x positions, turning at each end
/// (its sprite faces right; walking left flips it) and pausing there for a moment.
/// </summary>
internal sealed class PixelWalker : Component
{
    internal float _minX;
    internal float _maxX = 1f;
    internal float _speed = 1f;
    internal float _pause = 0.8f;

    private SpriteRenderer? _renderer;
    private float _direction = 1f;
    private float _waited;

    protected override void OnCreated() => _renderer = this.GetRequiredComponent<SpriteRenderer>();

    protected override void OnFrame()
    {
        if (_waited > 0f)
        {
            _waited -= Clock.FrameTime;
            return;
        }
        var p = Transform.Position;
        float x = p.X + _direction * _speed * Clock.FrameTime;
        if (x > _maxX || x < _minX)
        {
            x = Math.Clamp(x, _minX, _maxX);
            _direction = -_direction;
            _waited = _pause;
        }
        Transform.Position = new Vector3(x, p.Y, p.Z);
        if (_renderer != null) _renderer.FlipX = _direction < 0f;
    }
}
