using System.Numerics;
using Duckforge.Content.Art;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The camera set-up of a pixel-art scene, as one record: a main camera with a
/// <see cref="PixelPerfectCamera"/> (art at <see cref="PixelsPerUnit"/> art pixels a unit,
/// about <see cref="TargetHalfHeight"/> units above and below the centre, at a whole zoom when
/// <see cref="PixelPerfect"/> is on); a screen-space HUD canvas whose
/// <see cref="CanvasScreenSpaceScaler"/> gives it the same zoom, so one HUD unit is one art
/// pixel; and optionally a backdrop sprite pinned to the camera by a <see cref="CameraFollower"/>.
/// The limits keep the view inside what a scene paints when the window is very wide or tall.
/// Build it first in a scene recipe, then place the scene's sprites (with <see cref="PixelSnap"/>)
/// and its world-space signs (<see cref="Parts.WorldCanvas"/>).
/// </summary>
internal sealed record PixelCameraRig(
    float PixelsPerUnit,
    float TargetHalfHeight,
    float MaxHalfWidth,
    float MaxHalfHeight,
    bool PixelPerfect,
    bool RetroSnap,
    bool ShowSettings,
    Color ClearColor)
{
    /// <summary>
    /// 16 art pixels a unit, 216 art pixels of height wanted: a 720-line window shows it at
    /// zoom 3, 768 lines at 4, 1080 at 5; never more than 40 x 20 units of the world.
    /// </summary>
    public static readonly PixelCameraRig kDefault = new(
        PixelsPerUnit: PixelArt.kPixelsPerUnit,
        TargetHalfHeight: 6.75f,
        MaxHalfWidth: 20f,
        MaxHalfHeight: 10f,
        PixelPerfect: true,
        RetroSnap: true,
        ShowSettings: true,
        ClearColor: new Color(0.07f, 0.06f, 0.16f, 1f));

    /// <summary>Sorting layer of the pinned backdrop: behind everything a scene places.</summary>
    public const int kBackdropLayer = -100;

    /// <summary>What <see cref="Build"/> made.</summary>
    internal sealed record Parts(Camera Camera, PixelPerfectCamera Pixel, Canvas Hud, SpriteRenderer? Backdrop)
    {
        /// <summary>
        /// A world-space canvas at <paramref name="position"/>, kept by a <see cref="CanvasWorldScaler"/>
        /// at one canvas unit per art pixel; children anchored at its centre (which is
        /// <paramref name="position"/>) are sized in art pixels.
        /// </summary>
        public Canvas WorldCanvas(string name, Vector3 position, int sortingLayer, int sortOrder = 0)
        {
            var obj = SceneObject.Create(name);
            obj.Transform.Position = position;
            obj.AddComponent<RectTransform>();
            var canvas = obj.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.RenderCamera = Camera;
            canvas.SortingLayer = sortingLayer;
            canvas.SortOrder = sortOrder;
            obj.AddComponent<CanvasWorldScaler>().uiCamera = Camera;
            return canvas;
        }

        /// <summary>The HUD's panel at the top right: a title in gold pixel letters over one line in cream (the line's text may change later).</summary>
        public (RectTransform Panel, Text Line) TitlePanel(string title, string line)
        {
            var hud = Hud.Transform;
            var panel = SceneKit.Rect("Panel", hud, new Vector2(1f, 1f), new Vector2(-62f, -20f), new Vector2(112f, 28f));
            var image = panel.Object.AddComponent<Image>();
            image.Sprite = PixelShowcaseArt.Panel(112, 28);
            image.RaycastTarget = false;
            // The title is pixel art too, at the HUD's zoom; the line may change, so it is a text.
            var titleSprite = PixelShowcaseArt.Words(title, 0xffcc4a, 0x6a4224);
            var titleRect = SceneKit.Rect("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -9f), new Vector2(titleSprite.Region.Width, titleSprite.Region.Height));
            var titleImage = titleRect.Object.AddComponent<Image>();
            titleImage.Sprite = titleSprite;
            titleImage.RaycastTarget = false;
            var text = SceneKit.Text("Readout", panel.Transform, line, 7, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(104f, 10f), PixelShowcaseArt.kCream);
            text.Wrap = false;
            return (panel, text);
        }

        /// <summary>A hint across the HUD's foot, <paramref name="margin"/> art pixels in from both sides, wrapping onto a second line in a narrow window.</summary>
        public Text BottomHint(string value, float margin)
        {
            var hint = SceneKit.Text("Hint", Hud.Transform, value, 7, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(0f, 20f), PixelShowcaseArt.kCream);
            var rect = hint.Object.GetComponent<RectTransform>()!;
            rect.AnchorMin = new Vector2(0f, 0f);
            rect.AnchorMax = new Vector2(1f, 0f);
            rect.SizeDelta = new Vector2(-2f * margin, 20f);
            hint.Alignment = TextAlignment.LowerCenter;
            hint.LineSpacing = 1.1f;
            return hint;
        }
    }

    /// <summary>A pixel-art sprite in the world, snapped to the pixel grid while retro snap is on.</summary>
    public static SpriteRenderer Place(string name, Sprite sprite, Vector3 position, int layer, int order = 0)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = position;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayer = layer;
        sr.SortingOrder = order;
        o.AddComponent<PixelSnap>();
        return sr;
    }

    /// <summary>Makes the camera, the HUD canvas and, when <paramref name="backdrop"/> is given, the pinned backdrop.</summary>
    public Parts Build(Sprite? backdrop = null)
    {
        var camObj = SceneObject.Create("Main Camera");
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = camObj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = ClearColor;
        var pixel = camObj.AddComponent<PixelPerfectCamera>();
        pixel.assetsPixelsPerUnit = PixelsPerUnit;
        pixel.targetDimension = PixelPerfectCamera.Dimension.Height;
        pixel.targetCameraHalfHeight = TargetHalfHeight;
        pixel.maxCameraHalfWidthEnabled = MaxHalfWidth > 0f;
        pixel.maxCameraHalfWidth = MaxHalfWidth > 0f ? MaxHalfWidth : pixel.maxCameraHalfWidth;
        pixel.maxCameraHalfHeightEnabled = MaxHalfHeight > 0f;
        pixel.maxCameraHalfHeight = MaxHalfHeight > 0f ? MaxHalfHeight : pixel.maxCameraHalfHeight;
        pixel.pixelPerfect = PixelPerfect;
        pixel.retroSnap = RetroSnap;
        pixel.showHUD = ShowSettings;

        var hudObj = SceneObject.Create("HUD");
        hudObj.AddComponent<RectTransform>();
        var hud = hudObj.AddComponent<Canvas>();
        hud.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        hud.RenderCamera = camera;
        hud.SortOrder = 100;
        hudObj.AddComponent<CanvasScreenSpaceScaler>();

        SpriteRenderer? backdropRenderer = null;
        if (backdrop != null)
        {
            var b = SceneObject.Create("Backdrop");
            b.Transform.Position = new Vector3(0f, 0f, 50f);
            backdropRenderer = b.AddComponent<SpriteRenderer>();
            backdropRenderer.Sprite = backdrop;
            backdropRenderer.SortingLayer = kBackdropLayer;
            b.AddComponent<CameraFollower>();
            b.AddComponent<PixelSnap>();
        }
        return new Parts(camera, pixel, hud, backdropRenderer);
    }

    /// <summary>The art pixels a backdrop needs to cover the largest view the limits allow.</summary>
    public (int Width, int Height) BackdropPixels =>
        ((int)MathF.Ceiling(2f * MaxHalfWidth * PixelsPerUnit) + 2, (int)MathF.Ceiling(2f * MaxHalfHeight * PixelsPerUnit) + 2);
}
