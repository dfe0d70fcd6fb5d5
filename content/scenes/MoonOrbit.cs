using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// The duck's victory laps round the cracked moon, for good: from <see cref="_startAt"/> seconds
/// into the scene it eases from wherever the cut-scene left it onto a flat ellipse round the
/// moon, banking with its path and passing behind the moon on the far side. Runs after the
/// frame's updates, so it has the last word over the cut-scene's held curve.
/// </summary>
internal sealed class MoonOrbit : Component
{
    /// <summary>The moon's centre, the ellipse's half-axes, the lap's length and when the laps begin; set with the scene.</summary>
    internal Vector2 _centre;
    internal Vector2 _radii = new(300f, 80f);
    internal float _lapTime = 9f;
    internal float _startAt = 11f;

    /// <summary>The duck's sprite and its drawing orders in front of and behind the moon.</summary>
    internal SpriteRenderer? _sprite;
    internal int _frontOrder = 6, _behindOrder = 2;

    private const float kJoinTime = 1.5f;
    private Vector3 _joinFrom;
    private bool _joining;

    protected override void OnAfterFrame()
    {
        float t = Clock.SceneSeconds - _startAt;
        if (t < 0f) return;
        if (!_joining)
        {
            _joining = true;
            _joinFrom = Transform.Position;
        }
        // Starting on the near side, left of the moon, going round anticlockwise as seen from above.
        float angle = MathF.PI + 2f * MathF.PI * t / _lapTime;
        var on = new Vector3(_centre.X + _radii.X * MathF.Cos(angle), _centre.Y - _radii.Y * MathF.Sin(angle), 0f);
        float join = Math.Clamp(t / kJoinTime, 0f, 1f);
        join = join * join * (3f - 2f * join);
        Transform.Position = Vector3.Lerp(_joinFrom, on, join);

        // Bank into the path: the tangent's direction, as a tilt either side of upright.
        var tangent = new Vector2(-_radii.X * MathF.Sin(angle), -_radii.Y * MathF.Cos(angle));
        float bank = -MathF.Atan2(tangent.X, MathF.Abs(tangent.Y) + _radii.Y) * 180f / MathF.PI * 0.5f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, bank * join);
        // The far half of the ellipse is behind the moon, smaller with distance.
        bool behind = MathF.Sin(angle) < 0f;
        float depth = 1f - 0.18f * (1f + MathF.Sin(-angle)) * 0.5f;
        Transform.LocalScale = new Vector3(0.75f * depth, 0.75f * depth, 1f);
        if (_sprite != null) _sprite.SortingOrder = behind ? _behindOrder : _frontOrder;
    }
}
