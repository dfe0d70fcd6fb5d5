using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>The fist station: the fist that drops on the rock (its sparks belong to the rock, which plays them).</summary>
internal static class FistStation
{
    public static void Build(MainSceneContext context)
    {
        var obj = SceneObject.Create("Fist");
        obj.Transform.Position = MainSceneRecipe.kFistPlace;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = SceneKit.LoadSprite("fist");
        r.SortingLayer = SceneKit.kLayerFist;
        var fist = obj.AddComponent<Fist>();
        fist._inactivePositionTransform = SceneKit.Marker("FistWait", MainSceneRecipe.kFistWait);
    }
}
