namespace Duckforge.Content.Audio;

/// <summary>
/// Seeded white noise (xorshift32). Every sound owns its own source, so a clip comes out
/// the same on every run and on every thread.
/// </summary>
internal sealed class NoiseSource
{
    private uint _state;

    public NoiseSource(int seed) => _state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    /// <summary>A value in [-1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A value in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;

    /// <summary>A value in [min, max).</summary>
    public float Range(float min, float max) => min + Unit() * (max - min);

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Unit() * (max - min));
}
