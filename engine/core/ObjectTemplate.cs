using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// A recipe that builds a scene object (with its children and components) on demand.
/// Registered as a resource under a path such as "Kestrel/ScreenFlash".
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> _build;

    /// <param name="name">The name given to each new root object.</param>
    /// <param name="build">Fills in the new root object: components, fields, children.</param>
    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new object at the scene root, at the origin.</summary>
    public SceneObject Instantiate() => Instantiate(null, null);

    /// <summary>Builds a new root object at a world position.</summary>
    public SceneObject Instantiate(Vector3 position) => Instantiate(position, null);

    /// <summary>Builds a new object under a parent, at the parent's origin.</summary>
    public SceneObject Instantiate(Transform parent) => Instantiate(null, parent);

    public SceneObject Instantiate(Vector3? position, Transform? parent)
    {
        World.BeginBuild();
        try
        {
            var root = SceneObject.Create(Name, parent);
            try { _build(root); }
            catch (Exception e) { Log.Exception(e); }
            if (position.HasValue) root.Transform.Position = position.Value;
            return root;
        }
        finally
        {
            World.EndBuild();
        }
    }
}
