using System.Numerics;
using Duckforge.Engine;

namespace Kestrel;

/// <summary>The four directions a platformer body moves in.</summary>
public enum Direction4
{
    Down = 0,
    Left = 1,
    Right = 2,
    Up = 3,
}

/// <summary>
/// What a direction means as a vector and how directions turn. A value outside the four is
/// logged and answered with zero or <see cref="Direction4.Down"/>, never thrown.
/// </summary>
public static class Direction4Extensions
{
    private const string kUnhandled = "Unhandled enum value: {0}";

    /// <summary><paramref name="length"/> along the direction: Down (0, -length), Left (-length, 0), Right (length, 0), Up (0, length).</summary>
    public static Vector2 ToVector2(this Direction4 direction, float length)
    {
        switch (direction)
        {
            case Direction4.Down: return new Vector2(0f, -length);
            case Direction4.Left: return new Vector2(-length, 0f);
            case Direction4.Right: return new Vector2(length, 0f);
            case Direction4.Up: return new Vector2(0f, length);
            default:
                Log.Error(kUnhandled, (int)direction);
                return Vector2.Zero;
        }
    }

    /// <summary>Down and Up, Left and Right swapped (the values sum to 3).</summary>
    public static Direction4 Opposite(this Direction4 direction)
    {
        if (IsDefined(direction)) return (Direction4)(3 - (int)direction);
        Log.Error(kUnhandled, (int)direction);
        return Direction4.Down;
    }

    /// <summary>A quarter turn clockwise: Down to Left, Left to Up, Up to Right, Right to Down.</summary>
    public static Direction4 Clockwise(this Direction4 direction)
    {
        switch (direction)
        {
            case Direction4.Down: return Direction4.Left;
            case Direction4.Left: return Direction4.Up;
            case Direction4.Right: return Direction4.Down;
            case Direction4.Up: return Direction4.Right;
            default:
                Log.Error(kUnhandled, (int)direction);
                return Direction4.Down;
        }
    }

    /// <summary>A quarter turn counter-clockwise: Down to Right, Right to Up, Up to Left, Left to Down.</summary>
    public static Direction4 CounterClockwise(this Direction4 direction)
    {
        switch (direction)
        {
            case Direction4.Down: return Direction4.Right;
            case Direction4.Left: return Direction4.Down;
            case Direction4.Right: return Direction4.Up;
            case Direction4.Up: return Direction4.Left;
            default:
                Log.Error(kUnhandled, (int)direction);
                return Direction4.Down;
        }
    }

    public static bool IsHorizontal(this Direction4 direction) => direction is Direction4.Left or Direction4.Right;

    public static bool IsVertical(this Direction4 direction) => direction is Direction4.Up or Direction4.Down;

    private static bool IsDefined(Direction4 direction) => (uint)direction <= (uint)Direction4.Up;
}

/// <summary>Directions from vectors.</summary>
public static class Direction4Utils
{
    /// <summary>
    /// The direction nearest the vector's angle: Right above 315 or up to 45 degrees, Up up to
    /// 135, Left up to 225, Down beyond. A boundary angle goes to the direction before it
    /// counter-clockwise (45 is Right, 135 is Up).
    /// </summary>
    public static Direction4 FromVector2(Vector2 vector)
    {
        float a = vector.Angle();
        if (a > 315f || a <= 45f) return Direction4.Right;
        if (a <= 135f) return Direction4.Up;
        if (a <= 225f) return Direction4.Left;
        return Direction4.Down;
    }
}
