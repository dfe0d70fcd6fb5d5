using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// The frame's drawing, flattened and batched: passes (viewport and clear), commands
/// (texture, shader, blend, vertex range) and one shared triangle-list vertex buffer in
/// screen pixels. The renderer fills it in step 10; the backend walks it. Buffers are reused from
/// frame to frame and only ever grow. Quads and triangles that cannot show (no alpha, wholly
/// outside the viewport) are dropped as they are added.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private DrawCommand[] _commands = new DrawCommand[256];
    private DrawPass[] _passes = new DrawPass[8];

    public DrawVertex[] Vertices => _vertices;
    public int VertexCount { get; private set; }
    public DrawCommand[] Commands => _commands;
    public int CommandCount { get; private set; }
    public DrawPass[] Passes => _passes;
    public int PassCount { get; private set; }

    /// <summary>Screen size the list was made for.</summary>
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    public void Clear()
    {
        VertexCount = 0;
        for (int i = 0; i < CommandCount; i++) _commands[i] = default;
        CommandCount = 0;
        PassCount = 0;
    }

    public void BeginPass(PixelRect viewport, bool clear, Color clearColor)
    {
        EndPass();
        if (PassCount == _passes.Length) Array.Resize(ref _passes, _passes.Length * 2);
        _passes[PassCount++] = new DrawPass { Viewport = viewport, Clear = clear, ClearColor = clearColor, FirstCommand = CommandCount };
    }

    private void EndPass()
    {
        if (PassCount == 0) return;
        ref var p = ref _passes[PassCount - 1];
        p.CommandCount = CommandCount - p.FirstCommand;
    }

    /// <summary>Closes the last pass; call once the frame's drawing is complete.</summary>
    public void Finish() => EndPass();

    /// <summary>Adds a quad with corners p0..p3 (counter-clockwise from bottom-left) in screen pixels, as two triangles.</summary>
    public void AddQuad(Texture? texture, BlendMode blend,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3,
        Color32 color, Vector4 hsva)
    {
        if (color.A == 0 || Outside(p0, p1, p2, p3)) return;
        EnsureVertices(6);
        int v = VertexCount;
        var vs = _vertices;
        vs[v] = new DrawVertex { Position = p0, Uv = uv0, Color = color, Hsva = hsva };
        vs[v + 1] = new DrawVertex { Position = p1, Uv = uv1, Color = color, Hsva = hsva };
        vs[v + 2] = new DrawVertex { Position = p2, Uv = uv2, Color = color, Hsva = hsva };
        vs[v + 3] = vs[v + 2];
        vs[v + 4] = new DrawVertex { Position = p3, Uv = uv3, Color = color, Hsva = hsva };
        vs[v + 5] = vs[v];
        VertexCount = v + 6;
        Extend(texture, blend, 6, hsva != Vector4.Zero);
    }

    /// <summary>Adds one triangle in screen pixels.</summary>
    public void AddTriangle(Texture? texture, BlendMode blend, in DrawVertex a, in DrawVertex b, in DrawVertex c)
    {
        if ((a.Color.A | b.Color.A | c.Color.A) == 0 || Outside(a.Position, b.Position, c.Position, c.Position)) return;
        EnsureVertices(3);
        int v = VertexCount;
        _vertices[v] = a;
        _vertices[v + 1] = b;
        _vertices[v + 2] = c;
        VertexCount = v + 3;
        Extend(texture, blend, 3, a.Hsva != Vector4.Zero || b.Hsva != Vector4.Zero || c.Hsva != Vector4.Zero);
    }

    /// <summary>Adds a UI mesh drawn by its own shader; the mesh is read when the backend draws.</summary>
    public void AddCustomMesh(Shader shader, Texture? texture, BlendMode blend, List<UIVertex> mesh, Matrix4x4 meshToScreen)
    {
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[CommandCount++] = new DrawCommand
        {
            Texture = texture, Blend = blend, Shader = shader, Mesh = mesh, MeshToScreen = meshToScreen,
            FirstVertex = VertexCount, VertexCount = 0,
        };
    }

    // Wholly outside the pass's viewport (touching its edge covers no pixel of it): clipped
    // away by GL anyway, so it is not sent. Quads and triangles with no alpha are not sent
    // either: the sprite shader's alpha shift leaves a zero alpha at zero, so they draw nothing.
    private bool Outside(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (PassCount == 0) return false;
        var vp = _passes[PassCount - 1].Viewport;
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return max.X <= vp.X || max.Y <= vp.Y || min.X >= vp.X + vp.Width || min.Y >= vp.Y + vp.Height;
    }

    private void Extend(Texture? texture, BlendMode blend, int vertices, bool shifts)
    {
        if (CommandCount > 0 && (PassCount == 0 || CommandCount > _passes[PassCount - 1].FirstCommand))
        {
            ref var last = ref _commands[CommandCount - 1];
            if (last.Mesh == null && last.Shader == null && ReferenceEquals(last.Texture, texture) && last.Blend == blend)
            {
                last.VertexCount += vertices;
                last.ShiftsColor |= shifts;
                return;
            }
        }
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[CommandCount++] = new DrawCommand
        {
            Texture = texture, Blend = blend, FirstVertex = VertexCount - vertices, VertexCount = vertices, ShiftsColor = shifts,
        };
    }

    private void EnsureVertices(int n)
    {
        if (VertexCount + n > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + n));
    }
}
