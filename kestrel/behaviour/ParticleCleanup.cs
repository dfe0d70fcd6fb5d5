using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Removes its scene object once its particle system has finished: after the emission's
/// duration plus both start-lifetime constants (the constant and the upper bound, whichever
/// the mode), so the last particle has always died first.
/// </summary>
public class ParticleCleanup : Component
{
    protected override void OnFirstFrame()
    {
        var particles = this.GetRequiredComponent<ParticleEmitter>();
        if (particles == null) return;
        var lifetime = particles.StartLifetime;
        Object.Destroy(particles.Duration + lifetime.Constant + lifetime.Upper);
    }
}
