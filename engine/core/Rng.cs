using System.Numerics;

namespace Duckforge.Engine;

/// <summary>The engine's random numbers: one seeded generator for the run (<c>--seed</c>).</summary>
public static class Rng
{
    private static Random s_random = new(1);

    public static int Seed { get; private set; } = 1;

    public static void SetSeed(int seed)
    {
        Seed = seed;
        s_random = new Random(seed);
    }

    /// <summary>An integer in [min, max): the upper bound is excluded; max &lt;= min gives min.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)s_random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)s_random.NextDouble();

    /// <summary>A uniformly distributed point inside the unit disc.</summary>
    public static Vector2 InsideUnitCircle()
    {
        double angle = s_random.NextDouble() * Math.PI * 2.0;
        double radius = Math.Sqrt(s_random.NextDouble());
        return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}
