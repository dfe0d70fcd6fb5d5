using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// The particle effects' presets, by how they emit: a one-shot <see cref="Burst"/>, a
/// <see cref="Beat"/> that bursts again every cycle, and a steady <see cref="Stream"/>.
/// Each waits to be played unless told otherwise; the look of its particles is the effect's
/// own <see cref="ParticleLook"/>.
/// </summary>
internal static class ParticlePresets
{
    /// <summary>A new object for an effect, under <paramref name="parent"/> at <paramref name="localPosition"/>.</summary>
    public static SceneObject On(string name, Transform? parent, Vector3 localPosition)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>Once played: the bursts at their times within <paramref name="duration"/> seconds, then nothing more.</summary>
    public static ParticleEmitter Burst(SceneObject owner, ParticleLook look, float duration, params ParticleBurst[] bursts)
    {
        var e = Make(owner, look, looping: false);
        e.Duration = duration;
        e.EmissionRate = 0f;
        e.Bursts.AddRange(bursts);
        return e;
    }

    /// <summary>Once played: <paramref name="count"/> particles at the start of every cycle of <paramref name="period"/> seconds.</summary>
    public static ParticleEmitter Beat(SceneObject owner, ParticleLook look, float period, int count)
    {
        var e = Make(owner, look, looping: true);
        e.Duration = period;
        e.EmissionRate = 0f;
        e.Bursts.Add(new ParticleBurst(0f, count));
        return e;
    }

    /// <summary>
    /// While playing: <paramref name="rate"/> particles a second, over cycles of <paramref name="cycle"/>
    /// seconds (the system's own when not given); <paramref name="playAtOnce"/> starts it when made.
    /// </summary>
    public static ParticleEmitter Stream(SceneObject owner, ParticleLook look, float rate, float? cycle = null, bool playAtOnce = false)
    {
        var e = Make(owner, look, looping: true);
        if (cycle is { } c) e.Duration = c;
        e.EmissionRate = rate;
        e.PlayOnCreate = playAtOnce;
        return e;
    }

    private static ParticleEmitter Make(SceneObject owner, ParticleLook look, bool looping)
    {
        var e = owner.AddComponent<ParticleEmitter>();
        e.PlayOnCreate = false;
        e.Looping = looping;
        look.ApplyTo(e);
        return e;
    }
}
