using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The flag: when the duck stands at it, the movement stops, "Well done!" pops up with a
/// fanfare, and a moment later the showcase's start scene comes back.
/// </summary>
internal sealed class PlatformerGoal : Component
{
    public const string kReturnScene = "Showcase";
    internal const float kReturnDelay = 2.5f;

    internal Transform? _duck;
    internal Text? _message;
    internal float _flagX;

    /// <summary>How near the pole the duck must come, in units.</summary>
    internal float _reach = 0.6f;

    public bool Reached { get; private set; }

    protected override void OnFirstFrame()
    {
        if (_message != null) _message.Alpha = 0f;
    }

    protected override void OnFrame()
    {
        if (Reached || _duck == null || !_duck.Object.IsAlive()) return;
        if (MathF.Abs(_duck.Position.X - _flagX) > _reach) return;
        var physics = _duck.Object.GetComponent<PlatformerPhysics>();
        if (physics != null && !physics.IsGrounded()) return;

        Reached = true;
        // The duck stays where it stands: its controls no longer move it.
        var steps = new List<PlatformerMovementStep>();
        _duck.Object.GetComponents(steps);
        foreach (var step in steps) step.Enabled = false;
        AudioManager.PlaySound("Sfx/goal", 1f);
        if (_message != null)
        {
            _message.Alpha = 1f;
            var rect = _message.Transform;
            rect.LocalScale = new System.Numerics.Vector3(0.4f, 0.4f, 1f);
            Tweens.ScaleLocalX(_message.Object, 1f, 0.3f).SetEase(Ease.OutQuad);
            Tweens.ScaleLocalY(_message.Object, 1f, 0.3f).SetEase(Ease.OutQuad);
        }
        SceneTransitioner.Transition(kReturnScene, delay: kReturnDelay);
    }
}
