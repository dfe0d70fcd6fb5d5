using System.Numerics;

namespace Duckforge.Engine;

/// <summary>A circle collider of <see cref="Radius"/> local units, scaled by the larger of the object's x and y scales.</summary>
public sealed class CircleShape : ColliderShape
{
    private Vector2 _center;
    private float _radius;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Centre in the world (after the last query or bounds read).</summary>
    public Vector2 WorldCenter
    {
        get
        {
            UpdateWorld();
            return _center;
        }
    }

    public float WorldRadius
    {
        get
        {
            UpdateWorld();
            return _radius;
        }
    }

    internal override void UpdateWorld()
    {
        var p = Transform.LocalToWorld(new Vector3(Offset, 0f));
        _center = new Vector2(p.X, p.Y);
        var s = Transform.LossyScale;
        _radius = MathF.Abs(Radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    internal override (Vector2 Min, Vector2 Max) WorldMinMax() => (_center - new Vector2(_radius), _center + new Vector2(_radius));

    internal override float LocalReach => Offset.Length() + MathF.Abs(Radius);

    internal override bool ContainsWorldPoint(Vector2 p) => Vector2.DistanceSquared(p, _center) <= _radius * _radius;

    internal override bool Sweep(in BoxSweep sweep, out SweepHit hit)
    {
        hit = default;
        if (!SweepMath.BoxVsCircle(sweep, _center, _radius, out float t, out var normal, out var point, out _)) return false;
        hit = new SweepHit(point, normal, t, this);
        return true;
    }
}
