namespace Duckforge.Content.Audio;

/// <summary>
/// Building blocks shared by the effects, loops and instruments: band-limited oscillators
/// (phase in cycles), pitch and level conversions, and the finishing steps of a clip
/// (edges, loop joins, peak level).
/// </summary>
internal static class Synth
{
    public const int kEffectRate = 44100;
    public const int kLoopRate = 32000;
    public const int kMusicRate = 32000;

    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static float Sine(double phase) => MathF.Sin((float)(phase - Math.Floor(phase)) * 2f * MathF.PI);

    public static float Triangle(double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    /// <summary>Saw with a polyBLEP step correction; <paramref name="dt"/> is the phase step per sample.</summary>
    public static float Saw(double phase, float dt)
    {
        float p = (float)(phase - Math.Floor(phase));
        return 2f * p - 1f - PolyBlep(p, dt);
    }

    /// <summary>Pulse with duty <paramref name="width"/>, band-limited at both edges, centred on zero at any width.</summary>
    public static float Pulse(double phase, float dt, float width = 0.5f)
    {
        float p = (float)(phase - Math.Floor(phase));
        float value = p < width ? 1f : -1f;
        value += PolyBlep(p, dt);
        float q = p - width;
        if (q < 0f) q += 1f;
        value -= PolyBlep(q, dt);
        // A narrow pulse sits off-centre by its duty; take that back out so it carries no offset.
        return value - (2f * width - 1f);
    }

    private static float PolyBlep(float p, float dt)
    {
        if (dt <= 0f) return 0f;
        if (p < dt)
        {
            float t = p / dt;
            return t + t - t * t - 1f;
        }
        if (p > 1f - dt)
        {
            float t = (p - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Smooth saturation: about linear below 0.5, never beyond ±1.</summary>
    public static float SoftClip(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        return x * (27f + x * x) / (27f + 9f * x * x);
    }

    /// <summary>An exponential glide from <paramref name="from"/> to <paramref name="to"/> as t goes 0..1.</summary>
    public static float Glide(float from, float to, float t) => from * MathF.Pow(to / from, Math.Clamp(t, 0f, 1f));

    /// <summary>Scales the buffer so that its largest magnitude is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++) max = Math.Max(max, Math.Abs(samples[i]));
        if (max < 1e-9f) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Short linear ramps at both ends so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(float[] samples, int channels, int sampleRate, float fadeIn, float fadeOut)
    {
        int frames = samples.Length / channels;
        int inFrames = Math.Min(frames, (int)(fadeIn * sampleRate));
        int outFrames = Math.Min(frames, (int)(fadeOut * sampleRate));
        for (int f = 0; f < inFrames; f++)
            for (int c = 0; c < channels; c++) samples[f * channels + c] *= (float)f / inFrames;
        for (int f = 0; f < outFrames; f++)
            for (int c = 0; c < channels; c++) samples[(frames - 1 - f) * channels + c] *= (float)f / outFrames;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopFrames"/> from a longer render: the part past
    /// the loop end is faded into the start, so the last sample leads on to the first.
    /// </summary>
    public static float[] CrossfadeLoop(float[] source, int channels, int loopFrames, int fadeFrames)
    {
        if (source.Length < (loopFrames + fadeFrames) * channels)
            throw new ArgumentException("The render must run a fade's length past the loop end", nameof(source));
        var loop = new float[loopFrames * channels];
        Array.Copy(source, loop, loop.Length);
        for (int f = 0; f < fadeFrames; f++)
        {
            float t = (float)f / fadeFrames;
            // Equal-power weights keep the level steady across uncorrelated noise.
            float fadeIn = MathF.Sin(t * MathF.PI * 0.5f);
            float fadeOut = MathF.Cos(t * MathF.PI * 0.5f);
            for (int c = 0; c < channels; c++)
            {
                int i = f * channels + c;
                loop[i] = source[i] * fadeIn + source[(loopFrames + f) * channels + c] * fadeOut;
            }
        }
        return loop;
    }

    /// <summary>
    /// Adds <paramref name="rest"/>, what was rendered past the loop end, onto the start of
    /// <paramref name="loop"/> (wrapping round again if it is longer), so ringing notes wrap round.
    /// </summary>
    public static void FoldInto(float[] loop, float[] rest)
    {
        for (int i = 0; i < rest.Length; i++) loop[i % loop.Length] += rest[i];
    }
}
