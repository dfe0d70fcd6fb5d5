using System.Numerics;

namespace Duckforge.Engine;

/// <summary>A rectangle collider of <see cref="Size"/> local units, centred on the offset; it turns and scales with its object.</summary>
public sealed class BoxShape : PolygonShape
{
    private readonly Vector2[] _corners = new Vector2[4];

    public Vector2 Size { get; set; } = Vector2.One;

    protected override ReadOnlySpan<Vector2> LocalOutline
    {
        get
        {
            var h = Size * 0.5f;
            _corners[0] = new Vector2(-h.X, -h.Y);
            _corners[1] = new Vector2(h.X, -h.Y);
            _corners[2] = new Vector2(h.X, h.Y);
            _corners[3] = new Vector2(-h.X, h.Y);
            return _corners;
        }
    }
}
