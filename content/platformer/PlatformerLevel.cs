using System.Numerics;

namespace Duckforge.Content;

/// <summary>
/// The "Platformer" level as data, in world units with the floor's top at y = 0: solid
/// ground, steps, a hill, walls; one-way ledges; a row of crates; where the duck starts and
/// where the flag stands. The recipe builds colliders and art from this one table, and the
/// built-in player finds its way by what it sees of the same objects.
/// </summary>
/// <remarks>
/// The route: walk over three small steps (each within the slope tolerance), up and down a
/// hill, jump a brick wall too tall to step, push the three crates right until the last one
/// meets the stone tower, climb onto them and double-jump up through the plank ledge over
/// the tower, walk along it and drop to the flag. A held jump rises 2.1 units: from the floor
/// even a double jump tops out at 4.2, its middle still under the ledge (which a body whose
/// middle is above it would stand on), while from the crates' top it clears the ledge's 5 by
/// 0.2. So the crates are the way up.
/// </remarks>
internal static class PlatformerLevel
{
    internal enum Material
    {
        /// <summary>Grass on top, earth below.</summary>
        Earth,

        /// <summary>Red bricks, like the forge.</summary>
        Brick,

        /// <summary>Grey dressed stone.</summary>
        Stone,
    }

    /// <summary>A solid piece: a polygon, corners counter-clockwise.</summary>
    internal sealed record Solid(string Name, Material Material, Vector2[] Outline);

    /// <summary>A plank ledge bodies pass up through and stand on.</summary>
    internal sealed record Ledge(float Left, float Right, float Top);

    /// <summary>The level's extent: the camera never shows past it.</summary>
    public const float kLeft = -12f, kRight = 54f, kBottom = -6f, kTop = 14f;

    public const float kStartX = -4f;
    public const float kFlagX = 46f;

    /// <summary>The crates' centres, on the floor, 1 unit square each.</summary>
    public static readonly float[] kCrates = { 27.5f, 28.5f, 29.5f };

    public const float kCrateSize = 1f;

    public static readonly Solid[] kSolids =
    {
        Box("Ground", Material.Earth, kLeft, kBottom, kRight, 0f),
        Box("West tower", Material.Stone, kLeft, 0f, kLeft + 1.5f, kTop),
        Box("East tower", Material.Stone, kRight - 1.5f, 0f, kRight, kTop),
        Box("Step 1", Material.Brick, 2f, 0f, 7f, 0.25f),
        Box("Step 2", Material.Brick, 3f, 0.25f, 7f, 0.5f),
        Box("Step 3", Material.Brick, 4f, 0.5f, 7f, 0.75f),
        new("Hill", Material.Earth, new Vector2[] { new(7f, 0f), new(18f, 0f), new(14f, 2.75f), new(11f, 2.75f), new(7f, 0.75f) }),
        Box("Brick wall", Material.Brick, 22f, 0f, 23f, 1f),
        Box("Stone tower", Material.Stone, 35f, 0f, 36.5f, 5f),
    };

    public static readonly Ledge[] kLedges =
    {
        new(18.5f, 21.5f, 2.25f),
        new(33f, 41f, 5f),
    };

    private static Solid Box(string name, Material material, float left, float bottom, float right, float top) =>
        new(name, material, new Vector2[] { new(left, bottom), new(right, bottom), new(right, top), new(left, top) });
}
