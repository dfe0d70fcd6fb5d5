/*
 * Checks walking, jumping, gravity and velocity clipping of a character built from the platformer
 * movement components. MovementRig sets the static timing mode, opens a host, builds floor and
 * body, and runs one warm-up frame; the tests then press keys or set a velocity, step the host and
 * read position, velocity and recorded events. Most scenarios run in both timing modes and must
 * give the same result. The rig has to be disposed, because the timing mode is shared by whatever
 * runs after it.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Kestrel.Tests.Platformer;

/// <summary>
/// A character made of the movement components on a floor, stepped in either timing mode:
/// moving in physics steps (the default) or in frame steps.
/// </summary>
public sealed class MovementRig : IDisposable
{
    public readonly TestHost Host;
    public readonly PlatformerPhysics Physics;
    public readonly PlatformerVelocity Velocity;
    public readonly PlatformerJump Jump;
    public readonly PlatformerHorizontalMovement Walk;
    /// <summary>
    /// The number passed with each jump event, in order, so a refused jump shows as a missing
    /// entry.
    /// </summary>
    public readonly List<int> Jumps = new();
    /// <summary>
    /// These counters are not cleared after the warm-up frame, so a test that expects an exact
    /// count needs a setup in which that frame causes no collision.
    /// </summary>
    public int CollisionsX;
    public int CollisionsY;
    private readonly bool _savedMode;

    public MovementRig(bool physicsSteps, float frameTime = 0.02f, float height = 0f, bool gravity = true, int jumpCount = 1)
    {
        // The mode is saved before it is changed and set before the host and components exist, so
        // that even the warm-up frame runs in the chosen mode.
        _savedMode = Timestep.UsePhysicsStepMovement;
        Timestep.UsePhysicsStepMovement = physicsSteps;
        Host = new TestHost(frameTime);
        Level.Floor();
        Physics = Level.Body(0f, 0.5f + height);
        var obj = Physics.Object;
        Velocity = obj.AddComponent<PlatformerVelocity>();
        if (gravity) obj.AddComponent<PlatformerConstantGravity>();
        Walk = obj.AddComponent<PlatformerHorizontalMovement>();
        Jump = obj.AddComponent<PlatformerJump>();
        Jump.JumpCount = jumpCount;
        Jump.JumpEvent.AddListener(Jumps.Add);
        Velocity.CollisionX += () => CollisionsX++;
        Velocity.CollisionY += () => CollisionsY++;

        // Components take physics steps only after their first frame: run that frame, then
        // put the body back as it was placed, so both timing modes start from the same state.
        Host.Step();
        Physics.Transform.Position = new Vector3(0f, 0.5f + height, 0f);
        // Gravity may have acted during the warm-up frame; without this the body would start with
        // a fall already under way.
        Velocity.Velocity = Vector2.Zero;
        // A count of 1 uses up the single jump of a body with JumpCount 1, so a body in the air
        // has to land, which sets the count to 0, before it can jump.
        Jump._currentJump = 1;
    }

    public float X => Physics.Transform.Position.X;

    public float Y => Physics.Transform.Position.Y;

    /// <summary>
    /// The key is held for exactly one frame and released after it, so a later Press counts as a
    /// new press.
    /// </summary>
    public void Press(Key key)
    {
        Host.PressKey(key);
        Host.Step();
        Host.ReleaseKey(key);
    }

    public void Dispose()
    {
        Host.Dispose();
        Timestep.UsePhysicsStepMovement = _savedMode;
    }
}

public class PlatformerMovementTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_double_jump_reports_one_then_two_and_a_third_press_does_nothing(bool physicsSteps)
    {
        using var rig = new MovementRig(physicsSteps, jumpCount: 2);
        // Lets the resting body be seen as grounded, which brings the jump count from 1 down to 0.
        rig.Host.Step(5);
        Assert.Equal(0, rig.Jump.CurrentJump);

        rig.Press(Key.Up);
        Assert.Equal(75f, rig.Velocity.Velocity.Y, 3);
        rig.Host.Step(5);
        rig.Press(Key.W);
        rig.Host.Step(5);
        rig.Press(Key.Space);

        Assert.Equal(new[] { 1, 2 }, rig.Jumps);
        // The body is still well above its resting height of 0.5, so the third press was refused
        // in the air and not after a landing.
        Assert.True(rig.Y > 1f);

        // Back on the ground the count starts again.
        Assert.True(rig.Host.StepUntil(() => rig.Physics.IsGrounded() && rig.Jump.CurrentJump == 0, 600));
        rig.Press(Key.Up);
        Assert.Equal(new[] { 1, 2, 1 }, rig.Jumps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_placed_in_the_air_cannot_jump_until_it_has_landed(bool physicsSteps)
    {
        using var rig = new MovementRig(physicsSteps, height: 5f);
        rig.Press(Key.Up);
        Assert.Empty(rig.Jumps);
        Assert.True(rig.Host.StepUntil(() => rig.Physics.IsGrounded(), 600));
        // IsGrounded can turn true before PlatformerJump has reset its count; two more frames let
        // that happen before the press.
        rig.Host.Step(2);
        rig.Press(Key.Up);
        Assert.Equal(new[] { 1 }, rig.Jumps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_velocity_stopped_by_a_wall_becomes_the_distance_travelled_over_the_step(bool physicsSteps)
    {
        using var rig = new MovementRig(physicsSteps, gravity: false);
        // The body's right edge at 0.5; the wall's left face 0.4 beyond it.
        Level.Solid("Wall", 1.4f, 0.5f, 1f, 5f);
        rig.Velocity.Velocity = new Vector2(50f, 0f);

        rig.Host.Step();

        // At 50 units a second a 0.02 s step asks for 1 unit, but the wall leaves 0.4, so the
        // velocity becomes 0.4 / 0.02 = 20.
        Assert.Equal(20f, rig.Velocity.Velocity.X, 3);
        Assert.Equal(1, rig.CollisionsX);
        Assert.Equal(0.4f, rig.X, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Landing_clips_the_falling_velocity_and_raises_the_y_collision(bool physicsSteps)
    {
        using var rig = new MovementRig(physicsSteps, height: 0.1f, gravity: false);
        rig.Velocity.Velocity = new Vector2(0f, -10f);   // 0.2 a step, 0.1 above the floor

        rig.Host.Step();
        // The fall covers 0.1 of the wanted 0.2, so the velocity becomes -0.1 / 0.02 = -5 and not
        // zero; that comes with the next step, which has no room left.
        Assert.Equal(-5f, rig.Velocity.Velocity.Y, 3);
        Assert.Equal(1, rig.CollisionsY);
        Assert.Equal(0.5f, rig.Y, 4);

        // Already touching: the next fall of any speed is cut to nothing.
        rig.Velocity.Velocity = new Vector2(0f, -10f);
        rig.Host.Step();
        Assert.Equal(0f, rig.Velocity.Velocity.Y, 3);
        Assert.Equal(2, rig.CollisionsY);
    }

    [Theory]
    [InlineData(true, Key.Left, -1f)]
    [InlineData(true, Key.Right, 1f)]
    [InlineData(true, Key.None, 0f)]
    [InlineData(false, Key.Left, -1f)]
    [InlineData(false, Key.Right, 1f)]
    [InlineData(false, Key.None, 0f)]
    public void Walking_moves_the_body_by_speed_and_never_touches_the_velocity(bool physicsSteps, Key key, float direction)
    {
        using var rig = new MovementRig(physicsSteps);
        rig.Host.Step(3);
        if (key != Key.None) rig.Host.PressKey(key);
        else
        {
            rig.Host.PressKey(Key.A);
            rig.Host.PressKey(Key.D);   // both held: stand still
        }
        rig.Host.Step(50);   // one second

        // Fifty steps of 50 * 0.02 = 1 unit. The floor ends at x = 50 and -50, so the body
        // finishes half over the edge; a longer walk would leave the floor.
        Assert.Equal(50f * direction, rig.X, 2);
        // Walking moves the body directly and leaves no speed behind, so letting go of the key
        // stops it without any braking.
        Assert.Equal(0f, rig.Velocity.Velocity.X);
        Assert.Equal(0, rig.CollisionsX);
    }

    [Theory]
    [InlineData(true, 0.05f)]
    [InlineData(false, 0.05f)]
    [InlineData(true, 0.01f)]
    [InlineData(false, 0.01f)]
    public void Either_timing_mode_walks_the_same_distance_whatever_the_frame_time(bool physicsSteps, float frameTime)
    {
        using var rig = new MovementRig(physicsSteps, frameTime);
        rig.Host.PressKey(Key.Right);
        // Rounded because the float quotient can land just below a whole number, and a plain cast
        // would then lose a frame.
        rig.Host.Step((int)MathF.Round(1f / frameTime));
        // Physics steps fall on their own grid: at most one step's walk (1 unit) apart.
        Assert.InRange(rig.X, 49f, 51f);
    }

    [Fact]
    public void In_physics_step_mode_a_frame_without_a_physics_step_moves_nothing()
    {
        using var rig = new MovementRig(physicsSteps: true, frameTime: 0.01f);
        rig.Host.PressKey(Key.Right);
        var xs = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            rig.Host.Step();
            xs.Add(MathF.Round(rig.X, 4));
        }
        // A physics step takes 0.02 s, or two of these frames. The warm-up frame was the first
        // half of one, so the step falls on the first and third frames counted here.
        Assert.Equal(new[] { 1f, 1f, 2f, 2f }, xs);
    }

    [Fact]
    public void Holding_the_jump_control_halves_the_pull_of_jump_gravity()
    {
        using var host = new TestHost(0.02f);
        var body = Level.Body(0f, 50f);
        var velocity = body.Object.AddComponent<PlatformerVelocity>();
        var gravity = body.Object.AddComponent<PlatformerJumpGravity>();
        host.Step();   // the first frame: no physics step yet

        host.Step();
        // There is no floor, so the body falls freely: one step of 0.02 s at 300 units per second
        // squared gives -6. With the key held the pull is 150, which adds 3 more for -9.
        Assert.Equal(-6f, velocity.Velocity.Y, 3);
        host.PressKey(Key.Up);
        host.Step();
        Assert.Equal(-9f, velocity.Velocity.Y, 3);
        Assert.Equal(new Vector2(0f, -150f), gravity.CurrentGravity());
    }

    [Fact]
    public void Components_without_their_siblings_say_which_is_missing()
    {
        using var host = new TestHost();
        var obj = SceneObject.Create("Loose");
        // Both components are added without the velocity and physics components they work with,
        // and the complaints are expected at once, before any frame runs.
        obj.AddComponent<PlatformerJump>();
        obj.AddComponent<PlatformerConstantGravity>();
        Assert.Contains(host.Errors, e => e.Contains("PlatformerVelocity", StringComparison.Ordinal));
        Assert.Contains(host.Errors, e => e.Contains("PlatformerPhysics", StringComparison.Ordinal));
        host.Step(3);   // and their steps do nothing rather than throw
        Assert.DoesNotContain(host.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }
}
