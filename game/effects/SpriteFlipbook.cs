using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// Cycles the sprite of its renderer through a few frames at a steady rate (a flame's
/// flicker); it changes the picture only, so scale and colour stay with their owners.
/// </summary>
public sealed class SpriteFlipbook : Component
{
    internal Sprite?[] _frames = Array.Empty<Sprite?>();
    internal float _framesPerSecond = 10f;

    private SpriteRenderer? _renderer;

    protected override void OnCreated() => _renderer = GetComponent<SpriteRenderer>();

    protected override void OnFrame()
    {
        if (_renderer == null || _frames.Length == 0 || _framesPerSecond <= 0f) return;
        int i = (int)(Clock.SceneSeconds * _framesPerSecond) % _frames.Length;
        if (i < 0) i += _frames.Length;
        _renderer.Sprite = _frames[i];
    }
}
