using Duckforge.Engine;

namespace Duckforge.Content.Audio;

/// <summary>
/// Layers that effects and loops are stacked from, each added into a mono buffer: pitched
/// sweeps, filtered noise bursts, metallic partials and a pitch-dropping thump.
/// </summary>
internal static class Layers
{
    public static float[] Buffer(float seconds, int sampleRate) => new float[Math.Max(1, (int)(seconds * sampleRate))];

    /// <summary>
    /// A tone gliding exponentially from <paramref name="from"/> to <paramref name="to"/> hertz,
    /// with vibrato of <paramref name="vibratoDepth"/> semitones at <paramref name="vibratoRate"/> hertz.
    /// </summary>
    public static void Tone(float[] buffer, int sampleRate, float start, float duration, float from, float to,
        Waveform wave, float volume, Adsr envelope, float vibratoRate = 0f, float vibratoDepth = 0f)
    {
        int first = (int)(start * sampleRate);
        int count = (int)(envelope.Length(duration) * sampleRate);
        double phase = 0;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            float t = (float)i / sampleRate;
            float freq = Synth.Glide(from, to, t / duration);
            if (vibratoDepth > 0f) freq *= MathF.Pow(2f, vibratoDepth / 12f * MathF.Sin(2f * MathF.PI * vibratoRate * t));
            float dt = freq / sampleRate;
            phase += dt;
            float value = wave switch
            {
                Waveform.Sine => Synth.Sine(phase),
                Waveform.Triangle => Synth.Triangle(phase),
                Waveform.Square => Synth.Pulse(phase, dt),
                _ => Synth.Saw(phase, dt),
            };
            if (first + i >= 0) buffer[first + i] += value * volume * envelope.At(t, duration);
        }
    }

    /// <summary>
    /// Noise through a resonant filter whose cutoff glides from <paramref name="cutoffFrom"/> to
    /// <paramref name="cutoffTo"/>; <paramref name="mode"/> 0 low-pass, 1 band-pass, 2 high-pass.
    /// </summary>
    public static void Noise(float[] buffer, int sampleRate, float start, float duration, int mode,
        float cutoffFrom, float cutoffTo, float resonance, float volume, Adsr envelope, int seed)
    {
        var noise = SeededRandom.ForSound(seed);
        var filter = new SvFilter(sampleRate, cutoffFrom, resonance);
        int first = (int)(start * sampleRate);
        int count = (int)(envelope.Length(duration) * sampleRate);
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            float t = (float)i / sampleRate;
            if ((i & 7) == 0) filter.Set(Synth.Glide(cutoffFrom, cutoffTo, t / duration), resonance);
            filter.Process(noise.Signed());
            float value = mode switch { 0 => filter.Low, 1 => filter.Band, _ => filter.High };
            if (first + i >= 0) buffer[first + i] += value * volume * envelope.At(t, duration);
        }
    }

    /// <summary>Inharmonic partials of a struck metal body, each decaying faster the higher it is.</summary>
    public static void Metal(float[] buffer, int sampleRate, float start, float baseHz, float[] ratios,
        float volume, float decay)
    {
        int first = (int)(start * sampleRate);
        int count = (int)(decay * 4f * sampleRate);
        for (int p = 0; p < ratios.Length; p++)
        {
            float freq = baseHz * ratios[p];
            if (freq > sampleRate * 0.45f) continue;
            float partialDecay = decay / (1f + p * 0.35f);
            float gain = volume / (1f + p * 0.5f);
            double phase = p * 0.13;
            for (int i = 0; i < count && first + i < buffer.Length; i++)
            {
                float t = (float)i / sampleRate;
                phase += freq / sampleRate;
                float env = MathF.Exp(-t / partialDecay) * Math.Min(1f, t * 2000f);
                buffer[first + i] += Synth.Sine(phase) * gain * env;
            }
        }
    }

    /// <summary>A kick-like thump: a sine whose pitch falls fast, with a click at the front.</summary>
    public static void Thump(float[] buffer, int sampleRate, float start, float fromHz, float toHz,
        float drop, float decay, float volume)
    {
        int first = (int)(start * sampleRate);
        int count = (int)(decay * 5f * sampleRate);
        double phase = 0;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            float t = (float)i / sampleRate;
            float freq = toHz + (fromHz - toHz) * MathF.Exp(-t / drop);
            phase += freq / sampleRate;
            float env = MathF.Exp(-t / decay) * Math.Min(1f, t * 3000f);
            buffer[first + i] += Synth.SoftClip(Synth.Sine(phase) * 1.6f) * volume * env;
        }
    }

    /// <summary>Adds sparse crackles: short clicks of band-passed noise at random moments.</summary>
    public static void Crackles(float[] buffer, int sampleRate, float start, float duration, float perSecond,
        float lowHz, float highHz, float volume, int seed)
    {
        var random = SeededRandom.ForSound(seed);
        int count = (int)(duration * perSecond);
        for (int c = 0; c < count; c++)
        {
            float at = start + random.Next() * duration;
            float length = random.Range(0.004f, 0.02f);
            float level = volume * random.Range(0.25f, 1f) * (random.Next() < 0.1f ? 2f : 1f);
            float cutoff = random.Range(lowHz, highHz);
            Noise(buffer, sampleRate, at, length, 1, cutoff, cutoff * 0.7f, 1.5f, level, Adsr.Hit(0.0005f, length), random.Int(0, 1 << 30));
        }
    }
}
