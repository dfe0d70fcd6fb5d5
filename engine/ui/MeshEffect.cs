namespace Duckforge.Engine;

/// <summary>
/// A component beside a UI graphic that rewrites the graphic's mesh each time it is rebuilt
/// (text, colour, size or layout changed); not every frame. Effects on one object run in
/// creation order. Enabling or disabling an effect rebuilds the mesh.
/// </summary>
public abstract class MeshEffect : Component
{
    /// <summary>Rewrites <paramref name="mesh"/> in place.</summary>
    public abstract void ModifyMesh(UIMesh mesh);

    /// <summary>
    /// Told, as a scene starts, the most vertices its graphic's mesh is expected to hold, so scratch
    /// space can grow then rather than in the frame the graphic first shows. Nothing by default.
    /// </summary>
    public virtual void Reserve(int vertexCount) { }

    internal override void MakeRoom()
    {
        if (GetComponent<Graphic>() is { } graphic && graphic.ExpectedVertices > 0) Reserve(graphic.ExpectedVertices);
    }

    protected internal override void OnEnabled() => GetComponent<Graphic>()?.SetVerticesDirty();

    protected internal override void OnDisabled() => GetComponent<Graphic>()?.SetVerticesDirty();
}
