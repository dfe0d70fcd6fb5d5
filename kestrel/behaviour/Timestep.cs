namespace Kestrel;

/// <summary>
/// The library-wide switch for the platformer's movement components: true, they move in
/// physics steps; false, in frame steps. Read at every step of both kinds.
/// </summary>
public static class Timestep
{
    public static bool UsePhysicsStepMovement = true;
}
