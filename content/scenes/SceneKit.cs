using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The scene kit every scene recipe builds with: the one camera rig, the sorting layers of a
/// main scene, the one sprite builder and the one way to fetch a painted sprite, markers,
/// a UI canvas scaled with the screen, UI images and texts, story panels and skies that
/// reach past the design area, the hold-to-skip prompt, music, and the curves cut-scenes
/// animate. Everything is placed against the 1136 x 640 design area.
/// </summary>
internal static class SceneKit
{
    public const float kDesignWidth = 1136f;
    public const float kDesignHeight = 640f;

    public static readonly Color kNight = new(0.05f, 0.06f, 0.14f, 1f);
    public static readonly Color kCream = new(1f, 0.95f, 0.82f, 1f);
    public static readonly Color kGold = new(1f, 0.8f, 0.3f, 1f);

    // Sorting layers of a main scene, back to front. Story scenes draw on layer 0 by order alone.
    public const int kLayerBackdrop = -20;
    public const int kLayerWall = -10;
    public const int kLayerFloor = -5;
    public const int kLayerHearth = 0;
    public const int kLayerRock = 10;
    public const int kLayerFire = 20;
    public const int kLayerStations = 30;
    public const int kLayerFist = 40;
    public const int kLayerEffects = 50;

    /// <summary>
    /// The main camera, orthographic over the design area's height and letterboxed for screens
    /// of another shape, under a rig object at <paramref name="rigPosition"/>: shakes move the
    /// camera locally while the rig holds (or carries) the real placement.
    /// </summary>
    public static Camera CameraRig(Color clear, Vector3 rigPosition = default)
    {
        var rig = SceneObject.Create("CameraRig");
        rig.Transform.Position = rigPosition;
        var obj = SceneObject.Create("Main Camera", rig.Transform);
        var camera = obj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = kDesignHeight / 2f;
        camera.ClearColor = clear;
        // Screens of another shape show the whole design area and a margin beyond it.
        obj.AddComponent<AutomaticLetterboxer>()._baseResolution = new Vector2(kDesignWidth, kDesignHeight);
        return camera;
    }

    /// <summary>The painted sprite called <paramref name="name"/> (resource "Sprites/name"); null, logged, when there is none.</summary>
    public static Sprite? LoadSprite(string name) => Resources.Load<Sprite>("Sprites/" + name);

    /// <summary>
    /// A new object under <paramref name="parent"/> at <paramref name="localPosition"/>, with a
    /// sprite renderer showing <paramref name="sprite"/> on a sorting layer and order, scaled by <paramref name="scale"/>.
    /// </summary>
    public static SpriteRenderer Sprite(string name, string sprite, Transform? parent, Vector3 localPosition, int layer = 0, int order = 0, float scale = 1f)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = LoadSprite(sprite);
        renderer.SortingLayer = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>A sprite as <see cref="Sprite"/> makes it, placed at a world position whatever its parent.</summary>
    public static SpriteRenderer SpriteAt(string name, string sprite, Transform? parent, Vector3 position, int layer = 0, int order = 0)
    {
        var renderer = Sprite(name, sprite, parent, Vector3.Zero, layer, order);
        renderer.Transform.Position = position;
        return renderer;
    }

    /// <summary>A marker object (a transform only) at a world position.</summary>
    public static Transform Marker(string name, Vector3 position, Transform? parent = null)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    /// <summary>
    /// A screen-space canvas laid out against the design area, so that UI and world stay aligned
    /// at any screen shape. Returns the design area inside it: UI placed there keeps its place
    /// on the picture, while the canvas itself may be wider or taller.
    /// </summary>
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var obj = SceneObject.Create(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(kDesignWidth, kDesignHeight);
        scaler.MatchWidthOrHeight = 0.5f;
        obj.AddComponent<LetterboxedCanvasScaler>();
        return Rect("DesignArea", obj.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(kDesignWidth, kDesignHeight)).Object;
    }

    /// <summary>A flat colour over the whole screen, whatever its shape (larger than any margin the letterbox leaves).</summary>
    public static RawImage ScreenFill(string name, Transform designArea, Color color)
    {
        var image = Rect(name, designArea, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(kDesignWidth * 8f, kDesignHeight * 8f))
            .Object.AddComponent<RawImage>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A sprite scaled to cover the whole design area (a story panel), centred whatever its pivot,
    /// and continued past its edges for screens of other shapes: mirrored copies beside it, and
    /// above and below it the colours of its top and bottom edges. They move, scale and fade with it.
    /// </summary>
    public static SpriteRenderer Cover(string name, string spriteName, int order, float overscan = 1f, Transform? parent = null)
    {
        var renderer = Sprite(name, spriteName, parent, Vector3.Zero, 0, order);
        var size = renderer.Sprite?.Size ?? Vector2.One;
        float scale = MathF.Max(kDesignWidth / MathF.Max(1f, size.X), kDesignHeight / MathF.Max(1f, size.Y)) * overscan;
        Place(renderer, new Vector2(scale, scale));
        if (renderer.Sprite is { } picture) AddMargins(renderer, picture);
        return renderer;
    }

    /// <summary>How far a panel's margins reach past its edges, in picture widths and heights: past the widest (21:9) and tallest (9:19.5) screens.</summary>
    private const float kMarginWidths = 1f;
    private const float kMarginHeights = 2f;

    /// <summary>The part of a fill's height that lies behind the picture: more than the soft edge a stretched square has.</summary>
    private const float kHiddenEdge = 0.08f;

    private static void AddMargins(SpriteRenderer panel, Sprite picture)
    {
        var size = picture.Size;
        // In the panel's own units, from its pivot to the picture's centre.
        var centre = (new Vector2(0.5f, 0.5f) - picture.Pivot) * size;
        for (int side = -1; side <= 1; side += 2)
        {
            var copyObject = SceneObject.Create(panel.Name + "Beside", panel.Transform);
            var copy = copyObject.AddComponent<SpriteRenderer>();
            copy.Sprite = picture;
            copy.SortingOrder = panel.SortingOrder;
            copy.FlipX = true;
            // A flip mirrors the picture inside its own box, so the copy's box sits one width along.
            copy.Transform.LocalPosition = new Vector3(side * size.X, 0f, 0f);
            Follow(copy, panel);
        }
        var (top, bottom) = EdgeColours(picture);
        float width = size.X * (1f + 2f * kMarginWidths);
        float height = size.Y * kMarginHeights;
        foreach (var (suffix, colour, direction) in new[] { ("Above", top, 1f), ("Below", bottom, -1f) })
        {
            var fill = Sprite(panel.Name + suffix, "white", panel.Transform, Vector3.Zero, 0, panel.SortingOrder);
            var cell = fill.Sprite?.Size ?? Vector2.One;
            fill.Transform.LocalScale = new Vector3(width / MathF.Max(0.01f, cell.X), height / MathF.Max(0.01f, cell.Y), 1f);
            // A stretched square's edge is soft for half a texel, so each fill reaches well under
            // the picture and draws behind it (farther away), where the soft edge is hidden.
            float reach = size.Y * 0.5f - height * kHiddenEdge + height * 0.5f;
            fill.Transform.LocalPosition = new Vector3(centre.X, centre.Y + direction * reach, 1f);
            fill.Color = colour;
            Follow(fill, panel);
        }
    }

    private static void Follow(SpriteRenderer margin, SpriteRenderer panel)
    {
        margin.Alpha = panel.Alpha;
        var follower = margin.Object.AddComponent<AlphaFollower>();
        follower._source = panel;
        follower._target = margin;
    }

    /// <summary>The mean colours of a picture's top and bottom rows of pixels.</summary>
    internal static (Color Top, Color Bottom) EdgeColours(Sprite sprite) => ColoursOf("edges", sprite, MeanEdgeRows);

    private static (Color Top, Color Bottom) MeanEdgeRows(Sprite sprite, byte[] p)
    {
        var texture = sprite.Texture;
        var region = sprite.Region;
        Color Row(int y)
        {
            y = Math.Clamp(y, 0, texture.Height - 1);
            float r = 0f, g = 0f, b = 0f;
            int n = 0;
            for (int x = region.X; x < region.X + region.Width; x++)
            {
                int i = (y * texture.Width + Math.Clamp(x, 0, texture.Width - 1)) * 4;
                if (i + 3 >= p.Length) continue;
                r += p[i]; g += p[i + 1]; b += p[i + 2];
                n++;
            }
            return n == 0 ? kNight : new Color(r / n / 255f, g / n / 255f, b / n / 255f, 1f);
        }
        // The texture's rows run from the top down.
        return (Row(region.Y + 1), Row(region.Y + region.Height - 2));
    }

    /// <summary>
    /// The night sky gradient stretched over the design area's height, dusk at the bottom edge and
    /// night at the top, wide enough for any screen, and continued past both edges in its end
    /// colours for screens taller than the design.
    /// </summary>
    public static SpriteRenderer Sky(int order, float overscan = 1.05f)
    {
        // Behind the sky and reaching well into it, so that the fill's soft edges stay hidden.
        const float kFillWidth = 6000f, kFillHeight = 3000f, kOverlap = 500f;
        var renderer = Sprite("Sky", "sky_gradient", null, Vector3.Zero, 0, order);
        var size = renderer.Sprite?.Size ?? Vector2.One;
        // As wide as the fills: the gradient runs the same at every x, so a wide screen's sides
        // show it continuing rather than the fills' two end colours.
        var scale = new Vector2(kFillWidth / MathF.Max(1f, size.X), kDesignHeight * overscan / MathF.Max(1f, size.Y));
        Place(renderer, scale);
        if (renderer.Sprite is not { } sky) return renderer;

        var (top, bottom) = EndColours(sky);
        float halfHeight = size.Y * scale.Y * 0.5f;
        float reach = halfHeight + kFillHeight * 0.5f - kOverlap;
        foreach (var (name, colour, y) in new[] { ("SkyAbove", top, reach), ("SkyBelow", bottom, -reach) })
        {
            var fill = Sprite(name, "white", null, new Vector3(0f, y, 0f), 0, order - 1);
            var cell = fill.Sprite?.Size ?? Vector2.One;
            fill.Transform.LocalScale = new Vector3(kFillWidth / MathF.Max(0.01f, cell.X), kFillHeight / MathF.Max(0.01f, cell.Y), 1f);
            fill.Color = colour;
        }
        return renderer;
    }

    /// <summary>The colours of a vertical gradient's two ends: the darker is the top (night), the lighter the bottom (dusk).</summary>
    private static (Color Top, Color Bottom) EndColours(Sprite sprite) => ColoursOf("ends", sprite, GradientEnds);

    private static (Color Top, Color Bottom) GradientEnds(Sprite sprite, byte[] p)
    {
        var texture = sprite.Texture;
        var region = sprite.Region;
        Color Row(int y)
        {
            int x = region.X + region.Width / 2;
            int i = (Math.Clamp(y, 0, texture.Height - 1) * texture.Width + Math.Clamp(x, 0, texture.Width - 1)) * 4;
            return i + 3 < p.Length ? Color.FromBytes(p[i], p[i + 1], p[i + 2]) : kNight;
        }
        var first = Row(region.Y + 1);
        var last = Row(region.Y + region.Height - 2);
        static float Light(Color c) => c.R + c.G + c.B;
        return Light(first) <= Light(last) ? (first, last) : (last, first);
    }

    /// <summary>
    /// Two colours read off a picture's pixels by <paramref name="read"/>, kept in the content
    /// cache under <paramref name="use"/> and the sprite's name: a scene that starts reads them
    /// back (32 bytes) instead of its pictures (2.9 MB a story panel, most of the intro's first
    /// frame, and held in memory ever after by a headless run). A picture kept on disk is read
    /// for them once, into a buffer that is let go, not kept in the texture.
    /// </summary>
    private static (Color Top, Color Bottom) ColoursOf(string use, Sprite sprite, Func<Sprite, byte[], (Color, Color)> read)
    {
        var texture = sprite.Texture;
        var region = sprite.Region;
        string inputs = $"{texture.Name} {texture.Width}x{texture.Height} {region.X},{region.Y},{region.Width},{region.Height}";
        return ContentCache.GetOrMake(ContentCache.Folder, use + "-" + sprite.Name, inputs, () => read(sprite, PixelsOnce(texture)), WriteColours, ReadColours);
    }

    private static byte[] PixelsOnce(Texture texture)
    {
        if (!texture.ReadsPixelsInPlace) return texture.Pixels;
        var pixels = GC.AllocateUninitializedArray<byte>((int)texture.ByteSize);
        texture.ReadPixelsInto(pixels);
        return pixels;
    }

    private static void WriteColours(BinaryWriter w, (Color Top, Color Bottom) colours)
    {
        foreach (var c in new[] { colours.Top, colours.Bottom })
        {
            w.Write(c.R);
            w.Write(c.G);
            w.Write(c.B);
            w.Write(c.A);
        }
    }

    private static (Color Top, Color Bottom) ReadColours(BinaryReader r)
    {
        Color One() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var top = One();
        return (top, One());
    }

    /// <summary>Scales a sprite and moves it so that its picture is centred on the origin, whatever its pivot.</summary>
    private static void Place(SpriteRenderer renderer, Vector2 scale)
    {
        var size = renderer.Sprite?.Size ?? Vector2.Zero;
        var pivot = renderer.Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        renderer.Transform.LocalScale = new Vector3(scale, 1f);
        renderer.Transform.LocalPosition = new Vector3((pivot - new Vector2(0.5f, 0.5f)) * size * scale, 0f);
    }

    /// <summary>A UI element anchored at a point of its parent (fractions of the parent's rectangle).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = SceneObject.Create(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A UI image centred on a point of its parent; with no sprite name its sprite is given later.</summary>
    public static Image Image(string name, Transform parent, string? spriteName, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = Rect(name, parent, anchor, position, size).Object.AddComponent<Image>();
        if (spriteName != null) image.Sprite = LoadSprite(spriteName);
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A UI text centred on a point of its parent; it wraps at its width unless told not to.</summary>
    public static Text Text(string name, Transform parent, string value, int fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool wrap = true)
    {
        var text = Rect(name, parent, anchor, position, size).Object.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Wrap = wrap;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A text with a soft dark shadow beneath it, so that it reads over a bright picture. The
    /// shadow shows and hides with the text, whatever alpha the text is given.
    /// </summary>
    public static Text ShadowedText(string name, Transform parent, string value, int fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        float offset = MathF.Max(2f, fontSize / 14f);
        var shadow = Text(name + "Shadow", parent, value, fontSize, anchor, position + new Vector2(offset, -offset), size, new Color(0f, 0f, 0f, color.A));
        var text = Text(name, parent, value, fontSize, anchor, position, size, color);
        var follower = shadow.Object.AddComponent<AlphaFollower>();
        follower._source = text;
        follower._target = shadow;
        return text;
    }

    /// <summary>
    /// The hold-to-skip prompt at the lower right: a caption and a bar whose fill shows the
    /// progress. The controller hides both on its first frame.
    /// </summary>
    public static (Text Prompt, Image Bar) SkipPrompt(Transform canvas)
    {
        var corner = new Vector2(1f, 0f);
        var prompt = BlinkingHint(Text("SkipText", canvas, "Hold to skip", 22, corner, new Vector2(-150f, 62f), new Vector2(260f, 32f), kCream)
            .Outline(TextOutlines.SkipHint));
        var frame = Image("SkipBarFrame", canvas, "skip_bar_frame", corner, new Vector2(-150f, 34f), new Vector2(220f, 24f), Color.White);
        var bar = Image("SkipBar", canvas, "skip_bar_fill", corner, new Vector2(-150f, 34f), new Vector2(210f, 16f), kGold);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        // The frame shows and hides with the bar.
        frame.Alpha = 0f;
        var follower = frame.Object.AddComponent<AlphaFollower>();
        follower._source = bar;
        follower._target = frame;
        return (prompt, bar);
    }

    /// <summary>Blinks a hint on unscaled time, so it goes on blinking while the world is frozen.</summary>
    public static Text BlinkingHint(Text hint)
    {
        var blink = hint.Object.AddComponent<BlinkingGraphic>();
        blink._blinkInterval = 0.9f;
        blink._useUnscaledTime = true;
        return hint;
    }

    /// <summary>
    /// A cut-scene's own sound bed: a looping source on an object of its own under the director
    /// (so the cut-scene's signal reaches only the source), started at the cut-scene's beginning.
    /// </summary>
    public static AudioSource SoundBed(string name, Transform director, string clipPath, Timeline timeline, float volume = 1f)
    {
        var sound = SceneObject.Create(name, director).AddComponent<AudioSource>();
        sound.Clip = Resources.Load<AudioClip>(clipPath);
        sound.Loop = true;
        sound.Volume = volume;
        timeline.Add(new SignalTrack(sound.Object).At(0.0, nameof(AudioSource.Play)));
        return sound;
    }

    /// <summary>The scene's music, started on its first frame.</summary>
    public static void Music(string clipPath, bool looping = true)
    {
        var player = SceneObject.Create("Music").AddComponent<MusicPlayer>();
        player._clip = Resources.Load<AudioClip>(clipPath);
        player._looping = looping;
    }

    /// <summary>An alpha that rises from 0 over <paramref name="fadeIn"/>, holds at <paramref name="peak"/>, and falls to 0 over <paramref name="fadeOut"/> by <paramref name="end"/>.</summary>
    public static KeyCurve Pulse(float start, float end, float fadeIn, float fadeOut, float peak = 1f) =>
        KeyCurve.Of(CurveBlend.Linear, start, 0f, start + fadeIn, peak, end - fadeOut, peak, end, 0f);

    /// <summary>A smooth move of one value from <paramref name="from"/> at <paramref name="start"/> to <paramref name="to"/> at <paramref name="end"/>.</summary>
    public static KeyCurve Glide(float start, float from, float end, float to) =>
        KeyCurve.Of(CurveBlend.Smooth, start, from, end, to);
}
