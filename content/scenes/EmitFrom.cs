using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// Where an effect's particles are born: anywhere in a circle of a radius, flying outwards,
/// or along a base line of a half-width, flying up into a cone of a half-angle in degrees.
/// A radius left out keeps the particle system's own.
/// </summary>
internal readonly record struct EmitFrom(EmitShape Shape, float? Radius, float ConeAngle)
{
    public static EmitFrom Circle(float radius) => new(EmitShape.Circle, radius, 0f);

    public static EmitFrom Cone(float angle, float? halfWidth = null) => new(EmitShape.Cone, halfWidth, angle);

    public void ApplyTo(ParticleEmitter e)
    {
        e.Shape = Shape;
        if (Radius is { } radius) e.ShapeRadius = radius;
        if (Shape == EmitShape.Cone) e.ConeAngle = ConeAngle;
    }
}
