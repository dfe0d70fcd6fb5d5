using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// Frames the duck's flight, between the camera rig (which the gameplay's camera controller
/// puts 250 units above the duck once it has flown 1.5 s) and the camera inside it (which the
/// shakes move). It glides the view after the duck from the launch, so the rig's jump at 1.5 s
/// never shows; keeps the whole duck in view while it climbs; stops a moment before the
/// flight's end and lets the duck shoot out at the top; and holds there, settling a little,
/// while the duck drops back past it. Before the flight it leaves the view where the rig has it.
/// </summary>
internal sealed class FlightCamera : Component
{
    /// <summary>Where the duck's base sits below the view's centre while it climbs.</summary>
    internal float _lead = 250f;

    /// <summary>The flight's length, and how long before its end the view stops rising; set with the scene.</summary>
    internal float _flightTime = 6.5f;
    internal float _letGo = 1.2f;

    /// <summary>Seconds the view takes to catch up with where it should be (a time constant).</summary>
    internal float _smoothing = 0.2f;

    /// <summary>How far the view sinks, easing out, while the duck falls past: the scene settling.</summary>
    internal float _settle = 60f;

    private bool _following;
    private Vector2 _view;
    private Vector2 _target;
    private float _flown;
    private float _falling;

    protected override void OnAfterFrame()
    {
        var controller = MainController.Instance;
        var duck = Duck.Instance;
        var rig = Transform.Parent;
        if (controller == null || duck == null || rig == null) return;
        var state = controller.CurrentState;
        if (state < MainController.State.Flying)
        {
            Transform.LocalPosition = Vector3.Zero;
            return;
        }
        if (!_following)
        {
            _following = true;
            _view = new Vector2(rig.Position.X, rig.Position.Y);
            _target = _view;
        }

        float dt = Clock.FrameTime;
        var at = duck.Transform.Position;
        if (state == MainController.State.Flying)
        {
            _flown += dt;
            // Rising with the duck until the let-go moment; never below where the view rested.
            if (_flown < _flightTime - _letGo) _target = new Vector2(at.X, MathF.Max(_view.Y, at.Y + _lead));
        }
        else
        {
            _falling += dt;
            _target.X = _view.X;
        }
        float follow = 1f - MathF.Exp(-dt / MathF.Max(0.001f, _smoothing));
        _view += (_target - _view) * follow;
        float sink = _settle * (1f - MathF.Exp(-_falling / 0.8f));
        var local = new Vector3(_view.X - rig.Position.X, _view.Y - sink - rig.Position.Y, 0f);
        Transform.LocalPosition = local;
    }
}
