using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// Turns the layout table into object templates: the flattened slab with its holes, each a
/// plug sprite over a cut-out, a circle tap target and hint sparkles.
/// </summary>
internal static class HoleLayoutTemplates
{
    /// <summary>The layouts of one level; holes release the turtle the context holds when they are made.</summary>
    public static ObjectTemplate[] ForLevel(int levelIndex, MainSceneContext context)
    {
        var table = PerforationLayouts.kLayouts[levelIndex];
        var templates = new ObjectTemplate[table.Length];
        for (int i = 0; i < table.Length; i++)
        {
            var spots = table[i];
            templates[i] = new ObjectTemplate("Layout" + (i + 1), root => BuildLayout(root, spots, levelIndex, context));
        }
        return templates;
    }

    private static void BuildLayout(SceneObject root, HoleSpot[] spots, int levelIndex, MainSceneContext context)
    {
        root.Transform.LocalScale = new Vector3(PerforationLayouts.kSlabScale, PerforationLayouts.kSlabScale, 1f);
        SceneArt.Sprite("Slab", root.Transform, "rock_flat", Vector3.Zero, SceneArt.kLayerRock);
        for (int i = 0; i < spots.Length; i++)
            BuildHole(root.Transform, "Hole" + (i + 1), spots[i], levelIndex, context.TurtleTemplate);
    }

    /// <summary>One hole. Its first child is the cut-out the rock shows once the hole is armed.</summary>
    public static Perforation BuildHole(Transform parent, string name, HoleSpot spot, int levelIndex, ObjectTemplate? turtle)
    {
        float scale = PerforationLayouts.kHoleScale[levelIndex];
        var plug = SceneArt.Sprite(name, parent, spot.Sprite, new Vector3(spot.X, spot.Y, 0f), SceneArt.kLayerRock, 3);
        plug.Transform.LocalScale = new Vector3(scale, scale, 1f);
        SceneArt.Sprite("Cutout", plug.Transform, "hole_cutout", Vector3.Zero, SceneArt.kLayerRock, 2);
        GameplayEffects.HoleHint(plug.Transform);
        var collider = plug.Object.AddComponent<CircleShape>();
        collider.Radius = PerforationLayouts.kHoleRadius[levelIndex] / scale;
        var hole = plug.Object.AddComponent<Perforation>();
        hole.TurtleTemplate = turtle;
        return hole;
    }
}
