using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>Plays the chimney's burst (bricks, soot, embers) at once when the flight signals it.</summary>
internal sealed class ChimneyBurstPlayer : Component
{
    /// <summary>The burst's emitters; set with the scene.</summary>
    internal ParticleEmitter[] _emitters = Array.Empty<ParticleEmitter>();

    public void Play()
    {
        foreach (var emitter in _emitters) emitter.Play();
    }
}
