using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// Base of every tool of a level: it waits off to the side and slides into the place it
/// was built at while the level is in one of its phases, then slides away again.
/// Subclasses name their phases in <see cref="_activeStates"/> and do their work in
/// <see cref="Activate"/> (once per slide in) and <see cref="ActiveUpdate"/> (every frame in place).
/// </summary>
public abstract class StationComponent : Component
{
    /// <summary>Where the station waits while inactive; empty means the world origin.</summary>
    internal Transform? _inactivePositionTransform;

    private Vector3 _inactivePosition;

    /// <summary>The working position: where the object stood when it was created.</summary>
    protected Vector3 _activePosition;

    private bool _active;

    /// <summary>The phases in which the station is in place.</summary>
    protected abstract MainController.State[] _activeStates { get; }

    /// <summary>Per-frame work while in place (also during the slide in).</summary>
    protected virtual void ActiveUpdate() { }

    /// <summary>Called once each time the station becomes active; resets per-level state.</summary>
    protected virtual void Activate() { }

    protected override void OnCreated()
    {
        _activePosition = Transform.Position;
        _inactivePosition = _inactivePositionTransform != null ? _inactivePositionTransform.Position : Vector3.Zero;
        _active = false;
        Transform.Position = _inactivePosition;
    }

    protected override void OnFrame()
    {
        var controller = MainController.Instance;
        if (controller == null) return;
        var state = controller.CurrentState;
        if (_active)
        {
            if (!Contains(_activeStates, state))
            {
                Slide(_inactivePosition, controller);
                _active = false;
                return;
            }
            ActiveUpdate();
            return;
        }

        if (!Contains(_activeStates, state)) return;
        Slide(_activePosition, controller);
        _active = true;
        Activate();
        ActiveUpdate();
    }

    private void Slide(Vector3 to, MainController controller) =>
        Tweens.Move(Object, to, controller.CurrentLevel.TweenTime).SetEase(controller.EaseType);

    private static bool Contains(MainController.State[] states, MainController.State state)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i] == state) return true;
        return false;
    }
}
