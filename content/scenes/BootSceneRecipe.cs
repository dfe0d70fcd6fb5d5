using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>The boot scene: the first scene of the build, with the start-up splash while content is prepared.</summary>
internal static class BootSceneRecipe
{
    /// <summary>Whether the splash blocks at its end until content is ready (virtual-clock hosts); set before the load.</summary>
    internal static bool WaitForContent;

    public static void Build()
    {
        SceneKit.CameraRig(SceneKit.kNight);
        SplashScreen.Build(GameContent.StartPreparation(), WaitForContent);
        SceneObject.Create("Boot").AddComponent<StartController>();
    }
}
