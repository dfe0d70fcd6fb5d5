using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// A closed polygon collider (convex or not) through <see cref="Points"/> in local units; the
/// base of <see cref="BoxShape"/>. Its inside counts: a sweep that starts inside meets it at 0.
/// </summary>
public class PolygonShape : ColliderShape
{
    private Vector2[] _points = Array.Empty<Vector2>();
    private Vector2[] _world = Array.Empty<Vector2>();
    private Vector2 _min, _max;

    /// <summary>The corners in order (either winding), in local units before <see cref="ColliderShape.Offset"/>.</summary>
    public Vector2[] Points
    {
        get => _points;
        set => _points = value ?? Array.Empty<Vector2>();
    }

    /// <summary>The corners in the world (after the last query or bounds read).</summary>
    public ReadOnlySpan<Vector2> WorldPoints => _world;

    /// <summary>The corners of the outline, local; a box makes its four here.</summary>
    protected virtual ReadOnlySpan<Vector2> LocalOutline => _points;

    internal override void UpdateWorld() => OutlineToWorld(LocalOutline, ref _world, out _min, out _max);

    internal override (Vector2 Min, Vector2 Max) WorldMinMax() => (_min, _max);

    internal override float LocalReach => ReachOf(LocalOutline, Offset);

    internal override bool ContainsWorldPoint(Vector2 p) => SweepMath.PointInPolygon(_world, p);

    internal override bool Sweep(in BoxSweep sweep, out SweepHit hit)
    {
        hit = default;
        var pts = _world;
        int n = pts.Length;
        if (n < 2) return false;
        float best = float.PositiveInfinity;
        Vector2 bestNormal = default;
        int bestEdge = -1;
        bool overlap = false;
        int overlapEdge = -1;
        int edges = n == 2 ? 1 : n;
        for (int i = 0; i < edges; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            if (!SweepMath.BoxVsSegment(sweep, a, b, out float t, out var normal, out bool overlapping)) continue;
            if (overlapping)
            {
                overlap = true;
                overlapEdge = i;
                break;
            }
            if (t < best)
            {
                best = t;
                bestNormal = normal;
                bestEdge = i;
            }
        }
        if (!overlap && n >= 3 && SweepMath.PointInPolygon(pts, sweep.Center))
        {
            // Wholly inside: no edge is crossed, yet the box is in the shape.
            hit = new SweepHit(sweep.Center, -sweep.Direction, 0f, this);
            return true;
        }
        if (overlap)
        {
            var point = SweepMath.ContactOnSegment(sweep, 0f, pts[overlapEdge], pts[(overlapEdge + 1) % n]);
            hit = new SweepHit(point, -sweep.Direction, 0f, this);
            return true;
        }
        if (bestEdge < 0) return false;
        var contact = SweepMath.ContactOnSegment(sweep, best, pts[bestEdge], pts[(bestEdge + 1) % n]);
        hit = new SweepHit(contact, bestNormal, best, this);
        return true;
    }
}
