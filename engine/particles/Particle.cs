using System.Numerics;

namespace Duckforge.Engine;

/// <summary>One living particle, in its emitter's simulation space.</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Radians, counter-clockwise.</summary>
    public float Rotation;
    public Color StartColor;
}
