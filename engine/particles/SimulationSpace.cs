namespace Duckforge.Engine;

/// <summary>Where living particles are kept.</summary>
public enum SimulationSpace
{
    /// <summary>Relative to the emitter: they move and turn with it.</summary>
    Local,

    /// <summary>In the world: once emitted they stay behind when the emitter moves.</summary>
    World,
}
