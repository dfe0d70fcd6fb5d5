using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// A throw-away jolt: every frame until its end time the transform jumps to a fresh random
/// point in a disc around its local origin, then snaps back to the origin and the shaker
/// removes itself. The shaken transform is expected to rest at local (0, 0, 0) under a
/// parent that holds its real placement.
/// </summary>
public class TransformShaker : Component
{
    /// <summary>Radius of the offset, in the transform's local units.</summary>
    internal float amount;

    /// <summary>Game time after which the shake ends.</summary>
    internal float endTime;

    /// <summary>Starts a shake of <paramref name="transform"/>; the first offset comes on the shaker's first frame.</summary>
    public static TransformShaker Shake(float amount, float duration, Transform transform)
    {
        var shaker = transform.Object.AddComponent<TransformShaker>();
        shaker.amount = amount;
        shaker.endTime = Clock.GameSeconds + duration;
        return shaker;
    }

    protected void ConstructTransformShaker(float amount, float duration)
    {
        this.amount = amount;
        endTime = Clock.GameSeconds + duration;
    }

    protected override void OnFrame()
    {
        if (Clock.GameSeconds > endTime)
        {
            Transform.LocalPosition = Vector3.Zero;
            Destroy();
            return;
        }
        if (Clock.TimeScale == 0f) return;
        var p = Rng.InsideUnitCircle();
        Transform.LocalPosition = new Vector3(p.X * amount, p.Y * amount, 0f);
    }
}
