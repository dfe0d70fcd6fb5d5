using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// The geometry of box sweeps. Separating axes for segments (the box's two axes and the
/// segment's normal), a rounded-rectangle ray cast for circles. Contacts closer than
/// <see cref="kTouch"/> count as touching; sliding along a surface the box only touches is
/// not a hit.
/// </summary>
internal static class SweepMath
{
    public const float kTouch = 1e-4f;

    /// <summary>
    /// Earliest time (distance) in [0, sweep distance] at which the box meets segment ab.
    /// <paramref name="overlapping"/> when the box already overlaps it at the start.
    /// </summary>
    public static bool BoxVsSegment(in BoxSweep s, Vector2 a, Vector2 b, out float time, out Vector2 normal, out bool overlapping)
    {
        time = 0f;
        normal = default;
        overlapping = false;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        Vector2 enterNormal = default;

        if (!Axis(s, a, b, Vector2.UnitX, ref enter, ref exit, ref enterNormal)) return false;
        if (!Axis(s, a, b, Vector2.UnitY, ref enter, ref exit, ref enterNormal)) return false;
        var edge = b - a;
        float len = edge.Length();
        if (len > 0f)
        {
            var n = new Vector2(-edge.Y, edge.X) / len;
            if (!Axis(s, a, b, n, ref enter, ref exit, ref enterNormal)) return false;
        }
        if (enter > exit || exit < 0f || enter > s.Distance) return false;
        if (enter < -kTouch)
        {
            overlapping = true;
            normal = -s.Direction;
            return true;
        }
        time = Math.Max(0f, enter);
        normal = enterNormal;
        return true;
    }

    private static bool Axis(in BoxSweep s, Vector2 a, Vector2 b, Vector2 u, ref float enter, ref float exit, ref Vector2 enterNormal)
    {
        float r = s.HalfSize.X * MathF.Abs(u.X) + s.HalfSize.Y * MathF.Abs(u.Y);
        float pa = Vector2.Dot(a, u), pb = Vector2.Dot(b, u);
        float smin = Math.Min(pa, pb), smax = Math.Max(pa, pb);
        float c = Vector2.Dot(s.Center, u);
        float v = Vector2.Dot(s.Direction, u);
        if (MathF.Abs(v) < 1e-7f)
        {
            // Not moving along this axis: it must already overlap by more than a touch.
            return c + r > smin + kTouch && c - r < smax - kTouch;
        }
        float t1 = (smin - r - c) / v;
        float t2 = (smax + r - c) / v;
        float tIn = Math.Min(t1, t2), tOut = Math.Max(t1, t2);
        if (tIn > enter)
        {
            enter = tIn;
            enterNormal = v > 0f ? -u : u;
        }
        if (tOut < exit) exit = tOut;
        return true;
    }

    /// <summary>
    /// Earliest time in [0, sweep distance] at which the box meets the circle; the normal points
    /// from the circle towards the box.
    /// </summary>
    public static bool BoxVsCircle(in BoxSweep s, Vector2 center, float radius, out float time, out Vector2 normal, out Vector2 point, out bool overlapping)
    {
        time = 0f;
        normal = default;
        point = default;
        overlapping = false;
        var h = s.HalfSize;
        var nearest = Vector2.Clamp(center, s.Center - h, s.Center + h);
        float dist = Vector2.Distance(center, nearest);
        if (dist < radius - kTouch)
        {
            overlapping = true;
            normal = -s.Direction;
            point = nearest;
            return true;
        }

        // The box centre moving along the ray meets the circle grown by the box: a rounded
        // rectangle, made of four straight sides and four corner circles.
        var o = s.Center;
        var d = s.Direction;
        float best = float.PositiveInfinity;
        Vector2 bestNormal = default;
        Side(o, d, center, h, radius, 0, ref best, ref bestNormal);
        Side(o, d, center, h, radius, 1, ref best, ref bestNormal);
        for (int i = 0; i < 4; i++)
        {
            var k = center + new Vector2((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y);
            if (RayCircle(o, d, k, radius, out float t) && t < best)
            {
                best = t;
                var p = o + d * t;
                bestNormal = Vector2.Normalize(p - k);
            }
        }
        if (!(best <= s.Distance)) return false;
        time = Math.Max(0f, best);
        normal = bestNormal;
        point = center + normal * radius;
        return true;
    }

    private static void Side(Vector2 o, Vector2 d, Vector2 center, Vector2 h, float radius, int axis, ref float best, ref Vector2 bestNormal)
    {
        float dv = axis == 0 ? d.X : d.Y;
        if (MathF.Abs(dv) < 1e-7f) return;
        float ov = axis == 0 ? o.X - center.X : o.Y - center.Y;
        float extent = (axis == 0 ? h.X : h.Y) + radius;
        // Moving in +v meets the side at -extent, moving in -v the side at +extent.
        float face = dv > 0f ? -extent : extent;
        float t = (face - ov) / dv;
        if (t < -kTouch || t >= best) return;
        float across = axis == 0 ? o.Y + d.Y * t - center.Y : o.X + d.X * t - center.X;
        float half = axis == 0 ? h.Y : h.X;
        if (MathF.Abs(across) > half) return;
        best = t;
        bestNormal = axis == 0 ? new Vector2(dv > 0f ? -1f : 1f, 0f) : new Vector2(0f, dv > 0f ? -1f : 1f);
    }

    private static bool RayCircle(Vector2 o, Vector2 d, Vector2 k, float r, out float t)
    {
        var m = o - k;
        float b = Vector2.Dot(m, d);
        float c = Vector2.Dot(m, m) - r * r;
        t = 0f;
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= -kTouch;
    }

    /// <summary>
    /// Where the box, moved <paramref name="time"/> along the sweep, touches segment ab: the
    /// middle of the part of the segment within a touch of the box (a face lying on a face
    /// touches along a stretch), else the segment point nearest the box centre.
    /// </summary>
    public static Vector2 ContactOnSegment(in BoxSweep s, float time, Vector2 a, Vector2 b)
    {
        var c = s.Center + s.Direction * time;
        var grow = new Vector2(kTouch * 2f + 1e-6f * MathF.Max(s.HalfSize.X, s.HalfSize.Y));
        var min = c - s.HalfSize - grow;
        var max = c + s.HalfSize + grow;
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        if (Clip(-d.X, a.X - min.X, ref t0, ref t1) && Clip(d.X, max.X - a.X, ref t0, ref t1) &&
            Clip(-d.Y, a.Y - min.Y, ref t0, ref t1) && Clip(d.Y, max.Y - a.Y, ref t0, ref t1))
            return a + d * ((t0 + t1) * 0.5f);
        return NearestOnSegment(a, b, c);
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (MathF.Abs(p) < 1e-12f) return q >= 0f;
        float r = q / p;
        if (p < 0f)
        {
            if (r > t1) return false;
            if (r > t0) t0 = r;
        }
        else
        {
            if (r < t0) return false;
            if (r < t1) t1 = r;
        }
        return true;
    }

    public static Vector2 NearestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        if (len2 <= 0f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, d) / len2, 0f, 1f);
        return a + d * t;
    }

    /// <summary>Even-odd test; points on the outline count as inside.</summary>
    public static bool PointInPolygon(ReadOnlySpan<Vector2> points, Vector2 p)
    {
        int n = points.Length;
        if (n < 3) return false;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if (DistanceToSegmentSquared(a, b, p) <= kTouch * kTouch) return true;
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    public static float DistanceToSegmentSquared(Vector2 a, Vector2 b, Vector2 p) => Vector2.DistanceSquared(NearestOnSegment(a, b, p), p);
}
