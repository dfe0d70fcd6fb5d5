using System.Runtime.CompilerServices;
using System.Numerics;

namespace Duckforge.Content.Art;

/// <summary>
/// A 2D shape as a signed distance: negative inside, positive outside, in art units
/// (world units; y up). Shapes combine (union, subtract, intersect), grow, round and turn
/// into rings, which is all a cartoon painter needs: outlines are a grown copy in a dark
/// colour, highlights are an offset copy clipped to the original. The distance does not
/// have to be exact away from the edge; the canvas only reads it within a pixel or two
/// (or within the softness of a soft fill).
/// </summary>
internal sealed class Shape
{
    private readonly Func<float, float, float> _distance;

    public Shape(Func<float, float, float> distance, float minX, float minY, float maxX, float maxY)
    {
        _distance = distance;
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
    }

    /// <summary>Box outside of which the shape is certainly empty.</summary>
    public float MinX { get; }

    public float MinY { get; }

    public float MaxX { get; }

    public float MaxY { get; }

    public float Distance(float x, float y) => _distance(x, y);

    // ---- primitives ----

    public static Shape Circle(float cx, float cy, float r) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, cx - r, cy - r, cx + r, cy + r);

    /// <summary>An axis-aligned ellipse (a close distance estimate, exact on the axes).</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        rx = MathF.Max(rx, 0.01f);
        ry = MathF.Max(ry, 0.01f);
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float px = (x - cx) / rx, py = (y - cy) / ry;
            float k0 = MathF.Sqrt(px * px + py * py);
            float qx = (x - cx) / (rx * rx), qy = (y - cy) / (ry * ry);
            float k1 = MathF.Sqrt(qx * qx + qy * qy);
            if (k1 < 1e-6f) return -MathF.Min(rx, ry);
            return k0 * (k0 - 1f) / k1;
        }, cx - rx, cy - ry, cx + rx, cy + ry);
    }

    public static Shape Rect(float x0, float y0, float x1, float y1) => RoundRect(x0, y0, x1, y1, 0f);

    /// <summary>A rectangle from (x0, y0) to (x1, y1) with corners rounded by <paramref name="r"/>.</summary>
    public static Shape RoundRect(float x0, float y0, float x1, float y1, float r)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        float hx = MathF.Abs(x1 - x0) * 0.5f, hy = MathF.Abs(y1 - y0) * 0.5f;
        r = MathF.Min(r, MathF.Min(hx, hy));
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        }, cx - hx, cy - hy, cx + hx, cy + hy);
    }

    /// <summary>A segment from a to b with round ends, radius r.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) => Capsule(ax, ay, bx, by, r, r);

    /// <summary>A segment with round ends whose radius goes from ra at a to rb at b (a tapered stroke).</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float ra, float rb)
    {
        float dx = bx - ax, dy = by - ay;
        float len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        float m = MathF.Max(ra, rb);
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0f, 1f);
            float px = x - (ax + dx * t), py = y - (ay + dy * t);
            return MathF.Sqrt(px * px + py * py) - (ra + (rb - ra) * t);
        }, MathF.Min(ax, bx) - m, MathF.Min(ay, by) - m, MathF.Max(ax, bx) + m, MathF.Max(ay, by) + m);
    }

    /// <summary>A closed polygon (any winding; self-crossings fill even-odd).</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        var pts = (Vector2[])points.Clone();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                float ex = b.X - a.X, ey = b.Y - a.Y;
                float wx = x - a.X, wy = y - a.Y;
                float t = Math.Clamp((wx * ex + wy * ey) / MathF.Max(ex * ex + ey * ey, 1e-9f), 0f, 1f);
                float qx = wx - ex * t, qy = wy - ey * t;
                best = MathF.Min(best, qx * qx + qy * qy);
                if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) * ex / ey) inside = !inside;
            }
            float d = MathF.Sqrt(best);
            return inside ? -d : d;
        }, minX, minY, maxX, maxY);
    }

    /// <summary>A regular star with <paramref name="points"/> tips, first tip at <paramref name="angle"/> degrees.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float angle = 90f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (angle + i * 180f / points) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    /// <summary>A thick open stroke along a quadratic curve from a through control c to b, radius from r0 to r1.</summary>
    public static Shape Curve(Vector2 a, Vector2 c, Vector2 b, float r0, float r1, int segments = 12)
    {
        Shape? result = null;
        Vector2 prev = a;
        for (int i = 1; i <= segments; i++)
        {
            float t = i / (float)segments;
            float u = 1f - t;
            var p = u * u * a + 2f * u * t * c + t * t * b;
            float ra = r0 + (r1 - r0) * ((i - 1) / (float)segments);
            float rb = r0 + (r1 - r0) * t;
            var seg = Capsule(prev.X, prev.Y, p.X, p.Y, ra, rb);
            result = result == null ? seg : result.Union(seg);
            prev = p;
        }
        return result!;
    }

    /// <summary>A thick circular arc from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (counter-clockwise), stroke radius <paramref name="r"/>.</summary>
    public static Shape Arc(float cx, float cy, float radius, float fromDeg, float toDeg, float r, int segments = 16)
    {
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / segments) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
        }
        return Polyline(r, pts);
    }

    /// <summary>A thick open stroke through the given points with one radius.</summary>
    public static Shape Polyline(float r, params Vector2[] points)
    {
        Shape result = Capsule(points[0].X, points[0].Y, points[1].X, points[1].Y, r);
        for (int i = 2; i < points.Length; i++)
            result = result.Union(Capsule(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, r));
        return result;
    }

    /// <summary>
    /// This shape with its distances sampled once on a grid of <paramref name="cell"/> units,
    /// covering its box grown by <paramref name="margin"/>, and read back bilinearly. Worth it
    /// for shapes built from many parts that are filled several times (outlined lettering).
    /// Beyond the grid the distance is only a lower bound, so keep later growing within the margin.
    /// </summary>
    public Shape Baked(float cell, float margin)
    {
        float x0 = MinX - margin - cell, y0 = MinY - margin - cell;
        int w = (int)MathF.Ceiling((MaxX - MinX + 2f * margin) / cell) + 3;
        int h = (int)MathF.Ceiling((MaxY - MinY + 2f * margin) / cell) + 3;
        var grid = new float[w * h];
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                grid[j * w + i] = _distance(x0 + i * cell, y0 + j * cell);
        var outer = new Shape(_distance, x0, y0, x0 + (w - 1) * cell, y0 + (h - 1) * cell);
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float fx = (x - x0) / cell, fy = (y - y0) / cell;
            if (fx < 0f || fy < 0f || fx >= w - 1 || fy >= h - 1) return margin + MathF.Max(outer.BoxDistance(x, y), 0f);
            int i = (int)fx, j = (int)fy;
            float tx = fx - i, ty = fy - j;
            int k = j * w + i;
            float a = grid[k] + (grid[k + 1] - grid[k]) * tx;
            float b = grid[k + w] + (grid[k + w + 1] - grid[k + w]) * tx;
            return a + (b - a) * ty;
        }, MinX, MinY, MaxX, MaxY);
    }

    // ---- combinations ----

    public Shape Union(Shape other)
    {
        var a = this;
        // The other side is skipped where its box alone is farther than this side's distance:
        // the true distance is at least the box distance, so the minimum is unchanged. Long
        // chains of unions (letters, twigs) then cost a box test per part, not a full distance.
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float da = a.BoxDistance(x, y), db = other.BoxDistance(x, y);
            var near = a;
            var far = other;
            if (db < da)
            {
                near = other;
                far = a;
                db = da;
            }
            float d = near._distance(x, y);
            return db >= d ? d : MathF.Min(d, far._distance(x, y));
        }, MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));
    }

    /// <summary>
    /// Signed distance from (x, y) to this shape's box (negative inside). The shape lies within
    /// its box, so this is never more than the distance to the shape itself.
    /// </summary>
    public float BoxDistance(float x, float y)
    {
        float qx = MathF.Max(MinX - x, x - MaxX), qy = MathF.Max(MinY - y, y - MaxY);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f);
    }

    /// <summary>A union that melts the two shapes together within <paramref name="k"/> units (blobby joins).</summary>
    public Shape SmoothUnion(Shape other, float k)
    {
        var a = this;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float d1 = a._distance(x, y), d2 = other._distance(x, y);
            float h = Math.Clamp(0.5f + 0.5f * (d2 - d1) / k, 0f, 1f);
            return d2 + (d1 - d2) * h - k * h * (1f - h);
        }, MathF.Min(MinX, other.MinX) - k, MathF.Min(MinY, other.MinY) - k, MathF.Max(MaxX, other.MaxX) + k, MathF.Max(MaxY, other.MaxY) + k);
    }

    public Shape Subtract(Shape other)
    {
        var a = this;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Max(a._distance(x, y), -other._distance(x, y)), MinX, MinY, MaxX, MaxY);
    }

    public Shape Intersect(Shape other)
    {
        var a = this;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Max(a._distance(x, y), other._distance(x, y)),
            MathF.Max(MinX, other.MinX), MathF.Max(MinY, other.MinY), MathF.Min(MaxX, other.MaxX), MathF.Min(MaxY, other.MaxY));
    }

    /// <summary>The shape grown outwards by <paramref name="r"/> (negative shrinks).</summary>
    public Shape Grow(float r)
    {
        var a = this;
        float m = MathF.Max(r, 0f);
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => a._distance(x, y) - r, MinX - m, MinY - m, MaxX + m, MaxY + m);
    }

    /// <summary>A band of <paramref name="width"/> centred on the shape's edge.</summary>
    public Shape Ring(float width)
    {
        var a = this;
        float h = width * 0.5f;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Abs(a._distance(x, y)) - h, MinX - h, MinY - h, MaxX + h, MaxY + h);
    }

    public Shape Translate(float dx, float dy)
    {
        var a = this;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => a._distance(x - dx, y - dy), MinX + dx, MinY + dy, MaxX + dx, MaxY + dy);
    }

    /// <summary>The shape turned by <paramref name="degrees"/> (counter-clockwise) about (cx, cy).</summary>
    public Shape Rotate(float degrees, float cx, float cy)
    {
        var a = this;
        float rad = degrees * MathF.PI / 180f;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float px = ((i & 1) == 0 ? MinX : MaxX) - cx, py = ((i & 2) == 0 ? MinY : MaxY) - cy;
            float rx = cx + px * c - py * s, ry = cy + px * s + py * c;
            minX = MathF.Min(minX, rx); minY = MathF.Min(minY, ry);
            maxX = MathF.Max(maxX, rx); maxY = MathF.Max(maxY, ry);
        }
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float px = x - cx, py = y - cy;
            return a._distance(cx + px * c + py * s, cy - px * s + py * c);
        }, minX, minY, maxX, maxY);
    }

    /// <summary>The shape scaled by (sx, sy) about (cx, cy); the distance is scaled by the smaller factor.</summary>
    public Shape Scale(float sx, float sy, float cx, float cy)
    {
        var a = this;
        float k = MathF.Min(MathF.Abs(sx), MathF.Abs(sy));
        float x0 = cx + (MinX - cx) * sx, x1 = cx + (MaxX - cx) * sx;
        float y0 = cy + (MinY - cy) * sy, y1 = cy + (MaxY - cy) * sy;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => a._distance(cx + (x - cx) / sx, cy + (y - cy) / sy) * k,
            MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>The shape mirrored about the vertical line x = <paramref name="cx"/>.</summary>
    public Shape MirrorX(float cx)
    {
        var a = this;
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => a._distance(2f * cx - x, y), 2f * cx - MaxX, MinY, 2f * cx - MinX, MaxY);
    }
}
