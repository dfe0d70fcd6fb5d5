namespace Duckforge.Engine;

/// <summary>
/// <see cref="Count"/> particles at once, <see cref="Time"/> seconds into each emission cycle;
/// repeated <see cref="Cycles"/> times (at least once) every <see cref="Interval"/> seconds.
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0f);
