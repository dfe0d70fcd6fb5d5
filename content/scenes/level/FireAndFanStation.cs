using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The fanning station: the flickering fire with its embers and roar, the fan, and the two
/// hints of fanning (puffs and arrows blowing into a low fire, a hand sweeping over the fan).
/// </summary>
internal static class FireAndFanStation
{
    public static void Build(MainSceneContext context)
    {
        BuildFire();
        BuildFan();
    }

    private static void BuildFire()
    {
        var obj = SceneObject.Create("Fire");
        obj.Transform.Position = MainSceneRecipe.kFirePlace;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingLayer = SceneKit.kLayerFire;
        var frames = new Sprite?[4];
        for (int i = 0; i < frames.Length; i++) frames[i] = SceneKit.LoadSprite("fire_" + i);
        renderer.Sprite = frames[0];
        var flicker = obj.AddComponent<SpriteFlipbook>();
        flicker._frames = frames;
        flicker._framesPerSecond = 11f;
        // Embers rising from the fire while it burns.
        ParticlePresets.Stream(ParticlePresets.On("Embers", obj.Transform, new Vector3(0f, 60f, 0f)), kEmbers, 9f, cycle: 1f, playAtOnce: true);

        var roar = obj.AddComponent<AudioSource>();
        roar.Clip = Resources.Load<AudioClip>("Loops/fire");
        roar.Loop = true;
        roar.Volume = 0f;
        obj.AddComponent<PlaySoundOnStart>();

        // The fan hint: arrows over the fan and puffs blowing into the fire, while the fire is low.
        var hintAt = ParticlePresets.On("FanHint", SceneObject.Create("FanHintRoot").Transform, MainSceneRecipe.kFanPlace + new Vector3(-70f, 10f, 0f));
        var hint = ParticlePresets.Stream(hintAt, kFanPuffs, 5f, cycle: 1f);
        var arrows = hint.Object.AddComponent<SpriteRenderer>();
        arrows.Sprite = SceneKit.LoadSprite("fan_hint");
        arrows.SortingLayer = SceneKit.kLayerEffects;
        arrows.Enabled = false;

        var fire = obj.AddComponent<Fire>();
        fire._inactivePositionTransform = SceneKit.Marker("FireWait", MainSceneRecipe.kFireWait);
        fire._tutorial = hint;
    }

    private static void BuildFan()
    {
        var fan = SceneKit.SpriteAt("Fan", "fan", null, MainSceneRecipe.kFanPlace, SceneKit.kLayerStations).Object.AddComponent<Fan>();
        fan._inactivePositionTransform = SceneKit.Marker("FanWait", MainSceneRecipe.kFanWait);

        // A hand showing the sideways sweep above the fan.
        var hintObj = SceneObject.Create("FanTutorial");
        hintObj.Transform.Position = MainSceneRecipe.kFanHintPlace;
        var hand = SceneKit.Sprite("Hand", "hand_tap", hintObj.Transform, Vector3.Zero, SceneKit.kLayerEffects);
        var mover = hand.Object.AddComponent<SineMover>();
        mover._amount = new Vector3(60f, 0f, 0f);
        mover._period = 0.8f;
        hintObj.AddComponent<FanTutorial>()._inactivePositionTransform = SceneKit.Marker("FanTutorialWait", MainSceneRecipe.kFanHintWait);
    }

    private static readonly ParticleLook kEmbers = new("ember", ValueRange.Between(0.8f, 1.6f), ValueRange.Between(40f, 110f), ValueRange.Between(5f, 10f))
    {
        Additive = true, From = EmitFrom.Cone(20f, 50f),
        Color = new Color(1f, 0.7f, 0.3f, 1f),
        Fade = ColorGradient.FadeOut(0.5f),
        Layer = SceneKit.kLayerFire,
    };

    /// <summary>Smoke puffs drifting from the fan into the flames.</summary>
    private static readonly ParticleLook kFanPuffs = new("smoke", ValueRange.Between(0.8f, 1.2f), ValueRange.Between(60f, 110f), ValueRange.Between(24f, 44f))
    {
        From = EmitFrom.Cone(15f, 20f),
        Color = new Color(1f, 1f, 1f, 0.55f),
        Fade = ColorGradient.FadeOut(0.2f), Growth = KeyCurve.Of(0f, 0.6f, 1f, 1.4f),
    };
}
