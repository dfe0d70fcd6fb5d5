using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// Shows a sprite (or flat colour) over its rectangle, tinted by its colour; filled images show
/// only the fraction <see cref="FillAmount"/> of it, horizontally, vertically or as a radial sweep.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    public Sprite? Sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; SetVerticesDirty(); } } }

    public ImageType Type { get => _type; set { if (_type != value) { _type = value; SetVerticesDirty(); } } }

    public FillMethod FillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; SetVerticesDirty(); } } }

    public int FillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } } }

    /// <summary>0 shows nothing, 1 everything (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_fillAmount != v) { _fillAmount = v; SetVerticesDirty(); }
        }
    }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get => _fillClockwise; set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } } }

    /// <summary>Keeps the sprite's shape inside the rectangle (centred) instead of stretching it.</summary>
    public bool PreserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } } }

    public override Texture? MainTexture => _sprite?.Texture;

    protected override void PopulateMesh(UIMesh mesh, Rect rect)
    {
        var color = ToColor32(Color);
        var uv = _sprite?.UvRect ?? new Vector4(0f, 0f, 1f, 1f);
        if (_preserveAspect && _sprite != null && rect.Width > 0f && rect.Height > 0f)
            rect = FitAspect(rect, _sprite.Size.X / MathF.Max(1e-6f, _sprite.Size.Y));
        if (_type == ImageType.Simple || _fillAmount >= 1f)
        {
            mesh.AddQuad(rect.Min, rect.Max, uv, color);
            return;
        }
        if (_fillAmount <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * _fillAmount, du = (uv.Z - uv.X) * _fillAmount;
                if (_fillOrigin == 1)
                    mesh.AddQuad(new Vector2(rect.X + rect.Width - w, rect.Y), rect.Max, new Vector4(uv.Z - du, uv.Y, uv.Z, uv.W), color);
                else
                    mesh.AddQuad(rect.Min, new Vector2(rect.X + w, rect.Y + rect.Height), new Vector4(uv.X, uv.Y, uv.X + du, uv.W), color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * _fillAmount, dv = (uv.W - uv.Y) * _fillAmount;
                if (_fillOrigin == 1)
                    mesh.AddQuad(new Vector2(rect.X, rect.Y + rect.Height - h), rect.Max, new Vector4(uv.X, uv.W - dv, uv.Z, uv.W), color);
                else
                    mesh.AddQuad(rect.Min, new Vector2(rect.X + rect.Width, rect.Y + h), new Vector4(uv.X, uv.Y, uv.Z, uv.Y + dv), color);
                break;
            }
            default:
                AddRadial(mesh, rect, uv, color);
                break;
        }
    }

    // A fan from the centre: the swept border is followed corner by corner, so the outline
    // stays on the rectangle; at most six triangles.
    private void AddRadial(UIMesh mesh, Rect rect, Vector4 uv, Color32 color)
    {
        var c = rect.Center;
        var half = rect.Size * 0.5f;
        // Start direction by origin: bottom, right, top, left (angles in turns, counter-clockwise from +x).
        float start = (_fillOrigin & 3) switch { 0 => 0.75f, 1 => 0f, 2 => 0.25f, _ => 0.5f };
        float sweep = _fillAmount * (_fillClockwise ? -1f : 1f);
        var prev = BorderPoint(start, half);
        // Corners sit at these turns on the unit square; visit those inside the sweep in order.
        const int steps = 8;
        float end = start + sweep;
        float t = start;
        for (int i = 0; i < steps; i++)
        {
            float next = _fillClockwise ? NextCornerBelow(t) : NextCornerAbove(t);
            bool last = _fillClockwise ? next <= end : next >= end;
            if (last) next = end;
            var p = BorderPoint(next, half);
            mesh.AddTriangle(Vertex(c, c, rect, uv, color), Vertex(c + prev, c, rect, uv, color), Vertex(c + p, c, rect, uv, color));
            prev = p;
            t = next;
            if (last) break;
        }
    }

    private static float NextCornerAbove(float t)
    {
        // Corners of the square at 1/8, 3/8, 5/8, 7/8 turns.
        float k = MathF.Floor((t - 0.125f) * 4f + 1e-5f) + 1f;
        return k / 4f + 0.125f;
    }

    private static float NextCornerBelow(float t)
    {
        float k = MathF.Ceiling((t - 0.125f) * 4f - 1e-5f) - 1f;
        return k / 4f + 0.125f;
    }

    /// <summary>Where a ray at <paramref name="turns"/> from the centre leaves a rectangle of half-size <paramref name="half"/>.</summary>
    private static Vector2 BorderPoint(float turns, Vector2 half)
    {
        var (s, co) = MathF.SinCos(turns * MathF.Tau);
        // Directions are taken on the unit square and stretched, so corners stay corners.
        float m = MathF.Max(MathF.Abs(co), MathF.Abs(s));
        return new Vector2(co / m * half.X, s / m * half.Y);
    }

    private static UIVertex Vertex(Vector2 p, Vector2 c, Rect rect, Vector4 uv, Color32 color)
    {
        float fu = rect.Width > 0f ? (p.X - rect.X) / rect.Width : 0f;
        float fv = rect.Height > 0f ? (p.Y - rect.Y) / rect.Height : 0f;
        return UIVertex.Simple(p, new Vector2(uv.X + (uv.Z - uv.X) * fu, uv.Y + (uv.W - uv.Y) * fv), color);
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }
}
