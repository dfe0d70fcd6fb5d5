using System.Numerics;

namespace Kestrel;

public static class Vector2Extension
{
    /// <summary>The direction of <paramref name="vector"/> in degrees, in [0, 360): 0 along +x, 90 along +y.</summary>
    public static float Angle(this Vector2 vector)
    {
        float degrees = MathF.Atan2(vector.Y, vector.X) * 57.29578f;
        float r = degrees % 360f;
        return r < 0f ? r + 360f : r;
    }
}
