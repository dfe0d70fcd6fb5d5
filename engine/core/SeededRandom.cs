namespace Duckforge.Engine;

/// <summary>
/// A small seeded random sequence (xorshift32) for effects: painted pictures, synthesized
/// sounds, particle systems. Each picture, sound or particle system owns its own, so it comes
/// out the same on every run and on every thread, and none of them draws from the game's own
/// sequence (<see cref="Rng"/>), which stays the same whatever effects play.
///
/// Pictures and sounds each seed it their own way and pictures take their fractions from the
/// low bits, as they always have, so that every sprite and sound stays exactly as it was made.
/// </summary>
public sealed class SeededRandom
{
    private const uint kGolden = 0x9E3779B9u;
    private const uint kSpread = 2654435761u;
    private const float kUnit = 1f / 16777216f;

    private uint _state;
    private readonly bool _lowBits;

    /// <summary>A sequence that starts from <paramref name="state"/> (0, which xorshift never leaves, is replaced).</summary>
    public SeededRandom(uint state) : this(state, lowBits: false)
    {
    }

    private SeededRandom(uint state, bool lowBits)
    {
        _state = state == 0 ? kGolden : state;
        _lowBits = lowBits;
    }

    /// <summary>The sequence of a painted picture with this seed.</summary>
    public static SeededRandom ForPicture(int seed)
    {
        uint state = (uint)seed * kSpread + kGolden;
        return new(state == 0 ? 1u : state, lowBits: true);
    }

    /// <summary>The sequence of a synthesized sound with this seed.</summary>
    public static SeededRandom ForSound(int seed) => new((uint)seed * kSpread ^ kGolden | 1u, lowBits: false);

    /// <summary>The sequence of the particle system of object <paramref name="objectId"/> in a run seeded <paramref name="runSeed"/>.</summary>
    public static SeededRandom ForObject(int objectId, int runSeed) => new((uint)(objectId * kSpread) ^ (uint)runSeed);

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A float in [0, 1), with 24 bits of the next number.</summary>
    public float Next()
    {
        uint x = NextUInt();
        return (_lowBits ? x & 0xFFFFFF : x >> 8) * kUnit;
    }

    /// <summary>A float in [-1, 1): white noise.</summary>
    public float Signed() => Next() * 2f - 1f;

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>An integer in [min, max); max &lt;= min gives min.</summary>
    public int Int(int min, int max) => max <= min ? min : min + (int)(Next() * (max - min));
}
