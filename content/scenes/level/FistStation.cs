using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>The fist station: the fist that drops on the rock (its sparks belong to the rock, which plays them).</summary>
internal static class FistStation
{
    public static void Build(MainSceneContext context)
    {
        var fist = SceneKit.SpriteAt("Fist", "fist", null, MainSceneRecipe.kFistPlace, SceneKit.kLayerFist).Object.AddComponent<Fist>();
        fist._inactivePositionTransform = SceneKit.Marker("FistWait", MainSceneRecipe.kFistWait);
    }
}
