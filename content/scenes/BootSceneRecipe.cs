using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>The boot scene: the first scene of the build.</summary>
internal static class BootSceneRecipe
{
    public static void Build()
    {
        SceneObject.Create("Boot");
    }
}
