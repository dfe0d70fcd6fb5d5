/*
 * Turns one note into samples: Render picks a voice by instrument, lets it write into the caller's
 * buffer, then fades the end and returns how many samples count. The gate plus Ring sets that
 * length, so a voice given a longer release also needs a larger Ring value. Voices keep no state
 * between calls; phases, filters and decays are local and start afresh for each note. The common
 * pattern per sample is to advance a phase counted in cycles, filter the oscillators or noise, and
 * multiply by envelope and velocity. Adsr shapes the sustained voices, while Release or plain
 * exponential decays shape the others.
 */
using Duckforge.Engine;

namespace Duckforge.Content.Audio;

/// <summary>
/// Renders single notes of each <see cref="Instrument"/> into a mono scratch buffer. Each
/// voice is a small patch: oscillators or a plucked string, an envelope, a filter; the
/// drums are noise and falling sines. The seed keeps noise-based voices repeatable.
/// </summary>
internal static class Instruments
{
    /// <summary>Seconds a note sounds past its gate (its release or natural ring).</summary>
    public static float Ring(Instrument instrument) => instrument switch
    {
        Instrument.Pluck => 2.5f,
        Instrument.Bell => 2.5f,
        Instrument.EPiano => 0.6f,
        Instrument.Pad => 1.2f,
        Instrument.Strings => 0.8f,
        Instrument.Bass => 0.08f,
        Instrument.PluckBass => 0.4f,
        Instrument.Lead => 0.15f,
        Instrument.Flute => 0.15f,
        Instrument.Brass => 0.2f,
        Instrument.Marimba => 1f,
        Instrument.Crash => 3.5f,
        Instrument.HatOpen => 0.6f,
        Instrument.Timpani => 1.6f,
        _ => 0.5f,
    };

    /// <summary>Renders a note held <paramref name="gate"/> seconds; returns the number of samples written.</summary>
    public static int Render(Instrument instrument, float[] output, int sampleRate, float hz, float gate, float velocity, int seed)
    {
        // A bass note held 0.5 s gets 0.5 + 0.08 = 0.58 s, about 25,578 samples at 44,100 Hz. A
        // shorter buffer cuts the note, and the fade below then lands on the cut end.
        int count = Math.Min(output.Length, (int)((gate + Ring(instrument)) * sampleRate));
        // Only the counted part is cleared and written; samples beyond it keep whatever an earlier
        // note left, so callers must stop at the returned count.
        Array.Clear(output, 0, count);
        var noise = SeededRandom.ForSound(seed);
        switch (instrument)
        {
            case Instrument.Pluck: Pluck(output, count, sampleRate, hz, gate, velocity, noise); break;
            case Instrument.Bell: Bell(output, count, sampleRate, hz, gate, velocity); break;
            case Instrument.EPiano: EPiano(output, count, sampleRate, hz, gate, velocity); break;
            // Pad and Strings share one patch and differ in envelope, cutoff and vibrato. Their
            // releases, 1.2 s and 0.8 s, equal their Ring values, so the two must change together.
            case Instrument.Pad: Ensemble(output, count, sampleRate, hz, gate, velocity, noise, new Adsr(0.5f, 0.5f, 0.8f, 1.2f), 1600f, 0f); break;
            case Instrument.Strings: Ensemble(output, count, sampleRate, hz, gate, velocity, noise, new Adsr(0.18f, 0.3f, 0.85f, 0.8f), 2800f, 0.1f); break;
            case Instrument.Bass: Bass(output, count, sampleRate, hz, gate, velocity); break;
            case Instrument.PluckBass: PluckBass(output, count, sampleRate, hz, gate, velocity); break;
            case Instrument.Lead: Lead(output, count, sampleRate, hz, gate, velocity); break;
            case Instrument.Flute: Flute(output, count, sampleRate, hz, gate, velocity, noise); break;
            case Instrument.Brass: Brass(output, count, sampleRate, hz, gate, velocity); break;
            // From here down the voices take no gate: their own decay shapes them, and holding the
            // note only lengthens the stretch rendered.
            case Instrument.Marimba: Marimba(output, count, sampleRate, hz, velocity); break;
            case Instrument.Kick: Kick(output, count, sampleRate, velocity); break;
            case Instrument.Snare: Snare(output, count, sampleRate, velocity, noise); break;
            case Instrument.HatClosed: Hat(output, count, sampleRate, velocity, noise, 0.035f); break;
            case Instrument.HatOpen: Hat(output, count, sampleRate, velocity, noise, 0.22f); break;
            case Instrument.Clap: Clap(output, count, sampleRate, velocity, noise); break;
            case Instrument.Crash: Crash(output, count, sampleRate, velocity, noise); break;
            case Instrument.Tom: Tom(output, count, sampleRate, hz, velocity); break;
            case Instrument.Shaker: Shaker(output, count, sampleRate, velocity, noise); break;
            case Instrument.Timpani: Timpani(output, count, sampleRate, hz, velocity, noise); break;
        }
        // Whatever still rings when the note's time is up fades out instead of stopping dead.
        int fade = Math.Min(count, sampleRate / 25);
        // The index counts back from the end, so the last sample is multiplied by 0 and the gain
        // reaches nearly 1 some 40 ms earlier (1764 samples at 44,100 Hz). With a count of 0 the
        // loop is skipped and nothing is divided.
        for (int i = 0; i < fade; i++) output[count - 1 - i] *= (float)i / fade;
        return count;
    }

    /// <summary>Per-sample factor of an exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    private static float Rate(float tau, int sr) => MathF.Exp(-1f / (tau * sr));

    /// <summary>2^(semitones/12) for the small bends of vibrato, without a power per sample.</summary>
    private static float Bend(float semitones) => 1f + semitones * (0.05776f + semitones * 0.001668f);

    /// <summary>
    /// Straight fall from 1 at the gate to 0 one release later: gate 1 s, release 0.5 s, time 1.25
    /// s gives 0.5. The release must be above zero. Ringing voices pass a later gate to sound on
    /// after the note is let go.
    /// </summary>
    private static float Release(float t, float gate, float release) =>
        t < gate ? 1f : Math.Max(0f, 1f - (t - gate) / release);

    /// <summary>A plucked string (Karplus-Strong with a fractional delay), brighter with velocity.</summary>
    private static void Pluck(float[] o, int count, int sr, float hz, float gate, float velocity, SeededRandom noise)
    {
        // The two-sample average in the loop delays the string by another half sample, so that is
        // taken off here to keep the pitch true. At 44,100 Hz a 441 Hz note gives 100 - 0.5 =
        // 99.5. The pitch must be above zero.
        float period = sr / hz - 0.5f;
        // The line must be longer than the period, so that the read point and its neighbour land
        // on samples not yet overwritten; 99.5 gives 103 slots.
        int size = (int)period + 4;
        var line = new float[size];
        var excite = new OnePole(sr, 1500f + 5000f * velocity);
        float mean = 0f;
        for (int i = 0; i < size; i++) mean += line[i] = excite.LowPass(noise.Signed());
        // An offset in the string's first shape would ring on as a slow thump.
        mean /= size;
        for (int i = 0; i < size; i++) line[i] -= mean;
        // Each trip round the string, once per period, is scaled by this, so after 2.2 s (2.2 * hz
        // trips) it alone brings the level down to a thousandth. At 100 Hz that is 220 trips at
        // about 0.969 each.
        float loss = MathF.Pow(0.001f, 1f / (2.2f * hz));
        int write = 0;
        float previous = 0f;
        for (int i = 0; i < count; i++)
        {
            float read = write - period;
            if (read < 0) read += size;
            int a = (int)read;
            float frac = read - a;
            int b = a + 1 == size ? 0 : a + 1;
            float delayed = line[a] * (1f - frac) + line[b] * frac;
            float y = (delayed + previous) * 0.5f * loss;
            previous = delayed;
            line[write] = y;
            write = write + 1 == size ? 0 : write + 1;
            float t = (float)i / sr;
            // Full level lasts until 1.5 s after the gate, then falls for 1 s: together the 2.5 s
            // that Ring gives this voice.
            o[i] = y * 1.6f * velocity * Math.Min(1f, t * 1000f) * Release(t, gate + 1.5f, 1f);
        }
    }

    /// <summary>An FM glockenspiel: a hollow odd-harmonic strike that mellows fast, with the bar's 2.76 partial on top.</summary>
    private static void Bell(float[] o, int count, int sr, float hz, float gate, float velocity)
    {
        double carrier = 0, modulator = 0, shimmer = 0;
        float indexDecay = 1f, bodyDecay = 1f, shimmerDecay = 1f;
        float indexRate = Rate(0.25f, sr), bodyRate = Rate(0.9f, sr), shimmerRate = Rate(0.15f, sr);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            // Modulating at four times the carrier puts sidebands at 3, 5, 7 and so on times the
            // note, which is where the odd harmonics come from.
            modulator += hz * 4f / sr;
            float index = 2.2f * velocity * indexDecay;
            carrier += hz / sr;
            shimmer += hz * 2.76f / sr;
            float env = bodyDecay * Math.Min(1f, t * 800f) * Release(t, gate + 1.5f, 1f);
            // The phase is cut to its fraction before the cast, because a float loses fine steps
            // as the running count grows.
            o[i] = (MathF.Sin((float)(carrier - Math.Floor(carrier)) * 2f * MathF.PI + index * Synth.Sine(modulator))
                + 0.25f * Synth.Sine(shimmer) * shimmerDecay) * env * velocity * 0.5f;
            indexDecay *= indexRate;
            bodyDecay *= bodyRate;
            shimmerDecay *= shimmerRate;
        }
    }

    /// <summary>An FM electric piano: warm body, a tine at the front.</summary>
    private static void EPiano(float[] o, int count, int sr, float hz, float gate, float velocity)
    {
        double carrier = 0, tine = 0;
        float indexDecay = 1f, bodyDecay = 1f, tineDecay = 1f;
        float indexRate = Rate(0.35f, sr), bodyRate = Rate(1.6f, sr), tineRate = Rate(0.05f, sr);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            carrier += hz / sr;
            tine += hz * 7f / sr;
            float index = 0.25f + 1.3f * velocity * indexDecay;
            float env = bodyDecay * Math.Min(1f, t * 500f) * Release(t, gate, 0.5f);
            // Modulator and carrier share one phase at a 1:1 ratio.
            float body = MathF.Sin((float)(carrier - Math.Floor(carrier)) * 2f * MathF.PI + index * Synth.Sine(carrier));
            o[i] = (body + 0.15f * velocity * Synth.Sine(tine) * tineDecay) * env * velocity * 0.45f;
            indexDecay *= indexRate;
            bodyDecay *= bodyRate;
            tineDecay *= tineRate;
        }
    }

    /// <summary>Three detuned saws through a low-pass: pads and strings (strings add vibrato).</summary>
    private static void Ensemble(float[] o, int count, int sr, float hz, float gate, float velocity, SeededRandom noise, Adsr env, float cutoff, float vibrato)
    {
        var filter = new SvFilter(sr, cutoff * (0.7f + 0.5f * velocity), 0.6f);
        // Random starting phases keep the three saws from lining up at the attack; they come from
        // the seeded generator, so a given seed repeats them.
        double p1 = noise.Next(), p2 = noise.Next(), p3 = noise.Next();
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            float bend = vibrato > 0f ? Bend(vibrato * MathF.Sin(2f * MathF.PI * 5.2f * t) * Math.Min(1f, t * 2f)) : 1f;
            float f = hz * bend;
            // The outer saws sit about 12 cents below and above the middle one, which sets up slow
            // beating between them.
            float d1 = f * 0.9931f / sr, d2 = f / sr, d3 = f * 1.0069f / sr;
            p1 += d1; p2 += d2; p3 += d3;
            float raw = (Synth.Saw(p1, d1) + Synth.Saw(p2, d2) + Synth.Saw(p3, d3)) * 0.33f;
            o[i] = filter.Process(raw) * env.At(t, gate) * velocity * 0.6f;
        }
    }

    /// <summary>A synth bass: saw, square and sine under a plucky filter envelope, lightly driven.</summary>
    private static void Bass(float[] o, int count, int sr, float hz, float gate, float velocity)
    {
        var filter = new SvFilter(sr, 800f, 1.1f);
        var env = new Adsr(0.004f, 0.25f, 0.7f, 0.08f);
        double phase = 0, sub = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            float dt = hz / sr;
            phase += dt;
            sub += dt;
            // The cutoff is refreshed every 16 samples, starting with the first, to avoid an
            // exponential per sample. At 100 Hz and full velocity it starts at 180 + 1400 + 150 =
            // 1730 and sinks towards 330.
            if ((i & 15) == 0) filter.Set(180f + 1400f * velocity * MathF.Exp(-t / 0.09f) + hz * 1.5f, 1.1f);
            float raw = Synth.Saw(phase, dt) * 0.6f + Synth.Pulse(sub + 0.25, dt) * 0.25f + Synth.Sine(phase) * 0.5f;
            // Clipping comes before the envelope and velocity, so the drive does not thin out as
            // the note fades.
            o[i] = Synth.SoftClip(filter.Process(raw) * 1.4f) * env.At(t, gate) * velocity * 0.7f;
        }
    }

    /// <summary>A round plucked upright bass for the storybook pieces.</summary>
    private static void PluckBass(float[] o, int count, int sr, float hz, float gate, float velocity)
    {
        double phase = 0;
        float snap = 1f, body = 1f, pluck = 1f;
        float snapRate = Rate(0.01f, sr), bodyRate = Rate(0.45f, sr), pluckRate = Rate(0.08f, sr);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            // The note starts 4 percent sharp, about 0.7 of a semitone, and settles with a 10 ms
            // time constant, which gives the attack its snap.
            float f = hz * (1f + 0.04f * snap);
            phase += f / sr;
            float env = body * Math.Min(1f, t * 600f) * Release(t, gate, 0.12f);
            o[i] = (Synth.Sine(phase) + 0.3f * Synth.Triangle(phase * 2) * pluck) * env * velocity * 0.8f;
            snap *= snapRate;
            body *= bodyRate;
            pluck *= pluckRate;
        }
    }

    /// <summary>The chip-flavoured lead: pulse and saw, delayed vibrato, softened top.</summary>
    private static void Lead(float[] o, int count, int sr, float hz, float gate, float velocity)
    {
        var filter = new SvFilter(sr, 3800f, 0.8f);
        var env = new Adsr(0.008f, 0.15f, 0.75f, 0.12f);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            float vib = Bend(0.18f * MathF.Sin(2f * MathF.PI * 5.5f * t) * Math.Clamp((t - 0.18f) * 4f, 0f, 1f));
            float dt = hz * vib / sr;
            phase += dt;
            // The saw runs 0.3 percent sharp of the pulse, so the two drift past each other, about
            // 1.3 times a second at 440 Hz.
            float raw = Synth.Pulse(phase, dt, 0.3f) * 0.55f + Synth.Saw(phase * 1.003, dt) * 0.35f;
            o[i] = filter.Process(raw) * env.At(t, gate) * velocity * 0.45f;
        }
    }

    /// <summary>A breathy flute: near-sine tone, vibrato, band-passed breath.</summary>
    private static void Flute(float[] o, int count, int sr, float hz, float gate, float velocity, SeededRandom noise)
    {
        var breath = new SvFilter(sr, hz * 2f, 2f);
        var env = new Adsr(0.07f, 0.1f, 0.85f, 0.15f);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            float vib = Bend(0.12f * MathF.Sin(2f * MathF.PI * 5f * t) * Math.Min(1f, t * 2.5f));
            phase += hz * vib / sr;
            breath.Process(noise.Signed());
            // The overtones read whole multiples of one phase, so they stay in step with the
            // fundamental through the vibrato.
            float tone = Synth.Sine(phase) + 0.22f * Synth.Sine(phase * 2) + 0.07f * Synth.Sine(phase * 3);
            o[i] = (tone + breath.Band * 0.35f) * env.At(t, gate) * velocity * 0.45f;
        }
    }

    /// <summary>Brass: two saws whose filter opens with the attack, for fanfares.</summary>
    private static void Brass(float[] o, int count, int sr, float hz, float gate, float velocity)
    {
        var filter = new SvFilter(sr, 500f, 0.9f);
        var env = new Adsr(0.035f, 0.2f, 0.8f, 0.18f);
        double p1 = 0, p2 = 0.3;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            float d1 = hz * 0.997f / sr, d2 = hz * 1.003f / sr;
            p1 += d1; p2 += d2;
            if ((i & 7) == 0)
            {
                // The opening climbs to 1 in 60 ms and then eases towards 0.55; both branches give
                // 1 at 0.06 s, so the filter does not jump.
                float open = t < 0.06f ? t / 0.06f : 0.55f + 0.45f * MathF.Exp(-(t - 0.06f) / 0.3f);
                filter.Set(300f + (2800f * velocity + hz) * open, 0.9f);
            }
            float raw = (Synth.Saw(p1, d1) + Synth.Saw(p2, d2)) * 0.5f;
            o[i] = Synth.SoftClip(filter.Process(raw) * 1.3f) * env.At(t, gate) * velocity * 0.5f;
        }
    }

    /// <summary>A wooden bar: fundamental with a quick fourth-harmonic knock.</summary>
    private static void Marimba(float[] o, int count, int sr, float hz, float velocity)
    {
        double phase = 0;
        float bar = 1f, knock = 1f, click = 1f;
        float barRate = Rate(0.3f, sr), knockRate = Rate(0.04f, sr), clickRate = Rate(0.01f, sr);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            phase += hz / sr;
            float attack = Math.Min(1f, t * 1500f);
            // After about 0.37 s the knock falls under 0.0001 and the upper partials are skipped
            // to save two sines; the click, with its shorter time constant, has died away by then.
            float upper = knock > 1e-4f ? 0.35f * Synth.Sine(phase * 4) * knock + 0.1f * Synth.Sine(phase * 9.9) * click : 0f;
            o[i] = (Synth.Sine(phase) * bar + upper) * attack * velocity * 0.6f;
            bar *= barRate;
            knock *= knockRate;
            click *= clickRate;
        }
    }

    /// <summary>
    /// A sine whose pitch drops from 168 Hz towards 48 Hz with a 28 ms time constant; the sweep
    /// makes the punch, and the slower 160 ms body decay the boom.
    /// </summary>
    private static void Kick(float[] o, int count, int sr, float velocity)
    {
        double phase = 0;
        float sweep = 1f, body = 1f, click = 0.3f;
        float sweepRate = Rate(0.028f, sr), bodyRate = Rate(0.16f, sr), clickRate = Rate(0.002f, sr);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            phase += (48f + 120f * sweep) / sr;
            o[i] = Synth.SoftClip((Synth.Sine(phase) * body + click) * 1.5f) * Math.Min(1f, t * 4000f) * velocity;
            sweep *= sweepRate;
            body *= bodyRate;
            click *= clickRate;
        }
    }

    /// <summary>
    /// Two layers with separate decays: a sine falling from 220 towards 180 Hz with a 50 ms time
    /// constant, and filtered noise that outlasts it at 140 ms.
    /// </summary>
    private static void Snare(float[] o, int count, int sr, float velocity, SeededRandom noise)
    {
        var band = new SvFilter(sr, 3500f, 0.7f);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            phase += (180f + 40f * MathF.Exp(-t / 0.02f)) / sr;
            band.Process(noise.Signed());
            float body = Synth.Sine(phase) * MathF.Exp(-t / 0.05f) * 0.6f;
            float rattle = (band.Band + band.High * 0.4f) * MathF.Exp(-t / 0.14f);
            o[i] = (body + rattle) * Math.Min(1f, t * 3000f) * velocity * 0.75f;
        }
    }

    private static void Hat(float[] o, int count, int sr, float velocity, SeededRandom noise, float decay)
    {
        var high = new SvFilter(sr, 7500f, 0.8f);
        float env = 1f, rate = Rate(decay, sr);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            high.Process(noise.Signed());
            o[i] = high.High * env * Math.Min(1f, t * 3000f) * velocity * 0.4f;
            env *= rate;
        }
    }

    private static void Clap(float[] o, int count, int sr, float velocity, SeededRandom noise)
    {
        var band = new SvFilter(sr, 1300f, 1.4f);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            band.Process(noise.Signed());
            float bursts = 0f;
            for (int b = 0; b < 3; b++)
            {
                // Three bursts start at 0, 11 and 22 ms, each fading with a 7 ms time constant,
                // like several hands landing not quite together. A burst that has not started yet
                // is skipped.
                float tb = t - b * 0.011f;
                if (tb >= 0f) bursts = Math.Max(bursts, MathF.Exp(-tb / 0.007f));
            }
            float tail = t > 0.022f ? MathF.Exp(-(t - 0.022f) / 0.12f) : 0f;
            // Taking the larger of bursts and tail, not their sum, keeps the envelope at 1 or
            // below; the tail sets in with the third burst and outlasts it.
            o[i] = band.Band * Math.Max(bursts, tail) * Math.Min(1f, t * 3000f) * velocity * 1.2f;
        }
    }

    private static void Crash(float[] o, int count, int sr, float velocity, SeededRandom noise)
    {
        var high = new SvFilter(sr, 4200f, 0.6f);
        var sheen = new SvFilter(sr, 7000f, 1.5f);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            float n = noise.Signed();
            high.Process(n);
            sheen.Process(n);
            // With a 0.9 s time constant about 2 percent of the level is left after 3.5 s, so a
            // short crash relies on Render's closing fade to end smoothly.
            o[i] = (high.High * 0.6f + sheen.Band * 0.5f) * MathF.Exp(-t / 0.9f) * Math.Min(1f, t * 2000f) * velocity * 0.5f;
        }
    }

    private static void Tom(float[] o, int count, int sr, float hz, float velocity)
    {
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            // The drum starts at 1.6 times its tuned pitch and drops with a 40 ms time constant:
            // from 160 Hz towards 100 Hz for a 100 Hz tom.
            phase += hz * (1f + 0.6f * MathF.Exp(-t / 0.04f)) / sr;
            o[i] = Synth.Sine(phase) * MathF.Exp(-t / 0.22f) * Math.Min(1f, t * 3000f) * velocity * 0.8f;
        }
    }

    private static void Shaker(float[] o, int count, int sr, float velocity, SeededRandom noise)
    {
        var band = new SvFilter(sr, 7000f, 1.2f);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            band.Process(noise.Signed());
            // A 15 ms rise, much slower than the other drums' attacks, gives a swish instead of a
            // tap; both branches meet at 1.
            float env = t < 0.015f ? t / 0.015f : MathF.Exp(-(t - 0.015f) / 0.05f);
            o[i] = band.Band * env * velocity * 0.5f;
        }
    }

    private static void Timpani(float[] o, int count, int sr, float hz, float velocity, SeededRandom noise)
    {
        var thud = new SvFilter(sr, 400f, 0.7f);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sr;
            phase += hz * (1f + 0.02f * MathF.Exp(-t / 0.05f)) / sr;
            thud.Process(noise.Signed());
            // The partial at 1.5 times the pitch has its own 0.4 s decay on top of the 0.8 s one
            // in the next line, so it fades with a time constant of about 0.27 s, well before the
            // other two.
            float tone = Synth.Sine(phase) + 0.5f * Synth.Sine(phase * 1.5) * MathF.Exp(-t / 0.4f) + 0.3f * Synth.Sine(phase * 2);
            o[i] = (tone * MathF.Exp(-t / 0.8f) + thud.Low * MathF.Exp(-t / 0.05f) * 2f) * Math.Min(1f, t * 1500f) * velocity * 0.6f;
        }
    }
}
