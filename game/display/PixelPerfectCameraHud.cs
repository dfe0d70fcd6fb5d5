using System.Numerics;
using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// The settings overlay of a <see cref="PixelPerfectCamera"/> whose <c>showHUD</c> is on: a box
/// titled "Camera" at (10, 10) from the screen's top-left, 130 x 90, with the toggles
/// "Pixel perfect" and "Retro Snap", all scaled by the screen's dots per inch over 96 so it
/// keeps its physical size on dense screens. It lives on a child of the camera's object and is
/// drawn by our own UI, over everything else.
/// </summary>
public class PixelPerfectCameraHud : Component
{
    public const string kTitle = "Camera";
    public const string kPixelPerfectLabel = "Pixel perfect";
    public const string kRetroSnapLabel = "Retro Snap";
    public const int kFontSize = 13;
    public static readonly Vector2 kBoxPosition = new(10f, 10f);
    public static readonly Vector2 kBoxSize = new(130f, 90f);

    private static readonly Color kBoxColor = new(0.08f, 0.08f, 0.1f, 0.78f);
    private static readonly Color kEdgeColor = new(0.75f, 0.75f, 0.8f, 0.55f);
    private static readonly Color kTextColor = new(0.95f, 0.95f, 0.95f, 1f);
    private static readonly Color kCheckColor = new(0.75f, 0.75f, 0.8f, 1f);
    private static readonly Color kWellColor = new(0.12f, 0.12f, 0.16f, 1f);
    private static readonly Color kMarkColor = new(0.45f, 0.85f, 0.45f, 1f);

    internal PixelPerfectCamera? _camera;
    internal Canvas? _canvas;
    internal HudToggle? _pixelPerfectToggle;
    internal HudToggle? _retroSnapToggle;

    /// <summary>The overlay's canvas (screen pixels per overlay unit: dots per inch / 96).</summary>
    public Canvas? Canvas => _canvas;

    public HudToggle? PixelPerfectToggle => _pixelPerfectToggle;

    public HudToggle? RetroSnapToggle => _retroSnapToggle;

    /// <summary>Screen dots per inch over 96; 1 when the screen reports none.</summary>
    public static float DpiScale => Screen.Dpi > 0f ? Screen.Dpi / 96f : 1f;

    internal static PixelPerfectCameraHud Create(PixelPerfectCamera camera)
    {
        var root = SceneObject.Create("Camera HUD", camera.Transform);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        // Settings sit above the game's own interface.
        canvas.SortOrder = 10000;
        canvas.ScaleFactor = DpiScale;

        var edge = Box("Box", root.Transform, new Vector2(kBoxPosition.X, -kBoxPosition.Y), kBoxSize, kEdgeColor);
        var box = Box("Fill", edge.Transform, new Vector2(1f, -1f), kBoxSize - new Vector2(2f, 2f), kBoxColor);
        Label("Title", box.Transform, kTitle, new Vector2(0f, -3f), new Vector2(kBoxSize.X - 2f, 18f), TextAlignment.MiddleCenter);

        var hud = root.AddComponent<PixelPerfectCameraHud>();
        hud._camera = camera;
        hud._canvas = canvas;
        hud._pixelPerfectToggle = Toggle("Pixel perfect toggle", box.Transform, kPixelPerfectLabel, -28f, camera.pixelPerfect);
        hud._retroSnapToggle = Toggle("Retro Snap toggle", box.Transform, kRetroSnapLabel, -54f, camera.retroSnap);
        hud._pixelPerfectToggle.Clicked += hud.OnToggleClicked;
        hud._retroSnapToggle.Clicked += hud.OnToggleClicked;
        return hud;
    }

    protected override void OnFrame()
    {
        if (_canvas != null && _canvas.ScaleFactor != DpiScale) _canvas.ScaleFactor = DpiScale;
        // Settings changed by code show in the boxes too.
        if (_camera == null) return;
        if (_pixelPerfectToggle != null && _pixelPerfectToggle.IsOn != _camera.pixelPerfect) _pixelPerfectToggle.IsOn = _camera.pixelPerfect;
        if (_retroSnapToggle != null && _retroSnapToggle.IsOn != _camera.retroSnap) _retroSnapToggle.IsOn = _camera.retroSnap;
    }

    private void OnToggleClicked(HudToggle toggle)
    {
        if (_camera == null || _pixelPerfectToggle == null || _retroSnapToggle == null) return;
        _camera.SetToggles(_pixelPerfectToggle.IsOn, _retroSnapToggle.IsOn);
    }

    /// <summary>A filled rectangle hung from the top-left of its parent.</summary>
    private static SceneObject Box(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var o = TopLeft(name, parent, position, size);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return o;
    }

    /// <summary>An element hung by its top-left corner from its parent's, like the overlay's own layout.</summary>
    private static SceneObject TopLeft(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = SceneObject.Create(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchors(new Vector2(0f, 1f));
        rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    private static Text Label(string name, Transform parent, string value, Vector2 position, Vector2 size, TextAlignment alignment)
    {
        var o = TopLeft(name, parent, position, size);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = kFontSize;
        text.Alignment = alignment;
        text.Wrap = false;
        text.Color = kTextColor;
        text.RaycastTarget = false;
        return text;
    }

    private static HudToggle Toggle(string name, Transform parent, string label, float y, bool isOn)
    {
        // The whole row is the target: a click on the label flips it too.
        var row = Box(name, parent, new Vector2(8f, y), new Vector2(112f, 20f), Color.Clear);
        row.GetComponent<Image>()!.RaycastTarget = true;
        // A light frame round a dark well; the mark lights up inside it when on.
        var check = Box("Check", row.Transform, new Vector2(0f, -3f), new Vector2(14f, 14f), kCheckColor);
        var well = Box("Well", check.Transform, new Vector2(1f, -1f), new Vector2(12f, 12f), kWellColor);
        var mark = Box("Mark", well.Transform, new Vector2(2f, -2f), new Vector2(8f, 8f), kMarkColor);
        Label("Label", row.Transform, label, new Vector2(20f, 0f), new Vector2(92f, 20f), TextAlignment.MiddleLeft);
        var toggle = row.AddComponent<HudToggle>();
        toggle._mark = mark.GetComponent<Image>();
        toggle.IsOn = isOn;
        return toggle;
    }
}
