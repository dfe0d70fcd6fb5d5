namespace Duckforge.Content.Art;

/// <summary>
/// Deterministic value noise and a tiny seeded random source for the painters. Nothing here
/// reads the clock or the engine's random numbers, so every sprite paints the same bytes on
/// every run and every machine.
/// </summary>
internal static class ArtNoise
{
    /// <summary>A hash of an integer lattice point to [0, 1).</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth value noise in [0, 1) with features about one unit apart.</summary>
    public static float Value(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed);
        float c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Value noise that repeats every <paramref name="period"/> units (for tiles).</summary>
    public static float ValueTiled(float x, float y, int seed, int period)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int x0 = Wrap(ix, period), x1 = Wrap(ix + 1, period), y0 = Wrap(iy, period), y1 = Wrap(iy + 1, period);
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed);
        float c = Hash(x0, y1, seed), d = Hash(x1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal noise that repeats every <paramref name="period"/> lattice cells of its first octave.</summary>
    public static float FractalTiled(float x, float y, int seed, int octaves, int period)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += ValueTiled(x, y, seed + i * 31, period) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2f;
            y *= 2f;
            period *= 2;
        }
        return sum / norm;
    }

    private static int Wrap(int v, int period) => ((v % period) + period) % period;

    /// <summary>Value noise summed over <paramref name="octaves"/> halving scales, in [0, 1).</summary>
    public static float Fractal(float x, float y, int seed, int octaves)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(x, y, seed + i * 31) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2f;
            y *= 2f;
        }
        return sum / norm;
    }
}
