using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Knows which phase of the frame loop is running and when the last two physics steps ran,
/// for code that answers differently in a frame step and a physics step (the input buttons).
/// A bare singleton, made on the first query and kept across scene loads. Its steps run
/// before every other component's in each phase, so its mark is the current phase for
/// everyone who reads it there.
/// </summary>
[RunsFirst]
public sealed class UpdateTracker : Component
{
    public enum UpdateType
    {
        Update = 0,
        PhysicsUpdate = 1,
        PostUpdate = 2,
    }

    private UpdateType _updateType = UpdateType.Update;
    private float _lastPhysicsUpdateTime = -1f;
    private float _currentPhysicsUpdateTime = -1f;

    private static UpdateTracker _instance => SingletonBehavior<UpdateTracker>.Get();

    /// <summary>The phase whose step the tracker ran last.</summary>
    public static UpdateType CurrentType() => _instance._updateType;

    public static bool IsPhysicsUpdate() => _instance._updateType == UpdateType.PhysicsUpdate;

    /// <summary>Unscaled time of the physics step before the latest one; -1 until there was one.</summary>
    public static float LastPhysicsUpdateTime() => _instance._lastPhysicsUpdateTime;

    /// <summary>Makes the tracker now, so that services made after it run after it.</summary>
    internal static void Init() => _ = _instance;

    protected override void OnFrame() => _updateType = UpdateType.Update;

    protected override void OnAfterFrame() => _updateType = UpdateType.PostUpdate;

    protected override void OnPhysicsStep()
    {
        _updateType = UpdateType.PhysicsUpdate;
        _lastPhysicsUpdateTime = _currentPhysicsUpdateTime;
        _currentPhysicsUpdateTime = Clock.UnscaledSeconds;
    }
}
