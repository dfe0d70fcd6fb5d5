using Duckforge.Engine;

namespace Duckforge.Content.Audio;

/// <summary>
/// The game's one-shot effects, synthesised at start-up (mono, short). Every family step
/// sits a little higher than the one before, so a run of hits climbs audibly.
/// </summary>
internal static class SoundEffects
{
    private const int kRate = Synth.kEffectRate;

    private static readonly float[] kAnvilRatios = { 1f, 2.76f, 5.4f, 8.93f, 13.3f };
    private static readonly float[] kBellRatios = { 1f, 2.0f, 2.99f, 4.17f, 5.43f };
    private static readonly float[] kMoonRatios = { 1f, 1.59f, 2.14f, 2.3f, 2.65f, 3.16f, 3.5f };

    /// <summary>Steps in each numbered family ("coin0" ...).</summary>
    public const int kFamilySteps = 10;

    /// <summary>Growth steps of the duck ("inflate1" ...).</summary>
    public const int kInflateSteps = 8;

    /// <summary>Turtle squeaks ("squeak1" ...).</summary>
    public const int kSqueaks = 6;

    private static float[] Buffer(float seconds) => Layers.Buffer(seconds, kRate);

    private static AudioClip Finish(string name, float[] samples, float peak)
    {
        Synth.Normalize(samples, peak);
        Synth.FadeEdges(samples, 1, kRate, 0.001f, 0.02f);
        return new AudioClip(name, samples, 1, kRate);
    }

    /// <summary>The menu's "let's go": a bright rising chime run over a swelling whoosh.</summary>
    public static AudioClip GameStart()
    {
        var b = Buffer(1.4f);
        int[] notes = { 72, 76, 79, 84, 88 };
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.07f;
            float f = Synth.Hz(notes[i]);
            Layers.Tone(b, kRate, at, 0.05f, f, f, Waveform.Square, 0.18f, new Adsr(0.002f, 0.15f, 0.2f, 0.25f));
            Layers.Metal(b, kRate, at, f, kBellRatios, 0.22f, 0.35f);
        }
        Layers.Noise(b, kRate, 0f, 0.45f, 1, 400f, 6000f, 1.2f, 0.35f, new Adsr(0.3f, 0.1f, 0.4f, 0.4f), 11);
        Layers.Tone(b, kRate, 0.35f, 0.6f, Synth.Hz(60), Synth.Hz(60), Waveform.Saw, 0.12f, new Adsr(0.01f, 0.3f, 0.4f, 0.4f));
        return Finish("gamestart", b, 0.85f);
    }

    /// <summary>The rock is hot: a bell ding over a hissing flare.</summary>
    public static AudioClip FanningFinished()
    {
        var b = Buffer(1.6f);
        Layers.Metal(b, kRate, 0.02f, Synth.Hz(81), kBellRatios, 0.5f, 0.5f);
        Layers.Metal(b, kRate, 0.1f, Synth.Hz(88), kBellRatios, 0.35f, 0.6f);
        Layers.Noise(b, kRate, 0f, 0.25f, 1, 600f, 4000f, 0.9f, 0.5f, new Adsr(0.15f, 0.2f, 0.3f, 0.8f), 21);
        Layers.Noise(b, kRate, 0.2f, 0.6f, 2, 5000f, 3000f, 0.7f, 0.25f, new Adsr(0.02f, 0.3f, 0.3f, 0.6f), 22);
        Layers.Crackles(b, kRate, 0.15f, 1f, 30f, 2000f, 6000f, 0.5f, 23);
        return Finish("fanningfinished", b, 0.85f);
    }

    /// <summary>The rock is flat: a short brassy fanfare on a crash.</summary>
    public static AudioClip DoneFlatten()
    {
        var b = Buffer(1.6f);
        (int note, float at, float len)[] fanfare = { (67, 0f, 0.09f), (72, 0.1f, 0.09f), (76, 0.2f, 0.09f), (79, 0.3f, 0.5f) };
        foreach (var (note, at, len) in fanfare)
        {
            float f = Synth.Hz(note);
            Layers.Tone(b, kRate, at, len, f, f, Waveform.Saw, 0.22f, new Adsr(0.015f, 0.1f, 0.6f, 0.25f), 5.5f, at > 0.25f ? 0.25f : 0f);
            Layers.Tone(b, kRate, at, len, f * 0.5f, f * 0.5f, Waveform.Square, 0.12f, new Adsr(0.01f, 0.1f, 0.5f, 0.2f));
        }
        Layers.Noise(b, kRate, 0.3f, 0.05f, 2, 6000f, 4000f, 0.6f, 0.35f, new Adsr(0.001f, 0.05f, 0.6f, 1.0f), 31);
        Layers.Thump(b, kRate, 0.3f, 160f, 55f, 0.03f, 0.12f, 0.6f);
        return Finish("doneflatten", b, 0.85f);
    }

    /// <summary>The fist on the rock: a heavy body thump, a stone crack and grit.</summary>
    public static AudioClip Fist()
    {
        var b = Buffer(0.7f);
        Layers.Thump(b, kRate, 0f, 180f, 42f, 0.025f, 0.12f, 1f);
        Layers.Noise(b, kRate, 0f, 0.02f, 1, 1400f, 900f, 1.4f, 0.9f, Adsr.Hit(0.0005f, 0.06f), 41);
        Layers.Noise(b, kRate, 0f, 0.08f, 0, 3000f, 400f, 0.7f, 0.5f, Adsr.Hit(0.001f, 0.15f), 42);
        Layers.Crackles(b, kRate, 0.02f, 0.25f, 40f, 1500f, 5000f, 0.35f, 43);
        return Finish("fist", b, 0.95f);
    }

    /// <summary>The turtle slides off: an airy whoosh sweeping upwards.</summary>
    public static AudioClip Swipe()
    {
        var b = Buffer(0.45f);
        Layers.Noise(b, kRate, 0f, 0.3f, 1, 500f, 4500f, 1.8f, 1f, new Adsr(0.12f, 0.1f, 0.5f, 0.12f), 51);
        Layers.Noise(b, kRate, 0.05f, 0.2f, 2, 3000f, 8000f, 0.7f, 0.2f, new Adsr(0.1f, 0.05f, 0.5f, 0.08f), 52);
        return Finish("swipe", b, 0.8f);
    }

    /// <summary>One of six cartoon squeaks: quick chirps with different contours.</summary>
    public static AudioClip Squeak(int index)
    {
        var b = Buffer(0.35f);
        var random = SeededRandom.ForSound(600 + index);
        float baseHz = 1150f + index * 110f;
        int chirps = 1 + index % 3;
        float at = 0f;
        for (int c = 0; c < chirps; c++)
        {
            float len = random.Range(0.05f, 0.09f);
            bool rising = (index + c) % 2 == 0;
            float from = baseHz * (rising ? 0.8f : 1.35f);
            float to = baseHz * (rising ? 1.45f : 0.9f);
            Layers.Tone(b, kRate, at, len, from, to, Waveform.Triangle, 0.7f, new Adsr(0.005f, 0.02f, 0.8f, 0.03f), 28f, 0.6f);
            Layers.Tone(b, kRate, at, len, from * 2f, to * 2f, Waveform.Sine, 0.15f, new Adsr(0.005f, 0.02f, 0.6f, 0.02f));
            at += len + random.Range(0.01f, 0.03f);
        }
        Layers.Noise(b, kRate, 0f, 0.03f, 1, 4000f, 4000f, 2f, 0.06f, Adsr.Hit(0.002f, 0.03f), 650 + index);
        return Finish("squeak" + index, b, 0.7f);
    }

    /// <summary>Growth step <paramref name="step"/> (1 up): a rubbery stretch with air, higher each step.</summary>
    public static AudioClip Inflate(int step)
    {
        var b = Buffer(0.8f);
        float rise = MathF.Pow(2f, (step - 1) * 2f / 12f);
        float from = 160f * rise;
        float to = 420f * rise;
        Layers.Tone(b, kRate, 0f, 0.5f, from, to, Waveform.Saw, 0.25f, new Adsr(0.04f, 0.2f, 0.7f, 0.12f), 18f, 0.35f);
        Layers.Tone(b, kRate, 0f, 0.5f, from * 1.005f, to * 1.005f, Waveform.Square, 0.12f, new Adsr(0.04f, 0.2f, 0.7f, 0.12f), 17f, 0.3f);
        Layers.Noise(b, kRate, 0f, 0.5f, 1, 900f * rise, 2600f * rise, 0.9f, 0.5f, new Adsr(0.05f, 0.2f, 0.6f, 0.15f), 700 + step);
        // A soft "pop" at the end of the breath.
        Layers.Thump(b, kRate, 0.55f, 500f * rise, 180f * rise, 0.01f, 0.03f, 0.35f);
        var smooth = new OnePole(kRate, 3200f * rise);
        for (int i = 0; i < b.Length; i++) b[i] = smooth.LowPass(b[i]);
        return Finish("inflate" + step, b, 0.8f);
    }

    /// <summary>The duck strikes the moon: a deep boom and a ringing, bell-like moon.</summary>
    public static AudioClip HitMoon1()
    {
        var b = Buffer(2.2f);
        Layers.Thump(b, kRate, 0f, 120f, 38f, 0.05f, 0.35f, 1f);
        Layers.Metal(b, kRate, 0f, 196f, kMoonRatios, 0.6f, 0.7f);
        // The moon rings like a struck gong above the boom.
        Layers.Metal(b, kRate, 0.005f, 587f, kMoonRatios, 0.22f, 0.9f);
        Layers.Noise(b, kRate, 0f, 0.1f, 0, 5000f, 300f, 0.7f, 0.6f, Adsr.Hit(0.001f, 0.5f), 81);
        Layers.Noise(b, kRate, 0f, 0.03f, 2, 4000f, 4000f, 0.7f, 0.35f, Adsr.Hit(0.001f, 0.08f), 83);
        Layers.Crackles(b, kRate, 0.03f, 0.6f, 50f, 1200f, 6000f, 0.3f, 82);
        return Finish("hitmoon1", b, 0.95f);
    }

    /// <summary>The second strike: a lighter clonk and a glittering fall.</summary>
    public static AudioClip HitMoon2()
    {
        var b = Buffer(1.8f);
        Layers.Thump(b, kRate, 0f, 260f, 90f, 0.02f, 0.1f, 0.6f);
        Layers.Metal(b, kRate, 0f, 294f, kMoonRatios, 0.45f, 0.45f);
        int[] sparkle = { 96, 93, 91, 88, 86, 84, 81, 79 };
        for (int i = 0; i < sparkle.Length; i++)
            Layers.Metal(b, kRate, 0.12f + i * 0.09f, Synth.Hz(sparkle[i]), kBellRatios, 0.12f, 0.25f);
        return Finish("hitmoon2", b, 0.9f);
    }

    /// <summary>The duck grows: a power-up run with vibrato over a rising swell.</summary>
    public static AudioClip GrowUp()
    {
        var b = Buffer(1.2f);
        int[] run = { 60, 64, 67, 72, 67, 72, 76, 79, 84 };
        for (int i = 0; i < run.Length; i++)
        {
            float f = Synth.Hz(run[i]);
            bool last = i == run.Length - 1;
            Layers.Tone(b, kRate, i * 0.055f, last ? 0.35f : 0.05f, f, f, Waveform.Square, 0.25f, new Adsr(0.003f, 0.05f, 0.6f, last ? 0.3f : 0.04f), 7f, last ? 0.3f : 0f);
        }
        Layers.Tone(b, kRate, 0f, 0.5f, 110f, 440f, Waveform.Saw, 0.15f, new Adsr(0.2f, 0.1f, 0.6f, 0.2f));
        return Finish("growup", b, 0.85f);
    }

    /// <summary>A hop: a springy upward chirp; the second jump in the air chirps higher, with a flutter.</summary>
    public static AudioClip Jump(int number)
    {
        var b = Buffer(0.3f);
        float from = Synth.Hz(number == 1 ? 60 : 67);
        float to = Synth.Hz(number == 1 ? 74 : 81);
        Layers.Tone(b, kRate, 0f, 0.16f, from, to, Waveform.Square, 0.22f, new Adsr(0.002f, 0.05f, 0.6f, 0.08f));
        Layers.Tone(b, kRate, 0f, 0.14f, from * 2f, to * 2f, Waveform.Triangle, 0.2f, new Adsr(0.002f, 0.04f, 0.5f, 0.06f));
        if (number > 1) Layers.Noise(b, kRate, 0.01f, 0.12f, 2, 2500f, 6000f, 0.8f, 0.2f, new Adsr(0.02f, 0.05f, 0.4f, 0.05f), 1210);
        return Finish("jump" + number, b, 0.7f);
    }

    /// <summary>Webbed feet meeting the ground: a soft thud with a puff of grit.</summary>
    public static AudioClip Land()
    {
        var b = Buffer(0.25f);
        Layers.Thump(b, kRate, 0f, 160f, 70f, 0.01f, 0.05f, 0.7f);
        Layers.Noise(b, kRate, 0f, 0.06f, 1, 1800f, 700f, 0.6f, 0.35f, Adsr.Hit(0.001f, 0.05f), 1220);
        return Finish("land", b, 0.6f);
    }

    /// <summary>The flag is reached: a quick rising arpeggio that rings out on a bell chord.</summary>
    public static AudioClip Goal()
    {
        var b = Buffer(1.6f);
        int[] notes = { 67, 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Synth.Hz(notes[i]);
            float at = i * 0.09f;
            bool last = i == notes.Length - 1;
            Layers.Tone(b, kRate, at, last ? 0.7f : 0.08f, f, f, Waveform.Square, 0.16f, new Adsr(0.002f, 0.1f, 0.5f, last ? 0.6f : 0.06f), last ? 5.5f : 0f, last ? 0.004f : 0f);
            Layers.Metal(b, kRate, at, f, kBellRatios, last ? 0.3f : 0.15f, last ? 0.8f : 0.25f);
        }
        return Finish("goal", b, 0.8f);
    }

    /// <summary>Lift-off: an explosion whose roar falls away, with crackling debris.</summary>
    public static AudioClip Blastoff()
    {
        var b = Buffer(2.4f);
        Layers.Thump(b, kRate, 0f, 90f, 30f, 0.08f, 0.5f, 1f);
        Layers.Noise(b, kRate, 0f, 0.15f, 0, 6000f, 200f, 0.8f, 1.1f, new Adsr(0.002f, 0.4f, 0.4f, 1.6f), 91);
        Layers.Noise(b, kRate, 0f, 1.2f, 1, 1500f, 300f, 0.6f, 0.4f, new Adsr(0.01f, 0.5f, 0.4f, 0.8f), 92);
        Layers.Crackles(b, kRate, 0.05f, 1.6f, 45f, 800f, 5000f, 0.35f, 93);
        for (int i = 0; i < b.Length; i++) b[i] = Synth.SoftClip(b[i] * 1.5f);
        return Finish("blastoff", b, 0.95f);
    }

    /// <summary>Family "coin": the classic two-note pickup, a whole tone higher per step.</summary>
    public static AudioClip Coin(int step)
    {
        var b = Buffer(0.5f);
        float first = Synth.Hz(76 + step * 2);
        float second = Synth.Hz(81 + step * 2);
        Layers.Tone(b, kRate, 0f, 0.06f, first, first, Waveform.Square, 0.3f, new Adsr(0.001f, 0.02f, 0.8f, 0.01f));
        Layers.Tone(b, kRate, 0.06f, 0.1f, second, second, Waveform.Square, 0.3f, new Adsr(0.001f, 0.15f, 0.4f, 0.25f));
        Layers.Metal(b, kRate, 0.06f, second, kBellRatios, 0.15f, 0.2f);
        return Finish("coin" + step, b, 0.7f);
    }

    /// <summary>Family "hammer": a clang on the anvil, the anvil ringing higher per step.</summary>
    public static AudioClip Hammer(int step)
    {
        var b = Buffer(0.7f);
        float ring = 520f * MathF.Pow(2f, step * 1.5f / 12f);
        Layers.Thump(b, kRate, 0f, 200f, 60f, 0.015f, 0.06f, 0.8f);
        Layers.Metal(b, kRate, 0f, ring, kAnvilRatios, 0.55f, 0.18f);
        Layers.Noise(b, kRate, 0f, 0.01f, 2, 3000f + step * 300f, 3000f + step * 300f, 0.8f, 0.6f, Adsr.Hit(0.0005f, 0.04f), 1000 + step);
        return Finish("hammer" + step, b, 0.9f);
    }

    /// <summary>Family "turtle": a bubbly pop out of a hole, higher per step.</summary>
    public static AudioClip Turtle(int step)
    {
        var b = Buffer(0.4f);
        float baseHz = Synth.Hz(62 + step * 2);
        Layers.Tone(b, kRate, 0f, 0.12f, baseHz * 0.6f, baseHz * 1.5f, Waveform.Sine, 0.8f, new Adsr(0.002f, 0.08f, 0.4f, 0.08f));
        Layers.Tone(b, kRate, 0.02f, 0.1f, baseHz * 1.2f, baseHz * 3f, Waveform.Triangle, 0.25f, new Adsr(0.002f, 0.05f, 0.3f, 0.06f));
        Layers.Noise(b, kRate, 0f, 0.015f, 1, 2500f, 2500f, 1.2f, 0.25f, Adsr.Hit(0.0005f, 0.02f), 1100 + step);
        return Finish("turtle" + step, b, 0.75f);
    }
}
