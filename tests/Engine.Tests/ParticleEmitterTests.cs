/*
 * Tests particle emitters by counting and reading their particles after a known number of frames.
 * Make builds an emitter inside a world build, the host steps time, mostly in 0.25 s frames so
 * that rates and burst times come out as whole numbers, and Views copies out the living particles.
 * The tests cover emission, bursts, simulation space, motion, change over life and time scale. The
 * last one reads the draw list to check sorting and batching.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests;

public class ParticleEmitterTests
{
    /// <summary>
    /// The setup runs inside the build, before the component is created. Settings that act on
    /// creation, such as PlayOnCreate, would come too late afterwards.
    /// </summary>
    private static ParticleEmitter Make(string name, Action<ParticleEmitter> setup, Transform? parent = null)
    {
        var obj = SceneObject.Create(name, parent);
        World.BeginBuild();
        var e = obj.AddComponent<ParticleEmitter>();
        setup(e);
        World.EndBuild();
        return e;
    }

    private static ParticleView[] Views(ParticleEmitter e)
    {
        // Sized by the current count, so the array is a snapshot: read it again after each step.
        var views = new ParticleView[e.ParticleCount];
        e.GetParticles(views);
        return views;
    }

    /// <summary>
    /// Play on the parent also starts the child, but StopEmitting reaches only the parent. At 8 a
    /// second the first 1 s gives 8 particles.
    /// </summary>
    [Fact]
    public void Stopping_the_emission_lets_living_particles_live_out_and_leaves_child_systems_playing()
    {
        using var host = new TestHost(0.25f);
        var parent = Make("Hint", e => { e.EmissionRate = 8f; e.StartLifetime = 2f; e.PlayOnCreate = false; });
        var child = Make("Sparkle", e => { e.EmissionRate = 4f; e.StartLifetime = 10f; e.PlayOnCreate = false; }, parent.Transform);
        parent.Play();
        host.Step(4);
        Assert.Equal(8, parent.ParticleCount);
        Assert.True(child.IsPlaying);

        parent.StopEmitting();
        Assert.False(parent.IsPlaying);
        int last = parent.ParticleCount;
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            Assert.True(parent.ParticleCount <= last, "no new particles after the stop");
            last = parent.ParticleCount;
            // After three more frames the oldest particles are still under their 2 s lifetime.
            // After all eight, 2 s past the stop, the youngest have died as well.
            if (i < 3) Assert.True(last > 0, "old particles live out their lives");
        }
        Assert.Equal(0, last);
        Assert.True(child.IsEmitting);
        // The child has emitted 4 a second for all 3 s, and its 10 s lifetime has let none die.
        Assert.Equal(12, child.ParticleCount);
    }

    /// <summary>
    /// Emission and playing end separately: IsEmitting drops when the 1 s duration is over,
    /// IsPlaying only once no particle is left.
    /// </summary>
    [Fact]
    public void A_one_shot_burst_emits_at_its_times_and_stops_playing_when_its_last_particle_died()
    {
        using var host = new TestHost(0.25f);
        var burst = Make("Burst", e =>
        {
            e.Looping = false;
            e.Duration = 1f;
            e.EmissionRate = 0f;
            e.StartLifetime = ValueRange.Between(1.5f, 2.5f);
            e.Bursts.Add(new ParticleBurst(0f, 30));
            e.Bursts.Add(new ParticleBurst(0.5f, 5, Cycles: 2, Interval: 0.25f));
        });

        host.Step(1);
        Assert.Equal(30, burst.ParticleCount);
        Assert.All(Views(burst), v => Assert.InRange(v.Lifetime, 1.5f, 2.5f));
        host.Step(3);
        // 30 at the start plus 5 each at 0.5 s and 0.75 s. The shortest lifetime is 1.5 s, so none
        // has died after 1 s.
        Assert.Equal(40, burst.ParticleCount);
        Assert.False(burst.IsEmitting);
        Assert.True(burst.IsPlaying);
        // Brings the time to 3.5 s, past the latest possible death at 0.75 + 2.5 = 3.25 s.
        host.Step(10);
        Assert.Equal(0, burst.ParticleCount);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void A_system_built_with_its_scene_has_room_for_its_bursts_before_they_go_off()
    {
        using var host = new TestHost(0.25f);
        var firework = Make("Firework", e =>
        {
            e.PlayOnCreate = false;
            e.Looping = false;
            e.EmissionRate = 4f;
            e.StartLifetime = 2f;
            e.Bursts.Add(new ParticleBurst(0f, 150));
            e.Bursts.Add(new ParticleBurst(0.25f, 20, Cycles: 2, Interval: 0.25f));
        });
        // Creation and a first idle frame happen before the measurement, so only playing is
        // measured.
        host.Step();

        firework.Play();
        long allocated = TestHost.BytesAllocatedBy(() => host.Step(3));

        // Three frames are 0.75 s: the first burst, both cycles of the second at 0.25 s and 0.5 s,
        // and 3 particles from the rate of 4 a second. Zero bytes means that the storage was
        // already large enough for them.
        Assert.Equal(150 + 2 * 20 + 3, firework.ParticleCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_each_cycle_and_the_rate_is_steady()
    {
        using var host = new TestHost(0.25f);
        var fountain = Make("Fountain", e =>
        {
            e.Duration = 1f;
            e.EmissionRate = 10f;
            e.StartLifetime = 100f;
            e.Bursts.Add(new ParticleBurst(0f, 3));
        });
        host.Step(8);
        // Two cycles of 1 s give two bursts of 3 and 20 from the rate. The burst of the third
        // cycle, due exactly at 2 s, must not have fired yet.
        Assert.Equal(2 * 3 + 20, fountain.ParticleCount);
    }

    /// <summary>
    /// Both emitters release a particle at the origin and then move by 10. With no speed, shape or
    /// rate, only the simulation space can make the positions differ.
    /// </summary>
    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_local_ones_move_with_it()
    {
        using var host = new TestHost(0.25f);
        ParticleEmitter Still(string name, SimulationSpace space) => Make(name, e =>
        {
            e.Space = space;
            e.EmissionRate = 0f;
            e.StartSpeed = 0f;
            e.StartLifetime = 10f;
            e.Shape = EmitShape.Point;
        });
        var world = Still("World", SimulationSpace.World);
        var local = Still("Local", SimulationSpace.Local);
        world.Emit(1);
        local.Emit(1);
        world.Transform.Position = new Vector3(10f, 0f, 0f);
        local.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();

        Assert.Equal(Vector2.Zero, Views(world)[0].Position);
        // GetParticles reports world positions for local systems too: a local position would still
        // read zero here.
        Assert.Equal(new Vector2(10f, 0f), Views(local)[0].Position);
    }

    /// <summary>
    /// With a radius of zero the particles start at one point, so the direction of a position is
    /// also the direction of flight.
    /// </summary>
    [Fact]
    public void A_cone_emits_up_within_its_angle_and_gravity_pulls_down()
    {
        using var host = new TestHost(0.25f);
        var cone = Make("Cone", e =>
        {
            e.Shape = EmitShape.Cone;
            e.ShapeRadius = 0f;
            e.ConeAngle = 10f;
            e.StartSpeed = 100f;
            e.StartLifetime = 10f;
            e.EmissionRate = 0f;
        });
        cone.Emit(50);
        host.Step();
        foreach (var v in Views(cone))
        {
            // X comes first, so the angle is measured from straight up and not from the X axis.
            // ConeAngle is thus the limit to either side, not the full opening.
            float angle = MathF.Atan2(v.Position.X, v.Position.Y) * 180f / MathF.PI;
            Assert.InRange(angle, -10.01f, 10.01f);
        }

        var falling = Make("Fall", e => { e.Shape = EmitShape.Point; e.StartSpeed = 0f; e.Gravity = new Vector2(0f, -10f); e.EmissionRate = 0f; });
        falling.Emit(1);
        host.Step(4);
        // An exact fall over 1 s would be 10 / 2 = 5 units; the looser bound leaves room for the
        // error of stepping in 0.25 s frames.
        Assert.True(Views(falling)[0].Position.Y < -4f);
        Assert.Equal(0f, Views(falling)[0].Position.X, 4);
    }

    /// <summary>
    /// Two frames bring the particle to half of its 1 s life. Alpha 1 and size 4 are both
    /// multiplied by 0.5 there, while green keeps its start value because the fade touches only
    /// alpha.
    /// </summary>
    [Fact]
    public void Colour_and_size_over_life_scale_the_start_values()
    {
        using var host = new TestHost(0.25f);
        var e = Make("Glow", p =>
        {
            p.EmissionRate = 0f;
            p.StartLifetime = 1f;
            p.StartSize = 4f;
            p.StartColor = new Color(1f, 0.5f, 0f, 1f);
            p.ColorOverLife = ColorGradient.FadeOut();
            p.SizeOverLife = KeyCurve.Of(0f, 1f, 1f, 0f);
        });
        e.Emit(1);
        host.Step(2);
        var v = Views(e)[0];
        Assert.Equal(0.5f, v.Color.A, 3);
        Assert.Equal(0.5f, v.Color.G, 3);
        Assert.Equal(2f, v.Size, 3);
    }

    /// <summary>
    /// Four frames of 0.25 s at 4 a second give 4 particles on unscaled time and none on frozen
    /// game time.
    /// </summary>
    [Fact]
    public void Unscaled_systems_run_through_a_freeze_and_scaled_ones_wait()
    {
        using var host = new TestHost(0.25f);
        var frozen = Make("Frozen", e => { e.EmissionRate = 4f; e.StartLifetime = 10f; });
        var growth = Make("Growth", e => { e.EmissionRate = 4f; e.StartLifetime = 10f; e.UnscaledTime = true; });
        Clock.TimeScale = 0f;
        host.Step(4);
        Assert.Equal(0, frozen.ParticleCount);
        Assert.Equal(4, growth.ParticleCount);
    }

    /// <summary>
    /// The sorting orders 0 to 3 interleave sprites and emitters: behind, glow, before, smoke. The
    /// two sprites share a texture but cannot share a batch while glow lies between them.
    /// </summary>
    [Fact]
    public void Particles_draw_as_one_batch_between_the_sprites_around_them_with_their_blending()
    {
        using var host = new TestHost(0.25f);
        host.Drawing.BuildsDrawList = true;
        var cam = SceneObject.Create("Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 100f;
        var wall = new Texture("wall", 2, 2, new byte[16]);
        var spark = new Texture("spark", 2, 2, new byte[16]);
        foreach (var (name, order) in new[] { ("behind", 0), ("before", 2) })
        {
            var sr = SceneObject.Create(name).AddComponent<SpriteRenderer>();
            sr.Sprite = new Sprite(wall, 0.1f);
            sr.SortingOrder = order;
        }
        var glow = Make("Glow", e => { e.EmissionRate = 0f; e.StartLifetime = 5f; e.StartSpeed = 0f; e.Additive = true; e.SortingOrder = 1; e.Sprite = new Sprite(spark); });
        var smoke = Make("Smoke", e => { e.EmissionRate = 0f; e.SortingOrder = 3; });
        glow.Emit(3);
        smoke.Emit(2);
        host.Step();

        var list = host.Drawing.DrawList;
        var batches = new List<(string, BlendMode, int)>();
        // A quad takes 6 vertices, so dividing gives the number of sprites or particles in a
        // command. Smoke has no sprite and thus no texture, shown as "-".
        for (int i = 0; i < list.CommandCount; i++)
            batches.Add((list.Commands[i].Texture?.Name ?? "-", list.Commands[i].Blend, list.Commands[i].VertexCount / 6));
        Assert.Equal(new List<(string, BlendMode, int)>
        {
            ("wall", BlendMode.Alpha, 1), ("spark", BlendMode.Additive, 3), ("wall", BlendMode.Alpha, 1), ("-", BlendMode.Alpha, 2),
        }, batches);

        glow.Clear();
        // Smoke would still draw as a batch of its own, so it has to go as well for one command of
        // two quads, 12 vertices, to remain.
        smoke.Object.SetActive(false);
        host.Step();
        // Nothing left between the two sprites: they batch together.
        Assert.Equal(1, host.Drawing.DrawList.CommandCount);
        Assert.Equal(12, host.Drawing.DrawList.Commands[0].VertexCount);
    }
}
