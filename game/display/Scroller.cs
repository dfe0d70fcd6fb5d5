using System.Numerics;
using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Slides its object upward from where it started, by <see cref="scrollSpeed"/> units per
/// second of game time, and jumps back each <see cref="tileSizeZ"/> units: an endless loop
/// for rising bubbles, embers or a repeating strip. The position comes from the clock, not
/// from summed steps, so it never drifts and a time-scale freeze stops it.
/// </summary>
public class Scroller : Component
{
    /// <summary>The world position on the first frame.</summary>
    public Vector3 startPosition;

    /// <summary>Units per second, upward.</summary>
    public float scrollSpeed;

    /// <summary>The loop length in units.</summary>
    public float tileSizeZ = 1f;

    protected override void OnFirstFrame() => startPosition = Transform.Position;

    protected override void OnFrame() =>
        Transform.Position = startPosition + new Vector3(0f, Repeat(Clock.GameSeconds * scrollSpeed, tileSizeZ), 0f);

    /// <summary><paramref name="t"/> wrapped into [0, <paramref name="length"/>]; a loop of no length stays at 0.</summary>
    internal static float Repeat(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        return Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    }
}
