using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>"Kestrel/ScreenFlash": an overlay canvas above the game's own graphics with one screen-covering image.</summary>
internal static class ScreenFlashTemplate
{
    /// <summary>Above the game's captions; the screen fader's canvas sorts above this.</summary>
    public const int kSortOrder = 900;

    public static void Register() =>
        Resources.Register(ScreenFlash.kTemplatePath, new ObjectTemplate("ScreenFlash", Build));

    private static void Build(SceneObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortOrder = kSortOrder;

        var overlay = SceneObject.Create("Overlay", root.Transform);
        overlay.AddComponent<RectTransform>().Stretch();
        var image = overlay.AddComponent<Image>();
        image.RaycastTarget = false;

        root.AddComponent<ScreenFlash>()._image = image;
    }
}
