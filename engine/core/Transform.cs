using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale under an optional parent.
/// World values are derived through the parent chain. Rotation is a quaternion; Euler
/// angles are in degrees, applied z, then x, then y (so a fan can turn about y while
/// tilting about z). World units: x right, y up, z towards the viewer's back.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _localMatrix;
    private bool _localMatrixKnown;
    // When this transform's own values or its parent last changed (see WorldKept).
    private long _changedAt;
    private WorldKept? _world;

    // Every change of a transform's own values or its parent takes the next number, on the
    // main thread as everything in the world does.
    private static long s_lastChange;

    /// <summary>
    /// A parent's world matrix and its inverse, each kept with the change number it was worked
    /// out at: every world position read of a child multiplies or inverts them, several times
    /// a frame (the camera sits two deep in its rig), while most rigs hold still. One still
    /// holds while no transform up the chain has changed since; it is the very product a fresh
    /// one gives, as the same factors are multiplied in the same order. Only transforms with
    /// children keep one, so a scene's many leaves cost nothing more.
    /// </summary>
    private sealed class WorldKept
    {
        public Matrix4x4 Matrix;
        public long MatrixAt = -1;
        public Matrix4x4 Inverse;
        public long InverseAt = -1;
    }

    private void Changed()
    {
        _localMatrixKnown = false;
        _changedAt = ++s_lastChange;
    }

    private bool UnchangedSince(long at)
    {
        if (at < 0) return false;
        for (var t = this; t != null; t = t._parent)
            if (t._changedAt > at) return false;
        return true;
    }

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x, y, z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set
        {
            _localRotation = FromEuler(value);
            Changed();
        }
    }

    /// <summary>Matrix from local space to the parent's space (row vectors, System.Numerics order).</summary>
    /// <remarks>
    /// Kept until a local value changes: world placements multiply it in for every ancestor of
    /// every transform asked, many times a frame, and most objects hold still. It depends on this
    /// transform's own three values only, so nothing else needs telling when one changes; every
    /// write to them below forgets it.
    /// </remarks>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (!_localMatrixKnown)
            {
                _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
                _localMatrixKnown = true;
            }
            return _localMatrix;
        }
    }

    /// <summary>Matrix from local space to world space.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var kept = _world;
            if (kept != null && UnchangedSince(kept.MatrixAt)) return kept.Matrix;
            var m = LocalMatrix;
            for (var p = _parent; p != null; p = p._parent)
                m *= p.LocalMatrix;
            if (kept != null)
            {
                kept.Matrix = m;
                kept.MatrixAt = s_lastChange;
            }
            return m;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            var kept = _world;
            if (kept != null && UnchangedSince(kept.InverseAt)) return kept.Inverse;
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            if (kept != null)
            {
                kept.Inverse = inverse;
                kept.InverseAt = s_lastChange;
            }
            return inverse;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorldMatrix);
        set
        {
            _localPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
            Changed();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            var q = _localRotation;
            for (var p = _parent; p != null; p = p._parent) q = p._localRotation * q;
            return q;
        }
        set
        {
            if (_parent == null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>The product of the local scales up the chain (ignores rotation skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 LocalToWorld(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 WorldToLocal(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorldPlacement"/> the world
    /// position, rotation and scale stay as they were; without, the local values stay.
    /// A null parent makes it a scene root.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                Log.Error("Cannot parent {0} under its own descendant {1}", Object, parent!.Object);
                return;
            }
        }

        bool wasActive = Object.ActiveInHierarchy;
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        if (parent != null) World.Parented(Object, parent.Object);
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Changed();
        if (parent != null)
        {
            parent._world ??= new WorldKept();
            Object.KeptAcrossLoads = false;
        }

        if (keepWorldPlacement)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            Changed();
        }

        if (wasActive != Object.ActiveInHierarchy) World.RefreshActiveState(Object);
    }

    internal void DetachFromParentForRemoval()
    {
        _parent?._children.Remove(this);
        _parent = null;
        Changed();
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.Object.Name == part) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Euler degrees to a quaternion: rotate about z, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * toRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * toRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * toRad);
        // System.Numerics composes q1 * q2 as "q2 then q1"; we want z first, then x, then y.
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>A quaternion to Euler degrees in [0, 360), the inverse of <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Rotation matrix of y*x*z order; extract angles.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x;
        float y;
        float z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        const float toDeg = 180f / MathF.PI;
        return new Vector3(Wrap(x * toDeg), Wrap(y * toDeg), Wrap(z * toDeg));

        static float Wrap(float d)
        {
            d %= 360f;
            if (d < 0f) d += 360f;
            if (d >= 359.9995f) d = 0f;
            return d;
        }
    }
}
