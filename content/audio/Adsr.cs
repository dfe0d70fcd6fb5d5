namespace Duckforge.Content.Audio;

/// <summary>
/// Attack, decay, sustain, release envelope, in seconds (sustain is a level). The gate is
/// the held length of the note; the release starts from wherever the envelope was then.
/// </summary>
internal readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A percussive shape: a fast attack, then an exponential-like fall over <paramref name="decay"/>.</summary>
    public static Adsr Hit(float attack, float decay) => new(attack, decay, 0f, decay * 0.5f);

    /// <summary>Level at <paramref name="t"/> seconds after note-on for a note held <paramref name="gate"/> seconds.</summary>
    public float At(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        float released = t - gate;
        if (Release <= 0f || released >= Release) return 0f;
        float r = 1f - released / Release;
        return Held(gate) * r * r;
    }

    /// <summary>Seconds until the envelope is silent for a note held <paramref name="gate"/> seconds.</summary>
    public float Length(float gate) => gate + Release;

    private float Held(float t)
    {
        if (t < Attack) return Attack <= 0f ? 1f : t / Attack;
        float d = t - Attack;
        if (d < Decay)
        {
            // Quadratic fall sounds closer to a natural decay than a straight line.
            float k = 1f - d / Decay;
            return Sustain + (1f - Sustain) * k * k;
        }
        return Sustain;
    }
}
