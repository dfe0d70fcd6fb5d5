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
    private static readonly Dictionary<string, List<IControlSource>> s_sources = new();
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
        if (SourcesOf(control) is { } sources)
            foreach (var s in sources)
                if (s.Held()) return true;
        if (!TryGet(control, out var list)) return false;
        foreach (var b in list)
            if (b.Held(s_deadZone)) return true;
        return false;
    }

    /// <summary>Some binding of the control went down this frame.</summary>
    public static bool Pressed(string control)
    {
        if (SourcesOf(control) is { } sources)
            foreach (var s in sources)
                if (s.Pressed()) return true;
        if (!TryGet(control, out var list)) return false;
        foreach (var b in list)
            if (b.Pressed(s_deadZone)) return true;
        return false;
    }

    /// <summary>Some binding of the control came up this frame.</summary>
    public static bool Released(string control)
    {
        if (SourcesOf(control) is { } sources)
            foreach (var s in sources)
                if (s.Released()) return true;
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

    /// <summary>
    /// Lets <paramref name="source"/> (an on-screen button, say) hold the control as well as its
    /// bindings do, until <see cref="RemoveSource"/>. A source is not a binding: it is not listed
    /// by <see cref="BindingsOf"/> and a world reset forgets it.
    /// </summary>
    public static void AddSource(string control, IControlSource source)
    {
        ArgumentException.ThrowIfNullOrEmpty(control);
        if (!s_sources.TryGetValue(control, out var list)) s_sources.Add(control, list = new List<IControlSource>());
        if (!list.Contains(source)) list.Add(source);
    }

    public static void RemoveSource(string control, IControlSource source)
    {
        if (control != null && s_sources.TryGetValue(control, out var list)) list.Remove(source);
    }

    /// <summary>Forgets every control and source and binds the defaults again, with the default dead zone.</summary>
    public static void ResetToDefaults()
    {
        s_sources.Clear();
        s_bindings.Clear();
        s_names.Clear();
        s_deadZone = kDefaultDeadZone;
        foreach (var (control, bindings) in kDefaults)
            foreach (var b in bindings) Bind(control, b);
    }

    private static List<IControlSource>? SourcesOf(string control) =>
        control != null && s_sources.TryGetValue(control, out var list) && list.Count > 0 ? list : null;

    private static bool TryGet(string control, out List<Binding> list)
    {
        if (control != null && s_bindings.TryGetValue(control, out list!)) return true;
        list = null!;
        return false;
    }
}

/// <summary>
/// Something other than a key, button or stick that holds a named control: an on-screen
/// touch button, a scripted hand. Asked once or more per frame; answers for this frame.
/// </summary>
public interface IControlSource
{
    bool Held();

    /// <summary>Went down this frame.</summary>
    bool Pressed();

    /// <summary>Came up this frame.</summary>
    bool Released();
}
