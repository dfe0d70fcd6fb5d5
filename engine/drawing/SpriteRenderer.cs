using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// Draws a sprite at its object's transform, tinted by <see cref="Color"/>. Sorted by
/// sorting layer, then order, then world z (larger z further back), then creation order.
/// The sprite shader applies the vector "_HSVAAdjust" of the property block: a shift of
/// hue (in turns), saturation, value and alpha.
/// </summary>
public sealed class SpriteRenderer : Component, IAlphaTarget
{
    public const string HsvaAdjustName = "_HSVAAdjust";

    private static readonly List<SpriteRenderer> s_all = new();
    private readonly MaterialPropertyBlock _block = new();

    /// <summary>Live sprite renderers in creation order (the renderer walks them).</summary>
    internal static List<SpriteRenderer> All => s_all;

    internal long SortSerial => Serial;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Sorting layer: lower layers are drawn first (behind).</summary>
    public int SortingLayer { get; set; }

    /// <summary>Order within the layer: lower is drawn first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Additive blending instead of alpha blending (glows, sparks).</summary>
    public bool Additive { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    protected internal override void OnCreated() => s_all.Add(this);

    protected internal override void OnDestroyed() => s_all.Remove(this);

    internal static void ResetAll() => s_all.Clear();

    /// <summary>The shift of hue, saturation, value and alpha the shader applies, read from the property block.</summary>
    public Vector4 HsvaAdjust => _block.GetVector(HsvaAdjustName);

    /// <summary>Copies this renderer's property values into <paramref name="block"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block) => block.CopyFrom(_block);

    /// <summary>Replaces this renderer's property values with those of <paramref name="block"/>.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block) => _block.CopyFrom(block);

    /// <summary>World-space bounds of the drawn sprite (empty at the position when there is no sprite).</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Sprite == null) return new Bounds(Transform.Position, Vector3.Zero);
            var local = Sprite.LocalBounds;
            var m = Transform.LocalToWorldMatrix;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector3(
                    local.Center.X + ((i & 1) == 0 ? -1 : 1) * local.Extents.X,
                    local.Center.Y + ((i & 2) == 0 ? -1 : 1) * local.Extents.Y, 0f);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }
}
