/*
 * Checks how a TransformShaker moves a transform's local position: offsets within a radius, an end
 * measured in game time, then a reset to the local origin. Each test gets a child object from
 * Target, starts the shake with TransformShaker.Shake and advances a TestHost frame by frame.
 * Frame length and Clock.TimeScale decide how much game time each step uses up.
 */
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Game.Tests.Effects;

public class TransformShakerTests
{
    private static Transform Target(Vector3 local)
    {
        var parent = SceneObject.Create("Rig");
        var obj = SceneObject.Create("Shaken", parent.Transform);
        obj.Transform.LocalPosition = local;
        return obj.Transform;
    }

    [Fact]
    public void Jitters_inside_the_disc_until_game_time_passes_the_end_then_snaps_to_the_origin()
    {
        // Frames of 0.25 s are exact in binary, so the end time is hit exactly.
        using var host = new TestHost(0.25f);
        var t = Target(new Vector3(7, 8, 9));
        host.Step();
        var shaker = TransformShaker.Shake(4f, 0.5f, t);
        Assert.Equal(new Vector3(7, 8, 9), t.LocalPosition); // nothing moves before its first frame
        host.Step(2); // game time is now exactly the end time: still shaking
        Assert.Equal(Clock.GameSeconds, shaker.endTime);
        Assert.True(t.LocalPosition.Length() <= 4f + 1e-4f);
        Assert.NotEqual(new Vector3(7, 8, 9), t.LocalPosition);
        // A Z of 0 in place of 9 shows that the offset replaces the starting position and is not
        // added to it.
        Assert.Equal(0f, t.LocalPosition.Z);
        Assert.True(shaker.IsAlive());
        host.Step();
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.False(shaker.IsAlive());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_of_zero_or_less_moves_nothing_but_resets_on_its_first_frame(float duration)
    {
        using var host = new TestHost();
        var t = Target(new Vector3(1, 2, 3));
        TransformShaker.Shake(5f, duration, t);
        // The end time is no later than the start, so the first frame is already past it and goes
        // straight to the reset.
        host.Step();
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Null(t.Object.GetComponent<TransformShaker>());
    }

    [Fact]
    public void At_time_scale_zero_the_offset_freezes_and_the_end_waits_for_time_to_run()
    {
        using var host = new TestHost(0.1f);
        var t = Target(Vector3.Zero);
        TransformShaker.Shake(3f, 0.3f, t);
        host.Step();
        var frozen = t.LocalPosition;
        Clock.TimeScale = 0f;
        // Twenty frames are 2 s of real time, far past the 0.3 s duration, yet no game time runs.
        host.Step(20);
        Assert.Equal(frozen, t.LocalPosition);
        Assert.NotNull(t.Object.GetComponent<TransformShaker>());
        Clock.TimeScale = 1f;
        // 0.1 s had run before the freeze, so four more frames bring it to 0.5 s, past the end.
        host.Step(4);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Null(t.Object.GetComponent<TransformShaker>());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void The_radius_is_the_absolute_amount(float amount)
    {
        using var host = new TestHost();
        var t = Target(Vector3.Zero);
        TransformShaker.Shake(amount, 10f, t);
        float longest = 0f;
        for (int i = 0; i < 200; i++)
        {
            host.Step();
            longest = MathF.Max(longest, t.LocalPosition.Length());
        }
        // For -2 the longest offset must lie between 1.8 and 2.0001; for 0 the band shrinks to 0
        // to 0.0001.
        Assert.InRange(longest, MathF.Abs(amount) * 0.9f, MathF.Abs(amount) + 1e-4f);
    }
}
