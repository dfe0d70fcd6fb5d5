namespace Duckforge.Content;

/// <summary>One hole of a layout: its place on the flattened slab (slab units, pivot at the slab's base centre) and its plug sprite.</summary>
internal readonly record struct HoleSpot(float X, float Y, string Sprite);

/// <summary>
/// The hole layouts of the three levels, as data: the slab's hole builder turns each row
/// into a layout template. Later levels have more holes, drawn smaller; the plug sprites
/// are mixed so that turtles of many colours come out of one rock.
/// </summary>
internal static class PerforationLayouts
{
    /// <summary>Drawn size of a plug by level (the sprites are 44 units across).</summary>
    public static readonly float[] kHoleScale = { 1.0f, 0.8f, 0.65f };

    /// <summary>Authored tap radius by level, before the hole's own growth on later levels.</summary>
    public static readonly float[] kHoleRadius = { 24f, 18f, 14f };

    /// <summary>Uniform scale of the slab a layout stands on (the slab sprite is 330 x 80).</summary>
    public const float kSlabScale = 1.3f;

    public static readonly HoleSpot[][][] kLayouts =
    {
        // Level 1: four or five big holes.
        new[]
        {
            new HoleSpot[] { new(-105, 38, "circle1-1"), new(-35, 46, "circle2-1"), new(35, 46, "circle3-1"), new(105, 38, "circle4-1") },
            new HoleSpot[] { new(-110, 30, "circle5-1"), new(-55, 55, "circle8-1"), new(0, 30, "circle6-1"), new(55, 55, "circle9-1"), new(110, 30, "circle10-1") },
            new HoleSpot[] { new(-95, 50, "circle11-1"), new(-30, 28, "circle12-1"), new(30, 56, "circle2-1"), new(95, 32, "circle7-1") },
        },
        // Level 2: six or seven middling holes.
        new[]
        {
            new HoleSpot[]
            {
                new(-115, 30, "circle3-1"), new(-75, 58, "circle4-1"), new(-35, 30, "circle5-1"),
                new(5, 58, "circle6-1"), new(45, 30, "circle9-1"), new(85, 58, "circle10-1"), new(120, 32, "circle1-1"),
            },
            new HoleSpot[]
            {
                new(-110, 44, "circle2-1"), new(-65, 62, "circle11-1"), new(-20, 30, "circle12-1"),
                new(25, 60, "circle8-1"), new(70, 30, "circle7-1"), new(112, 48, "circle3-1"),
            },
            new HoleSpot[]
            {
                new(-120, 36, "circle9-1"), new(-80, 62, "circle5-1"), new(-40, 28, "circle1-1"),
                new(0, 50, "circle4-1"), new(40, 28, "circle6-1"), new(80, 62, "circle12-1"), new(118, 36, "circle2-1"),
            },
        },
        // Level 3: eight to ten small holes in two staggered rows.
        new[]
        {
            new HoleSpot[]
            {
                new(-125, 28, "circle1-1"), new(-95, 60, "circle2-1"), new(-65, 28, "circle3-1"), new(-35, 60, "circle4-1"), new(-5, 28, "circle5-1"),
                new(25, 60, "circle6-1"), new(55, 28, "circle7-1"), new(85, 60, "circle8-1"), new(115, 30, "circle9-1"),
            },
            new HoleSpot[]
            {
                new(-120, 40, "circle10-1"), new(-88, 66, "circle11-1"), new(-60, 24, "circle12-1"), new(-28, 52, "circle1-1"), new(2, 24, "circle3-1"),
                new(32, 62, "circle5-1"), new(62, 30, "circle7-1"), new(92, 60, "circle9-1"), new(122, 36, "circle2-1"), new(-2, 74, "circle4-1"),
            },
            new HoleSpot[]
            {
                new(-112, 32, "circle6-1"), new(-80, 58, "circle8-1"), new(-48, 30, "circle10-1"), new(-16, 58, "circle12-1"),
                new(16, 30, "circle2-1"), new(48, 58, "circle4-1"), new(80, 30, "circle11-1"), new(112, 58, "circle1-1"),
            },
        },
    };
}
