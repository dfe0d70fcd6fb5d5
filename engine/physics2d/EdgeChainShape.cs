/*
 * Keeps a polyline in local units and answers point, bounds and sweep queries from a world copy of
 * it. UpdateWorld must run first, because the other queries read only the cached points and
 * bounds; CollisionQueries.SweepBox and ContainsPoint both do so. With fewer than two points there
 * is no segment, so nothing is met.
 */
using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// An open chain of segments through <see cref="Points"/> (local units): ground lines, slopes
/// and ledges. It has no inside and blocks from both sides; a one-way ledge is the business of
/// whoever moves against it.
/// </summary>
public sealed class EdgeChainShape : ColliderShape
{
    private Vector2[] _points = Array.Empty<Vector2>();
    private Vector2[] _world = Array.Empty<Vector2>();
    private Vector2 _min, _max;

    public Vector2[] Points
    {
        get => _points;
        // The array is kept, not copied, so edits made in place show after the next UpdateWorld.
        set => _points = value ?? Array.Empty<Vector2>();
    }

    public ReadOnlySpan<Vector2> WorldPoints => _world;

    internal override void UpdateWorld() => OutlineToWorld(_points, ref _world, out _min, out _max);

    internal override (Vector2 Min, Vector2 Max) WorldMinMax() => (_min, _max);

    internal override float LocalReach => ReachOf(_points, Offset);

    internal override bool ContainsWorldPoint(Vector2 p)
    {
        // Four points give three segments; the last point is not joined to the first.
        for (int i = 0; i + 1 < _world.Length; i++)
            if (SweepMath.DistanceToSegmentSquared(_world[i], _world[i + 1], p) <= SweepMath.kTouch * SweepMath.kTouch) return true;
        return false;
    }

    internal override bool Sweep(in BoxSweep sweep, out SweepHit hit)
    {
        hit = default;
        float best = float.PositiveInfinity;
        Vector2 bestNormal = default;
        int bestEdge = -1;
        for (int i = 0; i + 1 < _world.Length; i++)
        {
            if (!SweepMath.BoxVsSegment(sweep, _world[i], _world[i + 1], out float t, out var normal, out bool overlapping)) continue;
            // No later segment can beat distance 0, so the search ends here.
            if (overlapping)
            {
                var p = SweepMath.ContactOnSegment(sweep, 0f, _world[i], _world[i + 1]);
                hit = new SweepHit(p, -sweep.Direction, 0f, this);
                return true;
            }
            // Strict comparison keeps the earlier segment on a tie: times 3, 2, 2 pick index 1.
            if (t < best)
            {
                best = t;
                bestNormal = normal;
                bestEdge = i;
            }
        }
        if (bestEdge < 0) return false;
        var contact = SweepMath.ContactOnSegment(sweep, best, _world[bestEdge], _world[bestEdge + 1]);
        hit = new SweepHit(contact, bestNormal, best, this);
        return true;
    }
}
