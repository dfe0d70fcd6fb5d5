/*
 * Builds ready-tuned particle emitters for a level scene and returns each one so the caller can
 * play, stop or place it. Every public method starts from the private Emitter helper, which makes
 * the object and sets shared defaults, then overrides what its effect needs. One-shot effects set
 * the emission rate to zero and get their particles from timed bursts; the streaming ones use a
 * rate, and the tap hint loops a single burst. Nothing is kept here between calls, so each call
 * adds a new object and the caller must hold the returned emitter. All but the fire's embers wait
 * to be played.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>The particle systems of the first half of a level, each on its own object under a parent.</summary>
internal static class GameplayEffects
{
    /// <summary>
    /// Sets the shared defaults before the caller's own settings, so a caller can override any of
    /// them afterwards, as HitHint does with the space and FireEmbers with the layer and automatic
    /// start. Duration, emission, lifetime, speed, size and shape are left for the caller to fill
    /// in.
    /// </summary>
    private static ParticleEmitter Emitter(string name, Transform parent, Vector3 local, string sprite, bool looping, bool additive)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.LocalPosition = local;
        var e = obj.AddComponent<ParticleEmitter>();
        e.Sprite = SceneKit.LoadSprite(sprite);
        e.Looping = looping;
        // An effect built with the scene must stay quiet until its moment in play.
        e.PlayOnCreate = false;
        e.Additive = additive;
        e.SortingLayer = SceneKit.kLayerEffects;
        // Particles already in flight keep their place in the world when the parent moves, rather
        // than being dragged along.
        e.Space = SimulationSpace.World;
        return e;
    }

    /// <summary>Tap hint over the rock's top while flattening: chevrons dropping onto the strike point.</summary>
    public static ParticleEmitter HitHint(Transform parent, Vector3 local)
    {
        // Starts 70 units above the given point, because the chevron travels down to it: 90 units
        // a second for 0.6 seconds is 54 units, so it vanishes 16 units above the point.
        var e = Emitter("HitHint", parent, local + new Vector3(0, 70, 0), "rock_marker", looping: true, additive: false);
        // Equal to the particle's lifetime, so each loop's single chevron appears as the last one
        // ends. Change both together, or chevrons will overlap or leave gaps.
        e.Duration = 0.6f;
        e.EmissionRate = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 1));
        e.StartLifetime = 0.6f;
        // Negative speed: down the emitter's up axis, onto the rock.
        e.StartSpeed = -90f;
        e.StartSize = ValueRange.Between(30f, 36f);
        e.Shape = EmitShape.Cone;
        // With no angle and no width, every chevron follows the same straight line.
        e.ConeAngle = 0f;
        e.ShapeRadius = 0f;
        // Overrides the world default so the chevron stays lined up with its parent if that moves.
        e.Space = SimulationSpace.Local;
        // Clear at both ends, so the chevron neither pops in nor cuts off as the loop repeats.
        e.ColorOverLife = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.25f, Color.White), (1f, Color.White.WithAlpha(0f)));
        return e;
    }

    /// <summary>The burst of heat when the rock is hot enough.</summary>
    public static ParticleEmitter Glow(Transform parent, Vector3 local)
    {
        var e = Emitter("GlowBurst", parent, local, "glow_dot", looping: false, additive: true);
        e.Duration = 1f;
        e.EmissionRate = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 40));
        e.StartLifetime = ValueRange.Between(0.6f, 1.4f);
        // With the lifetimes above, a spark travels between 36 units (60 for 0.6 s) and 308 units
        // (220 for 1.4 s).
        e.StartSpeed = ValueRange.Between(60f, 220f);
        e.StartSize = ValueRange.Between(14f, 40f);
        e.StartColor = new Color(1f, 0.75f, 0.3f, 1f);
        e.StartColorOther = new Color(1f, 0.45f, 0.1f, 1f);
        e.Shape = EmitShape.Circle;
        e.ShapeRadius = 60f;
        e.ColorOverLife = ColorGradient.FadeOut(0.3f);
        e.SizeOverLife = KeyCurve.Of(0f, 1f, 1f, 0.3f);
        return e;
    }

    /// <summary>Sparks thrown out at every strike of the fist.</summary>
    public static ParticleEmitter FistSparks(Transform parent, Vector3 local)
    {
        var e = Emitter("FistSparks", parent, local, "spark", looping: false, additive: true);
        e.Duration = 0.5f;
        e.EmissionRate = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 24));
        e.StartLifetime = ValueRange.Between(0.25f, 0.6f);
        e.StartSpeed = ValueRange.Between(200f, 480f);
        e.StartSize = ValueRange.Between(12f, 26f);
        e.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        e.StartColorOther = new Color(1f, 0.6f, 0.2f, 1f);
        e.Shape = EmitShape.Cone;
        // A half-angle measured from straight up, so sparks spray almost level with the surface
        // but not below it.
        e.ConeAngle = 75f;
        e.ShapeRadius = 40f;
        e.ColorOverLife = ColorGradient.FadeOut(0.5f);
        return e;
    }

    /// <summary>Coloured bursts over the rock at every strike.</summary>
    public static ParticleEmitter Fireworks(Transform parent, Vector3 local)
    {
        var e = Emitter("Fireworks", parent, local, "firework", looping: false, additive: true);
        e.Duration = 0.8f;
        e.EmissionRate = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 3));
        // A second, smaller burst follows 0.12 seconds later, making five particles for each play
        // and a slight crackle instead of one flash.
        e.Bursts.Add(new ParticleBurst(0.12f, 2));
        e.StartLifetime = ValueRange.Between(0.35f, 0.6f);
        e.StartSpeed = ValueRange.Between(20f, 80f);
        e.StartSize = ValueRange.Between(40f, 90f);
        e.StartRotation = ValueRange.Between(0f, 360f);
        e.StartColor = new Color(1f, 0.85f, 0.3f, 1f);
        e.StartColorOther = new Color(1f, 0.4f, 0.7f, 1f);
        e.Shape = EmitShape.Circle;
        e.ShapeRadius = 90f;
        e.ColorOverLife = ColorGradient.FadeOut(0.4f);
        // Opens quickly, then barely grows: a 90 unit burst starts at 36, reaches 90 at 30% of its
        // life and ends at 99.
        e.SizeOverLife = KeyCurve.Of(0f, 0.4f, 0.3f, 1f, 1f, 1.1f);
        return e;
    }

    /// <summary>The big shower when the rock is struck flat.</summary>
    public static ParticleEmitter FlattenDone(Transform parent, Vector3 local)
    {
        var e = Emitter("FlattenDone", parent, local, "ember", looping: false, additive: true);
        e.Duration = 1.5f;
        e.EmissionRate = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 70));
        e.StartLifetime = ValueRange.Between(0.8f, 1.6f);
        e.StartSpeed = ValueRange.Between(150f, 420f);
        e.StartSize = ValueRange.Between(8f, 18f);
        e.StartColor = new Color(1f, 0.8f, 0.35f, 1f);
        e.StartColorOther = new Color(1f, 0.35f, 0.1f, 1f);
        e.Shape = EmitShape.Cone;
        e.ConeAngle = 60f;
        e.ShapeRadius = 120f;
        e.ColorOverLife = ColorGradient.FadeOut(0.6f);
        return e;
    }

    /// <summary>The fan hint of the fire: smoke puffs drifting from the fan into the flames.</summary>
    public static ParticleEmitter FanPuffs(Transform parent, Vector3 local)
    {
        var e = Emitter("FanHint", parent, local, "smoke", looping: true, additive: false);
        e.Duration = 1f;
        // At five a second, living 0.8 to 1.2 seconds, about four to six puffs are in the air at
        // once.
        e.EmissionRate = 5f;
        e.StartLifetime = ValueRange.Between(0.8f, 1.2f);
        e.StartSpeed = ValueRange.Between(60f, 110f);
        e.StartSize = ValueRange.Between(24f, 44f);
        e.StartColor = new Color(1f, 1f, 1f, 0.55f);
        e.Shape = EmitShape.Cone;
        // A narrow cone along the emitter's up axis. No rotation is set here, so the sideways
        // drift towards the flames depends on how the parent or the returned object is turned.
        e.ConeAngle = 15f;
        e.ShapeRadius = 20f;
        e.ColorOverLife = ColorGradient.FadeOut(0.2f);
        e.SizeOverLife = KeyCurve.Of(0f, 0.6f, 1f, 1.4f);
        return e;
    }

    /// <summary>Embers rising from the fire while it burns.</summary>
    public static ParticleEmitter FireEmbers(Transform parent, Vector3 local)
    {
        var e = Emitter("Embers", parent, local, "ember", looping: true, additive: true);
        // Undoes the helper's default: the embers belong to the burning fire and need no call to
        // start.
        e.PlayOnCreate = true;
        e.Duration = 1f;
        e.EmissionRate = 9f;
        e.StartLifetime = ValueRange.Between(0.8f, 1.6f);
        e.StartSpeed = ValueRange.Between(40f, 110f);
        e.StartSize = ValueRange.Between(5f, 10f);
        e.StartColor = new Color(1f, 0.7f, 0.3f, 1f);
        e.Shape = EmitShape.Cone;
        e.ConeAngle = 20f;
        e.ShapeRadius = 50f;
        e.ColorOverLife = ColorGradient.FadeOut(0.5f);
        // Drawn on the fire's layer instead of the effects layer, so the embers sort with the
        // flames.
        e.SortingLayer = SceneKit.kLayerFire;
        return e;
    }

    /// <summary>The hint of one hole: sparkles around it until the hint is stopped.</summary>
    public static ParticleEmitter HoleHint(Transform parent)
    {
        // Sits at the parent's own origin, so the parent should be the hole itself. It loops, so
        // whoever plays it must also stop it.
        var e = Emitter("Hint", parent, Vector3.Zero, "sparkle", looping: true, additive: true);
        e.Duration = 1f;
        e.EmissionRate = 4f;
        e.StartLifetime = ValueRange.Between(0.5f, 0.9f);
        e.StartSpeed = ValueRange.Between(5f, 20f);
        e.StartSize = ValueRange.Between(10f, 20f);
        e.StartColor = new Color(1f, 0.95f, 0.7f, 1f);
        e.Shape = EmitShape.Circle;
        e.ShapeRadius = 20f;
        e.ColorOverLife = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.3f, Color.White), (1f, Color.White.WithAlpha(0f)));
        return e;
    }

    /// <summary>A puff of dust where the rock lands.</summary>
    public static ParticleEmitter LandingDust(Transform parent, Vector3 local)
    {
        // Not additive, unlike the sparks: dust has to cover what is behind it, not brighten it.
        var e = Emitter("LandingDust", parent, local, "dust", looping: false, additive: false);
        e.Duration = 0.8f;
        e.EmissionRate = 0f;
        e.Bursts.Add(new ParticleBurst(0f, 26));
        e.StartLifetime = ValueRange.Between(0.5f, 0.9f);
        e.StartSpeed = ValueRange.Between(60f, 180f);
        e.StartSize = ValueRange.Between(18f, 36f);
        e.StartColor = new Color(0.8f, 0.72f, 0.62f, 0.9f);
        e.Shape = EmitShape.Cone;
        // Nearly flat to either side, so the dust spreads along the ground from a base 200 units
        // wide.
        e.ConeAngle = 80f;
        e.ShapeRadius = 100f;
        e.ColorOverLife = ColorGradient.FadeOut(0.3f);
        e.SizeOverLife = KeyCurve.Of(0f, 0.7f, 1f, 1.5f);
        return e;
    }
}
