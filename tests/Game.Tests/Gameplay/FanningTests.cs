/*
 * Checks the fanning stage from pointer to picture: the fan turns pointer movement into travel,
 * the fire turns travel into heat, and the heat sets the fire's size and its hint. FanRig builds
 * the level and a fan with the pointer at the middle; FireRig adds a fire and its hint on top.
 * Tests set the state to Fanning, move the pointer and step frames, since a move counts only once
 * a frame has seen it. The last test covers the thermometer, which reads the rock's heat instead.
 */
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Game.Tests.Gameplay;

public class FanningTests
{
    // With the defaults the fan's travel spans world x -284..284 (the central half of 1136 units).
    private static Vector2 Travel(float p) => GameplayRig.Screen(-284f + 568f * p, 0f);

    private static (GameplayRig Rig, Fan Fan, List<float> Reports) FanRig(TestHost host, Action<MainController.Level>? tune = null)
    {
        var rig = GameplayRig.Build(tune: tune);
        var fan = GameplayRig.Add<Fan>(new Vector3(0, -100, 0));
        var reports = new List<float>();
        fan.OnFan += reports.Add;
        // The pointer rests at the middle, so a first move to either end is worth half a travel.
        host.SetPointer(Travel(0.5f));
        return (rig, fan, reports);
    }

    [Fact]
    public void A_still_pointer_raises_nothing_and_a_sweep_across_the_range_travels_exactly_one()
    {
        using var host = new TestHost();
        var (rig, fan, reports) = FanRig(host);
        rig.Controller.CurrentState = MainController.State.Fanning;
        host.Step(30);
        Assert.Empty(reports);

        // Far left of the range keeps the fan at 0; a sweep to far right covers the whole travel once.
        host.SetPointer(GameplayRig.Screen(-560, 0));
        host.Step(3);
        Assert.Equal(0f, fan.Position);
        // Drops the half travel reported on the way from the middle to the left end, so that the
        // sum covers the sweep alone.
        reports.Clear();
        for (int i = 0; i <= 40; i++)
        {
            // Runs from -560 to 560 in steps of 28. Up to i = 9 (x = -308) the pointer is left of
            // the range and nothing may be reported; i = 10 (x = -280) gives the first 4 of 568
            // units.
            host.SetPointer(GameplayRig.Screen(-560 + 28 * i, 0));
            host.Step();
        }
        Assert.Equal(1f, fan.Position);
        Assert.Equal(1f, reports.Sum(), 4);
        Assert.All(reports, r => Assert.True(r > 0f));
    }

    /// <summary>
    /// Tilt and sideways shift grow evenly from one end to the other, while the turn about Y peaks
    /// at 10 in the middle and falls to 5 at both ends.
    /// </summary>
    [Theory]
    [InlineData(0f, -45f, 5f, -50f)]
    [InlineData(0.5f, 0f, 10f, 0f)]
    [InlineData(1f, 45f, 5f, 50f)]
    public void The_fan_tilts_turns_and_travels_with_its_place(float p, float z, float y, float dx)
    {
        using var host = new TestHost();
        var (rig, fan, _) = FanRig(host);
        rig.Controller.CurrentState = MainController.State.Fanning;
        host.SetPointer(Travel(p));
        host.StepSeconds(0.6);
        var e = fan.Transform.LocalEulerAngles;
        // The angle is read back between 0 and 360, so an expected -45 becomes 315.
        Assert.Equal((z + 360f) % 360f, e.Z, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(dx, fan.Transform.Position.X, 3);
    }

    [Fact]
    public void While_the_fan_slides_in_its_x_already_follows_the_pointer_and_only_y_slides()
    {
        using var host = new TestHost();
        var (rig, fan, _) = FanRig(host, l => l.TweenTime = 1f);
        host.SetPointer(Travel(1f));
        host.Step();
        rig.Controller.CurrentState = MainController.State.Fanning;
        // The slide is stretched to 1 s so that these frames end part-way: Y is still between -100
        // and 0 while X has its final 50.
        host.Step(20);
        Assert.Equal(50f, fan.Transform.Position.X, 3);
        Assert.InRange(fan.Transform.Position.Y, -99f, -1f);
    }

    private static (GameplayRig Rig, Fan Fan, Fire Fire, SceneObject Hint) FireRig(TestHost host, Action<MainController.Level>? tune = null)
    {
        var (rig, fan, _) = FanRig(host, tune);
        var hint = SceneObject.Create("FanHint");
        var hintParticles = hint.AddComponent<ParticleEmitter>();
        hint.AddComponent<SpriteRenderer>();
        var fire = GameplayRig.Add<Fire>(new Vector3(0, -150, 0), f =>
        {
            f.Object.AddComponent<SpriteRenderer>();
            f._tutorial = hintParticles;
        });
        return (rig, fan, fire, hint);
    }

    /// <summary>
    /// Moves the pointer to one place and then another, with a frame for each. The way to the first
    /// place is travel too: repeating a sweep from 0 to 1 gives 2, not 1.
    /// </summary>
    private static void Sweep(TestHost host, float from, float to)
    {
        host.SetPointer(Travel(from));
        host.Step();
        host.SetPointer(Travel(to));
        host.Step();
    }

    [Fact]
    public void Fan_travel_raises_the_heat_by_one_per_FansNeeded_and_the_excess_is_lost()
    {
        using var host = new TestHost();
        // Decay times of 1e9 s make cooling too small to notice, which leaves the heat as travel
        // divided by 4.
        var (rig, _, fire, _) = FireRig(host, l => { l.FansNeeded = 4; l.FireDecayTimeLow = 1e9f; l.FireDecayTimeHigh = 1e9f; });
        host.Step();
        Sweep(host, 0.5f, 1f);
        Assert.Equal(0f, fire.HeatLevel); // outside fanning the travel is ignored

        rig.Controller.CurrentState = MainController.State.Fanning;
        host.Step();
        Sweep(host, 0f, 1f);
        Assert.Equal(0.5f, fire.HeatLevel, 4); // back from 1 to 0, then to 1 again: two full sweeps
        // Twelve more travels would add 3 to the heat, so this shows that it stops at 1.
        for (int i = 0; i < 6; i++) Sweep(host, 0f, 1f);
        Assert.Equal(1f, fire.HeatLevel, 4);
    }

    /// <summary>
    /// The decay time moves from the low to the high value as the heat rises. At heat 0.5, times of
    /// 6 and 3 give 4.5 s, hence a loss of 1 / 4.5 per second; at heat 1 the high time alone
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 6f, 3f, 1f / 3f)]
    [InlineData(0.5f, 6f, 3f, 1f / 4.5f)]
    [InlineData(1.0f, 8f, 2f, 1f / 2f)]
    public void The_fire_decays_at_the_blend_of_its_two_decay_times(float level, float low, float high, float perSecond)
    {
        using var host = new TestHost(0.001f);
        // Half a sweep, from the middle to the right end, lifts the fire to the level under test.
        var (rig, _, fire, _) = FireRig(host, l => { l.FansNeeded = 0.5f / level; l.FireDecayTimeLow = low; l.FireDecayTimeHigh = high; });
        rig.Controller.CurrentState = MainController.State.Fanning;
        host.Step();
        host.SetPointer(Travel(1f));
        host.Step();
        float start = fire.HeatLevel;
        // Ten frames are only 0.01 s, so the heat, and with it the decay rate, hardly changes
        // during the measurement.
        host.Step(10);
        Assert.Equal(perSecond, (start - fire.HeatLevel) / 0.01f, 2);
    }

    [Fact]
    public void Outside_fanning_the_fire_dies_within_half_a_second()
    {
        using var host = new TestHost(0.01f);
        var (rig, _, fire, _) = FireRig(host, l => l.FansNeeded = 1f);
        rig.Controller.CurrentState = MainController.State.Fanning;
        host.Step();
        // From the middle to 0 and on to 1 is a travel of 1.5 with one needed, so the heat reaches
        // its limit and loses only a little to decay.
        Sweep(host, 0f, 1f);
        Assert.True(fire.HeatLevel > 0.98f);
        rig.Controller.CurrentState = MainController.State.Flattening;
        // After 0.43 s some heat must be left, and the seven frames that follow complete the half
        // second.
        host.Step(43);
        Assert.True(fire.HeatLevel > 0f);
        host.Step(7);
        Assert.Equal(0f, fire.HeatLevel);
    }

    /// <summary>
    /// Six steps divide the heat into sixths: 0.1666 x 6 is just under 1 and gives 0, 0.1667 x 6 is
    /// just over and gives 1. Heat 1 would give 6, one past the end, so it is held at 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1666f, 0)]
    [InlineData(0.1667f, 1)]
    [InlineData(0.5f, 3)]
    [InlineData(0.8334f, 5)]
    [InlineData(1f, 5)]
    public void The_size_step_is_picked_by_heat_and_heat_one_takes_the_last(float heat, int index)
    {
        Assert.Equal(index, Fire.SizeIndex(heat, 6));
    }

    [Fact]
    public void At_full_heat_the_fire_shows_its_largest_size()
    {
        using var host = new TestHost();
        var (rig, _, fire, _) = FireRig(host, l => { l.FansNeeded = 0.5f; l.FireScales = new[] { 0.1f, 0.5f, 0.9f }; });
        rig.Controller.CurrentState = MainController.State.Fanning;
        host.Step();
        Sweep(host, 0f, 1f);
        Sweep(host, 0f, 1f);
        // This frame lets the size follow the heat. A little decay does no harm, as the last of
        // three sizes applies from two thirds upwards.
        host.Step();
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), fire.Transform.LocalScale);
    }

    [Fact]
    public void The_hint_shows_while_the_fire_is_below_half_during_fanning()
    {
        using var host = new TestHost(0.01f);
        var (rig, _, fire, hint) = FireRig(host, l => { l.FansNeeded = 1.6f; });
        var particles = hint.GetComponent<ParticleEmitter>()!;
        var sprite = hint.GetComponent<SpriteRenderer>()!;
        host.Step();
        Assert.False(particles.IsPlaying);

        rig.Controller.CurrentState = MainController.State.Fanning;
        host.Step();
        Assert.True(particles.IsPlaying);
        Assert.True(sprite.Enabled);

        Sweep(host, 0f, 1f); // heat 0.625 minus a little decay
        Assert.False(particles.IsPlaying);
        Assert.False(sprite.Enabled);

        Assert.True(host.StepUntil(() => fire.HeatLevel < 0.5f, 200));
        // One more frame gives the fire an update that begins with the heat already below half.
        host.Step();
        Assert.True(particles.IsPlaying);
        Assert.True(sprite.Enabled);
    }

    [Fact]
    public void The_thermometer_mask_follows_the_rock_heat_and_stays_at_its_ends()
    {
        using var host = new TestHost();
        var rig = GameplayRig.Build(tune: l => l.MinHeatUpTime = 2f);
        var rock = GameplayRig.Add<Rock>(Vector3.Zero, r => r.Object.AddComponent<SpriteRenderer>());
        Transform mask = null!;
        GameplayRig.Add<Thermometer>(new Vector3(300, 0, 0), t =>
        {
            mask = SceneObject.Create("Mask", t.Transform).Transform;
            mask.LocalPosition = new Vector3(3, -100, 0);
            var target = SceneObject.Create("MaskTarget", t.Transform).Transform;
            target.LocalPosition = new Vector3(0, 60, 0);
            t._mask = mask;
            t._maskTarget = target;
        });
        host.Step();
        Assert.Equal(new Vector3(3, -100, 0), mask.LocalPosition);

        // The rock cools a little in the frame (no fire) before the thermometer reads it.
        rock._heatAmount = 1f;
        host.Step();
        // The mask covers 160 units from its start at -100 to the target at 60, in proportion to
        // heat over MinHeatUpTime. Heat 1 of 2 would put it at -20.
        Assert.Equal(-100f + 160f * rock._heatAmount / 2f, mask.LocalPosition.Y, 3);
        Assert.Equal(3f, mask.LocalPosition.X);

        // Heat 5 is 2.5 times what is needed, yet the mask must stop at the target's height.
        rock._heatAmount = 5f;
        host.Step();
        Assert.Equal(60f, mask.LocalPosition.Y, 3);
    }
}
