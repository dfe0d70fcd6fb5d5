using System.Numerics;

namespace Duckforge.Engine;

/// <summary>A living particle as drawn: world position, size, rotation and colour now.</summary>
public readonly record struct ParticleView(Vector2 Position, float Size, float RotationRadians, Color Color, float Age, float Lifetime);
