using System.Numerics;
using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Moves a body with a 2D collider through a level without a simulation: every move is a
/// sweep of the collider's box along one of four directions, and each thing the sweep meets
/// answers (through its <see cref="ICollidable"/>) how far the body may go into it. On top
/// sit the horizontal move that climbs steps and follows slopes, and the grounded test.
/// </summary>
/// <remarks>
/// The rules, written once:
/// <list type="number">
/// <item>A distance of exactly 0 is nothing to do; a negative one is logged and moved the other way.</item>
/// <item>A sweep skips the body itself and anything whose contact lies behind the box centre, and keeps the nearest hit per object.</item>
/// <item>Each move walks its own list of hits: a pushed body sweeping for what lies behind it (nested sweeps) cannot change the list being walked.</item>
/// </list>
/// The buffers are shared by all bodies (main thread only) and made once: moves allocate nothing.
/// </remarks>
public class PlatformerPhysics : Component
{
    public const int kMaxRaycastHits = 25;

    /// <summary>Draw every sweep as debug lines (seen while <see cref="DebugLines.Enabled"/> is on).</summary>
    public static bool DrawDebugRays = true;

    private static readonly Color kLeadingEdgeColor = new(1f, 0f, 1f, 1f);
    private static readonly Color kCentreColor = new(1f, 0f, 0f, 1f);

    /// <summary>Collision layers the sweeps test (bit n for layer n); empty until the scene sets it.</summary>
    public uint CollisionMask;

    /// <summary>How far up or down, per unit of horizontal move, the body follows slopes and steps.</summary>
    internal float _slopeTolerance = 1f;

    /// <summary>Skin: the swept box is this much narrower on each side across the direction of travel.</summary>
    internal float _raycastMargin = 0.01f;

    internal ColliderShape? _collider;

    private static readonly SweepHit[] _raycastHits = new SweepHit[kMaxRaycastHits];

    /// <summary>One result list per depth of nested moves, so that no move's list is refilled under it.</summary>
    private static readonly List<List<SweepHit>> _raycastHitsForMovement = new();
    private static int s_depth;

    /// <summary>Counts moves begun outside any other move: tells a push within one move from the next.</summary>
    internal static long OuterMoveSerial { get; private set; }

    /// <summary>Index in the result list of the kept hit of each object met by the current sweep.</summary>
    private static readonly Dictionary<Transform, int> _uniqueHits = new(ReferenceEqualityComparer.Instance);

    public float SlopeTolerance
    {
        get => _slopeTolerance;
        set => _slopeTolerance = value;
    }

    public float RaycastMargin
    {
        get => _raycastMargin;
        set => _raycastMargin = value;
    }

    protected override void OnCreated() => ConstructPlatformerMovement();

    protected void ConstructPlatformerMovement()
    {
        _collider = this.GetRequiredComponent<ColliderShape>();
    }

    /// <summary>Fills <paramref name="results"/> with the objects met by sweeping the collider <paramref name="distance"/> in <paramref name="direction"/>.</summary>
    public void RaycastHitsForMovement(List<SweepHit> results, Direction4 direction, float distance)
    {
        if (!Forward(ref direction, ref distance, "RaycastHitsForMovement with negative distance {0}; inverting...")) return;
        if (_collider == null || !_collider.IsAlive()) return;

        // 1-2. The box, a skin narrower across the direction of travel.
        _uniqueHits.Clear();
        var bounds = _collider.WorldBounds;
        var center = new Vector2(bounds.Center.X, bounds.Center.Y);
        var size = new Vector2(bounds.Size.X, bounds.Size.Y);
        if (direction.IsVertical()) size.X -= 2f * _raycastMargin;
        else size.Y -= 2f * _raycastMargin;
        size = Vector2.Max(size, Vector2.Zero);

        // 3. The sweep, nearest first; hits past the buffer are lost.
        var along = direction.ToVector2(1f);
        int count = CollisionQueries.SweepBox(center, size, along, distance, _raycastHits, CollisionMask);

        // 4. What it looked like.
        if (DrawDebugRays && DebugLines.Enabled) DrawSweep(center, size, along, distance);

        // 5-6. One hit per object, the nearest, in the order objects were first met.
        for (int i = 0; i < count; i++)
        {
            var hit = _raycastHits[i];
            if (hit.Object == Object) continue;
            if (IsBehind(hit.Point, center, direction)) continue;
            if (_uniqueHits.TryGetValue(hit.Transform, out int index))
            {
                if (hit.Distance < results[index].Distance) results[index] = hit;
                continue;
            }
            _uniqueHits[hit.Transform] = results.Count;
            results.Add(hit);
        }
    }

    /// <summary>How far the body may move, asking everything in the way.</summary>
    public float AllowedMove(Direction4 direction, float distance)
    {
        if (!Forward(ref direction, ref distance, "AllowedMove with negative distance {0}; inverting...")) return 0f;
        var hits = RentHits();
        try
        {
            RaycastHitsForMovement(hits, direction, distance);
            for (int i = 0; i < hits.Count; i++)
            {
                var hit = hits[i];
                if (distance <= hit.Distance) break;
                float allowed = CollidableOf(hit).AllowedMovementInto(Transform, direction, MathF.Max(0f, distance - hit.Distance));
                if (allowed + hit.Distance < distance) distance = allowed + hit.Distance;
            }
            return distance;
        }
        finally
        {
            ReturnHits();
        }
    }

    /// <summary>Tells everything in the way, then moves the body the full distance.</summary>
    public void ForceMove(Direction4 direction, float distance)
    {
        if (!Forward(ref direction, ref distance, "Move with negative distance {0}; inverting...")) return;
        var hits = RentHits();
        try
        {
            RaycastHitsForMovement(hits, direction, distance);
            for (int i = 0; i < hits.Count; i++)
            {
                var hit = hits[i];
                CollidableOf(hit).MovementInto(Transform, direction, MathF.Max(0f, distance - hit.Distance));
            }
        }
        finally
        {
            ReturnHits();
        }
        var step = direction.ToVector2(distance);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
    }

    /// <summary>
    /// Moves as far as allowed; a horizontal move that is stopped tries to step up onto what
    /// stopped it, and one that is not follows a downward slope. Returns the distance moved
    /// along <paramref name="direction"/> in the first pass.
    /// </summary>
    public float TryMove(Direction4 direction, float distance)
    {
        if (distance == 0f) return 0f;
        if (distance < 0f)
        {
            Log.Warning("TryMove with negative distance {0}; inverting...", distance);
            return TryMove(direction.Opposite(), -distance);
        }

        // 1. The plain move.
        float moved = AllowedMove(direction, distance);
        ForceMove(direction, moved);

        // 2. Vertical moves, and bodies that follow no slopes, are done.
        if (direction.IsVertical() || _slopeTolerance <= 0f) return moved;

        // The smallest positive float keeps each probe from being exactly 0 (which would skip it).
        const float kEpsilon = float.Epsilon;
        float blocked = distance - moved;
        if (blocked > 0f)
        {
            // 3. Stopped: rise, go on, and keep the result only if ground is within reach below.
            var start = Transform.Position;
            float up = AllowedMove(Direction4.Up, kEpsilon + blocked * _slopeTolerance);
            ForceMove(Direction4.Up, up);
            ForceMove(direction, AllowedMove(direction, blocked));
            float down = AllowedMove(Direction4.Down, up);
            if (down < up) ForceMove(Direction4.Down, down);
            else Transform.Position = start;
        }
        else
        {
            // 4. Moved freely: settle onto a downward slope when it is within reach.
            float reach = kEpsilon + distance * _slopeTolerance;
            float down = AllowedMove(Direction4.Down, reach);
            if (down < reach) ForceMove(Direction4.Down, down);
        }

        // 5. Ground gained on a slope is not counted.
        return moved;
    }

    /// <summary><see cref="TryMove(Direction4, float)"/> right for delta ≥ 0, else left; signed like delta.</summary>
    public float TryMoveX(float delta) =>
        delta >= 0f ? TryMove(Direction4.Right, delta) : -TryMove(Direction4.Left, -delta);

    /// <summary><see cref="TryMove(Direction4, float)"/> up for delta ≥ 0, else down; signed like delta.</summary>
    public float TryMoveY(float delta) =>
        delta >= 0f ? TryMove(Direction4.Up, delta) : -TryMove(Direction4.Down, -delta);

    /// <summary>x first, then y.</summary>
    public Vector2 TryMove(Vector2 delta)
    {
        float x = TryMoveX(delta.X);
        float y = TryMoveY(delta.Y);
        return new Vector2(x, y);
    }

    public Vector2 TryMoveTo(Vector2 position)
    {
        var p = Transform.Position;
        return TryMove(new Vector2(position.X - p.X, position.Y - p.Y));
    }

    /// <summary>Standing on something: the body can fall no more than 0.01 of a 0.02 probe.</summary>
    public bool IsGrounded() => !(AllowedMove(Direction4.Down, 0.02f) > 0.01f);

    public bool CanMoveInDirection(Direction4 direction) => AllowedMove(direction, 0.02f) > 0.01f;

    /// <summary>
    /// A move's distance made forward: false for 0 (nothing to do); a negative one is logged
    /// with <paramref name="warning"/> and turned into the opposite direction's positive one.
    /// </summary>
    private static bool Forward(ref Direction4 direction, ref float distance, string warning)
    {
        if (distance == 0f) return false;
        if (distance < 0f)
        {
            Log.Warning(warning, distance);
            direction = direction.Opposite();
            distance = -distance;
        }
        return true;
    }

    private static ICollidable CollidableOf(SweepHit hit) =>
        hit.Object.GetComponent<ICollidable>() ?? DefaultCollidable.Get();

    private static bool IsBehind(Vector2 point, Vector2 center, Direction4 direction) => direction switch
    {
        Direction4.Down => point.Y > center.Y,
        Direction4.Left => point.X > center.X,
        Direction4.Right => point.X < center.X,
        Direction4.Up => point.Y < center.Y,
        _ => false,
    };

    private static List<SweepHit> RentHits()
    {
        if (s_depth == 0) OuterMoveSerial++;
        if (s_depth == _raycastHitsForMovement.Count) _raycastHitsForMovement.Add(new List<SweepHit>(kMaxRaycastHits));
        var list = _raycastHitsForMovement[s_depth++];
        list.Clear();
        return list;
    }

    private static void ReturnHits() => s_depth--;

    private static void DrawSweep(Vector2 center, Vector2 size, Vector2 along, float distance)
    {
        var across = new Vector2(-along.Y, along.X);
        float halfAlong = MathF.Abs(Vector2.Dot(size * 0.5f, Vector2.Abs(along)));
        float halfAcross = MathF.Abs(Vector2.Dot(size * 0.5f, Vector2.Abs(across)));
        float length = distance + halfAlong;
        for (int side = -1; side <= 1; side += 2)
        {
            var from = center + across * (halfAcross * side);
            DebugLines.Line(from, from + along * length, kLeadingEdgeColor);
        }
        DebugLines.Line(center, center + along * length, kCentreColor);
    }
}
