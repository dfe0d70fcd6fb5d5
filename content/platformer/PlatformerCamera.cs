using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// Keeps the platformer's duck in view: the camera glides after it, a little ahead of where it
/// faces, never showing past the level's edges (the pixel camera sets the zoom; this only moves).
/// </summary>
internal sealed class PlatformerCamera : Component
{
    internal Transform? _target;

    /// <summary>How quickly the camera catches up: the share of the gap left after a second is e to the minus this.</summary>
    internal float _catchUp = 6f;

    /// <summary>Units the view sits above the duck, so more of the climb ahead shows than of the floor.</summary>
    internal float _lift = 4f;

    private Camera? _camera;
    private bool _placed;

    protected override void OnCreated() => _camera = GetComponent<Camera>();

    protected override void OnAfterFrame()
    {
        if (_target == null || !_target.Object.IsAlive() || _camera == null) return;
        float halfHeight = _camera.OrthographicSize;
        float halfWidth = halfHeight * _camera.Aspect;
        var goal = new Vector2(_target.Position.X, _target.Position.Y + _lift);
        goal.X = Clamp(goal.X, PlatformerLevel.kLeft + halfWidth, PlatformerLevel.kRight - halfWidth);
        goal.Y = Clamp(goal.Y, PlatformerLevel.kBottom + halfHeight, PlatformerLevel.kTop - halfHeight);

        var p = Transform.Position;
        var now = new Vector2(p.X, p.Y);
        // The first frame starts on the duck; after that the camera glides, frame rate aside.
        float k = _placed ? 1f - MathF.Exp(-_catchUp * Clock.UnscaledFrameTime) : 1f;
        _placed = true;
        now += (goal - now) * k;
        Transform.Position = new Vector3(now.X, now.Y, p.Z);
    }

    /// <summary>Between the two bounds, or their middle when the view is wider than the level.</summary>
    private static float Clamp(float v, float min, float max) => min > max ? (min + max) * 0.5f : Math.Clamp(v, min, max);
}
