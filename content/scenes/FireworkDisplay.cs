using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// Sets off the ending's fireworks from <see cref="FireworkShow"/>, round and round for as long
/// as the scene lasts: each burst's emitter plays when the show's clock passes its moment. The
/// show's clock is the scene's, so it keeps time with the night bed that booms under it.
/// </summary>
internal sealed class FireworkDisplay : Component
{
    /// <summary>The emitters of each burst of the table (its sparks, its flash), in the table's order; set with the scene.</summary>
    internal ParticleEmitter[][] _bursts = Array.Empty<ParticleEmitter[]>();

    private float _last = -1f;

    protected override void OnFrame()
    {
        float now = Clock.SceneSeconds % FireworkShow.kPeriod;
        for (int i = 0; i < _bursts.Length && i < FireworkShow.kBursts.Length; i++)
        {
            float at = FireworkShow.kBursts[i].Time;
            // Passed since the last frame, across the loop's wrap too.
            bool passed = _last <= now ? at > _last && at <= now : at > _last || at <= now;
            if (!passed) continue;
            foreach (var emitter in _bursts[i]) emitter.Play();
        }
        _last = now;
    }
}
