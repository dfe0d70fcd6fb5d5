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

    /// <summary>The farthest any point of the shape lies from the object's origin, in local units.</summary>
    internal abstract float LocalReach { get; }

    /// <summary>
    /// A cheap, conservative test that the shape may lie within the box: the circle of the
    /// shape's reach around the object's origin, without building the world geometry.
    /// </summary>
    internal bool MayTouch(Vector2 min, Vector2 max)
    {
        var p = Transform.Position;
        var s = Transform.LossyScale;
        float reach = LocalReach * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) + SweepMath.kTouch;
        return p.X + reach >= min.X && p.X - reach <= max.X && p.Y + reach >= min.Y && p.Y - reach <= max.Y;
    }

    /// <summary>
    /// Places a local outline in the world: fills <paramref name="world"/> (resized only when
    /// the point count changes) and the outline's bounds; an empty outline sits at the position.
    /// </summary>
    private protected void OutlineToWorld(ReadOnlySpan<Vector2> local, ref Vector2[] world, out Vector2 min, out Vector2 max)
    {
        if (world.Length != local.Length) world = new Vector2[local.Length];
        var m = Transform.LocalToWorldMatrix;
        var offset = Offset;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < local.Length; i++)
        {
            var w = Vector3.Transform(new Vector3(local[i] + offset, 0f), m);
            var p = new Vector2(w.X, w.Y);
            world[i] = p;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (local.Length == 0) min = max = new Vector2(Transform.Position.X, Transform.Position.Y);
    }

    private protected static float ReachOf(ReadOnlySpan<Vector2> points, Vector2 offset)
    {
        float reach = 0f;
        foreach (var q in points) reach = MathF.Max(reach, (q + offset).Length());
        return reach;
    }

    internal abstract bool ContainsWorldPoint(Vector2 p);

    /// <summary>Sweeps the box against this shape (world geometry up to date); the earliest contact within the distance.</summary>
    internal abstract bool Sweep(in BoxSweep sweep, out SweepHit hit);

    /// <summary>Live colliders; dead ones are dropped lazily by the queries.</summary>
    internal static List<ColliderShape> All => s_all;

    protected internal override void OnCreated() => s_all.Add(this);

    protected internal override void OnDestroyed() => s_all.Remove(this);
}
