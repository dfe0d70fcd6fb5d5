using System.Numerics;
using System.Runtime.InteropServices;
using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// Gives a UI text an outline of uniform width and colour without drawing the text twice:
/// each glyph quad grows outward by <see cref="m_size"/> on every side, its texture
/// coordinates are stretched to match so the glyph keeps its size inside the larger quad,
/// and the outline colour, the glyph's texture rectangle and the stretch are packed into
/// vertex channels plain text leaves unused. <see cref="OutlinedTextShader"/> reads them:
///
/// position z   outline alpha (colour alpha times the text's alpha)
/// normal       outline colour r, g, b
/// tangent      the triangle's texture rectangle: u min, v min, u max, v max of its uv0
/// uv0          incoming uv0 extrapolated by the outward move
/// uv1          |change of uv0| on each axis: the outline width in texture units
/// colour, uv2, uv3 unchanged
///
/// Runs only when the UI rebuilds the mesh. The vertex count never changes, and the one
/// scratch list is shared by every instance (rebuilds run one at a time on the main thread).
/// </summary>
public class OutlinedText : MeshEffect
{
    /// <summary>Outline width in the canvas's local units.</summary>
    internal float m_size = 1f;

    /// <summary>Outline colour.</summary>
    internal Color m_glowColor = Color.Black;

    private static readonly List<UIVertex> s_tempVertices = new();

    // The scratch list grows to the largest text as the scene starts, not when that text first
    // shows; to that size exactly, as doubling a long caption's list would make twice the bytes.
    public override void Reserve(int vertexCount)
    {
        if (s_tempVertices.Capacity < vertexCount) s_tempVertices.Capacity = vertexCount;
    }

    public override void ModifyMesh(UIMesh mesh)
    {
        // 1. Outline alpha follows the text's own, so a fading text fades its outline too.
        float alpha = m_glowColor.A;
        var text = GetComponent<Text>();
        if (text != null) alpha *= text.Color.A;

        // 2. The vertices as a triangle list.
        mesh.GetTriangles(s_tempVertices);
        var v = CollectionsMarshal.AsSpan(s_tempVertices);
        var outline = new Vector3(m_glowColor.R, m_glowColor.G, m_glowColor.B);

        // 3. Each whole triangle on its own; one or two leftover vertices stay as they were.
        for (int i = 0; i <= v.Length - 3; i += 3)
        {
            var p0 = Flat(v[i].Position);
            var p1 = Flat(v[i + 1].Position);
            var p2 = Flat(v[i + 2].Position);
            var t0 = v[i].Uv0;
            var t1 = v[i + 1].Uv0;
            var t2 = v[i + 2].Uv0;

            // 3.1 The edge that runs more along x is the horizontal one (a tie takes the second).
            // |e01.x| / |e01| > |e12.x| / |e12| is compared cross-multiplied, which saves the
            // normalising and keeps the lengths for step 3.3.
            var e01 = p1 - p0;
            var e12 = p2 - p1;
            float l01 = e01.Length();
            float l12 = e12.Length();
            Vector2 h, vert, th, tv;
            float lenH, lenV;
            if (MathF.Abs(e01.X) * l12 > MathF.Abs(e12.X) * l01)
            {
                h = e01; vert = e12; th = t1 - t0; tv = t2 - t1; lenH = l01; lenV = l12;
            }
            else
            {
                h = e12; vert = e01; th = t2 - t1; tv = t1 - t0; lenH = l12; lenV = l01;
            }

            // 3.2 The texture rectangle and the centre of the triangle's bounds.
            var tMin = Min(t0, t1, t2);
            var tMax = Max(t0, t1, t2);
            var centre = (Min(p0, p1, p2) + Max(p0, p1, p2)) * 0.5f;

            // 3.3 A zero-length edge (a zero-width glyph) has no texture scale: the triangle,
            // which covers no pixels, passes through unchanged rather than carry NaNs.
            if (!(lenH > 0f) || !(lenV > 0f)) continue;

            // 3.4 Turn the texture steps the right way when an edge runs towards -x or -y.
            float sH = h.X > 0f ? 1f : -1f;
            float sV = vert.Y > 0f ? 1f : -1f;
            var texPerH = th / lenH;
            var texPerV = tv / lenV;
            var rect = new Vector4(tMin.X, tMin.Y, tMax.X, tMax.Y);

            // 3.5 Every corner moves away from the centre by the outline width on each axis.
            for (int k = i; k < i + 3; k++)
            {
                ref var vertex = ref v[k];
                var p = vertex.Position;
                var t = vertex.Uv0;
                float dx = p.X > centre.X ? m_size : -m_size;
                float dy = p.Y > centre.Y ? m_size : -m_size;
                var moved = t + texPerH * (dx * sH) + texPerV * (dy * sV);
                vertex.Position = new Vector3(p.X + dx, p.Y + dy, alpha);
                vertex.Normal = outline;
                vertex.Tangent = rect;
                vertex.Uv0 = moved;
                vertex.Uv1 = Vector2.Abs(moved - t);
            }
        }

        // 4. Back into the mesh.
        mesh.Clear();
        mesh.AddTriangles(s_tempVertices);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));

    private static float Max(float a, float b, float c) => MathF.Max(a, MathF.Max(b, c));

    private static Vector2 Min(Vector2 a, Vector2 b, Vector2 c) => new(Min(a.X, b.X, c.X), Min(a.Y, b.Y, c.Y));

    private static Vector2 Max(Vector2 a, Vector2 b, Vector2 c) => new(Max(a.X, b.X, c.X), Max(a.Y, b.Y, c.Y));
}
