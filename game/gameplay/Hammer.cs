using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The station of the Hammering phase. The steering height (the pointer, or on phones a
/// finger on the right half of the screen) swings the hammer; bringing it into the bottom
/// band of the play area strikes the turtle waiting on the strike spot. On phones a finger
/// on the left half sliding to the right swipes the next turtle onto the spot. A strike
/// locks the hammer for the level's hammer time and shows the squashed sprite meanwhile.
/// </summary>
public sealed class Hammer : StationComponent
{
    public static Hammer? Instance;

    private static readonly MainController.State[] kActiveStates = { MainController.State.Hammering };

    protected override MainController.State[] _activeStates => kActiveStates;

    internal float _minScreenHeight = 0.2f;
    internal float _maxScreenHeight = 0.8f;
    internal float _minRotation = 0f;
    internal float _maxRotation = 100f;
    internal float _shakeAmount = 10f;
    internal float _shakeDuration = 0.3f;
    internal ParticleEmitter? _particleEffect;
    internal Sprite? _normalSprite;
    internal Sprite? _squishSprite;

    /// <summary>Marks the strike spot.</summary>
    public Transform? SwingTarget;

    /// <summary>World position of the strike spot, taken where the scene placed it.</summary>
    public Vector3 SwingTargetPosition;

    private SpriteRenderer? _renderer;

    /// <summary>The turtle on the strike spot, or null.</summary>
    public Turtle? PreparedTurtle;

    private float _position = 1f;
    private float _screenWidth;
    private float _screenHeight;
    private int? _touchFingerId;
    private int? _swipeTouchFingerId;
    private float _swipeTouchBeginX;
    private float _mouseY;
    internal float _minSwipePercentage = 0.2f;

    /// <summary>True from a strike until the level's hammer time has passed.</summary>
    public bool Locked;

    internal readonly ComboSound _comboSound = new("Sfx/hammer");
    internal ParticleEmitter? _tutorial;
    internal SpriteRenderer? _tutorialRenderer;
    internal float _widthResolution = 1136f;
    internal float _heightResolution = 640f;
    private int _showTutorial;

    /// <summary>Hammer height: 1 fully up, 0 fully down.</summary>
    public float Position => _position;

    /// <summary>Strikes left for which the strike hint shows.</summary>
    public int ShowTutorial => _showTutorial;

    /// <summary>The finger steering the hammer (phones), if any.</summary>
    public int? SteeringFinger => _touchFingerId;

    /// <summary>The finger that swipes turtles (phones), if any.</summary>
    public int? SwipeFinger => _swipeTouchFingerId;

    protected override void OnCreated()
    {
        // Before the station moves the hammer off to the side: the spot is where the scene put it.
        if (SwingTarget != null) SwingTargetPosition = SwingTarget.Position;
        base.OnCreated();
        Instance = this;
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        Locked = false;
        _mouseY = _screenHeight;
        _renderer = this.GetRequiredComponent<SpriteRenderer>();
    }

    protected override void Activate()
    {
        base.Activate();
        _showTutorial = 3;
        _comboSound.Reset();
    }

    protected override void ActiveUpdate()
    {
        base.ActiveUpdate();
        if (Clock.TimeScale == 0f) return;
        var camera = Camera.Main;
        if (camera == null) return;

        float halfW = _widthResolution * 0.5f;
        float halfH = _heightResolution * 0.5f;
        float left = camera.WorldToScreen(new Vector3(-halfW, 0f, 0f)).X;
        float right = camera.WorldToScreen(new Vector3(halfW, 0f, 0f)).X;
        float bottom = camera.WorldToScreen(new Vector3(0f, -halfH, 0f)).Y;
        float top = camera.WorldToScreen(new Vector3(0f, halfH, 0f)).Y;

        if (PlatformUtils.CheckBuildTarget(BuildTarget.Mobile)) ReadTouches(right - left);
        else _mouseY = Input.PointerPosition.Y;

        float t = Clamp01((_mouseY - bottom) / (top - bottom));
        float h = Clamp01((t - _minScreenHeight) / (_maxScreenHeight - _minScreenHeight));
        float previous = _position;
        _position = h;
        if (!Locked && Approximately(h, 0f) && !Approximately(previous, 0f)) Hit();
    }

    /// <summary>
    /// Phones: the screen x (pixels) that splits the swipe side (left, this x included) from
    /// the steering side. Half the width the screen had when the level began, not the live
    /// width, so after the screen turns it no longer lies at the middle.
    /// </summary>
    public float TouchSplitX => _screenWidth * 0.5f;

    private void ReadTouches(float playAreaWidth)
    {
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                // Split at half the width captured at start-up; exactly half is the swipe side.
                if (touch.Position.X > TouchSplitX)
                {
                    _touchFingerId = touch.FingerId;
                }
                else
                {
                    _swipeTouchFingerId = touch.FingerId;
                    _swipeTouchBeginX = touch.Position.X;
                }
            }
            else if (touch.Phase == TouchPhase.Ended)
            {
                if (_touchFingerId == touch.FingerId) _touchFingerId = null;
                if (_swipeTouchFingerId == touch.FingerId) _swipeTouchFingerId = null;
            }
        }

        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (_touchFingerId == touch.FingerId) _mouseY = touch.Position.Y;
            if (_swipeTouchFingerId == touch.FingerId && touch.Position.X - _swipeTouchBeginX > playAreaWidth * _minSwipePercentage)
                MainController.Instance?.SwipeTurtle();
        }
    }

    private void Hit()
    {
        var turtle = PreparedTurtle;
        // An empty swing: no sound, no shake, no lock.
        if (turtle == null || !turtle.ReadyToHammer) return;
        var controller = MainController.Instance!;
        var camera = Camera.Main;
        if (camera != null) TransformShaker.Shake(_shakeAmount, _shakeDuration / (controller.LevelIndex + 1), camera.Transform);
        _particleEffect?.Play();
        Locked = true;
        UpdateRotation();
        Tweens.DelayedCall(Object, controller.CurrentLevel.HammerTime, Unlock);
        turtle.Flatten();
        PreparedTurtle = null;
        _comboSound.Play(1f);
        _showTutorial--;
    }

    private void Unlock() => Locked = false;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (Locked || Clock.TimeScale == 0f) return;
        UpdateRotation();
        if (PreparedTurtle != null && _showTutorial > 0)
        {
            if (_tutorial != null && !_tutorial.IsPlaying) _tutorial.Play();
            if (_tutorialRenderer != null) _tutorialRenderer.Enabled = true;
        }
        else
        {
            _tutorial?.StopEmitting();
            if (_tutorialRenderer != null) _tutorialRenderer.Enabled = false;
        }
    }

    protected override void OnAfterFrame()
    {
        if (_renderer != null) _renderer.Sprite = Locked ? _squishSprite : _normalSprite;
        if (!Locked) UpdateRotation();
    }

    private void UpdateRotation()
    {
        if (Clock.TimeScale == 0f) return;
        float angle = _minRotation + (_maxRotation - _minRotation) * (1f - _position);
        Transform.EulerAngles = new Vector3(0f, 0f, angle);
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : float.IsNaN(v) ? 0f : v;

    // Float equality with a tolerance relative to the values' size.
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
