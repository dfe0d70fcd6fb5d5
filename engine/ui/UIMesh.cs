using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// The vertices of one UI graphic as a triangle list (three vertices a triangle; a quad is
/// two triangles: top-left, top-right, bottom-right, then bottom-right, bottom-left, top-left).
/// Graphics fill it; mesh effects read it out, rewrite it and put it back.
/// </summary>
public sealed class UIMesh
{
    private readonly List<UIVertex> _vertices = new();

    public int VertexCount => _vertices.Count;

    /// <summary>The vertices as they stand (the renderer reads this list).</summary>
    internal List<UIVertex> Vertices => _vertices;

    public void Clear() => _vertices.Clear();

    /// <summary>Makes room for <paramref name="vertexCount"/> vertices, so filling it that far allocates nothing.</summary>
    public void Reserve(int vertexCount) => _vertices.EnsureCapacity(vertexCount);

    /// <summary>Copies the triangle list into <paramref name="into"/>, replacing its content.</summary>
    public void GetTriangles(List<UIVertex> into)
    {
        into.Clear();
        into.AddRange(_vertices);
    }

    /// <summary>Appends a triangle list (any count; a partial triangle at the end is kept as given).</summary>
    public void AddTriangles(List<UIVertex> vertices) => _vertices.AddRange(vertices);

    public void AddVertex(in UIVertex v) => _vertices.Add(v);

    public void AddTriangle(in UIVertex a, in UIVertex b, in UIVertex c)
    {
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
    }

    /// <summary>An axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> with uv rectangle (u min, v min, u max, v max).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector4 uv, Color32 color)
    {
        var tl = UIVertex.Simple(new Vector2(min.X, max.Y), new Vector2(uv.X, uv.W), color);
        var tr = UIVertex.Simple(max, new Vector2(uv.Z, uv.W), color);
        var br = UIVertex.Simple(new Vector2(max.X, min.Y), new Vector2(uv.Z, uv.Y), color);
        var bl = UIVertex.Simple(min, new Vector2(uv.X, uv.Y), color);
        AddTriangle(tl, tr, br);
        AddTriangle(br, bl, tl);
    }
}
