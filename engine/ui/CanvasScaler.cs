using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// Sets the scale factor of the screen-space <see cref="Canvas"/> on its object, each layout
/// (in the draw step, after the frame's updates): either a constant factor, or the factor
/// that maps the reference resolution onto the canvas's pixel size, blending the width
/// ratio (match weight 0) and the height ratio (1) geometrically, so 0.5 on a screen twice as
/// wide as the reference and as high gives √2. World-space canvases are left alone.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 _referenceResolution = new(800f, 600f);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    /// <summary>Constant-pixel-size mode: screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Scale-with-screen-size mode: the layout's design size in canvas units (each side at least 1).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = Vector2.Max(value, Vector2.One);
    }

    /// <summary>0 follows the width ratio, 1 the height ratio; values between blend them (clamped to 0..1).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale factor for a canvas of <paramref name="pixelSize"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 pixelSize) =>
        ScaleMode == CanvasScaleMode.ConstantPixelSize ? ScaleFactor : ScaleWithScreenSize(pixelSize, _referenceResolution, MatchWidthOrHeight);

    /// <summary>The scale-with-screen-size factor for a canvas of <paramref name="pixelSize"/> pixels laid out against <paramref name="referenceResolution"/>.</summary>
    public static float ScaleWithScreenSize(Vector2 pixelSize, Vector2 referenceResolution, float matchWidthOrHeight)
    {
        referenceResolution = Vector2.Max(referenceResolution, Vector2.One);
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(MathF.Max(1f, pixelSize.X) / referenceResolution.X);
        float logH = MathF.Log2(MathF.Max(1f, pixelSize.Y) / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
