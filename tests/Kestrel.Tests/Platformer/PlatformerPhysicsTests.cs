/*
 * Checks how PlatformerPhysics sweeps, limits and carries out moves, and how Direction4 converts
 * and turns. Level places bodies and obstacles at exact coordinates, so an expected distance is
 * the gap between two faces. AllowedMove reports how far a body could go, ForceMove moves it by
 * the distance given, and TryMove goes as far as allowed and can climb low steps. Obstacles take
 * part through ICollidable, which lets a crate answer with its own room and be pushed along.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Kestrel.Tests.Platformer;

/// <summary>
/// A small level in world units: a 1 x 1 body, solid boxes, one-way ledges, pushable crates
/// and slopes, placed where each case needs them.
/// </summary>
internal static class Level
{
    /// <summary>
    /// The position is the centre of the box, so the faces lie 0.5 away from it; a body resting on
    /// a floor at y = 0 stands at y = 0.5. A slope tolerance of 0 turns climbing off.
    /// </summary>
    public static PlatformerPhysics Body(float x, float y, float slopeTolerance = 1f)
    {
        var obj = SceneObject.Create("Body");
        obj.Transform.Position = new Vector3(x, y, 0f);
        obj.AddComponent<BoxShape>().Size = Vector2.One;
        var physics = obj.AddComponent<PlatformerPhysics>();
        physics.CollisionMask = CollisionQueries.AllLayers;
        physics.SlopeTolerance = slopeTolerance;
        return physics;
    }

    public static SceneObject Solid(string name, float x, float y, float width, float height)
    {
        var obj = SceneObject.Create(name);
        obj.Transform.Position = new Vector3(x, y, 0f);
        obj.AddComponent<BoxShape>().Size = new Vector2(width, height);
        return obj;
    }

    /// <summary>A floor whose top is at y = <paramref name="top"/>.</summary>
    public static SceneObject Floor(float top = 0f) => Solid("Floor", 0f, top - 0.5f, 100f, 1f);

    /// <summary>
    /// The box is 0.1 thick and hangs below the given top, so top is the height a body lands on.
    /// </summary>
    public static SceneObject Ledge(float x, float top, float width = 4f)
    {
        var obj = Solid("Ledge", x, top - 0.05f, width, 0.1f);
        obj.AddComponent<OneWayPlatformCollidable>();
        return obj;
    }

    /// <summary>A 1 x 1 crate that is pushed by what moves into it.</summary>
    public static PlatformerPhysics Crate(float x, float y, bool pushable = true)
    {
        var obj = SceneObject.Create("Crate");
        obj.Transform.Position = new Vector3(x, y, 0f);
        obj.AddComponent<BoxShape>().Size = Vector2.One;
        var physics = obj.AddComponent<PlatformerPhysics>();
        physics.CollisionMask = CollisionQueries.AllLayers;
        if (pushable) obj.AddComponent<MovementTransferCollidable>();
        return physics;
    }

    public static float X(this Component c) => c.Transform.Position.X;

    public static float Y(this Component c) => c.Transform.Position.Y;
}

/// <summary>A crate that notes where the pushing body stood and how far it pushed, then is pushed.</summary>
internal sealed class PushWitness : Component, ICollidable
{
    public readonly List<(float BodyX, float Distance)> Seen = new();

    private PlatformerPhysics Physics => Object.GetComponent<PlatformerPhysics>()!;

    /// <summary>
    /// The room of the pushed crate is its own AllowedMove in the same direction, so a crate with
    /// another crate behind it asks that one in turn.
    /// </summary>
    public float AllowedMovementInto(Transform transform, Direction4 direction, float collideDistance) =>
        Physics.AllowedMove(direction, collideDistance);

    public void MovementInto(Transform transform, Direction4 direction, float collideDistance)
    {
        // Noted before the crate moves, so a test can tell whether the pusher had moved yet. The
        // distance is rounded to allow an exact comparison.
        Seen.Add((transform.Position.X, MathF.Round(collideDistance, 4)));
        Physics.ForceMove(direction, collideDistance);
    }
}

public class PlatformerPhysicsTests
{
    /// <summary>
    /// The limit lies between 0.005 and 0.02, and within it the body counts both as grounded and as
    /// unable to move down; the two answers must remain opposites.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.005f, true)]
    [InlineData(0.02f, false)]
    [InlineData(1f, false)]
    public void A_body_is_grounded_up_to_a_hundredth_above_the_floor(float gap, bool grounded)
    {
        using var host = new TestHost();
        Level.Floor();
        var body = Level.Body(0f, 0.5f + gap);
        Assert.Equal(grounded, body.IsGrounded());
        Assert.Equal(!grounded, body.CanMoveInDirection(Direction4.Down));
    }

    [Fact]
    public void Pushing_a_crate_against_a_wall_allows_the_gap_plus_the_crates_room_and_moves_the_crate_first()
    {
        using var host = new TestHost();
        // Body's right edge at 0.5, crate from 1.5 to 2.5, wall from 5.5: one to the crate, three beyond it.
        var body = Level.Body(0f, 10f);
        var crate = Level.Crate(2f, 10f, pushable: false);
        var spy = crate.Object.AddComponent<PushWitness>();
        Level.Solid("Wall", 6f, 10f, 1f, 10f);

        // The gap to the crate is 1 and the crate has 5.5 - 2.5 = 3 to the wall, so 4 of the 5
        // units are allowed.
        Assert.Equal(4f, body.AllowedMove(Direction4.Right, 5f), 4);

        // ForceMove does not limit the distance itself, so it is given the 4 that AllowedMove has
        // just reported. The crate receives what is left after the gap, 4 - 1 = 3.
        body.ForceMove(Direction4.Right, 4f);
        Assert.Equal(5f, crate.X(), 4);
        Assert.Equal(4f, body.X(), 4);
        // The crate was told (and pushed 3) while the body still stood where it began.
        Assert.Equal(new[] { (0f, 3f) }, spy.Seen);
    }

    [Fact]
    public void A_push_chains_through_a_row_of_crates_and_stops_at_the_wall()
    {
        using var host = new TestHost();
        var body = Level.Body(0f, 10f);
        // The crates touch the body and one another, filling x from 0.5 to 3.5. The wall's face is
        // at 5.5, so the last crate has 2 units of room and the whole row moves by 2.
        var crates = new[] { Level.Crate(1f, 10f), Level.Crate(2f, 10f), Level.Crate(3f, 10f) };
        Level.Solid("Wall", 6f, 10f, 1f, 10f);

        float moved = body.TryMove(Direction4.Right, 5f);

        Assert.Equal(2f, moved, 4);
        Assert.Equal(new[] { 3f, 4f, 5f }, crates.Select(c => MathF.Round(c.X(), 4)));
        Assert.Equal(2f, body.X(), 4);
        Assert.Equal(0f, body.AllowedMove(Direction4.Right, 1f), 4);
    }

    [Theory]
    [InlineData(Direction4.Down, 0.4f)]
    [InlineData(Direction4.Up, 3f)]
    [InlineData(Direction4.Left, 3f)]
    [InlineData(Direction4.Right, 3f)]
    public void A_one_way_ledge_stops_only_a_body_coming_down_onto_it(Direction4 direction, float allowed)
    {
        using var host = new TestHost();
        var start = direction switch
        {
            Direction4.Down => new Vector2(0f, 0.9f),  // bottom 0.4 above the ledge's top
            Direction4.Up => new Vector2(0f, -1f),     // under it
            Direction4.Left => new Vector2(3f, 0f),    // beside it, level with it
            _ => new Vector2(-3f, 0f),
        };
        Level.Ledge(0f, 0f);
        var body = Level.Body(start.X, start.Y);
        // Going down, the 0.4 above the ledge is all that is allowed. In the other directions the
        // ledge lies within the 3 units of the move but does not shorten it.
        Assert.Equal(allowed, body.AllowedMove(direction, 3f), 4);
    }

    [Theory]
    [InlineData(0.3f, 0.3f, 0.5f)]   // a step lower than the blocked distance: walks up onto it
    [InlineData(0.8f, 0f, 0f)]     // higher than that: put back where the step-up began
    public void Walking_into_a_step_climbs_it_only_when_it_is_within_the_slope_tolerance(float stepHeight, float endY, float endX)
    {
        using var host = new TestHost();
        Level.Floor();
        // The step's left face 0.01 beyond the body's right edge: a move of 0.51 is blocked by 0.5.
        Level.Solid("Step", 10.51f, stepHeight / 2f, 20f, stepHeight);
        var body = Level.Body(0f, 0.5f);

        float moved = body.TryMove(Direction4.Right, 0.51f);

        // The result counts the 0.01 walked before the step and not the climb, so it is the same
        // in both cases; the position tells whether the climb succeeded.
        Assert.Equal(0.01f, moved, 4);
        // With tolerance 1 the blocked 0.5 may be turned into a rise of up to 0.5. A step of 0.3
        // fits, and the body ends at y = 0.3 + 0.5 = 0.8; a step of 0.8 does not.
        Assert.Equal(endY + 0.5f, body.Y(), 3);
        Assert.Equal(endX + 0.01f, body.X(), 3);
        Assert.True(body.IsGrounded());
    }

    [Fact]
    public void Walking_down_a_slope_keeps_the_body_on_it_and_walking_up_climbs_it()
    {
        using var host = new TestHost();
        // A 30 degree slope falling to the right, then flat ground.
        var ground = SceneObject.Create("Ground");
        ground.AddComponent<EdgeChainShape>().Points = new[] { new Vector2(-20f, 0f), new Vector2(0f, 0f), new Vector2(10f, -5.7735f), new Vector2(30f, -5.7735f) };
        var body = Level.Body(-1f, 0.5f);

        // Forty moves of 0.2 cover 8 units, from x = -1 to 7, which is on the slope between 0 and
        // 10. Sideways moves alone must keep the body on the ground, as no gravity acts here.
        for (int i = 0; i < 40; i++) body.TryMoveX(0.2f);
        Assert.True(body.IsGrounded());
        Assert.InRange(body.X(), 6.9f, 7.1f);

        // The way back is uphill: the slope rises about 0.58 per unit, within the tolerance of 1,
        // so the body returns to its starting point.
        for (int i = 0; i < 40; i++) body.TryMoveX(-0.2f);
        Assert.True(body.IsGrounded());
        Assert.InRange(body.X(), -1.1f, -0.9f);
        Assert.Equal(0.5f, body.Y(), 2);
    }

    [Fact]
    public void A_sweep_skips_the_body_itself_and_what_lies_behind_it()
    {
        using var host = new TestHost();
        var body = Level.Body(0f, 0f);
        body.Object.AddComponent<CircleShape>().Radius = 0.3f;   // a second shape of its own
        Level.Solid("Behind", -0.9f, 0f, 1f, 1f);                 // touching its left side
        var ahead = Level.Solid("Ahead", 3f, 0f, 1f, 1f);

        var hits = new List<SweepHit>();
        body.RaycastHitsForMovement(hits, Direction4.Right, 5f);

        // The box behind spans x from -1.4 to -0.4 and so overlaps the body's left edge at -0.5,
        // yet a sweep to the right must not report it.
        var hit = Assert.Single(hits);
        Assert.Same(ahead, hit.Object);
        Assert.Equal(2f, hit.Distance, 4);
    }

    [Fact]
    public void Only_the_nearest_hit_of_each_object_is_kept_in_the_order_objects_were_met()
    {
        using var host = new TestHost();
        var body = Level.Body(0f, 0f);
        var far = Level.Solid("Far", 6f, 0f, 1f, 1f);
        var near = Level.Solid("Near", 2f, 0f, 1f, 1f);
        // The far object has a second shape nearer than its first.
        var extra = far.AddComponent<BoxShape>();
        extra.Size = new Vector2(0.5f, 0.5f);
        extra.Offset = new Vector2(-2f, 0f);

        var hits = new List<SweepHit>();
        body.RaycastHitsForMovement(hits, Direction4.Right, 10f);

        // Near is met at distance 1. Far is first met through its extra box, whose left face is at
        // 6 - 2 - 0.25 = 3.75, so its distance is 3.25; the hit on its main box at 5 is dropped.
        Assert.Equal(new[] { near, far }, hits.Select(h => h.Object));
        Assert.Equal(new[] { 1f, 3.25f }, hits.Select(h => MathF.Round(h.Distance, 4)));
    }

    [Fact]
    public void More_than_twenty_five_colliders_in_one_sweep_leave_only_the_nearest_twenty_five()
    {
        using var host = new TestHost();
        // Twenty-six colliders on the sweep's path: the body's own (met at 0, then skipped) and 25 posts.
        var body = Level.Body(0f, 0f);
        var ledges = new List<SceneObject>();
        for (int i = 0; i < 25; i++)
        {
            var post = Level.Solid("Post" + i, 2f + i, 0f, 0.2f, 1f);
            post.AddComponent<OneWayPlatformCollidable>();   // lets the body through sideways
            ledges.Add(post);
        }

        var hits = new List<SweepHit>();
        body.RaycastHitsForMovement(hits, Direction4.Right, 40f);

        // The limit is 25 colliders, and the body's own shape takes one place before it is
        // skipped. That leaves 24 posts, and the farthest one is lost.
        Assert.Equal(PlatformerPhysics.kMaxRaycastHits - 1, hits.Count);
        Assert.Equal(ledges.Take(24), hits.Select(h => h.Object));
        // The posts let the body through sideways, so even a sweep that fills the limit allows the
        // full distance.
        Assert.Equal(40f, body.AllowedMove(Direction4.Right, 40f), 4);
    }

    [Theory]
    [InlineData("RaycastHitsForMovement with negative distance -2; inverting...")]
    [InlineData("AllowedMove with negative distance -2; inverting...")]
    [InlineData("Move with negative distance -2; inverting...")]
    [InlineData("TryMove with negative distance -2; inverting...")]
    public void A_negative_distance_is_logged_and_worked_in_the_opposite_direction(string warning)
    {
        using var host = new TestHost();
        var body = Level.Body(0f, 0f);
        var wall = Level.Solid("Wall", -2f, 0f, 1f, 10f);   // one unit to the left, too tall to step onto
        var hits = new List<SweepHit>();

        // The first word of the expected warning chooses the call to make. ForceMove logs under
        // the name Move.
        switch (warning.Split(' ')[0])
        {
            case "RaycastHitsForMovement":
                body.RaycastHitsForMovement(hits, Direction4.Right, -2f);
                Assert.Same(wall, Assert.Single(hits).Object);
                break;
            case "AllowedMove":
                // Right by -2 is worked as left by 2, and the wall's face is 1 away. The result is
                // positive, a distance along the inverted direction, and does not carry the sign
                // of the argument.
                Assert.Equal(1f, body.AllowedMove(Direction4.Right, -2f), 4);
                break;
            case "Move":
                body.ForceMove(Direction4.Right, -2f);
                // ForceMove goes the full 2 units and ends inside the wall, because it does not
                // check for room.
                Assert.Equal(-2f, body.X(), 4);
                break;
            default:
                Assert.Equal(1f, body.TryMove(Direction4.Right, -2f), 4);
                Assert.Equal(-1f, body.X(), 4);
                break;
        }
        Assert.Contains(warning, host.Warnings);
    }

    [Fact]
    public void A_zero_distance_does_nothing_and_logs_nothing()
    {
        using var host = new TestHost();
        var body = Level.Body(0f, 0f);
        // The wall touches the body, so a sweep of any length to the right would meet it; a zero
        // distance must return before sweeping.
        Level.Solid("Wall", 1f, 0f, 1f, 1f);
        var hits = new List<SweepHit>();
        body.RaycastHitsForMovement(hits, Direction4.Right, 0f);
        Assert.Empty(hits);
        Assert.Equal(0f, body.AllowedMove(Direction4.Right, 0f));
        Assert.Equal(0f, body.TryMove(Direction4.Right, 0f));
        Assert.Equal(Vector2.Zero, body.TryMove(Vector2.Zero));
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void The_two_axis_moves_go_x_first_and_keep_the_sign_of_their_deltas()
    {
        using var host = new TestHost();
        Level.Floor();
        var body = Level.Body(0f, 3f, slopeTolerance: 0f);
        Level.Solid("Wall", -2.5f, 3f, 1f, 1f);   // 1.5 to its left, only at its first height

        // x first: the wall stops the body before it drops below the wall's reach.
        var moved = body.TryMove(new Vector2(-4f, -4f));
        // The wall is 1.5 away and reaches down to y = 2.5, the height of the body's bottom.
        // Dropping first would take the body under it and let x run the full -4. The drop itself
        // ends on the floor after 2.5.
        Assert.Equal(new Vector2(-1.5f, -2.5f), new Vector2(MathF.Round(moved.X, 4), MathF.Round(moved.Y, 4)));

        // The target is a position and the result is the movement made: from (-1.5, 0.5) to (2,
        // 0.5) is (3.5, 0).
        var back = body.TryMoveTo(new Vector2(2f, 0.5f));
        Assert.Equal(new Vector2(3.5f, 0f), new Vector2(MathF.Round(back.X, 4), MathF.Round(back.Y, 4)));
        Assert.Equal(2f, body.X(), 4);
    }

    [Fact]
    public void Moves_allocate_nothing_once_warm()
    {
        using var host = new TestHost();
        Level.Floor();
        Level.Crate(3f, 0.5f);
        var body = Level.Body(0f, 0.5f);
        // Warms up the code and any reusable buffers, so that first-use allocations fall outside
        // the measured rounds. The moves alternate, so the body stays near x = 0 and does not
        // reach the crate.
        for (int i = 0; i < 50; i++) body.TryMoveX(i % 2 == 0 ? 0.1f : -0.1f);

        // The runtime may allocate once on this thread while it recompiles a hot method (when
        // that happens depends on the machine's load), so a move that never allocates shows
        // as a round of a thousand moves with nothing allocated, among a few rounds.
        var rounds = new long[5];
        for (int r = 0; r < rounds.Length; r++)
        {
            // The counter covers this thread alone, so work on other threads does not disturb the
            // figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                body.TryMoveX(i % 2 == 0 ? 0.1f : -0.1f);
                body.IsGrounded();
            }
            rounds[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Contains(0L, rounds);
    }

    [Fact]
    public void Sweeps_draw_debug_lines_only_while_the_overlay_is_on()
    {
        using var host = new TestHost();
        var body = Level.Body(0f, 0f);
        try
        {
            body.AllowedMove(Direction4.Right, 1f);
            Assert.Equal(0, DebugLines.Count);

            DebugLines.Enabled = true;
            body.AllowedMove(Direction4.Right, 1f);
            // One sweep draws three lines, and they last until the next frame, when the count
            // returns to zero.
            Assert.Equal(3, DebugLines.Count);
            host.Step();
            Assert.Equal(0, DebugLines.Count);
        }
        finally
        {
            // The switch is static, so it is turned off even when an assertion fails; otherwise
            // later tests would draw too.
            DebugLines.Enabled = false;
        }
    }

    [Fact]
    public void A_body_without_a_collider_says_so_when_created()
    {
        using var host = new TestHost();
        var obj = SceneObject.Create("Ghost");
        var physics = obj.AddComponent<PlatformerPhysics>();
        Assert.Contains(host.Errors, e => e.StartsWith("Missing required component", StringComparison.Ordinal));
        // Without a shape there is nothing to sweep with, so no obstacle is found and the full
        // distance is allowed.
        Assert.Equal(3f, physics.AllowedMove(Direction4.Right, 3f));
    }
}

public class Direction4Tests
{
    /// <summary>
    /// A row holds the direction, its vector of length 2, its opposite, and its clockwise and
    /// counter-clockwise neighbours. The two turns must undo each other: Down turns clockwise to
    /// Left, and Left turns counter-clockwise to Down.
    /// </summary>
    [Theory]
    [InlineData(Direction4.Down, 0f, -2f, Direction4.Up, Direction4.Left, Direction4.Right)]
    [InlineData(Direction4.Left, -2f, 0f, Direction4.Right, Direction4.Up, Direction4.Down)]
    [InlineData(Direction4.Right, 2f, 0f, Direction4.Left, Direction4.Down, Direction4.Up)]
    [InlineData(Direction4.Up, 0f, 2f, Direction4.Down, Direction4.Right, Direction4.Left)]
    public void Each_direction_has_its_vector_opposite_and_turns(Direction4 d, float x, float y, Direction4 opposite, Direction4 clockwise, Direction4 counter)
    {
        using var host = new TestHost();
        Assert.Equal(new Vector2(x, y), d.ToVector2(2f));
        Assert.Equal(opposite, d.Opposite());
        Assert.Equal(clockwise, d.Clockwise());
        Assert.Equal(counter, d.CounterClockwise());
        Assert.Equal(d is Direction4.Left or Direction4.Right, d.IsHorizontal());
        Assert.Equal(d is Direction4.Up or Direction4.Down, d.IsVertical());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_value_outside_the_four_is_logged_and_answered_with_down_or_zero()
    {
        using var host = new TestHost();
        var seven = (Direction4)7;
        Assert.Equal(Direction4.Down, seven.Opposite());
        Assert.Equal(Direction4.Down, seven.Clockwise());
        Assert.Equal(Direction4.Down, seven.CounterClockwise());
        Assert.Equal(Vector2.Zero, seven.ToVector2(1f));
        // The four calls log one error apiece and still return a usable value, so a bad direction
        // does not throw.
        Assert.Equal(Enumerable.Repeat("Unhandled enum value: 7", 4), host.Errors);
    }

    /// <summary>
    /// A boundary belongs to the sector that ends there when counting up from zero: 45 is still
    /// Right and 45.5 is Up. Right wraps around, taking in what lies above 315 as well as 0 to 45.
    /// </summary>
    [Theory]
    [InlineData(0f, Direction4.Right)]
    [InlineData(45f, Direction4.Right)]
    [InlineData(45.5f, Direction4.Up)]
    [InlineData(135f, Direction4.Up)]
    [InlineData(135.5f, Direction4.Left)]
    [InlineData(225f, Direction4.Left)]
    [InlineData(225.5f, Direction4.Down)]
    [InlineData(315f, Direction4.Down)]
    [InlineData(315.5f, Direction4.Right)]
    public void From_a_vector_each_boundary_angle_belongs_to_the_direction_before_it(float degrees, Direction4 expected)
    {
        float r = degrees * MathF.PI / 180f;
        // Cosine and sine in floats may differ slightly on a diagonal, which would tip the angle
        // over the boundary; signs give exact pairs such as (1, 1) for 45 or (-1, 1) for 135.
        var v = new Vector2(MathF.Cos(r), MathF.Sin(r));
        // Exact boundaries: build them so the angle comes out exactly as written.
        if (degrees % 45f == 0f && degrees % 90f != 0f) v = new Vector2(MathF.Sign(MathF.Cos(r)), MathF.Sign(MathF.Sin(r)));
        Assert.Equal(expected, Direction4Utils.FromVector2(v));
    }
}
