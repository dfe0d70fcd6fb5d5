namespace Duckforge.Content.Art;

/// <summary>A small seeded random source (xorshift) for scattering stars, stones and sparks in art.</summary>
internal sealed class ArtRandom
{
    private uint _state;

    public ArtRandom(int seed)
    {
        _state = (uint)seed * 2654435761u + 0x9E3779B9u;
        if (_state == 0) _state = 1;
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next() => (NextUInt() & 0xFFFFFF) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Next();
}
