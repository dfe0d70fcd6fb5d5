using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// Rides the camera above the duck during its flight: after the first 1.5 s of flying the
/// camera sits 250 units above the duck, so the duck climbs out of the nest before the
/// view lifts with it.
/// </summary>
public sealed class CameraController : Component
{
    private const float kFollowDelay = 1.5f;
    private static readonly Vector3 kOffset = new(0f, 250f, 0f);

    private float _time;

    /// <summary>Seconds spent in the flying phase; never reset.</summary>
    public float FlyingTime => _time;

    protected override void OnAfterFrame()
    {
        var controller = MainController.Instance;
        if (controller == null) return;
        bool flying = controller.CurrentState == MainController.State.Flying;
        if (flying) _time += Clock.FrameTime;
        if (_time > kFollowDelay && flying && Duck.Instance != null)
            Transform.Position = Duck.Instance.Transform.Position + kOffset;
    }
}
