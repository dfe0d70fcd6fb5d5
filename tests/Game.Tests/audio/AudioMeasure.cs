/*
 * Reduces sample arrays to single numbers that tests can compare: brightness, pitch, level and
 * size of step. Centroid and Fundamental first let LoudestWindowStart pick the stretch with the
 * highest Rms, so silence and fading tails do not blur the result. Centroid then goes through Fft,
 * while Fundamental compares the signal with delayed copies of itself. Both expect one channel, so
 * interleaved sound has to pass through Channel first. No state is kept and the input arrays are
 * only read.
 */
namespace Duckforge.Game.Tests.Audio;

/// <summary>Measurements of rendered sound used by the sound tests.</summary>
internal static class AudioMeasure
{
    /// <summary>Magnitude-weighted mean frequency of the loudest stretch of a mono clip (a brightness measure).</summary>
    public static double Centroid(float[] mono, int sampleRate, double minHz = 0)
    {
        // Must be a power of two for Fft. At 48000 Hz the bins lie about 5.9 Hz apart.
        const int n = 8192;
        var re = new double[n];
        var im = new double[n];
        int start = LoudestWindowStart(mono, n);
        // The Hann window fades both ends to zero, so the cut edges do not spread energy over
        // other frequencies. For a clip shorter than n, the rest stays zero.
        for (int i = 0; i < n && start + i < mono.Length; i++)
            re[i] = mono[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        Fft(re, im);
        double weighted = 0, total = 0;
        // Bin 0 is the constant offset, and the bins above n / 2 mirror the lower ones for real
        // input, so neither belongs in the mean.
        for (int k = 1; k < n / 2; k++)
        {
            double hz = (double)k * sampleRate / n;
            if (hz < minHz) continue;
            double magnitude = Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
            weighted += magnitude * hz;
            total += magnitude;
        }
        return total == 0 ? 0 : weighted / total;
    }

    /// <summary>
    /// The fundamental of the loudest stretch, by autocorrelation: the strongest period between
    /// the two bounds, refined between samples.
    /// </summary>
    public static double Fundamental(float[] mono, int sampleRate, double minHz, double maxHz)
    {
        const int n = 4096;
        // Looks for twice the length because the delayed copy reads up to maxLag + 1 samples
        // beyond the first n.
        int start = LoudestWindowStart(mono, n * 2);
        // The bounds change places: a high frequency is a short lag. At 48000 Hz, 100 to 1000 Hz
        // gives lags 48 to 480. maxHz must not exceed sampleRate, or the loop below would start at
        // a negative index.
        int minLag = (int)(sampleRate / maxHz), maxLag = (int)Math.Ceiling(sampleRate / minHz);
        var r = new double[maxLag + 2];
        // One lag more on each side, so that best - 1 and best + 1 exist for the refinement.
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double sum = 0, e0 = 0, e1 = 0;
            for (int i = start; i < start + n && i + lag < mono.Length; i++)
            {
                sum += mono[i] * (double)mono[i + lag];
                e0 += mono[i] * (double)mono[i];
                e1 += mono[i + lag] * (double)mono[i + lag];
            }
            // Dividing by both energies keeps a decaying sound from favouring short lags. The
            // floor prevents 0 / 0 on silence.
            r[lag] = sum / Math.Sqrt(Math.Max(e0 * e1, 1e-20));
        }
        int best = minLag;
        for (int lag = minLag; lag <= maxLag; lag++) if (r[lag] > r[best]) best = lag;
        double a = r[best - 1], b = r[best], c = r[best + 1];
        // Finds the top of the parabola through the three values. With a = 0.8, b = 1 and c = 0.9
        // the shift is 0.5 * -0.1 / -0.3, about 0.17 of a sample toward c. Three values on a
        // straight line have no top, so the shift is 0.
        double shift = (a - 2 * b + c) == 0 ? 0 : Math.Clamp(0.5 * (a - c) / (a - 2 * b + c), -1, 1);
        return sampleRate / (best + shift);
    }

    /// <summary>
    /// The caller keeps from + count within the array. A count of zero gives 0.
    /// </summary>
    public static double Rms(float[] samples, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += samples[i] * (double)samples[i];
        return Math.Sqrt(sum / Math.Max(1, count));
    }

    /// <summary>Channel <paramref name="channel"/> of interleaved samples.</summary>
    public static float[] Channel(float[] samples, int channels, int channel)
    {
        // Integer division drops an incomplete last frame.
        var result = new float[samples.Length / channels];
        for (int f = 0; f < result.Length; f++) result[f] = samples[f * channels + channel];
        return result;
    }

    /// <summary>The given quantile of |x[i+1] - x[i]|: how big an ordinary step between samples is.</summary>
    public static double StepQuantile(float[] mono, double quantile)
    {
        var steps = new float[mono.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(mono[i + 1] - mono[i]);
        Array.Sort(steps);
        // Takes the step at the rounded-down rank, without interpolating: of 101 steps, quantile
        // 0.5 picks index 50. Needs at least two samples and a quantile from 0 to 1.
        return steps[(int)(quantile * (steps.Length - 1))];
    }

    /// <summary>
    /// Tries starts an eighth of a window apart, so the result is near the loudest place rather
    /// than exactly on it. On a tie the earliest wins, and a clip no longer than the window gives
    /// 0.
    /// </summary>
    private static int LoudestWindowStart(float[] mono, int window)
    {
        if (mono.Length <= window) return 0;
        int hop = window / 8, best = 0;
        double bestEnergy = -1;
        for (int s = 0; s + window <= mono.Length; s += hop)
        {
            double e = Rms(mono, s, window);
            if (e > bestEnergy) { bestEnergy = e; best = s; }
        }
        return best;
    }

    /// <summary>
    /// In-place radix-2 transform; the length must be a power of two.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the values in bit-reversed order, with j counting from the top bit down: for n = 8,
        // i = 1 pairs with 4 and i = 3 with 6. Testing i < j swaps a pair once instead of swapping
        // it back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = i + k + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    // The differences are stored first, because the next line overwrites the
                    // values they are taken from.
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
    }
}
