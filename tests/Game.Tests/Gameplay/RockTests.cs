/*
 * Drives the rock through its whole life: heated while fanning, squashed strike by strike while
 * flattening, then covered in holes that are punched out into turtles. Build puts the rock, fist,
 * fan and fire on a GameplayRig, and ToFlattening, Strike and ToArmedHoles carry that set to the
 * phase a test needs. Tests set the controller's state or the rock's heat by hand, step the host
 * by a fixed frame time and read the result. Expected values are therefore counted in frames: with
 * a step of 0.05, ten frames are half a second.
 */
using System.Numerics;
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Game.Tests.Gameplay;

public class RockTests
{
    /// <summary>
    /// Collects what Build creates, so that a test can reach the stations and each emitter directly
    /// without searching the world.
    /// </summary>
    private sealed class Stations
    {
        public GameplayRig Rig = null!;
        public Rock Rock = null!;
        public Fist Fist = null!;
        public Fan Fan = null!;
        public Fire Fire = null!;
        public ParticleEmitter HitHint = null!, Glow = null!, FistParticles = null!, Fireworks = null!, Done = null!;
    }

    /// <summary>A hole of the test layouts: its sprite, a cutout child, a circle collider and hint particles.</summary>
    internal static void Hole(SceneObject parent, string name, Vector2 at, float radius, ObjectTemplate turtle)
    {
        // The hole is parented to the layout root and placed by local position, so it moves and
        // scales with whatever the layout is attached to.
        var hole = SceneObject.Create(name, parent.Transform);
        hole.Transform.LocalPosition = new Vector3(at, 0);
        hole.AddComponent<SpriteRenderer>();
        SceneObject.Create("Cutout", hole.Transform).AddComponent<SpriteRenderer>();
        hole.AddComponent<CircleShape>().Radius = radius;
        hole.AddComponent<ParticleEmitter>();
        hole.AddComponent<Perforation>().TurtleTemplate = turtle;
    }

    /// <summary>
    /// A turtle with no renderer or animation, enough for tests that only count turtles in the
    /// queue.
    /// </summary>
    internal static readonly ObjectTemplate kTurtle = new("Turtle", t => t.AddComponent<Turtle>());

    /// <summary>Three holes: A and B overlap at world x 0; C stands apart at x 200.</summary>
    internal static readonly ObjectTemplate kThreeHoles = new("Layout", root =>
    {
        // With radius 30, A covers x from -40 to 20 and B from -20 to 40, so a tap at x 0 lands in
        // both. C covers 170 to 230 and can be tapped alone.
        Hole(root, "A", new Vector2(-10, 0), 30, kTurtle);
        Hole(root, "B", new Vector2(10, 0), 30, kTurtle);
        Hole(root, "C", new Vector2(200, 0), 30, kTurtle);
    });

    /// <summary>
    /// The circles end at x -70 and start at x 70, so no tap can reach both holes.
    /// </summary>
    internal static readonly ObjectTemplate kTwoHoles = new("Layout", root =>
    {
        Hole(root, "A", new Vector2(-100, 0), 30, kTurtle);
        Hole(root, "B", new Vector2(100, 0), 30, kTurtle);
    });

    private static Stations Build(Action<MainController.Level>? tune = null, ObjectTemplate? layout = null)
    {
        // The end of fanning creates a ScreenFlash, so its template has to be registered before a
        // test gets that far.
        Resources.Register(ScreenFlash.kTemplatePath, new ObjectTemplate("ScreenFlash", r =>
        {
            var flash = r.AddComponent<ScreenFlash>();
            flash._image = r.AddComponent<Image>();
        }));
        var s = new Stations();
        s.Rig = GameplayRig.Build(tune: l =>
        {
            // The layout is assigned before the test's own tune runs, so tune can still replace
            // it.
            l.PerforationLayouts = new[] { layout ?? kThreeHoles };
            tune?.Invoke(l);
        });
        ParticleEmitter P(string name) => SceneObject.Create(name).AddComponent<ParticleEmitter>();
        s.HitHint = P("HitHint");
        s.Glow = P("Glow");
        s.FistParticles = P("FistParticles");
        s.Fireworks = P("Fireworks");
        s.Done = P("Done");
        // The rock is created before the fist here. The test of a strike past the last one needs
        // the fist to update first, so it builds its own rig in the opposite order.
        s.Rock = GameplayRig.Add<Rock>(new Vector3(0, -100, 0), r =>
        {
            r.Object.AddComponent<SpriteRenderer>();
            var top = SceneObject.Create("Top", r.Transform);
            top.Transform.LocalPosition = new Vector3(0, 40, 0);
            r._topOfRock = top.Transform;
            r._hitTutorial = s.HitHint;
            r._glowParticles = s.Glow;
            r._fistParticles = s.FistParticles;
            r._fireworksParticles = s.Fireworks;
            r._flattenDoneParticles = s.Done;
            r._glowRenderer = SceneObject.Create("Halo", r.Transform).AddComponent<SpriteRenderer>();
            r._glowingRockRenderer = SceneObject.Create("Glowing", r.Transform).AddComponent<SpriteRenderer>();
        });
        s.Fist = GameplayRig.Add<Fist>(new Vector3(0, 150, 0));
        s.Fan = GameplayRig.Add<Fan>(new Vector3(0, 100, 0));
        s.Fire = GameplayRig.Add<Fire>(new Vector3(0, -200, 0), f => f.Object.AddComponent<SpriteRenderer>());
        return s;
    }

    private static void ToFlattening(TestHost host, Stations s)
    {
        // The state is set directly, skipping the fanning phase. The step lets the stations react
        // to the new phase before any strike is sent.
        s.Rig.Controller.CurrentState = MainController.State.Flattening;
        host.Step();
    }

    private static void Strike(TestHost host)
    {
        // The click is only queued until the next step, so when this returns the strike's frame
        // has already run. Callers counting a cooldown must include that frame.
        host.Click(GameplayRig.Screen(0, 0));
        host.Step();
    }

    [Fact]
    public void With_the_fire_out_the_heat_falls_by_a_fifth_per_second_and_stops_at_zero()
    {
        using var host = new TestHost(0.25f);
        var s = Build();
        s.Rig.Controller.CurrentState = MainController.State.Flattening;
        host.Step();
        s.Rock._heatAmount = 0.5f;
        // Eight frames of 0.25 s are 2 s, and at 0.2 per second the heat falls from 0.5 to 0.1.
        // The next 0.75 s would take off 0.15, more than is left, so it shows the stop at zero.
        host.Step(8);
        Assert.Equal(0.1f, s.Rock._heatAmount, 4);
        host.Step(3);
        Assert.Equal(0f, s.Rock._heatAmount);
        host.Step(5);
        Assert.Equal(0f, s.Rock._heatAmount);
    }

    /// <summary>
    /// The checks here and in the fire-out test fit a heating rate of -0.2 + 1.2 × fire level per
    /// second: -0.2 with no fire, 0 at one sixth and +1 at full fire.
    /// </summary>
    [Fact]
    public void A_fire_at_one_sixth_holds_the_heat_and_a_full_fire_adds_one_per_second()
    {
        using var host = new TestHost(0.1f);
        // Half a sweep of travel at FansNeeded 3 lifts the fire to 1/6; no decay.
        var s = Build(l => { l.FansNeeded = 3f; l.FireDecayTimeLow = 1e12f; l.FireDecayTimeHigh = 1e12f; l.MinHeatUpTime = 100f; });
        // The pointer rests at the centre for the first fanning frame, so the following move to
        // 284 is all the travel the fire receives.
        host.SetPointer(GameplayRig.Screen(0, 0));
        s.Rig.Controller.CurrentState = MainController.State.Fanning;
        host.Step();
        host.SetPointer(GameplayRig.Screen(284, 0));
        host.Step();
        Assert.Equal(1f / 6f, s.Fire.HeatLevel, 5);
        s.Rock._heatAmount = 2f;
        host.Step(10);
        Assert.Equal(2f, s.Rock._heatAmount, 4);

        // The first of these moves goes from 284 to -284, a full sweep worth a third of the fire.
        // Five thirds on top of the sixth would exceed 1, so the exact 1 checked below is the cap.
        for (int i = 0; i < 5; i++)
        {
            host.SetPointer(GameplayRig.Screen(i % 2 == 0 ? -284 : 284, 0));
            host.Step();
        }
        Assert.Equal(1f, s.Fire.HeatLevel);
        float before = s.Rock._heatAmount;
        // Ten frames of 0.1 s make one second, so the rise equals the rate. MinHeatUpTime is 100
        // so that this heat cannot end the phase midway.
        host.Step(10);
        Assert.Equal(before + 1f, s.Rock._heatAmount, 3);
    }

    [Fact]
    public void Fanning_ends_on_the_first_frame_the_heat_before_heating_is_strictly_above_the_minimum()
    {
        using var host = new TestHost(0.1f);
        // With FansNeeded this small, a single half sweep fills the fire, and the practically
        // endless decay times keep it full. Each frame then adds exactly 0.1 heat.
        var s = Build(l => { l.FansNeeded = 0.01f; l.FireDecayTimeLow = 1e12f; l.FireDecayTimeHigh = 1e12f; l.MinHeatUpTime = 3f; });
        host.SetPointer(GameplayRig.Screen(0, 0));
        s.Rig.Controller.CurrentState = MainController.State.Fanning;
        host.Step();
        host.SetPointer(GameplayRig.Screen(284, 0));
        host.Step();
        Assert.Equal(1f, s.Fire.HeatLevel);
        s.Rig.Sounds.Played.Clear();

        // In the first frame 3 is not above 3, so the phase stays and the heat rises to 3.1. The
        // second frame compares 3.1 with 3 and moves on, which shows that the comparison comes
        // before the heating.
        s.Rock._heatAmount = 3f;
        host.Step();
        Assert.Equal(MainController.State.Fanning, s.Rig.Controller.CurrentState);
        Assert.Equal(3.1f, s.Rock._heatAmount, 4);
        host.Step();
        Assert.Equal(MainController.State.Flattening, s.Rig.Controller.CurrentState);
        Assert.Contains("Sfx/fanningfinished", s.Rig.Sounds.Played);
        Assert.True(s.Glow.IsPlaying);
        Assert.Single(World.FindAll<ScreenFlash>());
        // The shake offset must be gone when the phase ends, or the rock would be flattened off
        // centre.
        Assert.Equal(0f, s.Rock.Transform.LocalPosition.X);
        // Opaque, and the fade has taken its first frame's step.
        Assert.Equal(1f - 0.1f / 3f, s.Rock._glowRenderer!.Alpha, 4);
        // The fade lasts 3 s, so 3.1 s more is past its end whatever the rounding of the frames.
        host.StepSeconds(3.1);
        Assert.Equal(0f, s.Rock._glowRenderer.Alpha);
        Assert.Equal(0f, s.Rock._glowingRockRenderer!.Alpha);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Shake_and_glow_grow_with_the_heat_while_the_shake_period_shrinks(float fraction)
    {
        // Millisecond frames make a shake period measurable as a count of samples, so 600 samples
        // are 0.6 s.
        using var host = new TestHost(0.001f);
        // At fraction 1 the heat equals the minimum exactly. Only a heat strictly above it ends
        // the phase, so all 2100 frames stay in Fanning.
        var s = Build(l => l.MinHeatUpTime = 1000f);
        s.Rig.Controller.CurrentState = MainController.State.Fanning;
        host.Step();
        var xs = new List<float>();
        for (int i = 0; i < 2100; i++)
        {
            // Heat held by hand: the rock's own heating step runs after its shake.
            s.Rock._heatAmount = 1000f * fraction;
            host.Step();
            xs.Add(s.Rock.Transform.LocalPosition.X);
        }
        Assert.Equal(fraction * 0.5f, s.Rock._glowRenderer!.Alpha, 3);
        // The shake reaches 5 units to the side at full heat and 2.5 at half heat.
        Assert.Equal(fraction * 5f, xs.Max(), 1);
        // Without heat the rock stands still and never goes below zero, so there are no crossings
        // and the indexing below would throw.
        if (fraction == 0f) return;
        // Upward zero crossings are one shake period apart: 1.0 s at no heat down to 0.2 s at full.
        var ups = new List<int>();
        for (int i = 1; i < xs.Count; i++)
            if (xs[i - 1] < 0f && xs[i] >= 0f) ups.Add(i);
        float period = (ups[^1] - ups[^2]) * 0.001f;
        // At half heat this expects 1.0 - 0.8 × 0.5 = 0.6 s. The 2.1 s of samples hold at least
        // two upward crossings at that period, and more at the 0.2 s of full heat.
        Assert.Equal(1.0f + (0.2f - 1.0f) * fraction, period, 2);
    }

    [Fact]
    public void Each_strike_squashes_one_step_and_the_last_lays_out_the_holes_that_then_grow()
    {
        using var host = new TestHost(0.05f);
        var s = Build(l => { l.RockScale = 1.2f; l.FlattenAnimationCooldown = 0.1f; });
        ToFlattening(host, s);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), s.Rock.Transform.LocalScale);
        // Ten strikes are needed here, so each moves the scale a tenth of the way from the rock's
        // own scale to (2.0, 0.25). After the fifth it is 1.6 wide and 0.725 high.
        for (int hit = 1; hit <= 9; hit++)
        {
            Strike(host);
            // Three frames are 0.15 s, longer than the 0.1 s cooldown, so the squash has settled
            // and the fist is free for the next strike.
            host.Step(3);
            float t = hit / 10f;
            Assert.Equal(1.2f + (2.0f - 1.2f) * t, s.Rock.Transform.LocalScale.X, 4);
            Assert.Equal(1.2f + (0.25f - 1.2f) * t, s.Rock.Transform.LocalScale.Y, 4);
        }
        Assert.Empty(s.Rock.ActivePerforations);

        Strike(host);
        // The last strike does not finish the interpolation, which would give (2.0, 0.25). It
        // hides the rock's sprite and sets the scale from which the holes grow to full height.
        Assert.Equal(new Vector3(1f, 0.06f, 1f), s.Rock.Transform.LocalScale);
        Assert.Equal(3, s.Rock.ActivePerforations.Count);
        Assert.True(s.Done.IsPlaying);
        Assert.False(s.Rock.GetComponent<SpriteRenderer>()!.Enabled);
        host.Step(4); // 0.2 s after the strike: not growing yet
        Assert.Equal(0.06f, s.Rock.Transform.LocalScale.Y, 4);
        host.Step(15); // 0.95 s: growing
        Assert.InRange(s.Rock.Transform.LocalScale.Y, 0.5f, 0.9f);
        host.Step(6); // 1.25 s: full height
        Assert.Equal(1f, s.Rock.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void Flattening_ends_once_the_fist_is_ready_after_the_last_strike()
    {
        using var host = new TestHost(0.05f);
        var s = Build(l => { l.FlattenHitsNeeded = 2; l.FlattenAnimationCooldown = 0.5f; });
        ToFlattening(host, s);
        Strike(host);
        host.Step(10);
        Strike(host);
        // Nine frames after the second strike are 0.45 s, still inside the 0.5 s cooldown. Two
        // more frames pass it, with one to spare for the rock to notice that the fist is ready.
        host.Step(9);
        Assert.Equal(MainController.State.Flattening, s.Rig.Controller.CurrentState);
        host.Step(2);
        Assert.Equal(MainController.State.Punching, s.Rig.Controller.CurrentState);
    }

    [Fact]
    public void A_strike_past_the_last_plays_only_its_sparks_and_puts_off_the_end_by_a_cooldown()
    {
        // The fist is ready again before the rock's next update when the fist updates first.
        using var host = new TestHost(0.05f);
        // One hit suffices here, so the first strike already lays out the holes and the second is
        // the one past the end.
        var rig = GameplayRig.Build(tune: l => { l.PerforationLayouts = new[] { kTwoHoles }; l.FlattenHitsNeeded = 1; l.FlattenAnimationCooldown = 0.5f; });
        var fist = GameplayRig.Add<Fist>(new Vector3(0, 150, 0));
        var rock = GameplayRig.Add<Rock>(new Vector3(0, -100, 0), r =>
        {
            r.Object.AddComponent<SpriteRenderer>();
            r._fistParticles = SceneObject.Create("Sparks").AddComponent<ParticleEmitter>();
            r._flattenDoneParticles = SceneObject.Create("Done").AddComponent<ParticleEmitter>();
        });
        rig.Controller.CurrentState = MainController.State.Flattening;
        host.Step();
        host.Click(GameplayRig.Screen(0, 0));
        host.Step();
        Assert.Equal(2, rock.ActivePerforations.Count);
        Assert.Equal(1, rig.Sounds.Played.Count(p => p == "Sfx/doneflatten"));

        // The cooldown's call makes the fist ready after this frame's updates; a tap in the
        // very next frame reaches the fist before the rock sees it ready.
        Assert.True(host.StepUntil(() => fist.Ready, 40));
        host.Click(GameplayRig.Screen(0, 0));
        host.Step();
        // The extra strike is still counted, although only one was needed. It must not lay out
        // holes again, so there are still two of them, sharing a single parent.
        Assert.Equal(2, rock.FlattenHits);
        Assert.Equal(MainController.State.Flattening, rig.Controller.CurrentState);
        Assert.Equal(2, rock.ActivePerforations.Count);
        Assert.Single(World.FindAll<Perforation>().Select(p => p.Object.Transform.Parent).Distinct());
        Assert.Equal(1, rig.Sounds.Played.Count(p => p == "Sfx/doneflatten"));

        // The extra strike restarted the 0.5 s cooldown. Eight more frames reach only about 0.4 s,
        // and the phase change has to follow within the next four.
        host.Step(8);
        Assert.Equal(MainController.State.Flattening, rig.Controller.CurrentState);
        Assert.True(host.StepUntil(() => rig.Controller.CurrentState == MainController.State.Punching, 4));
    }

    [Fact]
    public void The_hit_hint_plays_until_the_third_strike()
    {
        using var host = new TestHost(0.05f);
        var s = Build(l => l.FlattenAnimationCooldown = 0.1f);
        ToFlattening(host, s);
        Assert.True(s.HitHint.IsPlaying);
        // Three frames after each strike outlast the 0.1 s cooldown, so every click counts as a
        // hit.
        Strike(host); host.Step(3);
        Strike(host); host.Step(3);
        Assert.True(s.HitHint.IsPlaying);
        Strike(host); host.Step(3);
        Assert.False(s.HitHint.IsPlaying);
    }

    /// <summary>Flattens the rock with the three-hole layout and waits until its holes are armed.</summary>
    private static Stations ToArmedHoles(TestHost host, ObjectTemplate? layout = null)
    {
        var s = Build(l => { l.FlattenHitsNeeded = 1; l.FlattenAnimationCooldown = 0.2f; }, layout);
        ToFlattening(host, s);
        Strike(host);
        // This wait covers both the fist's 0.2 s cooldown, which ends the flattening, and the
        // later arming of the holes. Being in Punching alone is not enough for a tap to work.
        host.StepSeconds(1.1);
        Assert.Equal(MainController.State.Punching, s.Rig.Controller.CurrentState);
        // Sounds of the flattening are dropped, so that tests can compare the list with the
        // punches alone.
        s.Rig.Sounds.Played.Clear();
        return s;
    }

    private static Vector2 HoleOnScreen(Stations s, string name)
    {
        // ActivePerforations loses a hole once it is punched, and First throws when the name is
        // gone, so ask for a hole's place before punching it.
        var p = s.Rock.ActivePerforations.First(h => h.Name == name).Transform.Position;
        return GameplayRig.Screen(p.X, p.Y);
    }

    [Fact]
    public void A_tap_on_overlapping_holes_punches_them_a_tenth_of_a_second_apart_in_layout_order()
    {
        using var host = new TestHost(0.05f);
        var s = ToArmedHoles(host);
        // Both holes are fetched before the tap because punched holes leave the list, and the
        // indices would then point to others.
        var a = s.Rock.ActivePerforations[0];
        var b = s.Rock.ActivePerforations[1];
        host.Click(GameplayRig.Screen(0, -100));
        host.Step();
        Assert.False(a.Enabled);
        Assert.True(b.Enabled);
        Assert.Equal(new[] { "Sfx/turtle0" }, s.Rig.Sounds.Played.Where(p => p.StartsWith("Sfx/turtle")));
        // Two frames of 0.05 s are the tenth of a second between the punches. Each punch plays the
        // next numbered turtle sound, so the order can be read from the names.
        host.Step(2);
        Assert.False(b.Enabled);
        Assert.Equal(new[] { "Sfx/turtle0", "Sfx/turtle1" }, s.Rig.Sounds.Played.Where(p => p.StartsWith("Sfx/turtle")));
        Assert.Equal(2, s.Rig.Sounds.Played.Count(p => p.StartsWith("Sfx/squeak")));
        Assert.Equal(2, s.Rig.Controller.TurtlesToSwipe.Count);
        Assert.False(a.Renderer!.Enabled);
        Assert.False(a.Collider!.Enabled);
        Assert.Equal(new[] { "C" }, s.Rock.ActivePerforations.Select(h => h.Name));
    }

    [Fact]
    public void Two_taps_on_one_hole_before_its_punch_give_one_punch_and_a_touch_with_a_click_counts_once()
    {
        using var host = new TestHost(0.05f);
        var s = ToArmedHoles(host);
        var c = HoleOnScreen(s, "C");
        // Two touches and a click arrive on the same hole in one frame, and only one turtle may
        // come of them.
        host.AddTouch(0, c, TouchPhase.Began);
        host.AddTouch(1, c, TouchPhase.Began);
        host.Click(c);
        host.Step();
        Assert.Single(s.Rig.Controller.TurtlesToSwipe);
        Assert.Single(s.Rig.Sounds.Played, p => p.StartsWith("Sfx/turtle"));
        // A quarter of a second is longer than the 0.1 s between queued punches, so a duplicate
        // left in the queue would have shown up by now.
        host.Step(5);
        Assert.Single(s.Rig.Controller.TurtlesToSwipe);
    }

    [Fact]
    public void Holes_cannot_be_punched_while_flattening_nor_before_they_are_armed()
    {
        using var host = new TestHost(0.05f);
        var s = Build(l => { l.FlattenHitsNeeded = 1; l.FlattenAnimationCooldown = 0.2f; });
        ToFlattening(host, s);
        Strike(host);
        // The rock stands at (0, -100) and C lies at local (200, 0). Its local y is 0, so the
        // place holds even while the layout is still squashed.
        var c = GameplayRig.Screen(200, -100);
        host.Click(c);
        host.Step();
        host.Step(4);
        Assert.Equal(MainController.State.Punching, s.Rig.Controller.CurrentState);
        // The phase is already Punching here, about 0.25 s after the strike, but the holes are not
        // armed yet and the tap is ignored.
        host.Click(c);
        host.Step();
        Assert.Empty(s.Rig.Controller.TurtlesToSwipe);
        host.StepSeconds(0.8);
        host.Click(c);
        host.Step();
        Assert.Single(s.Rig.Controller.TurtlesToSwipe);
    }

    [Fact]
    public void The_third_punch_stops_every_hint_and_the_last_punch_ends_the_phase()
    {
        using var host = new TestHost(0.05f);
        var s = ToArmedHoles(host, new ObjectTemplate("Layout", root =>
        {
            // The centres are 100 apart and the radius is 30, so each tap punches exactly one
            // hole.
            for (int i = 0; i < 5; i++) Hole(root, "H" + i, new Vector2(-200 + 100 * i, 0), 30, kTurtle);
        }));
        // A copy is taken because the live list shrinks with each punch, while the hints of the
        // punched holes are still checked.
        var holes = s.Rock.ActivePerforations.ToArray();
        Assert.All(holes, h => Assert.True(h.Particles!.IsPlaying));
        for (int i = 0; i < 2; i++)
        {
            host.Click(HoleOnScreen(s, "H" + i));
            host.Step();
        }
        Assert.Equal(new[] { false, false, true, true, true }, holes.Select(h => h.Particles!.IsPlaying));
        // H4 is the third hole punched, so the hints of H2 and H3 must stop although nobody has
        // touched them.
        host.Click(HoleOnScreen(s, "H4"));
        host.Step();
        Assert.All(holes, h => Assert.False(h.Particles!.IsPlaying));

        for (int i = 2; i < 4; i++)
        {
            host.Click(HoleOnScreen(s, "H" + i));
            host.Step();
        }
        host.Step();
        Assert.Equal(MainController.State.Hammering, s.Rig.Controller.CurrentState);
        Assert.Equal(5, s.Rig.Controller.TurtlesToSwipe.Count);
    }

    /// <summary>
    /// The hint rule for the third punch never applies with only two holes, so B's hint must keep
    /// playing after A is punched.
    /// </summary>
    [Fact]
    public void In_a_two_hole_layout_each_punch_stops_only_its_own_hint()
    {
        using var host = new TestHost(0.05f);
        var s = ToArmedHoles(host, kTwoHoles);
        var holes = s.Rock.ActivePerforations.ToArray();
        host.Click(HoleOnScreen(s, "A"));
        host.Step();
        Assert.Equal(new[] { false, true }, holes.Select(h => h.Particles!.IsPlaying));
    }
}
