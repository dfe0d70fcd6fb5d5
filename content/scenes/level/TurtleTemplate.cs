using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The turtle a hole releases: a walking cycle, "turtleidle" on the strike spot, "flatten"
/// under the hammer and "spin", which carries the flattened turtle from the strike spot in
/// an arc into the duck's beak and fires MakeDuckOpen and then Finish. The sprite is
/// saturated green; each hole's colour shift recolours it through the shader.
/// </summary>
internal static class TurtleTemplate
{
    /// <summary>Over the pedestal, under the duck and the hammer.</summary>
    public const int kSortingOrder = 3;

    /// <summary>Seconds of the spin from the strike spot to the beak.</summary>
    public const float kSpinTime = 0.9f;
    public const float kOpenBeakAt = 0.15f;

    // One template per level record, made on first use; scenes of any thread may ask.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LevelSetup, ObjectTemplate> s_templates = new();

    /// <summary>The turtle of a level (its size while spinning follows the level's turtle scale).</summary>
    public static ObjectTemplate For(LevelSetup level) =>
        s_templates.GetValue(level, static l => new ObjectTemplate("Turtle", root => Build(root, l)));

    private static void Build(SceneObject root, LevelSetup level)
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = SceneKit.LoadSprite("turtle_walk_0");
        renderer.SortingLayer = SceneKit.kLayerStations;
        renderer.SortingOrder = kSortingOrder;

        float scale = level.Tuning().Scale;
        var player = root.AddComponent<AnimStatePlayer>();
        player.AddState("walk", new AnimClip("turtle_walk", 0.5f, loop: true)
            .Frames(8f, Sprites("turtle_walk_0", "turtle_walk_1", "turtle_walk_2", "turtle_walk_3")));
        player.AddState("turtleidle", new AnimClip("turtle_idle", 1f, loop: true).Frames(1f, Sprites("turtle_idle")));
        player.AddState("flatten", new AnimClip("turtle_flatten", 0.2f).Frames(1f, Sprites("turtle_flat")));
        player.AddState("spin", SpinClip(scale));
        player.DefaultState = "walk";

        root.AddComponent<AnimatorManager>();
        root.AddComponent<Turtle>();
    }

    /// <summary>
    /// From where the hammer left it (20 below the strike spot) up in an arc and down into the
    /// beak, turning over and over, shrinking as it goes in.
    /// </summary>
    private static AnimClip SpinClip(float scale)
    {
        var from = MainSceneRecipe.kStrikeSpot + new Vector3(0f, -20f, 0f);
        var to = MainSceneRecipe.kBeak;
        float peak = Math.Max(from.Y, to.Y) + 150f;
        return new AnimClip("turtle_spin", kSpinTime)
            .Curve(AnimatedProperty.LocalPositionX, KeyCurve.Of(CurveBlend.Smooth, 0f, from.X, kSpinTime, to.X))
            .Curve(AnimatedProperty.LocalPositionY, KeyCurve.Of(0f, from.Y, kSpinTime * 0.25f, peak - 40f, kSpinTime * 0.5f, peak, kSpinTime * 0.75f, peak - 50f, kSpinTime, to.Y))
            .Curve(AnimatedProperty.RotationZ, KeyCurve.Of(0f, 0f, kSpinTime, -720f))
            .Curve(AnimatedProperty.LocalScaleX, KeyCurve.Of(0f, scale, kSpinTime * 0.7f, scale, kSpinTime, scale * 0.3f))
            .Curve(AnimatedProperty.LocalScaleY, KeyCurve.Of(0f, scale, kSpinTime * 0.7f, scale, kSpinTime, scale * 0.3f))
            .Frames(12f, Sprites("turtle_flat", "turtle_spin"))
            .Event(kOpenBeakAt, nameof(Turtle.MakeDuckOpen))
            .Event(kSpinTime, nameof(Turtle.Finish));
    }

    private static Sprite[] Sprites(params string[] names)
    {
        var sprites = new Sprite[names.Length];
        for (int i = 0; i < names.Length; i++) sprites[i] = SceneKit.LoadSprite(names[i])!;
        return sprites;
    }
}
