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
        rock._hitTutorial = GameplayEffects.HitHint(fx, place + new Vector3(0f, MainSceneRecipe.kRockTop, 0f));
        rock._glowParticles = GameplayEffects.Glow(fx, place + new Vector3(0f, 80f, 0f));
        rock._fistParticles = GameplayEffects.FistSparks(fx, place + new Vector3(0f, 40f, 0f));
        rock._fireworksParticles = GameplayEffects.Fireworks(fx, place + new Vector3(0f, 90f, 0f));
        rock._flattenDoneParticles = GameplayEffects.FlattenDone(fx, place + new Vector3(0f, 20f, 0f));
        context.Rock = rock;
    }
}
