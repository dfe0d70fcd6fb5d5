using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The fist of the flattening phase: each tap while ready slams it onto the top of the
/// rock, shakes the camera and registers a strike; it rests, then rises back.
/// </summary>
public sealed class Fist : StationComponent
{
    public static Fist? Instance;

    internal float _shakeAmount = 3f;
    internal float _shakeDuration = 0.3f;

    private static readonly MainController.State[] kActiveStates = { MainController.State.Flattening };

    /// <summary>The fist may strike now.</summary>
    public bool Ready { get; private set; }

    private Action? _becomeReady;
    private Action? _rise;

    protected override MainController.State[] _activeStates => kActiveStates;

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
        // Made once, so a strike allocates no delegates.
        _becomeReady = () => Ready = true;
        _rise = Rise;
    }

    protected override void Activate()
    {
        base.Activate();
        Ready = true;
    }

    protected override void ActiveUpdate()
    {
        base.ActiveUpdate();
        bool tapped = false;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i).Phase == TouchPhase.Began) { tapped = true; break; }
        }
        if (!tapped) tapped = Input.PointerPressed;
        if (tapped && Ready) Hit();
    }

    private void Hit()
    {
        var rock = Rock.Instance;
        var level = MainController.Instance!.CurrentLevel;
        Tweens.CancelAll(Object);
        var camera = Camera.Main;
        if (camera != null) TransformShaker.Shake(_shakeAmount, _shakeDuration, camera.Transform);
        rock?.Hit();
        AudioManager.PlaySound("Sfx/fist", 1f);
        if (rock != null)
            Transform.Position = rock.Transform.Position + System.Numerics.Vector3.UnitY * (rock.Transform.LocalScale.Y * rock.TopOfRockLocalY);
        Ready = false;
        // Owned by the scene, not the fist: the next strike cancels the fist's tweens, and
        // these calls must survive it.
        Tweens.DelayedCall(null, level.FlattenAnimationCooldown, _becomeReady!);
        Tweens.DelayedCall(null, level.FlattenAnimationStayTime, _rise!);
    }

    private void Rise()
    {
        var controller = MainController.Instance;
        if (controller == null || controller.CurrentState != MainController.State.Flattening) return;
        Tweens.Move(Object, _activePosition, controller.CurrentLevel.FlattenAnimationRaiseTime).SetEase(Ease.InOutQuad);
    }
}
