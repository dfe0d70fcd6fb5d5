using Duckforge.Content.Audio;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>Registers every scene and resource of the game, and starts the first scene.</summary>
public static class GameContent
{
    public const string BootScene = "BootScene";

    /// <summary>Registers scenes (boot scene first in the build list) and resources.</summary>
    public static void RegisterAll()
    {
        Scenes.Register(BootScene, BootSceneRecipe.Build);
        SoundLibrary.RegisterAll();
        AudioTemplates.Register();
        Scenes.Register(AudioShowcaseRecipe.kSceneName, AudioShowcaseRecipe.Build, addToBuildList: false);
        ScreenFlashTemplate.Register();
        SpriteArt.RegisterAll();
        MainSceneRecipe.Register();
        Scenes.Register(ShowcaseSceneRecipe.kSceneName, ShowcaseSceneRecipe.Build, addToBuildList: false);
        ScreenFaderTemplates.Register();
    }

    /// <summary>Loads the boot scene, or <paramref name="scene"/> after the boot's services are made.</summary>
    public static void Start(string? scene)
    {
        // Music and long loops render on worker threads while the first scenes run.
        SoundLibrary.Prewarm();
        Scenes.Load(scene ?? BootScene);
    }
}
