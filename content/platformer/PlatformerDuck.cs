using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// How the platformer's duck looks and sounds: it faces the way it last moved, paddles its
/// feet while walking, chirps and kicks up dust on each jump (higher on the second), and
/// thuds and puffs dust when it lands after a fall. It moves nothing itself.
/// </summary>
internal sealed class PlatformerDuck : Component
{
    internal SpriteRenderer? _renderer;
    internal Sprite?[] _walkFrames = Array.Empty<Sprite?>();
    internal float _stepsPerSecond = 8f;

    /// <summary>Seconds in the air after which a landing thuds.</summary>
    internal float _landAfter = 0.25f;

    private PlatformerPhysics? _physics;
    private PlatformerJump? _jump;
    private float _lastX;
    private float _walked;
    private float _airborne;

    protected override void OnCreated()
    {
        _physics = this.GetRequiredComponent<PlatformerPhysics>();
        _jump = this.GetRequiredComponent<PlatformerJump>();
        _jump?.JumpEvent.AddListener(OnJump);
        _lastX = Transform.Position.X;
    }

    protected override void OnAfterFrame()
    {
        if (_renderer == null || _physics == null) return;
        float x = Transform.Position.X;
        float dx = x - _lastX;
        _lastX = x;
        if (MathF.Abs(dx) > 1e-4f) _renderer.FlipX = dx < 0f;

        bool grounded = _physics.IsGrounded();
        if (grounded)
        {
            if (_airborne >= _landAfter)
            {
                AudioManager.PlaySound("Sfx/land", 0.8f);
                PlatformerDust.Puff(Transform.Position, _renderer.SortingLayer);
            }
            _airborne = 0f;
        }
        else _airborne += Clock.FrameTime;

        // Feet paddle while walking on the ground; in the air they stay tucked (the second frame).
        if (_walkFrames.Length == 0) return;
        if (!grounded) _renderer.Sprite = _walkFrames[^1];
        else if (MathF.Abs(dx) > 1e-4f)
        {
            _walked += Clock.FrameTime;
            _renderer.Sprite = _walkFrames[(int)(_walked * _stepsPerSecond) % _walkFrames.Length];
        }
        else _renderer.Sprite = _walkFrames[0];
    }

    private void OnJump(int number)
    {
        AudioManager.PlaySound(number <= 1 ? "Sfx/jump1" : "Sfx/jump2", 0.9f);
        PlatformerDust.Puff(Transform.Position, _renderer?.SortingLayer ?? 0);
    }
}

/// <summary>A puff of dust at a foot: three frames over a fifth of a second, then gone.</summary>
internal sealed class PlatformerDust : Component
{
    private const float kFrameTime = 0.07f;
    private float _age;
    private SpriteRenderer? _renderer;

    public static void Puff(Vector3 foot, int sortingLayer)
    {
        var obj = SceneObject.Create("Dust");
        obj.Transform.Position = foot;
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = PlatformerArt.Dust(0);
        sr.SortingLayer = sortingLayer;
        sr.SortingOrder = 5;
        obj.AddComponent<PixelSnap>();
        obj.AddComponent<PlatformerDust>()._renderer = sr;
    }

    protected override void OnFrame()
    {
        _age += Clock.FrameTime;
        int frame = (int)(_age / kFrameTime);
        if (frame > 2)
        {
            Object.Destroy();
            return;
        }
        if (_renderer != null) _renderer.Sprite = PlatformerArt.Dust(frame);
    }
}
