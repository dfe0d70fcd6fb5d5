using System.Numerics;
using System.Runtime.InteropServices;

namespace Duckforge.Engine;

/// <summary>
/// Which parts of a frame's draw list later opaque quads paint over, so that a backend can
/// leave them out: a run wholly under them is skipped, a run partly under them is drawn only in
/// the bands around them (scissored). A software rasterizer pays for every pixel it fills, and
/// the game's backdrops lie under opaque pictures that cover the screen.
/// <para>
/// An occluder is an axis-aligned quad of a plain run (no custom shader) with normal alpha
/// blending, no colour shift, every corner at full alpha and a texture the caller says is
/// opaque everywhere: with source alpha 1 the blend writes the source whatever lay beneath,
/// so leaving out what lay beneath changes no pixel. Only pixels whose centres lie strictly
/// inside an occluder count as covered, so the rasterizer's edge rules never matter. A pass
/// that clears covers its viewport for the passes before it. Custom-shader meshes never
/// occlude and are left out only when wholly covered, or when their shader says they paint
/// nothing (<see cref="Shader.PaintsNothing"/>). The occluders kept are the largest few.
/// </para>
/// </summary>
public sealed class OcclusionPlan
{
    public enum Visibility : byte
    {
        /// <summary>Draw the run as it is.</summary>
        Whole,
        /// <summary>Nothing of it shows.</summary>
        Hidden,
        /// <summary>Draw it only inside <see cref="Bands"/>.</summary>
        Bands,
    }

    public const int kMaxOccluders = 8;
    public const int kMaxBands = 8;

    private Visibility[] _visibility = new Visibility[256];
    private PixelRect[] _bands = new PixelRect[256 * kMaxBands];
    private byte[] _bandCounts = new byte[256];
    private readonly PixelRect[] _occluders = new PixelRect[kMaxOccluders];
    private int _occluderCount;
    private readonly PixelRect[] _pieces = new PixelRect[kMaxBands + 4];
    private readonly PixelRect[] _next = new PixelRect[kMaxBands + 4];

    public Visibility Of(int command) => _visibility[command];

    /// <summary>Whether one opaque quad of the list covers the whole screen (a fade at full cover): nothing drawn before it shows.</summary>
    public bool ScreenCovered { get; private set; }

    /// <summary>The pixel rectangles (origin bottom-left) in which a run of <see cref="Visibility.Bands"/> still shows.</summary>
    public ReadOnlySpan<PixelRect> Bands(int command) => _bands.AsSpan(command * kMaxBands, _bandCounts[command]);

    /// <summary>Plans <paramref name="list"/>; <paramref name="isOpaque"/> says whether every texel of a texture (null: white) has full alpha.</summary>
    public void Plan(DrawList list, Func<Texture?, bool> isOpaque)
    {
        int n = list.CommandCount;
        if (_visibility.Length < n)
        {
            int size = Math.Max(n, _visibility.Length * 2);
            _visibility = new Visibility[size];
            _bandCounts = new byte[size];
            _bands = new PixelRect[size * kMaxBands];
        }
        _occluderCount = 0;
        ScreenCovered = false;
        for (int p = list.PassCount - 1; p >= 0; p--)
        {
            ref var pass = ref list.Passes[p];
            for (int i = pass.FirstCommand + pass.CommandCount - 1; i >= pass.FirstCommand; i--)
            {
                ref var cmd = ref list.Commands[i];
                Classify(list, i, pass.Viewport);
                if (_visibility[i] != Visibility.Hidden && IsOccluderRun(ref cmd, isOpaque)) AddQuads(list, ref cmd, pass.Viewport);
            }
            if (pass.Clear) AddOccluder(pass.Viewport);
        }
    }

    private void Classify(DrawList list, int i, PixelRect viewport)
    {
        ref var cmd = ref list.Commands[i];
        _bandCounts[i] = 0;
        var box = cmd.Mesh is { } mesh
            ? MeshPixels(mesh, mesh.Count - mesh.Count % 3, cmd.MeshToScreen, viewport)
            : RunPixels(list.Vertices, cmd.FirstVertex, cmd.VertexCount, viewport);
        if (box.Width <= 0 || box.Height <= 0 || PaintsNothing(ref cmd))
        {
            _visibility[i] = cmd.VertexCount == 0 && cmd.Mesh == null ? Visibility.Whole : Visibility.Hidden;
            return;
        }
        int count = 1;
        _pieces[0] = box;
        bool cut = false;
        for (int o = 0; o < _occluderCount && count > 0; o++)
        {
            int next = 0;
            for (int k = 0; k < count; k++) next += Subtract(_pieces[k], _occluders[o], _next.AsSpan(next), ref cut);
            if (next > kMaxBands)
            {
                // Too ragged to be worth scissoring: drawn whole.
                _visibility[i] = Visibility.Whole;
                return;
            }
            _next.AsSpan(0, next).CopyTo(_pieces);
            count = next;
        }
        if (count == 0) _visibility[i] = Visibility.Hidden;
        else if (!cut || cmd.Mesh != null) _visibility[i] = Visibility.Whole;
        else
        {
            _visibility[i] = Visibility.Bands;
            _pieces.AsSpan(0, count).CopyTo(_bands.AsSpan(i * kMaxBands));
            _bandCounts[i] = (byte)count;
        }
    }

    private static bool PaintsNothing(ref DrawCommand cmd) =>
        cmd.Mesh is { } mesh && cmd.Shader?.PaintsNothing is { } test && test(CollectionsMarshal.AsSpan(mesh));

    // a minus b as up to four rectangles (below, above, left, right) written to into; cut is set when they meet.
    private static int Subtract(PixelRect a, PixelRect b, Span<PixelRect> into, ref bool cut)
    {
        int ax1 = a.X + a.Width, ay1 = a.Y + a.Height, bx1 = b.X + b.Width, by1 = b.Y + b.Height;
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y), x1 = Math.Min(ax1, bx1), y1 = Math.Min(ay1, by1);
        if (x0 >= x1 || y0 >= y1)
        {
            into[0] = a;
            return 1;
        }
        cut = true;
        int n = 0;
        if (y0 > a.Y) into[n++] = new PixelRect(a.X, a.Y, a.Width, y0 - a.Y);
        if (ay1 > y1) into[n++] = new PixelRect(a.X, y1, a.Width, ay1 - y1);
        if (x0 > a.X) into[n++] = new PixelRect(a.X, y0, x0 - a.X, y1 - y0);
        if (ax1 > x1) into[n++] = new PixelRect(x1, y0, ax1 - x1, y1 - y0);
        return n;
    }

    private static bool IsOccluderRun(ref DrawCommand cmd, Func<Texture?, bool> isOpaque) =>
        cmd.Mesh == null && cmd.Shader == null && cmd.Blend == BlendMode.Alpha && !cmd.ShiftsColor
        && cmd.VertexCount > 0 && cmd.VertexCount % 6 == 0 && isOpaque(cmd.Texture);

    // Quads as the list adds them: corners 0, 1, 2, 2, 3, 0.
    private void AddQuads(DrawList list, ref DrawCommand cmd, PixelRect viewport)
    {
        var v = list.Vertices;
        for (int q = cmd.FirstVertex; q < cmd.FirstVertex + cmd.VertexCount; q += 6)
        {
            if (v[q + 3].Position != v[q + 2].Position || v[q + 5].Position != v[q].Position) continue;
            if ((v[q].Color.A & v[q + 1].Color.A & v[q + 2].Color.A & v[q + 4].Color.A) != 255) continue;
            Vector2 p0 = v[q].Position, p1 = v[q + 1].Position, p2 = v[q + 2].Position, p3 = v[q + 4].Position;
            // p0 and p2 opposite corners of an axis-aligned rectangle, p1 and p3 the other two.
            if (p0.X == p2.X || p0.Y == p2.Y) continue;
            bool p1First = p1 == new Vector2(p0.X, p2.Y) && p3 == new Vector2(p2.X, p0.Y);
            bool p1Second = p1 == new Vector2(p2.X, p0.Y) && p3 == new Vector2(p0.X, p2.Y);
            if (!p1First && !p1Second) continue;
            var min = Vector2.Min(p0, p2);
            var max = Vector2.Max(p0, p2);
            if (!float.IsFinite(min.X + min.Y + max.X + max.Y)) continue;
            // Pixels whose centres lie strictly inside: i + 0.5 > min and i + 0.5 < max.
            int x0 = (int)MathF.Floor(min.X - 0.5f) + 1, y0 = (int)MathF.Floor(min.Y - 0.5f) + 1;
            int x1 = (int)MathF.Ceiling(max.X - 0.5f), y1 = (int)MathF.Ceiling(max.Y - 0.5f);
            var covered = Intersect(new PixelRect(x0, y0, x1 - x0, y1 - y0), viewport);
            if (covered == new PixelRect(0, 0, list.ScreenWidth, list.ScreenHeight)) ScreenCovered = true;
            AddOccluder(covered);
        }
    }

    private void AddOccluder(PixelRect r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        long area = (long)r.Width * r.Height;
        if (_occluderCount < kMaxOccluders)
        {
            _occluders[_occluderCount++] = r;
            return;
        }
        int smallest = 0;
        for (int i = 1; i < kMaxOccluders; i++)
            if ((long)_occluders[i].Width * _occluders[i].Height < (long)_occluders[smallest].Width * _occluders[smallest].Height) smallest = i;
        if ((long)_occluders[smallest].Width * _occluders[smallest].Height < area) _occluders[smallest] = r;
    }

    private static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    // The pixels a box of points can touch, one wider all round for rounding, within the viewport.
    private static PixelRect Pixels(Vector2 min, Vector2 max, PixelRect viewport)
    {
        // A point at infinity or NaN: no telling what GL covers, so the whole viewport.
        if (!float.IsFinite(min.X + min.Y + max.X + max.Y)) return viewport;
        int x0 = (int)MathF.Floor(MathF.Max(min.X, viewport.X - 2)) - 1, y0 = (int)MathF.Floor(MathF.Max(min.Y, viewport.Y - 2)) - 1;
        int x1 = (int)MathF.Ceiling(MathF.Min(max.X, viewport.X + viewport.Width + 2)) + 1;
        int y1 = (int)MathF.Ceiling(MathF.Min(max.Y, viewport.Y + viewport.Height + 2)) + 1;
        return Intersect(new PixelRect(x0, y0, x1 - x0, y1 - y0), viewport);
    }

    /// <summary>The pixels a run of the list's vertices can cover within the viewport (empty when none).</summary>
    public static PixelRect RunPixels(DrawVertex[] vertices, int first, int count, PixelRect viewport)
    {
        if (count == 0) return default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = first; i < first + count; i++)
        {
            min = Vector2.Min(min, vertices[i].Position);
            max = Vector2.Max(max, vertices[i].Position);
        }
        return Pixels(min, max, viewport);
    }

    /// <summary>The pixels the first <paramref name="count"/> vertices of a mesh can cover on screen within the viewport (empty when none).</summary>
    public static PixelRect MeshPixels(IReadOnlyList<UIVertex> mesh, int count, Matrix4x4 toScreen, PixelRect viewport)
    {
        if (count == 0) return default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            var at = Vector2.Transform(new Vector2(mesh[i].Position.X, mesh[i].Position.Y), toScreen);
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }
        return Pixels(min, max, viewport);
    }
}
