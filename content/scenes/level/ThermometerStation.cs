using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>The thermometer station: the column, the mask that slides up it as the rock heats, and the frame over both.</summary>
internal static class ThermometerStation
{
    // Drawn behind the stone course (order -1) on the stations' layer.
    private const int kOrder = -4;

    public static void Build(MainSceneContext context)
    {
        var obj = SceneObject.Create("Thermometer");
        obj.Transform.Position = MainSceneRecipe.kThermometerPlace;
        // Drawn back to front: the column, the mask over it, the frame with its see-through tube.
        SceneKit.Sprite("Column", "thermometer_column", obj.Transform, new Vector3(0f, -84f, 0f), SceneKit.kLayerStations, kOrder);
        var mask = SceneKit.Sprite("Mask", "thermometer_mask", obj.Transform, new Vector3(0f, -84f, 0f), SceneKit.kLayerStations, kOrder + 1);
        SceneKit.Sprite("Frame", "thermometer_frame", obj.Transform, Vector3.Zero, SceneKit.kLayerStations, kOrder + 2);
        var target = SceneObject.Create("MaskTarget", obj.Transform);
        target.Transform.LocalPosition = new Vector3(0f, -84f + 168f, 0f);
        var thermometer = obj.AddComponent<Thermometer>();
        thermometer._inactivePositionTransform = SceneKit.Marker("ThermometerWait", MainSceneRecipe.kThermometerWait);
        thermometer._mask = mask.Transform;
        thermometer._maskTarget = target.Transform;
    }
}
