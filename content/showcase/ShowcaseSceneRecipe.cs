/*
 * Builds the showcase scene from code: a motion component first, then the camera, backdrop and
 * world sprites, then a UI overlay whose design-area rectangle is handed on to the control panel
 * and the animation showcase. World pictures are painted by ShowcasePainter and placed through one
 * sprite helper, while UI elements go through a rectangle helper that the text helper builds on.
 * Objects meant to spin, bob, fill or show the time are registered with ShowcaseMotion, which
 * drives them every frame. It records the bobbing objects' rest positions on its first frame, so
 * they must be placed and listed before then.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// "Showcase": the drawing model on one screen. A 1136 x 640 design area, wholly visible at
/// any window shape through an <see cref="AutomaticLetterboxer"/> camera, over a repeating
/// <see cref="Backdrop"/>; sprites with tint, flip, hue/saturation/value shifts and sorting;
/// filled UI images; texts at several sizes; a world-space canvas; a panel that lights the
/// named controls a player holds, with a touch button wired through the input manager. Each corner of the design
/// area carries a magenta marker, so a screenshot shows whether the whole area is visible.
/// </summary>
internal static class ShowcaseSceneRecipe
{
    public const string kSceneName = "Showcase";
    /// <summary>
    /// Shared by the camera, the corner markers and the UI's design area, so these agree on one
    /// size. The world area is centred on the origin and runs to ±568 by ±320. Sprite positions and
    /// the stage's pixel size are written as plain numbers, so a change here does not move them.
    /// </summary>
    public static readonly Vector2 kDesign = new(1136f, 640f);

    /// <summary>Side of a corner marker, in design units.</summary>
    public const float kMarkerSize = 24f;
    public static readonly Color kMarkerColor = new(1f, 0f, 1f, 1f);

    /// <summary>
    /// Sorting layers run from back to front: backdrop -10, stage -5, balls, glow and card 0,
    /// shells 1, world sign 2, corner markers 20. A new sprite needs a layer that fits between
    /// these.
    /// </summary>
    public static void Build()
    {
        // Created first because the steps below fill its lists and BuildOverlay sets its clock
        // text.
        var motion = SceneObject.Create("ShowcaseMotion").AddComponent<ShowcaseMotion>();

        var camObj = SceneObject.Create("Main Camera");
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.ClearColor = new Color(0.07f, 0.08f, 0.11f);
        camObj.AddComponent<AutomaticLetterboxer>()._baseResolution = kDesign;

        // A 2560-unit tile, eight pattern periods across: covers the view at any window shape.
        var backdrop = SceneObject.Create("Backdrop");
        var tile = ShowcasePainter.BackdropTile("showcase-tile", 512, 64, new Color(0.16f, 0.20f, 0.27f), new Color(0.20f, 0.25f, 0.33f), new Color(0.32f, 0.38f, 0.48f));
        var bsr = backdrop.AddComponent<SpriteRenderer>();
        // Pixels per unit is 512 / 2560 = 0.2, so one 64-pixel pattern period spans 320 units.
        bsr.Sprite = new Sprite(tile, 512f / 2560f);
        bsr.SortingLayer = -10;
        backdrop.AddComponent<Backdrop>()._cameraScrollRate = new Vector2(0.5f, 0.5f);

        // 568 x 320 pixels at 0.5 pixels per unit gives 1136 x 640 units, exactly the design area.
        Sprite("Stage", ShowcasePainter.Panel("showcase-stage", 568, 320, 18f, new Color(0.93f, 0.88f, 0.74f, 0.22f), new Color(0.95f, 0.92f, 0.85f, 0.9f), 2f), 0.5f, Vector3.Zero, -5, 0);

        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            // Pulls each centre in by half a marker so its outer edges lie on the design area's
            // border: x is (1136 - 24) / 2 = 556, and 556 + 12 = 568; y is 308, and 308 + 12 =
            // 320.
            var pos = new Vector3(x * (kDesign.X - kMarkerSize) * 0.5f, y * (kDesign.Y - kMarkerSize) * 0.5f, 0f);
            // 8 pixels at 8 / 24 pixels per unit make a square of 24 units, whatever kMarkerSize
            // is set to.
            Sprite("Corner marker", ShowcasePainter.Flat("showcase-marker", 8, kMarkerColor), 8f / kMarkerSize, pos, 20, 0);
        }

        // Sorting: three overlapping balls, later order on top; the white one is tinted three ways.
        var ball = ShowcasePainter.Ball("showcase-ball", 128, Color.White, new Color(0.1f, 0.1f, 0.15f));
        var tints = new[] { new Color(0.95f, 0.35f, 0.3f), new Color(0.4f, 0.85f, 0.4f), new Color(0.35f, 0.55f, 1f) };
        for (int i = 0; i < 3; i++)
        {
            // The balls are 128 units wide but only 60 apart, so they overlap and the sorting
            // order decides which one shows.
            var sr = Sprite("Ball " + i, ball, 1f, new Vector3(-420f + i * 60f, 150f - i * 30f, 0f), 0, i);
            sr.Color = tints[i];
            // The place in the list sets speed and direction: this ball is spinner 0 and turns at
            // +40 degrees a second, the panel added later is spinner 1 and turns at -65.
            if (i == 1) motion._spinners.Add(sr.Transform);
        }
        // The 14-pixel outline has alpha 0, so only the inner disc shows: a radius of 31 - 14 = 17
        // pixels, about 21 units at 0.8 pixels per unit.
        var glow = Sprite("Glow", ShowcasePainter.Ball("showcase-glow", 64, new Color(1f, 0.55f, 0.15f, 0.7f), new Color(1f, 0.4f, 0.1f, 0f), 14f), 0.8f, new Vector3(-300f, 60f, 0f), 0, 5);
        glow.Additive = true;

        // One shell, many colours: hue, saturation and value shifts through the property block.
        var shell = ShowcasePainter.Shell("showcase-shell", 192, 128, new Color(0.35f, 0.7f, 0.3f), new Color(0.1f, 0.15f, 0.08f));
        var shifts = new[] { Vector4.Zero, new Vector4(0.35f, -0.3f, 0f, 0f), new Vector4(0.7f, -0.5f, 0f, 0f), new Vector4(0f, 0f, -0.25f, 0f), new Vector4(0.97f, 0f, 0f, -0.4f) };
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < shifts.Length; i++)
        {
            var sr = Sprite("Shell " + i, shell, 1.5f, new Vector3(-380f + i * 150f, -200f, 0f), 1, 0);
            // The shell is painted with its head on the right, so shells 1 and 3 face left.
            sr.FlipX = i % 2 == 1;
            block.SetVector(SpriteRenderer.HsvaAdjustName, shifts[i]);
            sr.SetPropertyBlock(block);
            // The index also shifts the phase of the bob, so neighbouring shells rise and fall out
            // of step, by up to 8 units around the position given above.
            motion._bobbers.Add(sr.Transform);
        }

        var spinnerPanel = Sprite("Spinning panel", ShowcasePainter.Panel("showcase-card", 160, 100, 16f, new Color(0.95f, 0.75f, 0.3f), new Color(0.25f, 0.15f, 0.05f)), 1f, new Vector3(-150f, 150f, 0f), 0, 0);
        motion._spinners.Add(spinnerPanel.Transform);

        // The overlay has to exist before the control panel and the animation showcase, since both
        // are given its design area.
        var area = BuildOverlay(motion);
        ShowcaseControlPanel.Build(area);
        BuildWorldCanvas();
        AnimationShowcase.Build(Vector2.Zero, area.Transform);
    }

    /// <summary>
    /// The texture's size divided by pixelsPerUnit is the size in the world: the 192-pixel shell at
    /// 1.5 is 128 units wide.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Texture texture, float pixelsPerUnit, Vector3 position, int layer, int order)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = position;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(texture, pixelsPerUnit);
        sr.SortingLayer = layer;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Returns the design-area rectangle, not the canvas, so that callers lay out their controls
    /// inside the visible area too.
    /// </summary>
    private static RectTransform BuildOverlay(ShowcaseMotion motion)
    {
        var canvasObj = SceneObject.Create("Overlay");
        canvasObj.AddComponent<RectTransform>();
        // Stays below the screen flash (900) and the screen fader (1000), which have to cover this
        // UI.
        canvasObj.AddComponent<Canvas>().SortOrder = 10;
        canvasObj.AddComponent<CanvasScaler>();
        canvasObj.AddComponent<LetterboxedCanvasScaler>();

        // The design area inside the canvas: the UI is laid out against it, so it stays
        // inside the visible design area at any window shape.
        var area = Ui("Design area", canvasObj.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, kDesign);

        var title = Label(area, "Title", "Duckforge showcase", 40, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(700f, 56f), TextAlignment.MiddleCenter);
        title.Color = new Color(1f, 0.95f, 0.8f);
        // The title goes through a mesh effect and its own shader.
        title.Shader = ShowcaseGradientText.kShader;
        title.Object.AddComponent<ShowcaseGradientText>();
        float y = -120f;
        foreach (int size in new[] { 12, 16, 22, 30 })
        {
            Label(area, "Size " + size, size + " px: The quick brown duck", size, new Vector2(1f, 1f), new Vector2(-300f, y), new Vector2(520f, size * 1.6f), TextAlignment.MiddleLeft);
            // Steps down by the row's own box height plus a gap of 6: from -120 to -145.2, -176.8,
            // -218 and finally -272, which the wrapped text below starts from.
            y -= size * 1.6f + 6f;
        }
        var wrapped = Label(area, "Wrapped", "Long lines wrap at word gaps inside their rectangle, and align as asked.", 16, new Vector2(1f, 1f), new Vector2(-300f, y - 40f), new Vector2(300f, 70f), TextAlignment.UpperRight);
        wrapped.Color = new Color(0.8f, 0.9f, 1f);
        // Left empty here: ShowcaseMotion starts with a shown second of -1, so its first frame
        // writes the text.
        motion._clock = Label(area, "Clock", "", 14, new Vector2(0f, 0f), new Vector2(160f, 40f), new Vector2(260f, 24f), TextAlignment.MiddleLeft);

        // Painted white so that each image's own colour tints it; one texture then serves every
        // bar and its dark backing.
        var white = ShowcasePainter.Panel("showcase-bar", 64, 24, 10f, Color.White, new Color(0.15f, 0.1f, 0.05f), 3f);
        var barSprite = new Sprite(white);
        var disc = new Sprite(ShowcasePainter.Ball("showcase-disc", 96, Color.White, new Color(0.15f, 0.1f, 0.05f), 4f));
        // Positions count from the design area's top-left corner, so y is negative. Row order
        // matters to the motion: row 0 sweeps at 0.9 radians a second, row 3 at 0.9 + 3 * 0.3 =
        // 1.8 with a phase of 5.1.
        var methods = new (FillMethod Method, int Origin, Sprite Sprite, Vector2 Pos, Vector2 Size, Color Color)[]
        {
            (FillMethod.Horizontal, 0, barSprite, new Vector2(130f, -330f), new Vector2(220f, 30f), new Color(0.9f, 0.3f, 0.25f)),
            (FillMethod.Horizontal, 1, barSprite, new Vector2(130f, -372f), new Vector2(220f, 30f), new Color(0.95f, 0.7f, 0.2f)),
            (FillMethod.Vertical, 0, barSprite, new Vector2(380f, -350f), new Vector2(40f, 110f), new Color(0.4f, 0.8f, 0.4f)),
            (FillMethod.Radial360, 2, disc, new Vector2(480f, -350f), new Vector2(100f, 100f), new Color(0.4f, 0.65f, 1f)),
        };
        foreach (var m in methods)
        {
            var back = Ui("Fill back", area.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), m.Pos, m.Size);
            var backImage = back.Object.AddComponent<Image>();
            backImage.Sprite = m.Sprite;
            backImage.Color = new Color(0f, 0f, 0f, 0.45f);
            // Anchored to the backing's full rectangle with no extra size, so the fill covers it
            // exactly and the dark copy shows where the fill is cut away.
            var front = Ui("Fill", back.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var img = front.Object.AddComponent<Image>();
            img.Sprite = m.Sprite;
            img.Color = m.Color;
            img.Type = ImageType.Filled;
            img.FillMethod = m.Method;
            img.FillOrigin = m.Origin;
            // The fill amount is not set here; ShowcaseMotion sets it between 0 and 1 on every
            // frame.
            motion._fills.Add(img);
        }
        return area;
    }

    /// <summary>
    /// With equal anchors, sizeDelta is the element's whole size and position is its offset from
    /// that anchor point. With anchors from 0 to 1 and a zero sizeDelta, the element fills its
    /// parent.
    /// </summary>
    internal static RectTransform Ui(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var o = SceneObject.Create(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Uses one anchor point for both corners, so box is the text's real size and does not stretch
    /// with the parent.
    /// </summary>
    internal static Text Label(Transform parent, string name, string value, int size, Vector2 anchor, Vector2 position, Vector2 box, TextAlignment alignment)
    {
        var rt = Ui(name, parent, anchor, anchor, position, box);
        var text = rt.Object.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        // Keeps labels from catching taps meant for the controls around them.
        text.RaycastTarget = false;
        return text;
    }

    private static Text Label(RectTransform parent, string name, string value, int size, Vector2 anchor, Vector2 position, Vector2 box, TextAlignment alignment) =>
        Label(parent.Transform, name, value, size, anchor, position, box, alignment);

    private static void BuildWorldCanvas()
    {
        var sign = SceneObject.Create("World sign");
        sign.Transform.Position = new Vector3(380f, -95f, 0f);
        sign.Transform.LocalEulerAngles = new Vector3(0f, 0f, -6f);
        var rt = sign.AddComponent<RectTransform>();
        // Canvas units are world units here. The board's 150 x 65 texture has the same
        // proportions, so it is scaled evenly by two and its round corners stay round.
        rt.SizeDelta = new Vector2(300f, 130f);
        var canvas = sign.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingLayer = 2;

        var bg = Ui("Sign board", sign.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Object.AddComponent<Image>();
        bg.Sprite = new Sprite(ShowcasePainter.Panel("showcase-sign", 150, 65, 14f, new Color(0.45f, 0.3f, 0.18f), new Color(0.18f, 0.1f, 0.05f), 4f));
        // Both texts are children of the sign, so they take on its 6-degree tilt; their offsets of
        // 14 and -24 from its centre keep the two lines apart.
        var text = Label(sign.Transform, "Sign text", "A canvas in the world", 22, new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(280f, 40f), TextAlignment.MiddleCenter);
        text.Color = new Color(1f, 0.93f, 0.75f);
        var small = Label(sign.Transform, "Sign note", "turned, sorted with sprites", 14, new Vector2(0.5f, 0.5f), new Vector2(0f, -24f), new Vector2(280f, 24f), TextAlignment.MiddleCenter);
        small.Color = new Color(0.95f, 0.85f, 0.7f);
    }
}
