using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>The boot scene: the first scene of the build, with the start-up splash while content is prepared.</summary>
internal static class BootSceneRecipe
{
    /// <summary>Whether the splash blocks at its end until content is ready (virtual-clock hosts); set before the load.</summary>
    internal static bool WaitForContent;

    /// <summary>Seconds between launch and the boot scene's first frame, as the host measured them (null on a virtual clock); set before the load.</summary>
    internal static float? LaunchedSecondsAgo;

    public static void Build()
    {
        // The camera clears the whole screen to the splash's night: all its first frame shows.
        SceneKit.CameraRig(SceneKit.kNight);
        var work = GameContent.StartPreparation();
        SplashScreen.Build(work, WaitForContent, LaunchedSecondsAgo);
        // The same work holds the title card's content: once it is done, the boot announces the card.
        SceneObject.Create("Boot").AddComponent<StartController>()._content = work;
    }
}
