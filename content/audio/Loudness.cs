namespace Duckforge.Content.Audio;

/// <summary>
/// Integrated loudness of stereo float audio in LUFS, the broadcast way (ITU-R BS.1770):
/// K-weighting (a high shelf for the head, a high-pass for the ear), mean square over 400 ms
/// blocks that overlap by three quarters, an absolute gate at -70 LUFS and a relative gate
/// 10 LU under the level of the blocks that passed it. The music is evened to one target with
/// it, and the mix check measures each scene with it, so both agree on what "loud" means.
/// </summary>
public static class Loudness
{
    /// <summary>What the game's music-led scenes aim for.</summary>
    public const double kTargetLufs = -16.0;

    /// <summary>The answer for audio with no block above the absolute gate.</summary>
    public const double kSilent = double.NegativeInfinity;

    /// <summary>Loudness of a clip as it plays (a mono clip plays on both sides).</summary>
    public static double Of(Duckforge.Engine.AudioClip clip) => Of(clip.Samples, clip.Channels, clip.SampleRate);

    private static double Of(float[] samples, int channels, int sampleRate)
    {
        if (channels == 2) return Integrated(samples, sampleRate);
        var stereo = new float[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = samples[i];
        return Integrated(stereo, sampleRate);
    }

    /// <summary>
    /// Scales <paramref name="samples"/> (one or two channels) to <paramref name="lufs"/>, or as
    /// near as a peak of <paramref name="maxPeak"/> allows; silence is left alone.
    /// </summary>
    public static void Even(float[] samples, int channels, int sampleRate, double lufs, float maxPeak)
    {
        double measured = Of(samples, channels, sampleRate);
        if (double.IsNegativeInfinity(measured)) return;
        float peak = 0f;
        foreach (float x in samples) peak = MathF.Max(peak, MathF.Abs(x));
        float gain = MathF.Min((float)Math.Pow(10.0, (lufs - measured) / 20.0), maxPeak / peak);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Loudness of interleaved stereo <paramref name="samples"/> at <paramref name="sampleRate"/>.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate) =>
        Integrated(samples, sampleRate, 0, samples.Length / 2);

    /// <summary>Loudness of frames [<paramref name="firstFrame"/>, <paramref name="endFrame"/>) of interleaved stereo audio.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate, long firstFrame, long endFrame)
    {
        firstFrame = Math.Max(0, firstFrame);
        endFrame = Math.Min(endFrame, samples.Length / 2);
        int hop = sampleRate / 10; // 100 ms: a 400 ms block every quarter block
        long hops = (endFrame - firstFrame) / hop;
        if (hops < 4) return kSilent;

        var (shelf, highPass) = Weighting(sampleRate);
        var power = new double[hops]; // K-weighted energy of each 100 ms hop, both channels summed
        Span<double> state = stackalloc double[8];
        for (int c = 0; c < 2; c++)
        {
            state.Clear();
            long frame = firstFrame;
            for (long h = 0; h < hops; h++)
            {
                double sum = 0;
                for (int i = 0; i < hop; i++, frame++)
                {
                    double x = samples[(int)(frame * 2 + c)];
                    double y = shelf.Step(x, state.Slice(0, 4));
                    y = highPass.Step(y, state.Slice(4, 4));
                    sum += y * y;
                }
                power[h] += sum;
            }
        }

        int blocks = (int)hops - 3;
        var blockLoudness = new double[blocks];
        var blockPower = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            double p = (power[b] + power[b + 1] + power[b + 2] + power[b + 3]) / (4.0 * hop);
            blockPower[b] = p;
            blockLoudness[b] = ToLufs(p);
        }

        double gatedMean = GatedMean(blockPower, blockLoudness, -70.0);
        if (double.IsNegativeInfinity(ToLufs(gatedMean))) return kSilent;
        return ToLufs(GatedMean(blockPower, blockLoudness, ToLufs(gatedMean) - 10.0));
    }

    private static double GatedMean(double[] power, double[] loudness, double gate)
    {
        double sum = 0;
        int n = 0;
        for (int i = 0; i < power.Length; i++)
        {
            if (loudness[i] <= gate) continue;
            sum += power[i];
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }

    private static double ToLufs(double meanSquare) => meanSquare <= 0 ? kSilent : -0.691 + 10.0 * Math.Log10(meanSquare);

    // The two K-weighting stages, designed for the sample rate (the published 48 kHz
    // coefficients are these formulas' values at 48 kHz).
    private static (Biquad Shelf, Biquad HighPass) Weighting(int sampleRate)
    {
        double fs = sampleRate;
        double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / fs);
        double vh = Math.Pow(10.0, gainDb / 20.0), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1.0 + k / q + k * k;
        var shelf = new Biquad(
            (vh + vb * k / q + k * k) / a0, 2.0 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2.0 * (k * k - 1.0) / a0, (1.0 - k / q + k * k) / a0);

        f0 = 38.13547087602444;
        q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / fs);
        a0 = 1.0 + k / q + k * k;
        var highPass = new Biquad(1.0, -2.0, 1.0, 2.0 * (k * k - 1.0) / a0, (1.0 - k / q + k * k) / a0);
        return (shelf, highPass);
    }

    private readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2)
    {
        // Direct form I; state holds x[n-1], x[n-2], y[n-1], y[n-2].
        public double Step(double x, Span<double> s)
        {
            double y = B0 * x + B1 * s[0] + B2 * s[1] - A1 * s[2] - A2 * s[3];
            s[1] = s[0];
            s[0] = x;
            s[3] = s[2];
            s[2] = y;
            return y;
        }
    }
}
