using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// The perforation station: a level's hole layouts as object templates, each the flattened
/// slab with its holes, every hole a plug sprite over a cut-out, a circle tap target and
/// hint sparkles. The rock shows one of them when it is struck flat.
/// </summary>
internal static class PerforationStation
{
    /// <summary>The layouts of one level; holes release the turtle the context holds when they are made.</summary>
    public static ObjectTemplate[] Layouts(LevelSetup level, MainSceneContext context)
    {
        var table = level.HoleLayouts;
        var templates = new ObjectTemplate[table.Length];
        for (int i = 0; i < table.Length; i++)
        {
            var spots = table[i];
            templates[i] = new ObjectTemplate("Layout" + (i + 1), root => BuildLayout(root, spots, level, context));
        }
        return templates;
    }

    private static void BuildLayout(SceneObject root, HoleSpot[] spots, LevelSetup level, MainSceneContext context)
    {
        root.Transform.LocalScale = new Vector3(LevelTable.kSlabScale, LevelTable.kSlabScale, 1f);
        SceneKit.Sprite("Slab", "rock_flat", root.Transform, Vector3.Zero, SceneKit.kLayerRock);
        for (int i = 0; i < spots.Length; i++)
            BuildHole(root.Transform, "Hole" + (i + 1), spots[i], level, context.TurtleTemplate);
    }

    /// <summary>One hole. Its first child is the cut-out the rock shows once the hole is armed.</summary>
    private static Perforation BuildHole(Transform parent, string name, HoleSpot spot, LevelSetup level, ObjectTemplate? turtle)
    {
        float scale = level.HoleScale;
        var plug = SceneKit.Sprite(name, spot.Sprite, parent, new Vector3(spot.X, spot.Y, 0f), SceneKit.kLayerRock, 3);
        plug.Transform.LocalScale = new Vector3(scale, scale, 1f);
        SceneKit.Sprite("Cutout", "hole_cutout", plug.Transform, Vector3.Zero, SceneKit.kLayerRock, 2);
        // The hole's hint: sparkles around it until the hint is stopped.
        ParticlePresets.Stream(ParticlePresets.On("Hint", plug.Transform, Vector3.Zero), kHint, 4f, cycle: 1f);
        var collider = plug.Object.AddComponent<CircleShape>();
        collider.Radius = level.HoleRadius / scale;
        var hole = plug.Object.AddComponent<Perforation>();
        hole.TurtleTemplate = turtle;
        return hole;
    }

    private static readonly ParticleLook kHint = new("sparkle", ValueRange.Between(0.5f, 0.9f), ValueRange.Between(5f, 20f), ValueRange.Between(10f, 20f))
    {
        Additive = true, From = EmitFrom.Circle(20f),
        Color = new Color(1f, 0.95f, 0.7f, 1f),
        Fade = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.3f, Color.White), (1f, Color.White.WithAlpha(0f))),
    };
}
