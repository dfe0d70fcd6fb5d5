using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// What a box sweep met: the contact point, the surface normal there (pointing back against
/// the sweep), the distance the box travelled before contact (0 when it started touching or
/// overlapping) and the collider.
/// </summary>
public readonly record struct SweepHit(Vector2 Point, Vector2 Normal, float Distance, ColliderShape Collider)
{
    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Transform;
}
