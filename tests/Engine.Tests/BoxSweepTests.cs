/*
 * Checks box sweeps and point tests against 2D shapes whose answers can be worked out by hand.
 * Each test first makes a TestHost, then places colliders with At or Shape, and then calls
 * CollisionQueries.SweepBox, which fills a caller-owned buffer and returns how many entries it
 * wrote. The two theories share the named shapes built by Shape, so their data rows depend on the
 * coordinates there. The remaining tests cover buffer overflow, layer and enabled filtering,
 * world-space containment and bounds, and zero-size or zero-length sweeps.
 */
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Engine.Tests;

public class BoxSweepTests
{
    /// <summary>
    /// Full size, not half: the box reaches 1 unit from its centre, so a face at x = 9 is met after
    /// 8 units from the origin.
    /// </summary>
    private static readonly Vector2 kBox = new(2f, 2f);

    /// <summary>
    /// Rotation is in degrees about z. The name matters, because tests identify a hit by its
    /// object's name.
    /// </summary>
    private static SceneObject At(string name, float x, float y, float rotation = 0f)
    {
        var obj = SceneObject.Create(name);
        obj.Transform.Position = new Vector3(x, y, 0f);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotation);
        return obj;
    }

    /// <summary>
    /// Builds the one collider a data row names. The expected numbers in Cases come from these
    /// positions and sizes, so moving a shape means reworking its rows. A kind with no case here
    /// adds nothing to the world.
    /// </summary>
    private static void Shape(string kind)
    {
        switch (kind)
        {
            case "wall": At("wall", 10f, 0f).AddComponent<BoxShape>().Size = new Vector2(2f, 10f); break;
            case "floor": At("floor", 0f, -10f).AddComponent<BoxShape>().Size = new Vector2(20f, 2f); break;
            // The object sits at the origin and only the offset moves the box, so its near face is
            // at 10 - 0.5 = 9.5 and the sweep travels 8.5.
            case "offset wall":
            {
                var box = At("wall", 0f, 0f).AddComponent<BoxShape>();
                box.Size = new Vector2(1f, 5f);
                box.Offset = new Vector2(10f, 0f);
                break;
            }
            // Turned 45 degrees, the square points a corner at the box, √2 from its centre, so the
            // distance is 10 - √2 - 1.
            case "diamond": At("diamond", 10f, 0f, 45f).AddComponent<BoxShape>().Size = new Vector2(2f, 2f); break;
            case "circle": At("ball", 10f, 0f).AddComponent<CircleShape>().Radius = 2f; break;
            case "scaled circle":
            {
                var ball = At("ball", 10f, 0f);
                // Under uneven scale the circle stays a circle and takes the larger factor: radius
                // 1 × 2 gives the same hit as the plain circle of radius 2.
                ball.Transform.LocalScale = new Vector3(2f, 1f, 1f);
                ball.AddComponent<CircleShape>().Radius = 1f;
                break;
            }
            // Only the box's top right corner meets this ball. It is 0.6 below the centre, so
            // contact comes 0.8 before it, at x = 4.2. The corner started at x = 1, giving 3.2 and
            // the normal (-0.8, -0.6).
            case "circle above": At("ball", 5f, 1.6f).AddComponent<CircleShape>().Radius = 1f; break;
            // The slanted side is y = x - 3. A box starting at (0, 1) has its lower right corner
            // at (1, 0), which reaches that line at x = 3 after 2 units.
            case "slope":
                At("ramp", 0f, 0f).AddComponent<PolygonShape>().Points = new[] { new Vector2(2f, -1f), new Vector2(12f, -1f), new Vector2(12f, 9f) };
                break;
            case "ground": At("ground", 0f, 0f).AddComponent<EdgeChainShape>().Points = new[] { new Vector2(-10f, -3f), new Vector2(10f, -3f) };
                break;
            // The middle segment is y = x - 4. The box's lower right corner slides along y = -3
            // from x = -4 and meets it at x = 1, 5 units on.
            case "hill":
                At("hill", 0f, 0f).AddComponent<EdgeChainShape>().Points = new[] { new Vector2(-10f, -4f), new Vector2(0f, -4f), new Vector2(4f, 0f), new Vector2(10f, 0f) };
                break;
            // Already overlaps a box swept from the origin, so the distance is 0 and the normal is
            // simply the reverse of the sweep direction. The "inside" hall follows the same rule
            // with the box wholly enclosed.
            case "overlap": At("crate", 0f, 0.5f).AddComponent<BoxShape>().Size = new Vector2(2f, 2f); break;
            case "inside": At("hall", 0f, 0f).AddComponent<BoxShape>().Size = new Vector2(30f, 30f); break;
        }
    }

    /// <summary>
    /// Rows that start in contact, such as "floor" from y = -8, expect a hit at distance 0 when the
    /// move presses into the surface. The two "ground" rows show that an edge chain is solid from
    /// both sides, with the normal facing the box.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, float, Vector2, Vector2> Cases => new()
    {
        // shape, start, direction, distance, expected distance, normal, contact point
        { "wall", new(0f, 0f), new(1f, 0f), 20f, 8f, new(-1f, 0f), new(9f, 0f) },
        { "wall", new(20f, 0f), new(-1f, 0f), 20f, 8f, new(1f, 0f), new(11f, 0f) },
        { "offset wall", new(0f, 0f), new(1f, 0f), 20f, 8.5f, new(-1f, 0f), new(9.5f, 0f) },
        { "floor", new(0f, 0f), new(0f, -1f), 20f, 8f, new(0f, 1f), new(0f, -9f) },
        { "diamond", new(0f, 0f), new(1f, 0f), 20f, 9f - MathF.Sqrt(2f), new(-1f, 0f), new(10f - MathF.Sqrt(2f), 0f) },
        { "circle", new(0f, 0f), new(1f, 0f), 20f, 7f, new(-1f, 0f), new(8f, 0f) },
        { "scaled circle", new(0f, 0f), new(1f, 0f), 20f, 7f, new(-1f, 0f), new(8f, 0f) },
        { "circle above", new(0f, 0f), new(1f, 0f), 20f, 3.2f, new(-0.8f, -0.6f), new(4.2f, 1f) },
        { "slope", new(0f, 1f), new(1f, 0f), 20f, 2f, new(-MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), new(3f, 0f) },
        { "ground", new(0f, 0f), new(0f, -1f), 10f, 2f, new(0f, 1f), new(0f, -3f) },
        { "ground", new(0f, -6f), new(0f, 1f), 10f, 2f, new(0f, -1f), new(0f, -3f) },
        { "hill", new(-5f, -2f), new(1f, 0f), 20f, 5f, new(-MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), new(1f, -3f) },
        { "floor", new(0f, -8f), new(0f, -1f), 0.02f, 0f, new(0f, 1f), new(0f, -9f) },
        { "wall", new(8f, 0f), new(1f, 0f), 0.02f, 0f, new(-1f, 0f), new(9f, 0f) },
        { "overlap", new(0f, 0f), new(1f, 0f), 5f, 0f, new(-1f, 0f), new(0f, -0.5f) },
        { "inside", new(0f, 0f), new(0f, 1f), 5f, 0f, new(0f, -1f), new(0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_sweep_meets_each_kind_of_shape_at_the_known_distance_normal_and_point(
        string shape, Vector2 start, Vector2 direction, float distance, float expected, Vector2 normal, Vector2 point)
    {
        using var host = new TestHost();
        Shape(shape);
        // Room for more than one hit, so that a count of 1 also proves a shape is reported once,
        // even a chain of several segments.
        var hits = new SweepHit[4];

        int n = CollisionQueries.SweepBox(start, kBox, direction, distance, hits);

        Assert.Equal(1, n);
        Assert.Equal(expected, hits[0].Distance, 3);
        Assert.Equal(normal.X, hits[0].Normal.X, 3);
        Assert.Equal(normal.Y, hits[0].Normal.Y, 3);
        Assert.Equal(point.X, hits[0].Point.X, 3);
        Assert.Equal(point.Y, hits[0].Point.Y, 3);
    }

    /// <summary>
    /// The wall row stops 0.1 short of the 8 units needed. In the ball row the box's underside is
    /// at 2.5, and the ball's top is at 2.
    /// </summary>
    [Theory]
    [InlineData("wall", 0f, 0f, 1f, 0f, 7.9f)]     // short of the wall
    [InlineData("circle", 0f, 3.5f, 1f, 0f, 20f)]  // passes above the ball
    [InlineData("floor", 0f, 0f, 1f, 0f, 20f)]     // parallel to it
    [InlineData("ground", 0f, -2f, 1f, 0f, 20f)]   // slides along a line it only touches
    [InlineData("wall", 0f, 0f, -1f, 0f, 20f)]     // away from it
    public void A_box_sweep_that_never_reaches_a_shape_meets_nothing(string shape, float x, float y, float dx, float dy, float distance)
    {
        using var host = new TestHost();
        Shape(shape);
        Assert.Equal(0, CollisionQueries.SweepBox(new Vector2(x, y), kBox, new Vector2(dx, dy), distance, new SweepHit[4]));
    }

    [Fact]
    public void More_colliders_than_the_buffer_holds_keep_the_nearest_in_order()
    {
        using var host = new TestHost();
        // Made in a scrambled order, so that the buffer must sort and evict.
        for (int i = 0; i < 40; i++)
        {
            // 17 and 40 share no factor, so k takes each value from 0 to 39 once, in the order 0,
            // 17, 34, 11 and so on.
            int k = (i * 17) % 40;
            At("post" + k, 5f + k * 5f, 0f).AddComponent<CircleShape>().Radius = 1f;
        }
        // All 40 posts lie within the 1000 unit sweep, so 15 of them must be dropped, and they
        // must be the farthest whatever order they were made in.
        var hits = new SweepHit[25];

        int n = CollisionQueries.SweepBox(Vector2.Zero, kBox, Vector2.UnitX, 1000f, hits);

        Assert.Equal(25, n);
        for (int i = 0; i < 25; i++)
        {
            Assert.Equal("post" + i, hits[i].Object.Name);
            // Post i has its near side at 4 + 5i and the box's front starts at 1, hence 3 + 5i.
            Assert.Equal(3f + i * 5f, hits[i].Distance, 3);
        }
    }

    [Fact]
    public void Layers_enabled_flags_and_inactive_objects_decide_what_a_sweep_meets()
    {
        using var host = new TestHost();
        var near = At("near", 5f, 0f);
        near.Layer = 3;
        var nearShape = near.AddComponent<CircleShape>();
        var mid = At("mid", 10f, 0f);
        var midShape = mid.AddComponent<CircleShape>();
        var far = At("far", 15f, 0f);
        far.AddComponent<CircleShape>();
        var hits = new SweepHit[8];

        // Every call writes into the same buffer, so hits must be read before the next sweep.
        int Sweep(uint mask) => CollisionQueries.SweepBox(Vector2.Zero, kBox, Vector2.UnitX, 100f, hits, mask);

        Assert.Equal(3, Sweep(CollisionQueries.AllLayers));
        Assert.Equal(2, Sweep(~CollisionQueries.LayerBit(3)));
        Assert.Equal("mid", hits[0].Object.Name);
        Assert.Equal(1, Sweep(CollisionQueries.LayerBit(3)));
        midShape.Enabled = false;
        far.SetActive(false);
        Assert.Equal(1, Sweep(CollisionQueries.AllLayers));
        near.Destroy();
        // Destruction is checked after a step, which lets it take effect. The other two colliders
        // are still switched off, so nothing is left to meet.
        host.Step();
        Assert.Equal(0, Sweep(CollisionQueries.AllLayers));
        Assert.False(nearShape.IsAlive());
    }

    [Fact]
    public void Shapes_contain_points_and_report_bounds_in_the_world()
    {
        using var host = new TestHost();
        var hole = At("hole", 100f, 50f);
        hole.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var circle = hole.AddComponent<CircleShape>();
        circle.Radius = 10f;
        circle.Offset = new Vector2(5f, 0f);
        var ramp = At("ramp", 0f, 0f).AddComponent<PolygonShape>();
        ramp.Points = new[] { new Vector2(0f, 0f), new Vector2(10f, 0f), new Vector2(10f, 10f) };

        // The scale of 2 applies to radius and offset alike: 10 becomes 20, and the centre moves
        // from 100 by 5 × 2 to 110. The circle therefore spans x from 90 to 130, which puts 129
        // inside and 131 outside.
        Assert.Equal(20f, circle.WorldRadius);
        Assert.Equal(new Vector2(110f, 50f), circle.WorldCenter);
        Assert.True(circle.ContainsPoint(new Vector2(129f, 50f)));
        Assert.False(circle.ContainsPoint(new Vector2(131f, 50f)));
        Assert.Equal(new Bounds(new Vector3(110f, 50f, 0f), new Vector3(40f, 40f, 0f)), circle.WorldBounds);
        // Both points lie within the ramp's bounding box, so only a test against the slanted side
        // y = x can tell them apart.
        Assert.True(ramp.ContainsPoint(new Vector2(8f, 2f)));
        Assert.False(ramp.ContainsPoint(new Vector2(2f, 8f)));

        // A disabled collider contains no point: holes not yet armed are not hit.
        circle.Enabled = false;
        Assert.False(circle.ContainsPoint(new Vector2(110f, 50f)));
    }

    [Fact]
    public void A_zero_size_box_sweeps_as_a_ray_and_a_zero_move_only_finds_overlaps()
    {
        using var host = new TestHost();
        Shape("circle");
        Shape("overlap");
        var hits = new SweepHit[4];

        // At y = 5 the ray passes over the ball, whose top is at 2, and the crate, whose top is at
        // 1.5.
        int n = CollisionQueries.SweepBox(new Vector2(0f, 5f), Vector2.Zero, new Vector2(1f, 0f), 20f, hits);
        Assert.Equal(0, n);
        // With no box width to subtract, distances run to the surfaces themselves: from x = -5 to
        // the crate's side at -1 is 4, and to the ball's at 8 is 13.
        n = CollisionQueries.SweepBox(new Vector2(-5f, 0f), Vector2.Zero, new Vector2(1f, 0f), 20f, hits);
        Assert.Equal(2, n);
        Assert.Equal(("crate", 4f), (hits[0].Object.Name, hits[0].Distance));
        Assert.Equal(("ball", 13f), (hits[1].Object.Name, hits[1].Distance));
        Assert.Equal(new Vector2(8f, 0f), hits[1].Point);

        // A zero direction goes nowhere despite the distance of 20, so the ball is not met and
        // only the overlapped crate is.
        n = CollisionQueries.SweepBox(Vector2.Zero, kBox, Vector2.Zero, 20f, hits);
        Assert.Equal(1, n);
        Assert.Equal(("crate", 0f), (hits[0].Object.Name, hits[0].Distance));
        // The crate overlaps here too, but an empty buffer has no room for it, so the count is 0
        // rather than an error.
        Assert.Equal(0, CollisionQueries.SweepBox(Vector2.Zero, kBox, Vector2.UnitX, 5f, Span<SweepHit>.Empty));
    }
}
