using Duckforge.Engine;

namespace Duckforge.Content.Audio;

/// <summary>
/// The looping beds (fire, sizzle, rumble, flight, wind, the intro's ambience). Each is
/// rendered a little past its length and cross-faded into its own start; every slow
/// modulation completes whole cycles in the loop, so the level matches across the join.
/// </summary>
internal static class AmbientLoops
{
    private const int kRate = Synth.kLoopRate;
    private const float kFade = 0.5f;

    private static AudioClip Finish(string name, float[] rendered, float loopSeconds, float peak)
    {
        int loopFrames = (int)(loopSeconds * kRate);
        var loop = Synth.CrossfadeLoop(rendered, 1, loopFrames, (int)(kFade * kRate));
        Synth.Normalize(loop, peak);
        return new AudioClip(name, loop, 1, kRate);
    }

    /// <summary>A slow level swell with <paramref name="cycles"/> whole periods over <paramref name="loop"/> seconds.</summary>
    private static float Swell(float t, float loop, int cycles, float depth, float phase = 0f) =>
        1f - depth * 0.5f * (1f + MathF.Sin(2f * MathF.PI * (cycles * t / loop + phase)));

    /// <summary>Fire: a soft roar, breathing with the flames, and wood crackle.</summary>
    public static AudioClip Fire()
    {
        const float loop = 6f;
        var b = Layers.Buffer(loop + kFade, kRate);
        var noise = SeededRandom.ForSound(201);
        var roar = new SvFilter(kRate, 320f, 0.6f);
        var hiss = new SvFilter(kRate, 3000f, 0.5f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / kRate;
            float n = noise.Signed();
            roar.Process(n);
            hiss.Process(n);
            b[i] = roar.Low * 0.9f * Swell(t, loop, 5, 0.5f) * Swell(t, loop, 3, 0.3f, 0.3f) + hiss.High * 0.05f;
        }
        Layers.Crackles(b, kRate, 0f, loop + kFade, 22f, 900f, 5000f, 0.5f, 202);
        Layers.Crackles(b, kRate, 0f, loop + kFade, 6f, 300f, 900f, 0.7f, 203);
        return Finish("fire", b, loop, 0.8f);
    }

    /// <summary>Sizzle: bright hiss with a fast flutter and tiny spits, on a hot rock.</summary>
    public static AudioClip Sizzle()
    {
        const float loop = 4f;
        var b = Layers.Buffer(loop + kFade, kRate);
        var noise = SeededRandom.ForSound(301);
        var band = new SvFilter(kRate, 5200f, 0.9f);
        var flutterNoise = SeededRandom.ForSound(302);
        var flutter = new OnePole(kRate, 18f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / kRate;
            band.Process(noise.Signed());
            float wobble = 0.6f + 0.8f * Math.Abs(flutter.LowPass(flutterNoise.Signed() * 4f));
            b[i] = (band.Band * 0.7f + band.High * 0.15f) * wobble * Swell(t, loop, 4, 0.3f);
        }
        Layers.Crackles(b, kRate, 0f, loop + kFade, 60f, 3000f, 9000f, 0.3f, 303);
        return Finish("sizzle", b, loop, 0.45f);
    }

    /// <summary>Launch rumble: a sub-bass growl with a grinding engine body (its pitch is raised in play).</summary>
    public static AudioClip Rumble()
    {
        const float loop = 3f;
        var b = Layers.Buffer(loop + kFade, kRate);
        var noise = SeededRandom.ForSound(401);
        var low = new SvFilter(kRate, 110f, 1.2f);
        var body = new SvFilter(kRate, 420f, 0.8f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / kRate;
            float n = noise.Signed();
            low.Process(n);
            body.Process(n);
            // 45 Hz with a 6 Hz wobble: both whole cycles in three seconds.
            phase += (45f + 3f * MathF.Sin(2f * MathF.PI * 6f * t)) / kRate;
            float sub = Synth.Sine(phase) * 0.5f;
            b[i] = Synth.SoftClip((low.Low * 2.2f + body.Band * 0.5f + sub) * Swell(t, loop, 12, 0.35f) * 1.5f);
        }
        return Finish("rumble", b, loop, 0.5f);
    }

    /// <summary>The duck's flight: rushing air and a roaring, fluttering exhaust.</summary>
    public static AudioClip Flight()
    {
        const float loop = 6f;
        var b = Layers.Buffer(loop + kFade, kRate);
        var noise = SeededRandom.ForSound(501);
        var rush = new SvFilter(kRate, 900f, 0.8f);
        var roar = new SvFilter(kRate, 180f, 0.9f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / kRate;
            float n = noise.Signed();
            if ((i & 15) == 0) rush.Set(900f + 500f * MathF.Sin(2f * MathF.PI * 2f * t / loop), 0.8f);
            rush.Process(n);
            roar.Process(n);
            float flutter = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 30f * t);
            b[i] = rush.Band * 0.6f * Swell(t, loop, 3, 0.4f) + roar.Low * 1.6f * flutter;
        }
        return Finish("flight", b, loop, 0.8f);
    }

    /// <summary>High sky: thin wind with slow gusts and a faint whistle.</summary>
    public static AudioClip Wind()
    {
        const float loop = 10f;
        var b = Layers.Buffer(loop + kFade, kRate);
        var noise = SeededRandom.ForSound(601);
        var gust = new SvFilter(kRate, 600f, 1.5f);
        var whistle = new SvFilter(kRate, 1800f, 9f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / kRate;
            float n = noise.Signed();
            if ((i & 15) == 0)
            {
                gust.Set(500f + 400f * MathF.Sin(2f * MathF.PI * 3f * t / loop), 1.5f);
                whistle.Set(1700f + 300f * MathF.Sin(2f * MathF.PI * 2f * t / loop + 1f), 9f);
            }
            gust.Process(n);
            whistle.Process(n);
            b[i] = gust.Band * Swell(t, loop, 3, 0.6f) + whistle.Band * 0.25f * Swell(t, loop, 2, 0.8f, 0.25f);
        }
        return Finish("wind", b, loop, 0.45f);
    }

    /// <summary>
    /// The intro's storybook ambience: a breeze through leaves, a distant stream and birds
    /// calling now and then, forty seconds before it repeats.
    /// </summary>
    public static AudioClip Intro()
    {
        const float loop = 40f;
        var b = Layers.Buffer(loop + kFade, kRate);
        var noise = SeededRandom.ForSound(701);
        var leaves = new SvFilter(kRate, 2500f, 0.6f);
        var stream = new SvFilter(kRate, 700f, 0.7f);
        var burble = new OnePole(kRate, 6f);
        var burbleNoise = SeededRandom.ForSound(702);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / kRate;
            float n = noise.Signed();
            leaves.Process(n);
            stream.Process(n);
            float bubbling = 0.5f + 2.5f * Math.Abs(burble.LowPass(burbleNoise.Signed() * 6f));
            b[i] = leaves.Band * 0.12f * Swell(t, loop, 4, 0.8f) + stream.Band * 0.08f * bubbling;
        }
        var birds = SeededRandom.ForSound(703);
        for (float at = 1f; at < loop - 2f; at += birds.Range(1.5f, 4f))
        {
            float pitch = birds.Range(2400f, 4200f);
            int chirps = birds.Int(2, 6);
            float gap = birds.Range(0.07f, 0.13f);
            float level = birds.Range(0.08f, 0.2f);
            for (int c = 0; c < chirps; c++)
            {
                float from = pitch * (c % 2 == 0 ? 1.25f : 0.9f);
                Layers.Tone(b, kRate, at + c * gap, 0.045f, from, pitch * 0.8f, Waveform.Sine, level, new Adsr(0.005f, 0.02f, 0.6f, 0.02f), 40f, 0.5f);
            }
        }
        return Finish("intro", b, loop, 0.35f);
    }

    /// <summary>
    /// The ending's night: a soft breeze, crickets, and the fireworks of
    /// <see cref="FireworkShow"/> — a distant boom at each burst, its crackle trailing after —
    /// one show's period long, so it repeats with the show.
    /// </summary>
    public static AudioClip Night()
    {
        const float loop = FireworkShow.kPeriod;
        var b = Layers.Buffer(loop + kFade, kRate);
        var noise = SeededRandom.ForSound(801);
        var breeze = new SvFilter(kRate, 400f, 0.7f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / kRate;
            if ((i & 15) == 0) breeze.Set(350f + 150f * MathF.Sin(2f * MathF.PI * 2f * t / loop), 0.7f);
            breeze.Process(noise.Signed());
            b[i] = breeze.Band * 0.5f * Swell(t, loop, 3, 0.5f);
        }
        // Crickets: pulsed high chirps in threes, now near, now far.
        var crickets = SeededRandom.ForSound(802);
        for (float at = 0.3f; at < loop - 0.5f; at += crickets.Range(0.5f, 0.9f))
        {
            float pitch = crickets.Range(4300f, 4700f);
            float level = crickets.Range(0.015f, 0.04f);
            for (int c = 0; c < 3; c++)
                Layers.Tone(b, kRate, at + c * 0.05f, 0.025f, pitch, pitch * 0.98f, Waveform.Sine, level, new Adsr(0.003f, 0.01f, 0.7f, 0.01f));
        }
        foreach (var burst in FireworkShow.kBursts)
        {
            // Far away: the boom is low and soft, the crackle faint and long.
            float size = burst.Size;
            Layers.Thump(b, kRate, burst.Time, 110f, 45f, 0.05f, 0.22f * size, 0.35f * size);
            Layers.Noise(b, kRate, burst.Time, 0.5f * size, 0, 1400f, 250f, 0.8f, 0.25f * size, Adsr.Hit(0.002f, 0.35f * size), (int)(burst.Time * 100));
            Layers.Crackles(b, kRate, burst.Time + 0.25f, 1.1f * size, 70f, 2500f, 6000f, 0.06f, (int)(burst.Time * 1000) + 7);
        }
        return Finish("night", b, loop, 0.5f);
    }
}
