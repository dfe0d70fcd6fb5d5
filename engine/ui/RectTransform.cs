using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle (the canvas for a
/// top element). Anchors are fractions of the parent rectangle; with both anchors at one
/// point the element has the fixed size <see cref="SizeDelta"/>, otherwise it stretches
/// with the parent and <see cref="SizeDelta"/> is added to the anchored span. The pivot (0..1
/// of the own rectangle) is the element's origin: it sits at the anchors' reference point
/// plus <see cref="AnchoredPosition"/>, which is the object's local position (x, y), so
/// local-position tweens move UI elements. The object's local scale and z rotation apply
/// about the pivot. Units are canvas units (screen pixels divided by the canvas's scale factor).
/// The layout runs in the draw step, and when pointer events need it.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The pivot's offset from the anchor reference point: the object's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Sets both anchors to one point (fixed-size element).</summary>
    public void SetAnchors(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Stretches the element over its whole parent, inset by nothing.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The laid-out rectangle in local units, relative to the pivot (as of the last layout).</summary>
    public Rect Rect { get; internal set; }

    /// <summary>The laid-out size (as of the last layout).</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>From local units to screen pixels (as of the last layout).</summary>
    public Matrix3x2 LocalToScreen { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Canvas units to screen pixels along this element's axes (how large a unit shows).</summary>
    internal float PixelsPerUnit { get; set; } = 1f;

    /// <summary>The frame of the last layout that placed this element; stale elements are not hit.</summary>
    internal long LaidOutFrame { get; set; } = -1;

    /// <summary>Lays this element out in its parent's local rectangle.</summary>
    internal void Place(Rect parentRect, in Matrix3x2 parentToScreen, float parentPixelsPerUnit)
    {
        var pSize = parentRect.Size;
        var aMin = parentRect.Min + AnchorMin * pSize;
        var aMax = parentRect.Min + AnchorMax * pSize;
        var size = aMax - aMin + SizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        Rect = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);

        var scale = Transform.LocalScale;
        // Most elements never turn: the Euler angles (three arc functions) of the identity are 0.
        var rotation = Transform.LocalRotation;
        float angle = rotation == Quaternion.Identity ? 0f : Transform.LocalEulerAngles.Z * (MathF.PI / 180f);
        var local = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (angle != 0f) local *= Matrix3x2.CreateRotation(angle);
        local *= Matrix3x2.CreateTranslation(pivotPos);
        LocalToScreen = local * parentToScreen;
        PixelsPerUnit = ScaledPixelsPerUnit(parentPixelsPerUnit, scale);
    }

    /// <summary>Screen pixels per unit inside an element of local <paramref name="scale"/> under a parent of <paramref name="parentPixelsPerUnit"/>.</summary>
    internal static float ScaledPixelsPerUnit(float parentPixelsPerUnit, Vector3 scale) =>
        parentPixelsPerUnit * MathF.Sqrt(MathF.Abs(scale.X * scale.Y));

    /// <summary>Places this element as a canvas root with a given rectangle and transform.</summary>
    internal void PlaceRoot(Rect rect, in Matrix3x2 toScreen, float pixelsPerUnit)
    {
        Rect = rect;
        LocalToScreen = toScreen;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>True when the screen point lies in the laid-out rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse)) return false;
        return Rect.Contains(Vector2.Transform(screen, inverse));
    }
}
