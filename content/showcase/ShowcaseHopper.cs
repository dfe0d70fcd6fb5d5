using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// The showcase's animated character: walks to and fro, and every few seconds spins, whose
/// clip calls <see cref="Sparkle"/> at the top of the jump.
/// </summary>
internal sealed class ShowcaseHopper : Component
{
    private const float kSpinEvery = 3f;

    internal float _walkRange = 210f;
    internal float _walkSpeed = 70f;
    internal ParticleEmitter? _burst;
    internal SpriteRenderer? _body;

    private AnimStatePlayer? _animator;
    private float _home;
    private float _direction = 1f;
    private float _untilSpin = kSpinEvery;

    /// <summary>How many times the spin's event has fired.</summary>
    public int Sparkles { get; private set; }

    protected override void OnCreated()
    {
        _animator = GetComponent<AnimStatePlayer>();
        _home = Transform.LocalPosition.X;
    }

    protected override void OnFrame()
    {
        if (_animator == null) return;
        bool spinning = _animator.Info.StateName == "spin";
        if (!spinning)
        {
            var p = Transform.LocalPosition;
            p.X += _direction * _walkSpeed * Clock.FrameTime;
            if (MathF.Abs(p.X - _home) > _walkRange)
            {
                p.X = _home + MathF.Sign(p.X - _home) * _walkRange;
                _direction = -_direction;
            }
            Transform.LocalPosition = p;
            if (_body != null) _body.FlipX = _direction < 0f;
        }
        _untilSpin -= Clock.FrameTime;
        if (_untilSpin <= 0f)
        {
            _untilSpin = kSpinEvery;
            _animator.Play("spin");
        }
    }

    /// <summary>Called by the spin clip's event.</summary>
    public void Sparkle()
    {
        Sparkles++;
        _burst?.Play();
    }
}
