using System.Numerics;

namespace Duckforge.Engine;

/// <summary>Shows a texture region (<see cref="UvRect"/>, v up) over its rectangle, tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private Vector4 _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture { get => _texture; set { if (_texture != value) { _texture = value; SetVerticesDirty(); } } }

    /// <summary>(u min, v min, u max, v max).</summary>
    public Vector4 UvRect { get => _uvRect; set { if (_uvRect != value) { _uvRect = value; SetVerticesDirty(); } } }

    public override Texture? MainTexture => _texture;

    protected override void PopulateMesh(UIMesh mesh, Rect rect) => mesh.AddQuad(rect.Min, rect.Max, _uvRect, ToColor32(Color));
}
