using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// Plays the game without a mouse: a hand on screen that the arrow keys, the pad's d-pad or
/// its left stick move, and that Enter or the pad's south button presses, as the mouse button
/// would (held, it holds: hold-to-skip works). Keys and the d-pad start slow for fine aim and
/// speed up while held; the stick moves as far as it is pushed. While the hand shows, the
/// pointer the world reads is the hand's. The mouse takes over again the moment it moves or
/// clicks.
/// Phone mode has no hand: a finger is its own pointer.
/// </summary>
public sealed class HandCursor
{
    /// <summary>Speeds in design pixels (of the 1136 x 640 screen) per second, scaled with the screen.</summary>
    public const float kStartSpeed = 320f;
    public const float kTopSpeed = 4000f;
    /// <summary>Seconds of holding a direction to go from the start speed to the top speed.</summary>
    public const float kRampTime = 0.25f;
    public const float kStickSpeed = 3200f;
    public const float kStickDeadZone = 0.2f;

    private Vector2 _position;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private Vector2 _written = new(float.NaN, float.NaN);
    private float _heldFor;
    private bool _wasDown;
    private Sprite? _hand;
    private bool _handLoaded;

    /// <summary>The hand shows and is the pointer.</summary>
    public bool Active { get; private set; }

    /// <summary>Where the hand points, in screen pixels (origin bottom-left).</summary>
    public Vector2 Position => _position;

    /// <summary>The hand is pressed (Enter or the south button held).</summary>
    public bool Down { get; private set; }

    /// <summary>Before the world's frame: moves the hand and, while it shows, puts it in the pointer's place.</summary>
    public void Update()
    {
        // A host that polls a mouse puts it back every frame; one that does not leaves the
        // hand's own position there, which is no move of the mouse.
        var mouse = Input.PointerPosition;
        bool mouseMoved = !float.IsNaN(_lastMouse.X) && mouse != _lastMouse && mouse != _written;
        if (mouse != _written) _lastMouse = mouse;
        if (Platform.Current == PlatformKind.Android)
        {
            Active = false;
            return;
        }
        // Only a host that polls a mouse sets a press at the start of a frame.
        if ((mouseMoved || Input.PointerPressed) && Active)
        {
            // The mouse takes over; a click the hand held is let go.
            Active = false;
            _heldFor = 0f;
            if (_wasDown) Input.ReplacePointer(mouse, Input.PointerHeld, Input.PointerPressed, !Input.PointerHeld);
            _wasDown = false;
            Down = false;
            return;
        }

        var direction = Direction(out bool stick);
        bool click = Input.KeyHeld(Key.Enter) || Input.PadHeld(PadButton.South);
        bool clickPressed = Input.KeyPressed(Key.Enter) || Input.PadPressed(PadButton.South);
        if (!Active)
        {
            if (direction == Vector2.Zero && !clickPressed) return;
            Active = true;
            _position = Screen.Width > 0 ? Clamp(mouse) : mouse;
        }

        float scale = MathF.Max(0.25f, MathF.Min(Screen.Width / 1136f, Screen.Height / 640f));
        float dt = Host.FrameTime;
        if (direction != Vector2.Zero)
        {
            float speed;
            if (stick) speed = kStickSpeed * direction.LengthSquared();
            else
            {
                // The first frame of a press moves at the start speed: a tap is a fine step.
                speed = kStartSpeed + (kTopSpeed - kStartSpeed) * MathF.Min(1f, _heldFor / kRampTime);
                _heldFor += dt;
                direction = Vector2.Normalize(direction);
            }
            _position = Clamp(_position + direction * speed * scale * dt);
        }
        else _heldFor = 0f;

        bool down = click;
        Input.ReplacePointer(_position, down, down && !_wasDown, !down && _wasDown);
        _wasDown = down;
        Down = down;
        _written = _position;
    }

    /// <summary>Puts the hand away (a scene without it); the pointer goes back to the mouse.</summary>
    public void Hide()
    {
        Active = false;
        Down = false;
        _wasDown = false;
        _heldFor = 0f;
    }

    // Arrows and the d-pad give whole directions; the stick gives its push (stick is then true).
    private static Vector2 Direction(out bool stick)
    {
        var d = Vector2.Zero;
        if (Input.KeyHeld(Key.Left) || Input.PadHeld(PadButton.DPadLeft)) d.X -= 1f;
        if (Input.KeyHeld(Key.Right) || Input.PadHeld(PadButton.DPadRight)) d.X += 1f;
        if (Input.KeyHeld(Key.Up) || Input.PadHeld(PadButton.DPadUp)) d.Y += 1f;
        if (Input.KeyHeld(Key.Down) || Input.PadHeld(PadButton.DPadDown)) d.Y -= 1f;
        stick = false;
        if (d != Vector2.Zero) return d;
        var s = new Vector2(Input.GetPadAxis(PadAxis.LeftX), Input.GetPadAxis(PadAxis.LeftY));
        float length = s.Length();
        if (length <= kStickDeadZone) return Vector2.Zero;
        stick = true;
        // Past the dead zone the push runs from 0 to 1 again, so small pushes aim finely.
        return s / length * MathF.Min(1f, (length - kStickDeadZone) / (1f - kStickDeadZone));
    }

    private static Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, 0f, Screen.Width), Math.Clamp(p.Y, 0f, Screen.Height));

    /// <summary>The hand, its fingertip on the point, a little smaller while pressed.</summary>
    internal void Draw(OverlayPainter painter)
    {
        if (!Active) return;
        if (!_handLoaded)
        {
            _handLoaded = true;
            _hand = Resources.Load<Sprite>("Sprites/hand_tap");
        }
        if (_hand == null) return;
        float scale = MathF.Max(0.35f, MathF.Min(Screen.Width / 1136f, Screen.Height / 640f));
        float h = 64f * scale * (Down ? 0.9f : 1f);
        float w = h * _hand.Size.X / _hand.Size.Y;
        // The fingertip sits at the top, in the middle of the picture.
        var r = new Vector4(_position.X - w * 0.49f, _position.Y - h * 0.92f, w, h);
        painter.Sprite(_hand, r, Down ? new Color(0.85f, 0.8f, 0.75f, 1f) : Color.White);
    }
}
