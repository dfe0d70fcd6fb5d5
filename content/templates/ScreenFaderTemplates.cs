using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// "Kestrel/SceneTransitioner" (the component alone) and "Kestrel/ScreenFader": an overlay
/// canvas sorted above every other canvas, flashes included, with one image covering the
/// screen. The overlay starts clear and its object inactive until the first fade.
/// </summary>
internal static class ScreenFaderTemplates
{
    public const string kTransitionerPath = "Kestrel/SceneTransitioner";
    public const string kFaderPath = "Kestrel/ScreenFader";

    /// <summary>Above the screen flash (900) and every caption.</summary>
    public const int kSortOrder = 1000;

    public static void Register()
    {
        Resources.Register(kTransitionerPath, new ObjectTemplate("SceneTransitioner", root => root.AddComponent<SceneTransitioner>()));
        Resources.Register(kFaderPath, new ObjectTemplate("ScreenFader", BuildFader));
    }

    private static void BuildFader(SceneObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortOrder = kSortOrder;

        var overlay = SceneObject.Create("Overlay", root.Transform);
        overlay.AddComponent<RectTransform>().Stretch();
        var image = overlay.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0f);
        // The cover swallows no clicks: the scene behind it decides what a tap does.
        image.RaycastTarget = false;

        root.AddComponent<ScreenFader>()._image = image;
        root.SetActive(false);
    }
}
