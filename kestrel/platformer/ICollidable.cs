using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// How a thing a platformer body runs into answers the body: how far of a move beyond the
/// point of contact it lets the body go, and what it does when the body goes there. A thing
/// without one of these is solid (<see cref="DefaultCollidable"/>).
/// </summary>
public interface ICollidable
{
    /// <summary>How much of <paramref name="collideDistance"/> (the part of a move beyond contact) the body may travel into this.</summary>
    float AllowedMovementInto(Transform transform, Direction4 direction, float collideDistance);

    /// <summary>The body is about to move <paramref name="collideDistance"/> into this.</summary>
    void MovementInto(Transform transform, Direction4 direction, float collideDistance);
}

/// <summary>Solid: lets nothing in and does nothing. One shared instance.</summary>
public sealed class DefaultCollidable : ICollidable
{
    private static readonly DefaultCollidable _instance = new();

    private DefaultCollidable() { }

    public static DefaultCollidable Get() => _instance;

    public float AllowedMovementInto(Transform transform, Direction4 direction, float collideDistance) => 0f;

    public void MovementInto(Transform transform, Direction4 direction, float collideDistance) { }
}

/// <summary>A ledge bodies pass through from below and the sides, and stand on from above.</summary>
public sealed class OneWayPlatformCollidable : Component, ICollidable
{
    public float AllowedMovementInto(Transform transform, Direction4 direction, float collideDistance) =>
        direction == Direction4.Down ? 0f : collideDistance;

    public void MovementInto(Transform transform, Direction4 direction, float collideDistance) { }
}

/// <summary>
/// A pushable body: a body moving into it may go as far as this one can be pushed, and
/// pushes it that far. The question passes on to this body's own physics, so a push chains
/// through a row of such bodies.
/// </summary>
/// <remarks>
/// In a row, every body of the push tells everything in its way, so the last crate of a row
/// of three is told by all three, each with the distance it saw before anything moved. Taken
/// at their word, those tells add up and drive the crate into the wall. A crate therefore
/// moves only by what a tell asks beyond what it has already been pushed in the same outer
/// move; the first tell of a move is taken whole, as before.
/// </remarks>
public sealed class MovementTransferCollidable : Component, ICollidable
{
    internal PlatformerPhysics? _physics;

    private long _moveSerial = -1;
    private Direction4 _pushedDirection;
    private float _pushed;

    protected override void OnCreated() => _physics = this.GetRequiredComponent<PlatformerPhysics>();

    public float AllowedMovementInto(Transform transform, Direction4 direction, float collideDistance) =>
        _physics != null ? _physics.AllowedMove(direction, collideDistance) : 0f;

    public void MovementInto(Transform transform, Direction4 direction, float collideDistance)
    {
        if (_physics == null) return;
        long serial = PlatformerPhysics.OuterMoveSerial;
        if (serial != _moveSerial || direction != _pushedDirection)
        {
            _moveSerial = serial;
            _pushedDirection = direction;
            _pushed = 0f;
        }
        float more = collideDistance - _pushed;
        if (!(more > 0f)) return;
        _pushed += more;
        _physics.ForceMove(direction, more);
    }
}
