namespace Duckforge.Engine;

/// <summary>
/// One physical input a named control answers to: a key, a mouse button, a gamepad button,
/// or a gamepad stick pushed one way past <see cref="Controls.DeadZone"/>. Made with the
/// factories (<c>Binding.OfKey(Key.A)</c>); a plain value, compared by what it reads.
/// </summary>
public readonly record struct Binding
{
    private Binding(BindingKind kind, int code, StickDirection direction)
    {
        Kind = kind;
        Code = code;
        Direction = direction;
    }

    public BindingKind Kind { get; }

    /// <summary>The key, mouse button, pad button or stick, by its enumeration value.</summary>
    public int Code { get; }

    /// <summary>Which way the stick is pushed (stick bindings only).</summary>
    public StickDirection Direction { get; }

    public static Binding OfKey(Key key) => new(BindingKind.Key, (int)key, default);

    public static Binding OfMouse(MouseButton button) => new(BindingKind.Mouse, (int)button, default);

    public static Binding OfPad(PadButton button) => new(BindingKind.PadButton, (int)button, default);

    public static Binding OfStick(PadStick stick, StickDirection direction) => new(BindingKind.PadStick, (int)stick, direction);

    /// <summary>Down in this frame's snapshot.</summary>
    public bool Held(float deadZone) => Kind switch
    {
        BindingKind.Key => Input.KeyHeld((Key)Code),
        BindingKind.Mouse => Input.MouseHeld((MouseButton)Code),
        BindingKind.PadButton => Input.PadHeld((PadButton)Code),
        _ => StickPush(current: true) > deadZone,
    };

    /// <summary>Went down this frame (a tap inside the frame included).</summary>
    public bool Pressed(float deadZone) => Kind switch
    {
        BindingKind.Key => Input.KeyPressed((Key)Code),
        BindingKind.Mouse => Input.MousePressed((MouseButton)Code),
        BindingKind.PadButton => Input.PadPressed((PadButton)Code),
        _ => StickPush(current: true) > deadZone && StickPush(current: false) <= deadZone,
    };

    /// <summary>Came up this frame (a tap inside the frame included).</summary>
    public bool Released(float deadZone) => Kind switch
    {
        BindingKind.Key => Input.KeyReleased((Key)Code),
        BindingKind.Mouse => Input.MouseReleased((MouseButton)Code),
        BindingKind.PadButton => Input.PadReleased((PadButton)Code),
        _ => StickPush(current: true) <= deadZone && StickPush(current: false) > deadZone,
    };

    /// <summary>How far the stick is pushed in this binding's direction (negative when pushed the other way).</summary>
    private float StickPush(bool current)
    {
        bool left = (PadStick)Code == PadStick.Left;
        bool horizontal = Direction is StickDirection.Left or StickDirection.Right;
        var axis = horizontal ? (left ? PadAxis.LeftX : PadAxis.RightX) : (left ? PadAxis.LeftY : PadAxis.RightY);
        float value = current ? Input.GetPadAxis(axis) : Input.GetPreviousPadAxis(axis);
        return Direction is StickDirection.Left or StickDirection.Down ? -value : value;
    }

    public override string ToString() => Kind switch
    {
        BindingKind.Key => "key " + (Key)Code,
        BindingKind.Mouse => "mouse " + (MouseButton)Code,
        BindingKind.PadButton => "pad " + (PadButton)Code,
        _ => "stick " + (PadStick)Code + " " + Direction,
    };
}
