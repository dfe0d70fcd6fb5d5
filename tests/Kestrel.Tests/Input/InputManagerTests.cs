using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Kestrel.Tests.Input;

public class InputManagerTests
{
    private const string kJump = "Jump";

    /// <summary>What a reader in a physics step sees for one control, one line per step.</summary>
    private sealed class StepReader : Component
    {
        public readonly List<string> Steps = new();
        public readonly List<string> Frames = new();

        protected override void OnPhysicsStep() => Steps.Add(Answer());

        protected override void OnFrame() => Frames.Add(Answer());

        private static string Answer() =>
            $"{(InputManager.Check(kJump) ? "C" : "-")}{(InputManager.Pressed(kJump) ? "P" : "-")}{(InputManager.Released(kJump) ? "R" : "-")}";
    }

    /// <summary>A reader made before any binding, as a platformer's body is made before its controls.</summary>
    private static StepReader NewReader(TestHost host)
    {
        var reader = SceneObject.Create("Reader").AddComponent<StepReader>();
        host.Step();
        return reader;
    }

    /// <summary>A 200 x 100 touch button at the bottom-left corner of the screen feeding <paramref name="control"/>.</summary>
    private static TouchButton NewTouchButton(string control = kJump)
    {
        var canvasObj = SceneObject.Create("Canvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        World.BeginBuild();
        var o = SceneObject.Create("Touch " + control, canvasObj.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(200f, 100f);
        o.AddComponent<Image>();
        var button = o.AddComponent<TouchButton>();
        button._control = control;
        World.EndBuild();
        return button;
    }

    private static readonly Vector2 kOnButton = new(50f, 50f);

    /// <summary>Runs frames until the reader has seen <paramref name="steps"/> more physics steps.</summary>
    private static List<string> NextSteps(TestHost host, StepReader reader, int steps)
    {
        int from = reader.Steps.Count;
        for (int guard = 0; reader.Steps.Count < from + steps && guard < 1000; guard++) host.Step();
        return reader.Steps.GetRange(from, steps);
    }

    [Theory]
    [InlineData(1f / 120f, 1f)] // frames with no physics step
    [InlineData(1f / 50f, 1f)]  // one step a frame
    [InlineData(1f / 20f, 1f)]  // two or three steps a frame
    [InlineData(1f / 60f, 0.25f)] // slow motion: steps come every few frames
    public void A_key_down_and_up_inside_one_frame_is_seen_by_the_next_physics_step_once(float frameTime, float timeScale)
    {
        using var host = new TestHost(frameTime);
        Clock.TimeScale = timeScale;
        var reader = NewReader(host);
        InputManager.AddBinding(kJump, new KeyboardButton(Key.Space));
        host.Step(3);

        int from = reader.Steps.Count;
        host.TapKeyWithinFrame(Key.Space);
        host.Step();
        while (reader.Steps.Count < from + 2) host.Step();
        // Pressed and released at the same time: not held, but both edges, in one step only.
        Assert.Equal(new[] { "-PR", "---" }, reader.Steps.GetRange(from, 2));
    }

    [Fact]
    public void In_frame_steps_a_key_answers_for_this_frame()
    {
        using var host = new TestHost();
        var reader = NewReader(host);
        InputManager.AddBinding(kJump, new KeyboardButton(Key.Space));
        host.Step();
        reader.Frames.Clear();

        host.PressKey(Key.Space);
        host.Step(2);
        host.ReleaseKey(Key.Space);
        host.Step(2);
        host.TapKeyWithinFrame(Key.Space);
        host.Step();
        Assert.Equal(new[] { "CP-", "C--", "--R", "---", "-PR" }, reader.Frames);
    }

    [Fact]
    public void Keys_compare_strictly_later_and_touches_later_or_equal_with_the_previous_physics_step()
    {
        using var host = new TestHost(Clock.PhysicsStep); // one step a frame, stamped at the frame's time
        var reader = NewReader(host);
        var key = new KeyboardButton(Key.Space);
        InputManager.AddBinding(kJump, key);
        host.Step(2);

        int from = reader.Steps.Count;
        host.PressKey(Key.Space);
        host.Step();
        host.ReleaseKey(Key.Space);
        host.Step(2);
        var keySteps = reader.Steps.GetRange(from, 3);

        InputManager.RemoveBinding(kJump, key);
        NewTouchButton();
        host.Step();
        from = reader.Steps.Count;
        host.SetPointer(kOnButton, held: true);
        host.Step();
        host.SetPointer(kOnButton, held: false);
        host.Step(2);
        var touchSteps = reader.Steps.GetRange(from, 3);

        // The key's press is reported by the step of its own frame only; the touch's also by
        // the following step, whose previous step has the same time as the touch.
        Assert.Equal(new[] { "CP-", "--R", "---" }, keySteps);
        Assert.Equal(new[] { "CP-", "-PR", "--R" }, touchSteps);
        // One line for each step that reported the touch's press, none for the steps that did not.
        Assert.Equal(2, host.LogLines.Count(l => l.Message.StartsWith("check for press: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_touch_in_a_frame_without_a_physics_step_is_reported_by_the_next_step()
    {
        using var host = new TestHost(1f / 200f);
        var reader = NewReader(host);
        NewTouchButton();
        host.Step(10);

        // Right after a frame with a physics step comes one without: touch in that one.
        int before;
        do
        {
            before = reader.Steps.Count;
            host.Step();
        } while (reader.Steps.Count == before);
        host.Click(kOnButton);
        before = reader.Steps.Count;
        host.Step();
        Assert.Equal(before, reader.Steps.Count);
        Assert.Equal("-PR", NextSteps(host, reader, 1)[0]);
    }

    [Fact]
    public void Buttons_never_pressed_or_never_released_answer_false()
    {
        using var host = new TestHost(Clock.PhysicsStep);
        var reader = NewReader(host);
        InputManager.AddBinding(kJump, new KeyboardButton(Key.Space));
        NewTouchButton();
        host.Step(3);
        Assert.All(reader.Steps.Concat(reader.Frames), a => Assert.Equal("---", a));

        // Held from before and never let go: never released.
        host.PressKey(Key.Space);
        host.Step(3);
        Assert.DoesNotContain(reader.Steps.Concat(reader.Frames), a => a.EndsWith('R'));
    }

    [Fact]
    public void A_control_never_bound_answers_false_and_adds_no_entry_but_removing_from_it_adds_an_empty_one()
    {
        using var host = new TestHost();
        Assert.False(InputManager.Pressed("Nothing"));
        Assert.False(InputManager.Check("Nothing"));
        Assert.False(InputManager.Released("Nothing"));
        Assert.False(InputManager.HasGroup("Nothing"));

        InputManager.RemoveBinding("Nothing", new KeyboardButton(Key.A));
        Assert.True(InputManager.HasGroup("Nothing"));
        Assert.False(InputManager.Check("Nothing"));
        Assert.False(EmptyButtonGroup.Get().Add(new KeyboardButton(Key.A))); // the shared group stays empty
        Assert.False(InputManager.Check(null!));
    }

    [Fact]
    public void A_key_and_a_touch_button_on_one_control_hold_it_while_either_is_held()
    {
        using var host = new TestHost();
        var reader = NewReader(host);
        var key = new KeyboardButton(Key.Space);
        InputManager.AddBinding(kJump, key);
        InputManager.AddBinding(kJump, key); // twice: once in the group
        NewTouchButton();
        host.Step();
        reader.Frames.Clear();

        host.PressKey(Key.Space);
        host.Step();
        host.SetPointer(kOnButton, held: true);
        host.Step();
        host.ReleaseKey(Key.Space);
        host.Step();
        host.SetPointer(kOnButton, held: false);
        host.Step();
        Assert.Equal(new[] { true, true, true, false }, reader.Frames.Select(a => a[0] == 'C'));

        InputManager.RemoveBinding(kJump, key);
        host.PressKey(Key.Space);
        host.Step();
        Assert.Equal("---", reader.Frames[^1]);
    }

    [Fact]
    public void A_touch_button_binds_itself_while_it_exists_and_unbinding_makes_no_manager()
    {
        using var host = new TestHost();
        var button = NewTouchButton("Fire");
        Assert.Equal("Fire", button.Control);
        host.SetPointer(kOnButton, held: true);
        host.Step();
        Assert.True(InputManager.Check("Fire"));

        button.Object.Destroy();
        host.Step();
        Assert.False(InputManager.Check("Fire"));
        Assert.True(InputManager.HasGroup("Fire")); // the mapping only grows

        // With no manager, a destroyed button does not make one.
        World.FindFirst<InputManager>()!.Object.Destroy();
        host.Step();
        var orphan = NewTouchButton("Orphan");
        World.FindFirst<InputManager>()!.Object.Destroy();
        host.Step();
        orphan.Object.Destroy();
        host.Step();
        Assert.Null(World.FindFirst<InputManager>());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Bindings_are_not_saved_yet_the_placeholder_goes_under_the_preferences_key()
    {
        using var host = new TestHost();
        Assert.Equal("arst", InputManager.Serialize());
        InputManager.SaveToPreferences();
        Assert.Equal("arst", Prefs.GetString("Kestrel.InputManager"));
        Assert.False(InputManager.LoadFromPreferences());
    }

    [Fact]
    public void The_manager_is_one_kept_service_that_steps_after_the_tracker()
    {
        using var host = new TestHost();
        Scenes.Register("Empty", () => { });
        InputManager.AddBinding(kJump, new KeyboardButton(Key.Space));
        var manager = World.FindFirst<InputManager>()!;
        Assert.Equal("[Singleton] Kestrel.InputManager", manager.Name);
        Assert.NotNull(World.FindFirst<UpdateTracker>());
        host.LoadScene("Empty");
        Assert.Same(manager, World.FindFirst<InputManager>());
        Assert.True(InputManager.HasGroup(kJump));
    }
}
