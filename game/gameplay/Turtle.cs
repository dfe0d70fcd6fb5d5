using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// A turtle released from a punched hole. It hops up out of the hole, drops to the ground
/// line and walks to and fro until it is swiped onto the hammer's strike spot; the hammer
/// flattens it, and once the hammer lifts its "spin" animation carries it into the duck's
/// beak, whose events call <see cref="MakeDuckOpen"/> and then <see cref="Finish"/>.
/// </summary>
public sealed class Turtle : Component
{
    /// <summary>The ground line (world y).</summary>
    public const float kMinY = -187f;
    /// <summary>Left end of the walking range (world x).</summary>
    public const float kMinX = -410f;
    /// <summary>Right end of the walking range (world x).</summary>
    public const float kMaxX = 0f;

    private const float kGravity = 300f;
    private const float kFlattenDrop = 20f;

    /// <summary>Set once the turtle has been swiped onto the strike spot; the hammer strikes only a ready turtle.</summary>
    public bool ReadyToHammer;

    private SpriteRenderer? _renderer;
    private float _timeBeforeTurn;
    private AnimatorManager? _animatorManager;

    /// <summary>Colour shift copied from the releasing hole.</summary>
    public float HSVAAdjust;
    public float HSVAAdjust2;
    public float HSVAAdjust3;

    private MaterialPropertyBlock propblock = null!;
    private bool _isFalling;
    private bool _isWalking;
    private float _yVelocity;

    public bool IsFalling => _isFalling;
    public bool IsWalking => _isWalking;

    /// <summary>Vertical speed while falling, in world units per physics step.</summary>
    public float YVelocity => _yVelocity;

    /// <summary>The walking direction: true when heading towards -x.</summary>
    public bool FacingLeft => _renderer != null && _renderer.FlipX;

    protected override void OnCreated()
    {
        propblock = new MaterialPropertyBlock();
        _renderer = this.GetRequiredComponent<SpriteRenderer>();
        _animatorManager = this.GetRequiredComponent<AnimatorManager>();
    }

    protected override void OnFirstFrame()
    {
        var controller = MainController.Instance!;
        float s = controller.CurrentLevel.Scale;
        Transform.LocalScale = new Vector3(s, s, s);
        float y = Transform.Position.Y;
        Tweens.MoveY(Object, y + controller.TurtleLiftHeight, controller.TurtleLiftTime)
            .SetEase(controller.TurtleLiftEase)
            .OnComplete(Hover);
    }

    private void Hover()
    {
        var controller = MainController.Instance!;
        Tweens.DelayedCall(Object, controller.TurtleLiftHoverTime, StartFall);
    }

    private void StartFall()
    {
        // Swiped while still in the air: the slide to the strike spot owns the position now.
        if (ReadyToHammer) return;
        _isFalling = true;
        float x = Transform.Position.X;
        // A hole outside the walking range drops its turtle back into it on the way down.
        if (x > kMaxX || x < kMinX)
            Tweens.MoveX(Object, Rng.Range(kMinX, kMaxX), MainController.Instance!.TurtleLiftHoverTime).SetEase(Ease.Linear);
    }

    protected override void OnPhysicsStep()
    {
        if (!_isFalling) return;
        _yVelocity -= kGravity * Clock.FrameTime;
        // The velocity is per step: it is added as it stands, not scaled by the step time.
        var p = Transform.Position;
        p.Y += _yVelocity;
        if (p.Y < kMinY) p.Y = kMinY;
        Transform.Position = p;
    }

    protected override void OnFrame()
    {
        var hammer = Hammer.Instance;
        if (_animatorManager != null && _animatorManager.State == "flatten" && hammer != null && !hammer.Locked)
            _animatorManager.Play("spin");

        if (!_isWalking && _isFalling && Transform.Position.Y <= kMinY)
        {
            _isFalling = false;
            _isWalking = true;
            Transform.SetPositionY(kMinY);
            _yVelocity = 0f;
        }

        if (_isWalking && _renderer != null)
        {
            _timeBeforeTurn -= Clock.FrameTime;
            if (_timeBeforeTurn <= 0f)
            {
                _timeBeforeTurn = Rng.Range(2f, 5f);
                _renderer.FlipX = !_renderer.FlipX;
            }
            float direction = _renderer.FlipX ? -1f : 1f;
            float x = Transform.Position.X + MainController.Instance!.CurrentLevel.TurtleMoveSpeed * Clock.FrameTime * direction;
            Transform.SetPositionX(Math.Clamp(x, kMinX, kMaxX));
        }

        if (_renderer != null)
        {
            _renderer.GetPropertyBlock(propblock);
            propblock.SetVector(SpriteRenderer.HsvaAdjustName, new Vector4(HSVAAdjust, HSVAAdjust2, HSVAAdjust3, 0f));
            _renderer.SetPropertyBlock(propblock);
        }
    }

    /// <summary>Takes the strike spot unless another turtle holds it; true when the turtle is on its way.</summary>
    public bool TrySwipe()
    {
        var hammer = Hammer.Instance!;
        if (hammer.PreparedTurtle != null) return false;
        hammer.PreparedTurtle = this;
        _isWalking = false;
        // A turtle swiped before it landed must not fall off the spot and land walking
        // there: walking would carry it (and, once flattened, its pancake) out of the spot.
        _isFalling = false;
        _yVelocity = 0f;
        if (_renderer != null) _renderer.FlipX = false;
        _animatorManager?.Play("turtleidle");
        AudioManager.PlaySound("Sfx/swipe", 1f);
        ReadyToHammer = true;
        Tweens.Move(Object, hammer.SwingTargetPosition, MainController.Instance!.CurrentLevel.SwipeTime).SetEase(Ease.Linear);
        return true;
    }

    /// <summary>The hammer struck: lie flat just below the strike spot until the hammer lifts.</summary>
    public void Flatten()
    {
        Transform.Position = Hammer.Instance!.SwingTargetPosition;
        _animatorManager?.Play("flatten");
        Transform.Position += new Vector3(0f, -kFlattenDrop, 0f);
        AudioManager.PlaySound(SqueakPath(Rng.Range(1, 7)), 1f);
    }

    private static readonly string[] kSqueaks =
        { "Sfx/squeak1", "Sfx/squeak2", "Sfx/squeak3", "Sfx/squeak4", "Sfx/squeak5", "Sfx/squeak6" };

    private static string SqueakPath(int n) => kSqueaks[Math.Clamp(n, 1, 6) - 1];

    /// <summary>Animation event of "spin": the duck opens its beak while a turtle is on its way.</summary>
    public void MakeDuckOpen()
    {
        if (Duck.Instance != null) Duck.Instance.OpenCount++;
    }

    /// <summary>Animation event of "spin": the turtle is in the beak.</summary>
    public void Finish()
    {
        var duck = Duck.Instance;
        if (duck != null)
        {
            // Feed first: the duck still sees its beak held open while it eats.
            duck.Feed(this);
            duck.OpenCount--;
        }
        Object.Destroy();
    }
}
