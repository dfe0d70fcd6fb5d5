using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// Queries over the live 2D colliders. A layer mask has bit n set for layer n; colliders on
/// other layers, disabled ones and those of inactive objects are not met. Nothing allocates.
/// </summary>
public static class CollisionQueries
{
    /// <summary>Every layer.</summary>
    public const uint AllLayers = uint.MaxValue;

    /// <summary>The mask of one layer (0 to 31).</summary>
    public static uint LayerBit(int layer) => layer is >= 0 and < 32 ? 1u << layer : 0u;

    /// <summary>
    /// Moves an axis-aligned box of <paramref name="size"/>, centred on <paramref name="center"/>,
    /// along <paramref name="direction"/> for <paramref name="distance"/> and fills
    /// <paramref name="hits"/> with the colliders it meets, nearest first (one hit each, ties
    /// in the order the colliders were made). When more colliders are met than the buffer
    /// holds, the nearest ones are kept. Returns the number of hits written. A collider the box
    /// starts in is met at distance 0. A zero direction or distance only finds overlaps.
    /// </summary>
    public static int SweepBox(Vector2 center, Vector2 size, Vector2 direction, float distance, Span<SweepHit> hits, uint layerMask = AllLayers)
    {
        if (hits.Length == 0) return 0;
        if (!(distance > 0f) || float.IsNaN(distance)) distance = 0f;
        float len = direction.Length();
        direction = len > 1e-12f && float.IsFinite(len) ? direction / len : Vector2.Zero;
        if (direction == Vector2.Zero) distance = 0f;
        var half = Vector2.Abs(size) * 0.5f;
        var sweep = new BoxSweep(center, half, direction, distance);

        var end = center + direction * (float.IsPositiveInfinity(distance) ? 0f : distance);
        var reachMin = Vector2.Min(center, end) - half;
        var reachMax = Vector2.Max(center, end) + half;
        if (float.IsPositiveInfinity(distance))
        {
            reachMin = new Vector2(direction.X < 0 ? float.NegativeInfinity : reachMin.X, direction.Y < 0 ? float.NegativeInfinity : reachMin.Y);
            reachMax = new Vector2(direction.X > 0 ? float.PositiveInfinity : reachMax.X, direction.Y > 0 ? float.PositiveInfinity : reachMax.Y);
        }

        var all = ColliderShape.All;
        int count = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var shape = all[i];
            if (!shape.IsAlive())
            {
                all.RemoveAt(i--);
                continue;
            }
            if (!shape.IsActiveAndEnabled || (layerMask & LayerBit(shape.Layer)) == 0) continue;
            if (!shape.MayTouch(reachMin, reachMax)) continue;
            shape.UpdateWorld();
            var (min, max) = shape.WorldMinMax();
            if (max.X < reachMin.X - SweepMath.kTouch || min.X > reachMax.X + SweepMath.kTouch ||
                max.Y < reachMin.Y - SweepMath.kTouch || min.Y > reachMax.Y + SweepMath.kTouch) continue;
            if (!shape.Sweep(sweep, out var hit)) continue;
            count = Insert(hits, count, hit);
        }
        return count;
    }

    /// <summary>The first collider (in the order they were made) that contains the world point.</summary>
    public static ColliderShape? FindAt(Vector2 point, uint layerMask = AllLayers)
    {
        var all = ColliderShape.All;
        for (int i = 0; i < all.Count; i++)
        {
            var shape = all[i];
            if (!shape.IsAlive() || (layerMask & LayerBit(shape.Layer)) == 0) continue;
            if (shape.ContainsPoint(point)) return shape;
        }
        return null;
    }

    /// <summary>Sorted insertion that keeps the buffer's nearest entries; returns the new count.</summary>
    private static int Insert(Span<SweepHit> hits, int count, in SweepHit hit)
    {
        int at = count;
        while (at > 0 && hits[at - 1].Distance > hit.Distance) at--;
        if (at >= hits.Length) return count;
        int last = Math.Min(count, hits.Length - 1);
        for (int j = last; j > at; j--) hits[j] = hits[j - 1];
        hits[at] = hit;
        return Math.Min(count + 1, hits.Length);
    }
}
