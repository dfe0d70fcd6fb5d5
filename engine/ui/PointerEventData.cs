using System.Numerics;

namespace Duckforge.Engine;

/// <summary>A pointer-down or pointer-up on a UI element.</summary>
public sealed class PointerEventData
{
    /// <summary>The mouse's pointer id; fingers use their finger id (0 and up).</summary>
    public const int kMousePointerId = -1;

    /// <summary><see cref="kMousePointerId"/> for the mouse, else the finger id.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The graphic hit when the pointer went down.</summary>
    public Graphic? PressedGraphic { get; internal set; }
}
