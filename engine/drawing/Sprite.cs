using System.Numerics;

namespace Duckforge.Engine;

/// <summary>A rectangle in pixels, origin at the top-left of a texture.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// A region of a texture shown in the world: its size in world units is the region's
/// pixel size divided by <see cref="PixelsPerUnit"/>; the pivot (0..1 from the bottom-left
/// of the region) sits on the object's position.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, PixelRect region, Vector2 pivot, float pixelsPerUnit = 1f)
    {
        Name = name;
        Texture = texture;
        Region = region;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0f ? 1f : pixelsPerUnit;
    }

    /// <summary>A sprite showing a whole texture, pivot at its centre.</summary>
    public Sprite(Texture texture, float pixelsPerUnit = 1f)
        : this(texture.Name, texture, new PixelRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit)
    {
    }

    public string Name { get; }

    public Texture Texture { get; }

    public PixelRect Region { get; }

    /// <summary>Pivot as a fraction of the region, (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    /// <summary>The region as texture coordinates (u min, v min, u max, v max), v up from the bottom row.</summary>
    public Vector4 UvRect
    {
        get
        {
            float w = Texture.Width, h = Texture.Height;
            return new Vector4(Region.X / w, 1f - (Region.Y + Region.Height) / h, (Region.X + Region.Width) / w, 1f - Region.Y / h);
        }
    }

    /// <summary>Local bounds at scale 1: centre relative to the pivot, and size.</summary>
    public Bounds LocalBounds
    {
        get
        {
            var size = Size;
            var centre = new Vector2((0.5f - Pivot.X) * size.X, (0.5f - Pivot.Y) * size.Y);
            return new Bounds(new Vector3(centre, 0f), new Vector3(size, 0f));
        }
    }

    public override string ToString() => Name;
}

/// <summary>An axis-aligned box by centre and size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public bool Contains(Vector2 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);
}
