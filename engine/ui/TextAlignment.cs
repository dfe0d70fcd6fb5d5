namespace Duckforge.Engine;

/// <summary>Where lines sit in a text's rectangle: vertical position, then horizontal.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
