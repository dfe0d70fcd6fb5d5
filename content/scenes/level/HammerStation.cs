/*
 * Builds the hammering station once per scene from the places in MainSceneRecipe and wires its
 * parts by setting component fields directly. The pedestal comes first because the strike hint,
 * its glow and the sparks are created as its children and then handed to the hammer, whose
 * component holds them. The swipe tutorial stands apart, switched off, and goes to the main
 * controller. Nothing here runs per frame: the components and looping clips added here do the
 * rest.
 */
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The hammering station: the pedestal with its strike spot, the bobbing strike hint and
/// its glow, the sparks of a strike, the hammer that swings down onto the spot, and the
/// swipe tutorial that shows how to send a turtle under it.
/// </summary>
internal static class HammerStation
{
    // Drawing order within the stations' layer: the pedestal, its spot, the turtles (3), the
    // duck, the hammer in front, the hints over all.
    private const int kPedestalOrder = 0;
    private const int kSpotOrder = 1;
    /// <summary>
    /// Must stay above the duck and its nest, which DuckStation draws at 5 and 6 in this same
    /// layer.
    /// </summary>
    private const int kHammerOrder = 10;
    private const int kHintOrder = 12;

    public static void Build(MainSceneContext context)
    {
        BuildPedestal(context.Offstage, out var hint, out var hintRenderer, out var sparks);
        BuildHammer(context.Offstage, hint, hintRenderer, sparks);
        context.Controller._swipeTutorial = BuildSwipeTutorial();
    }

    private static void BuildPedestal(Transform offstage, out ParticleEmitter hint, out SpriteRenderer hintRenderer, out ParticleEmitter sparks)
    {
        var strikeSpot = MainSceneRecipe.kStrikeSpot;
        var obj = SceneKit.SpriteAt("Pedestal", "pedestal", null, MainSceneRecipe.kPedestal, SceneKit.kLayerStations, kPedestalOrder).Object;
        // Set before the children exist, because they are placed by world position and a later
        // change of scale would shift them.
        obj.Transform.LocalScale = new Vector3(0.8f, 0.55f, 1f);

        // Children sit in world units, not squashed with the block.
        var plate = SceneKit.SpriteAt("StrikeSpot", "strike_spot", obj.Transform, strikeSpot + new Vector3(0f, -14f, 0f), SceneKit.kLayerStations, kSpotOrder);
        // Cancels the parent's squash: 0.8 × 1/0.8 = 1 across and 0.55 × 1/0.55 = 1 up. Change the
        // pedestal's scale and both counter-scales must follow.
        plate.Transform.LocalScale = new Vector3(1f / 0.8f, 1f / 0.55f, 1f);

        hintRenderer = SceneKit.SpriteAt("StrikeHint", "strike_hint", obj.Transform, strikeSpot + new Vector3(0f, 120f, 0f), SceneKit.kLayerStations, kHintOrder);
        hintRenderer.Transform.LocalScale = new Vector3(1f / 0.8f, 1f / 0.55f, 1f);
        // Only the drawing is off; the object stays active, since the glow's emitter and the bob's
        // player sit on it too.
        hintRenderer.Enabled = false;
        var bob = hintRenderer.Object.AddComponent<AnimStatePlayer>();
        // The clip writes local positions, so it starts from the local height, not the world one.
        // Under the pedestal's 0.55 scale the 30 unit dip shows as 16.5 world units.
        float hintY = hintRenderer.Transform.LocalPosition.Y;
        bob.AddState("bob", new AnimClip("strike_hint_bob", 0.8f, loop: true)
            .Curve(AnimatedProperty.LocalPositionY, KeyCurve.Of(CurveBlend.Smooth, 0f, hintY, 0.4f, hintY - 30f, 0.8f, hintY)));

        // Glowing dots around the hint while the hammer waits for its first strike.
        hint = ParticlePresets.Stream(hintRenderer.Object, kHintGlow, 8f);

        var sparkObj = SceneObject.Create("StrikeSparks", obj.Transform);
        sparkObj.Transform.Position = strikeSpot;
        sparks = ParticlePresets.Burst(sparkObj, kStrikeSparks, 0.3f, new ParticleBurst(0f, 24));

        obj.AddComponent<Pedestal>()._inactivePositionTransform = SceneKit.Marker("PedestalAway", MainSceneRecipe.kPedestalWait, offstage);
    }

    private static void BuildHammer(Transform offstage, ParticleEmitter hint, SpriteRenderer hintRenderer, ParticleEmitter sparks)
    {
        var renderer = SceneKit.SpriteAt("Hammer", "hammer", null, MainSceneRecipe.kHammerPivot, SceneKit.kLayerStations, kHammerOrder);
        var obj = renderer.Object;
        obj.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);

        // A child of the hammer, so the point travels and turns with it. It is placed in world
        // space after the hammer is scaled, which makes it coincide with the strike spot in the
        // hammer's starting pose.
        var target = SceneObject.Create("SwingTarget", obj.Transform);
        target.Transform.Position = MainSceneRecipe.kStrikeSpot;

        var hammer = obj.AddComponent<Hammer>();
        hammer.SwingTarget = target.Transform;
        hammer._normalSprite = renderer.Sprite;
        hammer._squishSprite = SceneKit.LoadSprite("hammer_squashed");
        hammer._particleEffect = sparks;
        hammer._tutorial = hint;
        hammer._tutorialRenderer = hintRenderer;
        hammer._inactivePositionTransform = SceneKit.Marker("HammerAway", MainSceneRecipe.kHammerWait, offstage);
    }

    /// <summary>
    /// The hint has no parent, so its local position equals its world position and the clips can
    /// use the recipe's coordinates as they are.
    /// </summary>
    private static SceneObject BuildSwipeTutorial()
    {
        var at = MainSceneRecipe.kSwipeHint;
        var prompts = Prompts.Current;
        var renderer = SceneKit.SpriteAt("SwipeTutorial", prompts.HammeringHintSprite, null, at, SceneKit.kLayerStations, kHintOrder);
        var slide = renderer.Object.AddComponent<AnimStatePlayer>();
        // The prompts are read once, at build time, and choose both the sprite and the motion. The
        // phone's hint slides 150 units in 0.9 s, then stays put while it fades out by 1.1 s, so
        // the loop's jump back at 1.2 s is unseen.
        if (prompts == Prompts.kPhone)
            slide.AddState("swipe", new AnimClip("swipe_hint_slide", 1.2f, loop: true)
                .Curve(AnimatedProperty.LocalPositionX, KeyCurve.Of(CurveBlend.Smooth, 0f, at.X - 60f, 0.9f, at.X + 90f, 1.2f, at.X + 90f))
                .Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 0f, 0.2f, 1f, 0.8f, 1f, 1.1f, 0f, 1.2f, 0f)));
        else
            // A key is pressed, not swiped: the hint dips and comes back up.
            slide.AddState("press", new AnimClip("key_hint_press", 0.6f, loop: true)
                .Curve(AnimatedProperty.LocalPositionY, KeyCurve.Of(CurveBlend.Smooth, 0f, at.Y, 0.15f, at.Y - 8f, 0.3f, at.Y, 0.6f, at.Y)));
        renderer.Object.SetActive(false);
        return renderer.Object;
    }

    /// <summary>
    /// Simulated in local space, so dots already emitted move along with the bobbing hint.
    /// </summary>
    private static readonly ParticleLook kHintGlow = new("glow_dot", ValueRange.Between(0.4f, 0.7f), ValueRange.Between(5f, 20f), ValueRange.Between(10f, 20f))
    {
        Additive = true, From = EmitFrom.Circle(20f), Space = SimulationSpace.Local,
        Color = new Color(1f, 0.9f, 0.4f, 1f),
        Fade = ColorGradient.FadeOut(),
        Layer = SceneKit.kLayerStations, Order = kHintOrder,
    };

    /// <summary>
    /// Gravity bends the short-lived sparks: one shot straight up at 420 and living 0.5 s ends 420
    /// × 0.5 − 600 × 0.25 / 2 = 135 units up instead of 210.
    /// </summary>
    private static readonly ParticleLook kStrikeSparks = new("spark", ValueRange.Between(0.25f, 0.5f), ValueRange.Between(200f, 420f), ValueRange.Between(14f, 26f))
    {
        Additive = true, From = EmitFrom.Cone(70f), Space = SimulationSpace.Local,
        Gravity = new Vector2(0f, -600f), Fade = ColorGradient.FadeOut(0.3f),
    };
}
