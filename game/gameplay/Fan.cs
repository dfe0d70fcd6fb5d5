using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The fan the player waves by sweeping the pointer sideways. It follows the pointer in
/// every phase and reports each frame's travel through <see cref="OnFan"/>.
/// </summary>
public sealed class Fan : StationComponent
{
    /// <summary>Raised with the absolute travel of the fan in this frame (0..1 per full sweep).</summary>
    public event Action<float>? OnFan;

    public static Fan? Instance;

    internal float _relativeWidthToScreen = 0.5f;
    internal float _zRotationRange = 90f;
    internal float _yRotationRange = 10f;
    internal float _xPositionRange = 100f;

    // Place in the travel, 0 (left) to 1 (right).
    private float _position = 0.5f;

    internal float _widthResolution = 1136f;

    private static readonly MainController.State[] kActiveStates = { MainController.State.Fanning };

    protected override MainController.State[] _activeStates => kActiveStates;

    /// <summary>The fan's place in its travel, 0 (left) to 1 (right).</summary>
    public float Position => _position;

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        var camera = Camera.Main;
        if (camera == null) return;

        float left = camera.WorldToScreen(new Vector3(-_widthResolution / 2f, 0f, 0f)).X;
        float right = camera.WorldToScreen(new Vector3(_widthResolution / 2f, 0f, 0f)).X;
        float u = Math.Clamp((Input.PointerPosition.X - left) / (right - left), 0f, 1f);
        float p = Math.Clamp((u - (0.5f - _relativeWidthToScreen / 2f)) / _relativeWidthToScreen, 0f, 1f);

        float travel = p - _position;
        _position = p;
        if (travel != 0f) OnFan?.Invoke(MathF.Abs(travel));

        Transform.LocalEulerAngles = new Vector3(0f, (1f - MathF.Abs(p - 0.5f)) * _yRotationRange, (p - 0.5f) * _zRotationRange);
        Transform.SetPositionX(TravelX);
    }

    // A station slide moves the whole position after the frame's steps; the fan's x is its own.
    protected override void OnAfterFrame() => Transform.SetPositionX(TravelX);

    private float TravelX => _activePosition.X + (_position - 0.5f) * _xPositionRange;
}
