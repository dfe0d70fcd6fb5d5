/*
 * Checks how raw keys, mouse buttons and pad input become named controls such as "Left" or
 * "Submit". A test feeds input to a TestHost, calls Step to run a frame, and then reads Held,
 * Pressed and Released from the static Controls class. Held is a level, while Pressed and Released
 * mark the frame in which a change happened, so the number of steps between input and assertion
 * matters. Other tests change bindings, the dead zone or added sources and read Controls again
 * without a step, since those changes count at once.
 */
using Duckforge.Engine;

namespace Duckforge.Engine.Tests;

public class ControlsTests
{
    /// <summary>One way a player works a control, applied to the test host.</summary>
    public enum Way { KeyA, KeyD, KeyW, KeyS, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Space, Enter, Escape, PadDPadLeft, PadDPadRight, PadDPadUp, PadDPadDown, PadSouth, PadEast, StickLeft, StickRight, StickDown }

    /// <summary>
    /// Tries sticks, then pad buttons, then keys. PadButton.Count serves as the mark for "not a pad
    /// button", which sends the call on to the keys. The last switch turns anything unlisted into
    /// Escape, so a new Way needs its own entry in the right switch.
    /// </summary>
    private static void Apply(TestHost host, Way way, bool on)
    {
        switch (way)
        {
            // 0.8 is well past the default dead zone of 0.3, and letting go returns the axis to
            // its centre.
            case Way.StickLeft: host.SetPadAxis(PadAxis.LeftX, on ? -0.8f : 0f); return;
            case Way.StickRight: host.SetPadAxis(PadAxis.LeftX, on ? 0.8f : 0f); return;
            case Way.StickDown: host.SetPadAxis(PadAxis.LeftY, on ? -0.8f : 0f); return;
        }
        var pad = way switch
        {
            Way.PadDPadLeft => PadButton.DPadLeft, Way.PadDPadRight => PadButton.DPadRight, Way.PadDPadUp => PadButton.DPadUp,
            Way.PadDPadDown => PadButton.DPadDown, Way.PadSouth => PadButton.South, Way.PadEast => PadButton.East,
            _ => PadButton.Count,
        };
        if (pad != PadButton.Count)
        {
            host.SetPadButton(pad, on);
            return;
        }
        var key = way switch
        {
            Way.KeyA => Key.A, Way.KeyD => Key.D, Way.KeyW => Key.W, Way.KeyS => Key.S,
            Way.ArrowLeft => Key.Left, Way.ArrowRight => Key.Right, Way.ArrowUp => Key.Up, Way.ArrowDown => Key.Down,
            Way.Space => Key.Space, Way.Enter => Key.Enter, _ => Key.Escape,
        };
        if (on) host.PressKey(key);
        else host.ReleaseKey(key);
    }

    /// <summary>
    /// Joins the held names in the order of Controls.Names, which is why Space gives "Up Submit"
    /// and never "Submit Up". The result is empty when nothing is held. A control known only
    /// through an added source is not in Names and does not show here.
    /// </summary>
    private static string HeldControls()
    {
        var held = new List<string>();
        foreach (var name in Controls.Names)
            if (Controls.Held(name)) held.Add(name);
        return string.Join(" ", held);
    }

    /// <summary>
    /// Each row lists the full set of controls held, so a binding that also triggers something else
    /// fails the test.
    /// </summary>
    [Theory]
    [InlineData(Way.KeyA, "Left")]
    [InlineData(Way.ArrowLeft, "Left")]
    [InlineData(Way.PadDPadLeft, "Left")]
    [InlineData(Way.StickLeft, "Left")]
    [InlineData(Way.KeyD, "Right")]
    [InlineData(Way.ArrowRight, "Right")]
    [InlineData(Way.PadDPadRight, "Right")]
    [InlineData(Way.StickRight, "Right")]
    [InlineData(Way.KeyW, "Up")]
    [InlineData(Way.ArrowUp, "Up")]
    [InlineData(Way.Space, "Up Submit")]
    [InlineData(Way.PadDPadUp, "Up")]
    [InlineData(Way.PadSouth, "Up Submit")]
    [InlineData(Way.KeyS, "Down")]
    [InlineData(Way.ArrowDown, "Down")]
    [InlineData(Way.PadDPadDown, "Down")]
    [InlineData(Way.StickDown, "Down")]
    [InlineData(Way.Enter, "Submit")]
    [InlineData(Way.Escape, "Cancel")]
    [InlineData(Way.PadEast, "Cancel")]
    public void Default_bindings_hold_their_controls_and_only_those(Way way, string controls)
    {
        using var host = new TestHost();
        host.Step();
        Apply(host, way, on: true);
        host.Step();
        Assert.Equal(controls, HeldControls());
        // Where one input drives two controls, the edges are checked on the first alone; both
        // still have to appear in the held list.
        string first = controls.Split(' ')[0];
        Assert.True(Controls.Pressed(first));

        // A second frame with the input unchanged: the control stays held, but its press must not
        // be reported again.
        host.Step();
        Assert.Equal(controls, HeldControls());
        Assert.False(Controls.Pressed(first));

        Apply(host, way, on: false);
        host.Step();
        Assert.Equal("", HeldControls());
        Assert.True(Controls.Released(first));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The comparison is strict, so exactly -0.3 is still centred and -0.31 is not. Up on the stick
    /// is positive LeftY, and it has no default binding, unlike down.
    /// </summary>
    [Theory]
    [InlineData(PadAxis.LeftX, -0.31f, "Left")]
    [InlineData(PadAxis.LeftX, -0.3f, "")] // at the dead zone: still centred
    [InlineData(PadAxis.LeftX, -0.2f, "")]
    [InlineData(PadAxis.LeftX, 0.29f, "")]
    [InlineData(PadAxis.LeftX, 1f, "Right")]
    [InlineData(PadAxis.LeftY, -0.5f, "Down")]
    [InlineData(PadAxis.LeftY, 0.9f, "")] // pushing up does not jump
    [InlineData(PadAxis.RightX, -0.9f, "")] // the right stick is not bound
    public void Stick_directions_count_only_past_the_dead_zone(PadAxis axis, float value, string controls)
    {
        using var host = new TestHost();
        host.SetPadAxis(axis, value);
        host.Step();
        Assert.Equal(controls, HeldControls());
    }

    [Fact]
    public void A_stick_goes_down_once_when_pushed_past_the_dead_zone_and_up_once_when_let_back()
    {
        using var host = new TestHost();
        var seen = new List<string>();
        // One value per frame. The stick crosses 0.3 on the third (-0.6) and comes back inside it
        // on the sixth (-0.1); the moves between -0.6, -1 and -0.5 stay beyond it and must cause
        // no new edge.
        foreach (float x in new[] { 0f, -0.2f, -0.6f, -1f, -0.5f, -0.1f, 0f })
        {
            host.SetPadAxis(PadAxis.LeftX, x);
            host.Step();
            // Packs a frame's three answers into one string, so "downheld" is the frame of the
            // press and "up-" the frame of the release.
            seen.Add((Controls.Pressed("Left") ? "down" : "") + (Controls.Released("Left") ? "up" : "") + (Controls.Held("Left") ? "held" : "-"));
        }
        Assert.Equal(new[] { "-", "-", "downheld", "held", "held", "up-", "-" }, seen);
    }

    /// <summary>
    /// The host's pad setters are expected to connect the pad by themselves: ConnectPad(true) is
    /// never called, neither at the start nor when the pad returns.
    /// </summary>
    [Fact]
    public void Pulling_out_the_pad_while_a_button_is_held_releases_the_control_without_error()
    {
        using var host = new TestHost();
        host.SetPadButton(PadButton.South, true);
        host.SetPadAxis(PadAxis.LeftX, -1f);
        host.Step();
        Assert.True(Input.PadConnected);
        Assert.Equal("Left Up Submit", HeldControls());

        // South and the stick are never let go, so the release must come from the disconnection
        // itself. It must also last one frame only, like an ordinary release.
        host.ConnectPad(false);
        host.Step();
        Assert.False(Input.PadConnected);
        Assert.Equal("", HeldControls());
        Assert.True(Controls.Released("Up"));
        Assert.True(Controls.Released("Left"));
        host.Step();
        Assert.False(Controls.Released("Up"));

        // Plugged in again, it plays at once.
        host.SetPadButton(PadButton.East, true);
        host.Step();
        Assert.True(Controls.Pressed("Cancel"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Input_from_a_pad_that_is_not_there_is_ignored()
    {
        using var host = new TestHost();
        host.Step();
        // Talks to Input directly, because setting a button through the host would plug the pad in
        // again and defeat the test.
        Input.SetPadConnected(false);
        Input.SetPadButton(PadButton.South, true);
        Input.SetPadAxis(PadAxis.LeftX, -1f);
        Assert.False(Controls.Held("Up"));
        Assert.False(Controls.Held("Left"));
    }

    /// <summary>
    /// Both edges must survive although the key is already up when the frame is read. Code that
    /// compared only the state at the end of each frame would miss the tap.
    /// </summary>
    [Fact]
    public void A_key_tapped_inside_one_frame_goes_down_and_up_in_that_frame()
    {
        using var host = new TestHost();
        host.TapKeyWithinFrame(Key.Space);
        host.Step();
        Assert.True(Controls.Pressed("Up"));
        Assert.True(Controls.Released("Up"));
        Assert.False(Controls.Held("Up"));
        Assert.True(Input.KeyPressed(Key.Space));

        host.Step();
        Assert.False(Controls.Pressed("Up"));
        Assert.False(Controls.Released("Up"));
    }

    [Fact]
    public void A_key_let_go_and_pressed_again_inside_one_frame_counts_both_edges_and_stays_held()
    {
        using var host = new TestHost();
        host.PressKey(Key.Enter);
        host.Step();
        Assert.True(Controls.Pressed("Submit"));
        // On a key already down, the same helper means up and then down again, so it ends held,
        // whereas the Space tap in the test above ends released.
        host.TapKeyWithinFrame(Key.Enter);
        host.Step();
        Assert.True(Controls.Pressed("Submit"));
        Assert.True(Controls.Released("Submit"));
        Assert.True(Controls.Held("Submit"));
    }

    [Fact]
    public void Bindings_change_at_run_time()
    {
        using var host = new TestHost();
        // Bind and Unbind answer whether they changed anything: removing a binding twice or adding
        // it twice gives false the second time.
        Assert.True(Controls.Unbind("Left", Binding.OfKey(Key.A)));
        Assert.False(Controls.Unbind("Left", Binding.OfKey(Key.A)));
        Assert.True(Controls.Bind("Left", Binding.OfKey(Key.J)));
        Assert.False(Controls.Bind("Left", Binding.OfKey(Key.J)));
        Assert.True(Controls.Bind("Fire", Binding.OfMouse(MouseButton.Right)));

        // A is never released in this test. It does nothing while unbound, then makes "Left" held
        // again as soon as the defaults return.
        host.PressKey(Key.A);
        host.Step();
        Assert.False(Controls.Held("Left"));
        host.PressKey(Key.J);
        host.SetMouseButton(MouseButton.Right, true);
        host.Step();
        Assert.True(Controls.Held("Left"));
        Assert.True(Controls.Pressed("Fire"));
        // Binding an unknown name creates the control, and it goes to the end of the list.
        Assert.Equal("Fire", Controls.Names[^1]);

        // J is still down here, so "Left" stops being held purely because its bindings are gone,
        // with no step needed.
        Controls.Clear("Left");
        Assert.Empty(Controls.BindingsOf("Left"));
        Assert.False(Controls.Held("Left"));

        Controls.ResetToDefaults();
        Assert.True(Controls.Held("Left")); // A again
        Assert.DoesNotContain("Fire", Controls.Names);
    }

    [Fact]
    public void A_control_never_bound_answers_false_and_is_not_remembered()
    {
        using var host = new TestHost();
        host.PressKey(Key.A);
        host.Step();
        Assert.False(Controls.Held("Jump"));
        Assert.False(Controls.Pressed("Jump"));
        // A null name gets the same answer as an unknown one, without throwing.
        Assert.False(Controls.Released(null!));
        Assert.Empty(Controls.BindingsOf("Jump"));
        Assert.DoesNotContain("Jump", Controls.Names);
        // The order counts as well as the contents, since HeldControls and the strings it is
        // compared with rely on it.
        Assert.Equal(new[] { "Left", "Right", "Up", "Down", "Submit", "Cancel" }, Controls.Names);
    }

    /// <summary>
    /// Two buttons are clicked in the same frame to show that each keeps its own pair of edges.
    /// </summary>
    [Fact]
    public void A_mouse_click_inside_one_frame_presses_a_bound_control()
    {
        using var host = new TestHost();
        Controls.Bind("Menu", Binding.OfMouse(MouseButton.Middle));
        Controls.Bind("Shoot", Binding.OfMouse(MouseButton.Left));
        host.ClickMouseButton(MouseButton.Middle);
        host.ClickMouseButton(MouseButton.Left);
        host.Step();
        Assert.True(Controls.Pressed("Menu") && Controls.Released("Menu"));
        Assert.True(Controls.Pressed("Shoot") && Controls.Released("Shoot"));
        Assert.False(Controls.Held("Menu") || Controls.Held("Shoot"));
    }

    [Fact]
    public void A_wider_dead_zone_takes_effect_at_once_and_bad_values_are_clamped()
    {
        using var host = new TestHost();
        host.SetPadAxis(PadAxis.LeftX, 0.5f);
        host.Step();
        Assert.True(Controls.Held("Right"));
        // The stick rests at 0.5, past the old limit of 0.3 but inside the new one, so the control
        // lets go without a step or any movement.
        Controls.DeadZone = 0.6f;
        Assert.False(Controls.Held("Right"));
        // Too large a value is cut to 0.95, which leaves a stick at full tilt able to count. NaN
        // cannot be clamped by comparison and falls back to the default.
        Controls.DeadZone = 7f;
        Assert.Equal(0.95f, Controls.DeadZone);
        Controls.DeadZone = float.NaN;
        Assert.Equal(Controls.kDefaultDeadZone, Controls.DeadZone);
    }

    /// <summary>
    /// A control source whose answers the test sets by hand. Went is independent of Down, and
    /// Released is true for as long as Down is false, not for a single frame.
    /// </summary>
    private sealed class Hand : IControlSource
    {
        public bool Down, Went;

        public bool Held() => Down;

        public bool Pressed() => Went;

        public bool Released() => !Down;
    }

    [Fact]
    public void A_source_holds_its_control_beside_the_bindings_until_removed_or_the_world_resets()
    {
        using var host = new TestHost();
        var hand = new Hand { Down = true, Went = true };
        Controls.AddSource("Left", hand);
        Controls.AddSource("Jump", hand);   // a name with no bindings at all
        // No key is down, so these answers can come only from the source, and it needs no step to
        // be heard.
        Assert.True(Controls.Held("Left") && Controls.Pressed("Left") && !Controls.Released("Left"));
        Assert.True(Controls.Held("Jump"));
        Assert.DoesNotContain("Jump", Controls.Names);
        // The four are A, the left arrow, the pad's left and the stick. A source is not counted as
        // a binding.
        Assert.Equal(4, Controls.BindingsOf("Left").Count);

        // Removal goes by name: the same object stays attached to "Jump" until World.Reset clears
        // it.
        Controls.RemoveSource("Left", hand);
        Assert.False(Controls.Held("Left"));
        Assert.True(Controls.Held("Jump"));

        World.Reset();
        Assert.False(Controls.Held("Jump"));
    }
}
