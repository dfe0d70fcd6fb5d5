using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>Small builders the scene recipes share: sprite objects, texts, sorting layers.</summary>
internal static class SceneArt
{
    // Sorting layers of a main scene, back to front.
    public const int kLayerBackdrop = -20;
    public const int kLayerWall = -10;
    public const int kLayerFloor = -5;
    public const int kLayerHearth = 0;
    public const int kLayerRock = 10;
    public const int kLayerFire = 20;
    public const int kLayerStations = 30;
    public const int kLayerFist = 40;
    public const int kLayerEffects = 50;

    /// <summary>The painted sprite called <paramref name="name"/> (resource "Sprites/name"); null, logged, when there is none.</summary>
    public static Sprite? LoadSprite(string name) => Resources.Load<Sprite>("Sprites/" + name);

    /// <summary>A new object with a sprite renderer showing <paramref name="sprite"/>.</summary>
    public static SpriteRenderer Sprite(string name, Transform? parent, string sprite, Vector3 localPosition, int layer, int order = 0)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.LocalPosition = localPosition;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = SceneArt.LoadSprite(sprite);
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>A new object with a sprite renderer, placed at a world position whatever its parent.</summary>
    public static SpriteRenderer SpriteAt(string name, Transform? parent, string sprite, Vector3 position, int layer, int order = 0)
    {
        var r = Sprite(name, parent, sprite, Vector3.Zero, layer, order);
        r.Transform.Position = position;
        return r;
    }

    /// <summary>A marker object (a transform only) at a world position.</summary>
    public static Transform Marker(string name, Vector3 position, Transform? parent = null)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    /// <summary>A UI text anchored at a point of its parent, centred on it.</summary>
    public static Text Label(string name, Transform parent, string value, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var obj = SceneObject.Create(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A UI image anchored at a point of its parent.</summary>
    public static Image Picture(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = SceneObject.Create(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var image = obj.AddComponent<Image>();
        image.Sprite = SceneArt.LoadSprite(sprite);
        image.RaycastTarget = false;
        return image;
    }
}
