using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The rock station: the glowing rock with its halo, the marker of its top, its sizzle,
/// and the effects it plays (the strike hint, the heat burst, the sparks, fireworks and
/// shower of the strikes).
/// </summary>
internal static class RockStation
{
    public static void Build(MainSceneContext context)
    {
        var obj = SceneObject.Create("Rock");
        obj.Transform.Position = MainSceneRecipe.kRockPlace;
        var halo = SceneKit.Sprite("Halo", "rock_halo", obj.Transform, Vector3.Zero, SceneKit.kLayerRock, 0);
        halo.Additive = true;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = SceneKit.LoadSprite("rock");
        renderer.SortingLayer = SceneKit.kLayerRock;
        renderer.SortingOrder = 1;
        var glowing = SceneKit.Sprite("Glowing", "rock_glow", obj.Transform, Vector3.Zero, SceneKit.kLayerRock, 2);
        var top = SceneObject.Create("TopOfRock", obj.Transform);
        top.Transform.LocalPosition = new Vector3(0f, MainSceneRecipe.kRockTop, 0f);

        var sizzle = obj.AddComponent<AudioSource>();
        sizzle.Clip = Resources.Load<AudioClip>("Loops/sizzle");
        sizzle.Loop = true;
        sizzle.Volume = 0f;
        obj.AddComponent<PlaySoundOnStart>();

        var place = MainSceneRecipe.kRockPlace;
        var rock = obj.AddComponent<Rock>();
        rock._inactivePositionTransform = SceneKit.Marker("RockWait", MainSceneRecipe.kRockWait);
        rock._glowRenderer = halo;
        rock._glowingRockRenderer = glowing;
        rock._topOfRock = top.Transform;
        var fx = SceneObject.Create("RockEffects").Transform;
        // The tap hint over the rock's top while flattening: chevrons dropping onto the strike point.
        rock._hitTutorial = ParticlePresets.Beat(ParticlePresets.On("HitHint", fx, place + new Vector3(0f, MainSceneRecipe.kRockTop + 70f, 0f)), kHitHint, 0.6f, 1);
        // The burst of heat when the rock is hot enough.
        rock._glowParticles = ParticlePresets.Burst(ParticlePresets.On("GlowBurst", fx, place + new Vector3(0f, 80f, 0f)), kGlow, 1f, new ParticleBurst(0f, 40));
        // Sparks thrown out at every strike of the fist.
        rock._fistParticles = ParticlePresets.Burst(ParticlePresets.On("FistSparks", fx, place + new Vector3(0f, 40f, 0f)), kFistSparks, 0.5f, new ParticleBurst(0f, 24));
        // Coloured bursts over the rock at every strike.
        rock._fireworksParticles = ParticlePresets.Burst(ParticlePresets.On("Fireworks", fx, place + new Vector3(0f, 90f, 0f)), kFireworks, 0.8f,
            new ParticleBurst(0f, 3), new ParticleBurst(0.12f, 2));
        // The big shower when the rock is struck flat.
        rock._flattenDoneParticles = ParticlePresets.Burst(ParticlePresets.On("FlattenDone", fx, place + new Vector3(0f, 20f, 0f)), kFlattenDone, 1.5f, new ParticleBurst(0f, 70));
        context.Rock = rock;
    }

    // Negative speed: down the emitter's up axis, onto the rock.
    private static readonly ParticleLook kHitHint = new("rock_marker", 0.6f, -90f, ValueRange.Between(30f, 36f))
    {
        From = EmitFrom.Cone(0f, 0f), Space = SimulationSpace.Local,
        Fade = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.25f, Color.White), (1f, Color.White.WithAlpha(0f))),
    };

    private static readonly ParticleLook kGlow = new("glow_dot", ValueRange.Between(0.6f, 1.4f), ValueRange.Between(60f, 220f), ValueRange.Between(14f, 40f))
    {
        Additive = true, From = EmitFrom.Circle(60f),
        Color = new Color(1f, 0.75f, 0.3f, 1f), OtherColor = new Color(1f, 0.45f, 0.1f, 1f),
        Fade = ColorGradient.FadeOut(0.3f), Growth = KeyCurve.Of(0f, 1f, 1f, 0.3f),
    };

    private static readonly ParticleLook kFistSparks = new("spark", ValueRange.Between(0.25f, 0.6f), ValueRange.Between(200f, 480f), ValueRange.Between(12f, 26f))
    {
        Additive = true, From = EmitFrom.Cone(75f, 40f),
        Color = new Color(1f, 0.95f, 0.6f, 1f), OtherColor = new Color(1f, 0.6f, 0.2f, 1f),
        Fade = ColorGradient.FadeOut(0.5f),
    };

    private static readonly ParticleLook kFireworks = new("firework", ValueRange.Between(0.35f, 0.6f), ValueRange.Between(20f, 80f), ValueRange.Between(40f, 90f))
    {
        Additive = true, From = EmitFrom.Circle(90f),
        Color = new Color(1f, 0.85f, 0.3f, 1f), OtherColor = new Color(1f, 0.4f, 0.7f, 1f),
        Rotation = ValueRange.Between(0f, 360f), Fade = ColorGradient.FadeOut(0.4f), Growth = KeyCurve.Of(0f, 0.4f, 0.3f, 1f, 1f, 1.1f),
    };

    private static readonly ParticleLook kFlattenDone = new("ember", ValueRange.Between(0.8f, 1.6f), ValueRange.Between(150f, 420f), ValueRange.Between(8f, 18f))
    {
        Additive = true, From = EmitFrom.Cone(60f, 120f),
        Color = new Color(1f, 0.8f, 0.35f, 1f), OtherColor = new Color(1f, 0.35f, 0.1f, 1f),
        Fade = ColorGradient.FadeOut(0.6f),
    };
}
