using System.Numerics;
using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Keeps a seamlessly repeating picture behind the camera with a parallax scroll, so the
/// extra area the letterboxer reveals is never empty: it sits on the camera, shifted by less
/// than half a picture, and jumps by whole periods as the camera moves.
/// </summary>
public class Backdrop : Component
{
    internal Vector2 _cameraScrollRate = new(1f, 1f);
    private Vector2 _spriteSize;
    private bool _refused;

    protected void ConstructBackdrop()
    {
    }

    protected override void OnCreated() => ConstructBackdrop();

    protected override void OnFirstFrame()
    {
        var renderer = this.GetRequiredComponent<SpriteRenderer>();
        if (renderer?.Sprite == null) return;
        var size = renderer.Sprite.LocalBounds.Size;
        _spriteSize = new Vector2(size.X, size.Y);
    }

    protected override void OnAfterFrame()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        // A picture without width or height has no period to fold into.
        if (_spriteSize.X <= 0f || _spriteSize.Y <= 0f)
        {
            if (!_refused)
            {
                _refused = true;
                Log.Warning("Backdrop {0} has no sprite size to repeat at; it stays where it is", Object);
            }
            return;
        }
        var c = camera.Transform.Position;
        float ox = Wrap(-(_cameraScrollRate.X * c.X), _spriteSize.X);
        float oy = Wrap(-(_cameraScrollRate.Y * c.Y), _spriteSize.Y);
        Transform.Position = new Vector3(c.X + ox, c.Y + oy, c.Z);
    }

    /// <summary>Folds <paramref name="value"/> into [−size/2, size/2).</summary>
    private static float Wrap(float value, float size)
    {
        float t = value / size + 0.5f;
        return (t - MathF.Floor(t) - 0.5f) * size;
    }
}
