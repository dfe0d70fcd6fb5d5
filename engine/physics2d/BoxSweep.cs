using System.Numerics;

namespace Duckforge.Engine;

/// <summary>A box sweep in progress: centre, half size, unit direction and distance.</summary>
internal readonly record struct BoxSweep(Vector2 Center, Vector2 HalfSize, Vector2 Direction, float Distance);
