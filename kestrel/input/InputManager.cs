using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Named controls, each answered by a <see cref="ButtonGroup"/> of physical buttons (keys,
/// touch buttons): held (<see cref="Check"/>), went down (<see cref="Pressed"/>), came up
/// (<see cref="Released"/>), right both in frame steps and in physics steps. One instance
/// for the whole run, made on first use and kept across scene loads; every operation is
/// static. Its steps run first in each phase (after the <see cref="UpdateTracker"/>), so the
/// buttons have stamped this frame's or this step's input before anyone asks.
/// The mapping only grows: groups stay when their buttons go.
/// </summary>
[RunsFirst]
public class InputManager : Component
{
    public const string kPreferencesKey = "Kestrel.InputManager";

    // What Serialize stands for until bindings are really saved.
    private const string kSerializedPlaceholder = "arst";

    private readonly Dictionary<string, ButtonGroup> _inputMapping = new();

    private static InputManager _instance
    {
        get
        {
            // The tracker first, so that it runs before the manager in every phase.
            if (!SingletonBehavior<InputManager>.Exists()) UpdateTracker.Init();
            return SingletonBehavior<InputManager>.Get();
        }
    }

    /// <summary>True while the manager exists; never makes it.</summary>
    internal static bool Exists() => SingletonBehavior<InputManager>.Exists();

    /// <summary>Adds the button to the control's group (made when needed); adding it twice changes nothing.</summary>
    public static void AddBinding(string control, IButton button) => _instance.GetButtonGroup(control, addIfNeeded: true).Add(button);

    /// <summary>Removes the button from the control's group (an empty group is made if the control had none).</summary>
    public static void RemoveBinding(string control, IButton button) => _instance.GetButtonGroup(control, addIfNeeded: true).Remove(button);

    public static bool Check(string control) => _instance.GetButtonGroup(control, addIfNeeded: false).Check();

    public static bool Pressed(string control) => _instance.GetButtonGroup(control, addIfNeeded: false).Pressed();

    public static bool Released(string control) => _instance.GetButtonGroup(control, addIfNeeded: false).Released();

    /// <summary>Bindings are not saved yet: stores the placeholder text under <see cref="kPreferencesKey"/>.</summary>
    public static void SaveToPreferences() => Prefs.SetString(kPreferencesKey, Serialize());

    /// <summary>The placeholder text "arst"; no format for bindings is defined.</summary>
    public static string Serialize() => kSerializedPlaceholder;

    /// <summary>Reads nothing and changes nothing: false.</summary>
    public static bool LoadFromPreferences() => false;

    /// <summary>Whether the control has a group in the mapping (for inspection).</summary>
    internal static bool HasGroup(string control) => _instance._inputMapping.ContainsKey(control);

    protected virtual void ConstructInputManager()
    {
    }

    protected override void OnCreated() => ConstructInputManager();

    protected override void OnFrame()
    {
        foreach (var group in _inputMapping.Values) group.DoUpdate();
    }

    protected override void OnPhysicsStep()
    {
        foreach (var group in _inputMapping.Values) group.DoPhysicsUpdate();
    }

    private ButtonGroup GetButtonGroup(string control, bool addIfNeeded)
    {
        if (control == null)
        {
            // A programming slip: answer as unbound, and bind nothing under no name.
            Log.Warning("InputManager: a control name is null");
            return EmptyButtonGroup.Get();
        }
        if (_inputMapping.TryGetValue(control, out var group)) return group;
        if (!addIfNeeded) return EmptyButtonGroup.Get();
        group = new ButtonGroup();
        _inputMapping.Add(control, group);
        return group;
    }
}
