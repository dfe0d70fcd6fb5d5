/*
 * Checks when ParticleCleanup removes its object after a particle burst. Burst builds an object
 * with an emitter, and the tests step a host in quarter-second frames and ask whether the object
 * is alive. The delay starts at the first frame, so a test runs that frame before it counts.
 */
using Duckforge.Engine;
using Kestrel;

namespace Kestrel.Tests;

public class ParticleCleanupTests
{
    /// <summary>
    /// The emitter is added and configured before the cleanup component, inside one build block.
    /// </summary>
    private static SceneObject Burst(ValueRange lifetime)
    {
        var obj = SceneObject.Create("Burst");
        World.BeginBuild();
        var e = obj.AddComponent<ParticleEmitter>();
        e.Duration = 2f;
        e.Looping = false;
        e.StartLifetime = lifetime;
        obj.AddComponent<ParticleCleanup>();
        World.EndBuild();
        return obj;
    }

    [Theory]
    [InlineData(ValueRangeMode.BetweenConstants)]
    [InlineData(ValueRangeMode.Constant)]
    public void The_object_goes_after_the_duration_plus_both_lifetime_constants_whatever_the_mode(ValueRangeMode mode)
    {
        using var host = new TestHost(0.25f);
        // Duration 2 plus the constants 1.5 and 3 make 6.5 s, or 26 frames; the argument 1 does
        // not count.
        var obj = Burst(new ValueRange(mode, 1.5f, 1f, 3f));
        host.Step(1);     // first frame at 0.25 s
        host.Step(25);    // 6.5 s later, less one frame
        Assert.True(obj.IsAlive());
        host.Step(1);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void The_delay_counts_game_time_so_a_freeze_holds_it()
    {
        using var host = new TestHost(0.25f);
        var obj = Burst(ValueRange.Of(0.5f));
        host.Step(1);
        Clock.TimeScale = 0f;
        // Ten seconds of frames, far beyond the delay, pass with game time stopped.
        host.Step(40);
        Assert.True(obj.IsAlive());
        Clock.TimeScale = 1f;
        host.Step(12);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void Without_a_particle_system_it_logs_and_leaves_the_object()
    {
        using var host = new TestHost(0.25f);
        var obj = SceneObject.Create("Bare");
        obj.AddComponent<ParticleCleanup>();
        host.Step(40);
        Assert.True(obj.IsAlive());
        Assert.Equal(new[] { "Missing required component ParticleEmitter for Bare" }, host.Errors);
    }
}
