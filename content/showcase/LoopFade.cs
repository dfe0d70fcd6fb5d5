using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// Fades a looping sprite out as it nears the top of its <see cref="Scroller"/> loop, so an
/// ember cools away instead of vanishing when the loop sends it back to the start.
/// </summary>
internal sealed class LoopFade : Component
{
    internal Scroller? _scroller;

    /// <summary>The last part of the loop, as a fraction, over which the sprite fades.</summary>
    internal float _fadeFraction = 0.6f;

    private SpriteRenderer? _renderer;

    protected override void OnCreated() => _renderer = this.GetRequiredComponent<SpriteRenderer>();

    protected override void OnAfterFrame()
    {
        if (_renderer == null || _scroller == null || _scroller.tileSizeZ <= 0f) return;
        float t = (Transform.Position.Y - _scroller.startPosition.Y) / _scroller.tileSizeZ;
        float a = Math.Clamp((1f - t) / _fadeFraction, 0f, 1f);
        if (_renderer.Alpha != a) _renderer.Alpha = a;
    }
}
