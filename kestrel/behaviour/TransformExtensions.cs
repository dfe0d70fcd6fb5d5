/*
 * Changes a single axis of a transform by reading the whole vector, replacing one element in a
 * copy and assigning the result back through the property. The X, Y and Z shorthands pass a fixed
 * index to the three Elem setters, which share WithElem for the replacement and the index check.
 * Nothing is kept between calls.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Kestrel;

/// <summary>Writes one axis (0 = x, 1 = y, 2 = z) of a transform's world position, local position or local scale.</summary>
public static class TransformExtensions
{
    /// <summary>
    /// With position (1, 2, 3), index 1 and value 5, the transform is assigned (1, 5, 3); the other
    /// two axes are written back as just read.
    /// </summary>
    public static void SetPositionElem(this Transform transform, int index, float value) =>
        transform.Position = WithElem(transform.Position, index, value);

    public static void SetLocalPositionElem(this Transform transform, int index, float value) =>
        transform.LocalPosition = WithElem(transform.LocalPosition, index, value);

    public static void SetLocalScaleElem(this Transform transform, int index, float value) =>
        transform.LocalScale = WithElem(transform.LocalScale, index, value);

    public static void SetPositionX(this Transform t, float value) => t.SetPositionElem(0, value);
    public static void SetPositionY(this Transform t, float value) => t.SetPositionElem(1, value);
    public static void SetPositionZ(this Transform t, float value) => t.SetPositionElem(2, value);
    public static void SetLocalPositionX(this Transform t, float value) => t.SetLocalPositionElem(0, value);
    public static void SetLocalPositionY(this Transform t, float value) => t.SetLocalPositionElem(1, value);
    public static void SetLocalPositionZ(this Transform t, float value) => t.SetLocalPositionElem(2, value);
    public static void SetLocalScaleX(this Transform t, float value) => t.SetLocalScaleElem(0, value);
    public static void SetLocalScaleY(this Transform t, float value) => t.SetLocalScaleElem(1, value);
    public static void SetLocalScaleZ(this Transform t, float value) => t.SetLocalScaleElem(2, value);

    /// <summary>A value copy of a vector.</summary>
    public static Vector3 Vector3Copy(Vector3 vector) => new(vector.X, vector.Y, vector.Z);

    // Validates before anything is written: a bad index is a programming error.
    private static Vector3 WithElem(Vector3 v, int index, float value)
    {
        // Vector3 is a struct, so v is this method's own copy, and these writes reach the
        // transform only when the caller assigns the returned vector.
        switch (index)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            case 2: v.Z = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "Axis index must be 0, 1 or 2");
        }
        return v;
    }
}
