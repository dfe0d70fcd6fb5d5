namespace Duckforge.Engine;

/// <summary>
/// Named controls: a text name ("Left", "Submit") bound to any number of keys, mouse
/// buttons, gamepad buttons and stick directions, asked whether it is held, went down or
/// came up this frame. A control answers true when any one of its bindings does. The
/// answers read this frame's <see cref="Input"/> snapshot, so they hold for the whole frame
/// and include taps shorter than a frame.
///
/// Every world starts with the defaults below; bindings can be changed at any time (a
/// settings screen, a test). A name never bound answers false and is not remembered.
/// Queries allocate nothing; binding changes may.
/// </summary>
public static class Controls
{
    public const string kLeft = "Left";
    public const string kRight = "Right";
    public const string kUp = "Up";
    public const string kDown = "Down";
    public const string kSubmit = "Submit";
    public const string kCancel = "Cancel";

    /// <summary>The stick push at or below which a stick direction is not held.</summary>
    public const float kDefaultDeadZone = 0.3f;

    // "Up" is also jump, so it has no stick binding: a stick nudged upwards while running
    // should not jump. Space stands for both jump and confirm, as players expect.
    private static readonly (string Control, Binding[] Bindings)[] kDefaults =
    {
        (kLeft, new[] { Binding.OfKey(Key.A), Binding.OfKey(Key.Left), Binding.OfPad(PadButton.DPadLeft), Binding.OfStick(PadStick.Left, StickDirection.Left) }),
        (kRight, new[] { Binding.OfKey(Key.D), Binding.OfKey(Key.Right), Binding.OfPad(PadButton.DPadRight), Binding.OfStick(PadStick.Left, StickDirection.Right) }),
        (kUp, new[] { Binding.OfKey(Key.W), Binding.OfKey(Key.Up), Binding.OfKey(Key.Space), Binding.OfPad(PadButton.DPadUp), Binding.OfPad(PadButton.South) }),
        (kDown, new[] { Binding.OfKey(Key.S), Binding.OfKey(Key.Down), Binding.OfPad(PadButton.DPadDown), Binding.OfStick(PadStick.Left, StickDirection.Down) }),
        (kSubmit, new[] { Binding.OfKey(Key.Enter), Binding.OfKey(Key.Space), Binding.OfPad(PadButton.South), Binding.OfPad(PadButton.Start) }),
        (kCancel, new[] { Binding.OfKey(Key.Escape), Binding.OfKey(Key.Backspace), Binding.OfPad(PadButton.East) }),
    };

    private static readonly Dictionary<string, List<Binding>> s_bindings = new();
    private static readonly List<string> s_names = new();
    private static float s_deadZone = kDefaultDeadZone;

    static Controls() => ResetToDefaults();

    /// <summary>Every control that has been bound, in the order first bound (the defaults first).</summary>
    public static IReadOnlyList<string> Names => s_names;

    /// <summary>Stick pushes up to this (0 to 0.95) count as centred; values outside are clamped.</summary>
    public static float DeadZone
    {
        get => s_deadZone;
        set => s_deadZone = float.IsNaN(value) ? kDefaultDeadZone : Math.Clamp(value, 0f, 0.95f);
    }

    public static bool Held(string control)
    {
        if (!TryGet(control, out var list)) return false;
        foreach (var b in list)
            if (b.Held(s_deadZone)) return true;
        return false;
    }

    /// <summary>Some binding of the control went down this frame.</summary>
    public static bool Pressed(string control)
    {
        if (!TryGet(control, out var list)) return false;
        foreach (var b in list)
            if (b.Pressed(s_deadZone)) return true;
        return false;
    }

    /// <summary>Some binding of the control came up this frame.</summary>
    public static bool Released(string control)
    {
        if (!TryGet(control, out var list)) return false;
        foreach (var b in list)
            if (b.Released(s_deadZone)) return true;
        return false;
    }

    /// <summary>The control's bindings (empty for a name never bound).</summary>
    public static IReadOnlyList<Binding> BindingsOf(string control) =>
        TryGet(control, out var list) ? list : Array.Empty<Binding>();

    /// <summary>Adds a binding; false when the control already had it.</summary>
    public static bool Bind(string control, Binding binding)
    {
        ArgumentException.ThrowIfNullOrEmpty(control);
        if (!s_bindings.TryGetValue(control, out var list))
        {
            list = new List<Binding>();
            s_bindings.Add(control, list);
            s_names.Add(control);
        }
        if (list.Contains(binding)) return false;
        list.Add(binding);
        return true;
    }

    /// <summary>Removes a binding; false when the control did not have it.</summary>
    public static bool Unbind(string control, Binding binding) =>
        TryGet(control, out var list) && list.Remove(binding);

    /// <summary>Removes every binding of the control (its name stays known, answering false).</summary>
    public static void Clear(string control)
    {
        if (TryGet(control, out var list)) list.Clear();
    }

    /// <summary>Forgets every control and binds the defaults again, with the default dead zone.</summary>
    public static void ResetToDefaults()
    {
        s_bindings.Clear();
        s_names.Clear();
        s_deadZone = kDefaultDeadZone;
        foreach (var (control, bindings) in kDefaults)
            foreach (var b in bindings) Bind(control, b);
    }

    private static bool TryGet(string control, out List<Binding> list)
    {
        if (control != null && s_bindings.TryGetValue(control, out list!)) return true;
        list = null!;
        return false;
    }
}
