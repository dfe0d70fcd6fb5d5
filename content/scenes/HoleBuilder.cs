using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// Builds the flattened rock's hole layouts from <see cref="PerforationLayouts"/>: the slab,
/// and on it each hole with its plug sprite, the open pit under the plug (shown once the
/// hole is armed), its tap target and its hint sparkles. Every hole releases the level's
/// turtle (<see cref="TurtleTemplate"/>).
/// </summary>
internal static class HoleBuilder
{
    // Drawing order within the rock's layer: the pit behind the plug, both over the slab.
    public const int kSlabOrder = 12;
    public const int kPitOrder = 13;
    public const int kPlugOrder = 14;
    public const int kHintOrder = 15;

    private static readonly ObjectTemplate?[][] s_layouts = new ObjectTemplate?[PerforationLayouts.kLayouts.Length][];

    /// <summary>The layout templates of a level, made once.</summary>
    public static ObjectTemplate[] LayoutsFor(int levelIndex)
    {
        int level = Math.Clamp(levelIndex, 0, PerforationLayouts.kLayouts.Length - 1);
        var rows = PerforationLayouts.kLayouts[level];
        var cached = s_layouts[level] ??= new ObjectTemplate?[rows.Length];
        var templates = new ObjectTemplate[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var spots = rows[i];
            templates[i] = cached[i] ??= new ObjectTemplate("Layout" + (level + 1) + "-" + (i + 1), root => BuildLayout(root, spots, level));
        }
        return templates;
    }

    private static void BuildLayout(SceneObject root, HoleSpot[] spots, int levelIndex)
    {
        var slab = SceneObject.Create("Slab", root.Transform);
        slab.Transform.LocalScale = new Vector3(PerforationLayouts.kSlabScale, PerforationLayouts.kSlabScale, 1f);
        var slabRenderer = slab.AddComponent<SpriteRenderer>();
        slabRenderer.Sprite = SpriteArt.Get("rock_flat");
        slabRenderer.SortingOrder = kSlabOrder;

        var turtle = TurtleTemplate.For(levelIndex);
        for (int i = 0; i < spots.Length; i++) BuildHole(root.Transform, spots[i], levelIndex, turtle, i);
    }

    /// <summary>One hole at its slab place under <paramref name="layout"/>.</summary>
    public static Perforation BuildHole(Transform layout, HoleSpot spot, int levelIndex, ObjectTemplate turtle, int index = 0)
    {
        float scale = PerforationLayouts.kHoleScale[Math.Clamp(levelIndex, 0, PerforationLayouts.kHoleScale.Length - 1)];
        float radius = PerforationLayouts.kHoleRadius[Math.Clamp(levelIndex, 0, PerforationLayouts.kHoleRadius.Length - 1)];

        var hole = SceneObject.Create("Hole" + (index + 1), layout);
        hole.Transform.LocalPosition = new Vector3(spot.X * PerforationLayouts.kSlabScale, spot.Y * PerforationLayouts.kSlabScale, 0f);
        hole.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var plug = hole.AddComponent<SpriteRenderer>();
        plug.Sprite = SpriteArt.Get(spot.Sprite);
        plug.SortingOrder = kPlugOrder;

        // First child: the open pit the player sees once the plug is knocked out.
        var pit = SceneObject.Create("Cutout", hole.Transform);
        var pitRenderer = pit.AddComponent<SpriteRenderer>();
        pitRenderer.Sprite = SpriteArt.Get("hole_cutout");
        pitRenderer.SortingOrder = kPitOrder;

        // The collider takes the object's scale; the tap target is authored in world units.
        var collider = hole.AddComponent<CircleShape>();
        collider.Radius = radius / scale;

        var hint = SceneObject.Create("Hint", hole.Transform);
        var sparkles = hint.AddComponent<ParticleEmitter>();
        sparkles.PlayOnCreate = false;
        sparkles.Sprite = SpriteArt.Get("sparkle");
        sparkles.Additive = true;
        sparkles.Shape = EmitShape.Circle;
        sparkles.ShapeRadius = 20f;
        sparkles.EmissionRate = 6f;
        sparkles.StartLifetime = ValueRange.Between(0.5f, 0.9f);
        sparkles.StartSpeed = ValueRange.Between(10f, 30f);
        sparkles.StartSize = ValueRange.Between(10f, 18f);
        sparkles.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        sparkles.ColorOverLife = ColorGradient.FadeOut(0.4f);
        sparkles.SortingOrder = kHintOrder;

        var perforation = hole.AddComponent<Perforation>();
        perforation.TurtleTemplate = turtle;
        return perforation;
    }
}
