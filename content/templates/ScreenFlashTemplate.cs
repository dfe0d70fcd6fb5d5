using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>"Kestrel/ScreenFlash": a screen-covering overlay image above the game's own graphics.</summary>
internal static class ScreenFlashTemplate
{
    public static void Register() =>
        Resources.Register(ScreenFlash.kTemplatePath, new ObjectTemplate("ScreenFlash", Build));

    private static void Build(SceneObject root)
    {
        var image = SceneObject.Create("Overlay", root.Transform).AddComponent<UIImage>();
        var flash = root.AddComponent<ScreenFlash>();
        flash._image = image;
    }
}
