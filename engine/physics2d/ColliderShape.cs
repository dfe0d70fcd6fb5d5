using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// The base of the 2D colliders. A collider is met by queries while it is enabled and its
/// object is active; <see cref="Offset"/> moves the shape in the object's local space.
/// </summary>
public abstract class ColliderShape : Component
{
    private static readonly List<ColliderShape> s_all = new();

    /// <summary>Shift of the shape from the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The collision layer: the object's.</summary>
    public int Layer => Object.Layer;

    /// <summary>True when the shape, enabled and active, contains the world point (its outline included).</summary>
    public bool ContainsPoint(Vector2 worldPoint)
    {
        if (!IsActiveAndEnabled) return false;
        UpdateWorld();
        return ContainsWorldPoint(worldPoint);
    }

    /// <summary>The world-space box around the shape (z 0).</summary>
    public Bounds WorldBounds
    {
        get
        {
            UpdateWorld();
            var (min, max) = WorldMinMax();
            return Bounds.FromMinMax(new Vector3(min, 0f), new Vector3(max, 0f));
        }
    }

    /// <summary>Recomputes the world geometry from the transform.</summary>
    internal abstract void UpdateWorld();

    internal abstract (Vector2 Min, Vector2 Max) WorldMinMax();

    internal abstract bool ContainsWorldPoint(Vector2 p);

    /// <summary>Sweeps the box against this shape (world geometry up to date); the earliest contact within the distance.</summary>
    internal abstract bool Sweep(in BoxSweep sweep, out SweepHit hit);

    /// <summary>Live colliders; dead ones are dropped lazily by the queries.</summary>
    internal static List<ColliderShape> All => s_all;

    protected internal override void OnCreated() => s_all.Add(this);

    protected internal override void OnDestroyed() => s_all.Remove(this);
}
