namespace Duckforge.Engine;

/// <summary>Where particles start and which way they fly.</summary>
public enum EmitShape
{
    /// <summary>At the emitter's position, in any direction.</summary>
    Point,

    /// <summary>Anywhere in a disc of the shape radius, flying outwards from its centre.</summary>
    Circle,

    /// <summary>
    /// From a base line of the shape radius across the emitter's up axis, flying up within the
    /// cone angle either side of it.
    /// </summary>
    Cone,
}
