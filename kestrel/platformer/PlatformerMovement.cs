using System.Numerics;
using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Base of the movement components: each has one step, run in every physics step while
/// <see cref="Timestep.UsePhysicsStepMovement"/> is on and in every frame while it is off,
/// with that step's time (the physics step's length, or the frame time).
/// </summary>
public abstract class PlatformerMovementStep : Component
{
    protected override void OnPhysicsStep()
    {
        if (Timestep.UsePhysicsStepMovement) Step(Clock.PhysicsStep);
    }

    protected override void OnFrame()
    {
        if (!Timestep.UsePhysicsStepMovement) Step(Clock.FrameTime);
    }

    /// <summary>The component's one step, <paramref name="dt"/> seconds long.</summary>
    protected abstract void Step(float dt);
}

/// <summary>Integrates a velocity into moves, and clips it where a move was blocked.</summary>
public class PlatformerVelocity : PlatformerMovementStep
{
    /// <summary>Units per second.</summary>
    public Vector2 Velocity;

    /// <summary>Clip the velocity when a move is blocked.</summary>
    public bool RespondToCollision = true;

    /// <summary>The smallest velocity change that counts as a collision.</summary>
    public float MinimumCollisionMagnitude = 0.01f;

    /// <summary>The x velocity was clipped by a collision.</summary>
    public event Action? CollisionX;

    /// <summary>The y velocity was clipped by a collision.</summary>
    public event Action? CollisionY;

    internal PlatformerPhysics? _physics;

    protected override void OnCreated() => ConstructPlatformerVelocity();

    protected void ConstructPlatformerVelocity() => _physics = this.GetRequiredComponent<PlatformerPhysics>();

    protected override void Step(float dt)
    {
        if (_physics == null) return;
        // 1. x first, then y.
        float mx = _physics.TryMoveX(Velocity.X * dt);
        float my = _physics.TryMoveY(Velocity.Y * dt);
        if (!RespondToCollision || !(dt > 0f)) return;

        // 2. What was not travelled was stopped: the velocity becomes what was.
        if (MathF.Abs(mx / dt - Velocity.X) >= MinimumCollisionMagnitude)
        {
            Velocity.X = mx / dt;
            CollisionX?.Invoke();
        }
        if (MathF.Abs(my / dt - Velocity.Y) >= MinimumCollisionMagnitude)
        {
            Velocity.Y = my / dt;
            CollisionY?.Invoke();
        }
    }
}

/// <summary>A steady pull on the velocity.</summary>
public class PlatformerConstantGravity : PlatformerMovementStep
{
    /// <summary>Units per second squared.</summary>
    public Vector2 Gravity = new(0f, -300f);

    internal PlatformerVelocity? _velocity;

    protected override void OnCreated() => ConstructPlatformerConstantGravity();

    protected void ConstructPlatformerConstantGravity() => _velocity = this.GetRequiredComponent<PlatformerVelocity>();

    protected override void Step(float dt)
    {
        if (_velocity != null) _velocity.Velocity += Gravity * dt;
    }
}

/// <summary>Gravity that pulls less while the jump control is held, so holding it jumps higher.</summary>
public class PlatformerJumpGravity : PlatformerMovementStep
{
    public Vector2 ButtonUpGravity = new(0f, -300f);
    public Vector2 ButtonDownGravity = new(0f, -150f);
    public string ButtonName = "Up";

    internal PlatformerVelocity? _velocity;

    protected override void OnCreated() => ConstructPlatformerJumpGravity();

    protected void ConstructPlatformerJumpGravity() => _velocity = this.GetRequiredComponent<PlatformerVelocity>();

    /// <summary>The pull of this moment: the lighter one while the control is held.</summary>
    public Vector2 CurrentGravity() => Controls.Held(ButtonName) ? ButtonDownGravity : ButtonUpGravity;

    protected override void Step(float dt)
    {
        if (_velocity != null) _velocity.Velocity += CurrentGravity() * dt;
    }
}

/// <summary>Walks the body left and right on two named controls; it moves the body directly, never the velocity.</summary>
public class PlatformerHorizontalMovement : PlatformerMovementStep
{
    /// <summary>Units per second.</summary>
    public float Speed = 50f;
    public string LeftButtonName = "Left";
    public string RightButtonName = "Right";

    internal PlatformerPhysics? _physics;

    protected override void OnCreated() => ConstructPlatformerHorizontalMovement();

    protected virtual void ConstructPlatformerHorizontalMovement() => _physics = this.GetRequiredComponent<PlatformerPhysics>();

    protected override void Step(float dt)
    {
        if (_physics == null) return;
        bool left = Controls.Held(LeftButtonName);
        bool right = Controls.Held(RightButtonName);
        // Both held, or neither: stand still.
        if (left == right) return;
        _physics.TryMove(left ? Direction4.Left : Direction4.Right, Speed * dt);
    }
}

/// <summary>
/// Jumps on a named control, a limited number of times before the body must land again.
/// The landing is seen in the movement step; the press is seen every frame (a press lasts one
/// frame, and a frame may hold no physics step or several).
/// </summary>
public class PlatformerJump : PlatformerMovementStep
{
    public string ButtonName = "Up";

    /// <summary>Upward velocity set by a jump.</summary>
    public float Speed = 75f;

    /// <summary>Jumps allowed before landing again.</summary>
    public int JumpCount = 1;

    /// <summary>Raised on each jump with its number since the last landing (1 for the first).</summary>
    public readonly IntEvent JumpEvent = new();

    internal PlatformerVelocity? _velocity;
    internal PlatformerPhysics? _physics;

    /// <summary>Jumps made since last grounded: starts at 1, so a body placed in the air must land first.</summary>
    internal int _currentJump = 1;

    public int CurrentJump => _currentJump;

    protected override void OnCreated() => ConstructPlatformerJump();

    protected virtual void ConstructPlatformerJump()
    {
        _velocity = this.GetRequiredComponent<PlatformerVelocity>();
        _physics = this.GetRequiredComponent<PlatformerPhysics>();
    }

    protected override void Step(float dt)
    {
        if (_physics == null || _velocity == null) return;
        if (!(_physics.AllowedMove(Direction4.Down, 0.02f) > 0.01f) && _velocity.Velocity.Y <= 0f) _currentJump = 0;
    }

    protected override void OnFrame()
    {
        // Per-frame steps come first, so a landing this frame already counts.
        base.OnFrame();
        if (Controls.Pressed(ButtonName) && CanJump()) Jump();
    }

    public bool CanJump() => _currentJump < JumpCount;

    public void Jump()
    {
        if (_velocity == null) return;
        _velocity.Velocity.Y = Speed;
        _currentJump += 1;
        JumpEvent.Invoke(_currentJump);
    }
}

/// <summary>A marker without behaviour.</summary>
public sealed class PlatformerDrag : Component
{
}
