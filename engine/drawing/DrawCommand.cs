using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// One run of the frame's draw list that shares a texture, shader and blend mode.
/// Plain commands draw a range of <see cref="DrawList.Vertices"/> as triangles; a custom-shader mesh command
/// hands a UI vertex list as it stands to its shader with the transform from mesh space to screen pixels.
/// </summary>
public struct DrawCommand
{
    public Texture? Texture;
    public BlendMode Blend;

    /// <summary>Null: the sprite shader (with its hue/saturation/value/alpha shift).</summary>
    public Shader? Shader;

    /// <summary>
    /// Some vertex of the run carries a hue/saturation/value/alpha shift; runs without one can
    /// be drawn by a cheaper program (the shift is then the identity).
    /// </summary>
    public bool ShiftsColor;

    /// <summary>First vertex and vertex count in <see cref="DrawList.Vertices"/> (a triangle list).</summary>
    public int FirstVertex;
    public int VertexCount;

    /// <summary>For a custom-shader mesh: the vertices, and local-to-screen-pixels transform.</summary>
    public List<UIVertex>? Mesh;
    public Matrix4x4 MeshToScreen;
}
