/*
 * Runs the engine's frame loop in small worlds and pins down when it calls component callbacks,
 * applies destruction and scene loads, and advances its clocks. Tests that step frames open a
 * TestHost first, since World, Scenes and Clock are static and shared. Components such as Recorder
 * write their callbacks into a journal; a test moves time with host.Step and compares the whole
 * journal, so a missing, extra or misplaced call fails. Clearing the journal between steps
 * isolates the calls of one frame.
 */
using Duckforge.Engine;

namespace Duckforge.Engine.Tests;

public class FrameLoopTests
{
    /// <summary>Writes each step it sees into a shared journal.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Must be set before the build that adds the component ends: OnCreated appends to it, and
        /// a null list would throw there.
        /// </summary>
        public List<string> Journal = null!;
        public string Tag = "";
        public bool ThrowInFrame;

        protected internal override void OnCreated() => Journal.Add(Tag + ".created");
        protected internal override void OnEnabled() => Journal.Add(Tag + ".enabled");
        protected internal override void OnFirstFrame() => Journal.Add(Tag + ".first");
        protected internal override void OnFrame()
        {
            // Written before the throw, so even a failing frame leaves its entry.
            Journal.Add(Tag + ".frame");
            if (ThrowInFrame) throw new InvalidOperationException("boom in " + Tag);
        }
        protected internal override void OnAfterFrame() => Journal.Add(Tag + ".after");
        protected internal override void OnDisabled() => Journal.Add(Tag + ".disabled");
        protected internal override void OnDestroyed() => Journal.Add(Tag + ".destroyed");
    }

    // Inside a build, as a scene recipe adds components: creation sees the fields.
    private static Recorder Add(SceneObject obj, List<string> journal, string tag)
    {
        // The build holds back OnCreated and OnEnabled until the fields below are set; otherwise
        // they could run on a null Journal. Builds may nest: the first test calls this inside a
        // build of its own.
        World.BeginBuild();
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        r.Tag = tag;
        World.EndBuild();
        return r;
    }

    /// <summary>
    /// Two components show that the order goes by phase, not by object: both OnFirstFrame calls
    /// precede any OnFrame, and OnAfterFrame waits until both frames are done. Within a phase they
    /// run in the order they were added.
    /// </summary>
    [Fact]
    public void First_frame_runs_before_every_frame_and_after_frame_runs_last()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        World.BeginBuild();
        var a = Add(SceneObject.Create("A"), journal, "a");
        var b = Add(SceneObject.Create("B"), journal, "b");
        World.EndBuild();

        // Creation needs no step: these callbacks have run by the time the outer build ends,
        // object by object.
        Assert.Equal(new[] { "a.created", "a.enabled", "b.created", "b.enabled" }, journal);
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a.first", "b.first", "a.frame", "b.frame", "a.after", "b.after" }, journal);
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a.frame", "b.frame", "a.after", "b.after" }, journal);
    }

    /// <summary>
    /// Journal starts out null and Tag empty, so creation inside AddComponent would throw. The
    /// "late" prefix proves that the callbacks waited for EndBuild.
    /// </summary>
    [Fact]
    public void A_build_creates_components_after_the_recipe_set_their_fields()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        World.BeginBuild();
        var r = SceneObject.Create("A").AddComponent<Recorder>();
        // Fields set after AddComponent, as a recipe does: creation must see them.
        r.Journal = journal;
        r.Tag = "late";
        World.EndBuild();
        Assert.Equal(new[] { "late.created", "late.enabled" }, journal);
    }

    /// <summary>
    /// Spawner adds the child in the middle of a frame. In that step the child is only created and
    /// enabled; its first, frame and after calls wait for the next step, so OnAfterFrame does not
    /// run on a component that has had no first frame.
    /// </summary>
    [Fact]
    public void A_component_added_during_every_frame_gets_its_first_frame_next_frame()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var obj = SceneObject.Create("Spawner");
        var spawner = obj.AddComponent<Spawner>();
        // Setting this without a build is enough here, since Spawner reads Journal only in
        // OnFrame, which waits for a step.
        spawner.Journal = journal;
        host.Step();
        Assert.Equal(new[] { "child.created", "child.enabled" }, journal);
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "child.first", "child.frame", "child.after" }, journal);
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal = null!;
        private bool _done;

        protected internal override void OnFrame()
        {
            // Spawns once: a second child would add its own created and enabled entries to the
            // journal of the second step.
            if (_done) return;
            _done = true;
            Add(SceneObject.Create("Child"), Journal, "child");
        }
    }

    /// <summary>
    /// Destroy leaves the object alive and running through the coming frame, OnAfterFrame included,
    /// and then takes its child along. Teardown goes parent first, and each component is disabled
    /// before it is destroyed.
    /// </summary>
    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var a = SceneObject.Create("A");
        var child = SceneObject.Create("Child", a.Transform);
        Add(a, journal, "a");
        Add(child, journal, "c");
        // Gets the creation and first-frame entries out of the way before the journal is cleared.
        host.Step();
        journal.Clear();

        a.Destroy();
        Assert.True(a.IsAlive());
        host.Step();
        Assert.False(a.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Equal(new[] { "a.frame", "c.frame", "a.after", "c.after", "a.disabled", "a.destroyed", "c.disabled", "c.destroyed" }, journal);
        Assert.DoesNotContain(a, World.Objects);
    }

    /// <summary>
    /// At 0.1 s a frame the 0.5 s delay needs five frames at full speed. Four count 0.4 s, twenty
    /// at time scale zero add nothing, and one more reaches 0.5 s.
    /// </summary>
    [Fact]
    public void Destroy_after_a_delay_counts_game_time()
    {
        using var host = new TestHost(0.1f);
        var obj = SceneObject.Create("Timed");
        obj.Destroy(0.5f);
        host.Step(4);
        Assert.True(obj.IsAlive());
        Clock.TimeScale = 0f;
        host.Step(20);
        Assert.True(obj.IsAlive());
        Clock.TimeScale = 1f;
        host.Step(1);
        Assert.False(obj.IsAlive());
    }

    /// <summary>
    /// The failing component throws in both steps and gives two logged errors, so a throw does not
    /// disable it. The good one comes later in the order and would miss its frame if the exception
    /// escaped the phase.
    /// </summary>
    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_go_on()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        // The flag can be set after the build because only OnFrame reads it.
        Add(SceneObject.Create("Bad"), journal, "bad").ThrowInFrame = true;
        Add(SceneObject.Create("Good"), journal, "good");
        host.Step(2);
        Assert.Equal(2, journal.Count(j => j == "good.frame"));
        Assert.Equal(2, journal.Count(j => j == "good.after"));
        var errors = host.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("boom in bad", errors[0]);
        Assert.Contains(nameof(Recorder), errors[0]); // the stack is part of the line
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_do_not_run()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var parent = SceneObject.Create("Parent");
        var child = SceneObject.Create("Child", parent.Transform);
        var r = Add(child, journal, "c");
        host.Step();
        journal.Clear();

        // Turning the parent off changes only the child's effective state. ActiveSelf keeps the
        // child's own setting, so the child comes back when the parent does. OnDisabled fires once
        // and the step adds nothing.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        host.Step();
        Assert.Equal(new[] { "c.disabled" }, journal);

        journal.Clear();
        parent.SetActive(true);
        // Both changes come before the step, so the journal holds the enable caused by the parent
        // and the disable of the component itself, with no frame between them.
        r.Enabled = false;
        host.Step();
        Assert.Equal(new[] { "c.enabled", "c.disabled" }, journal);
    }

    /// <summary>
    /// The build inside Add ends without creating the component, because its object is inactive.
    /// SetActive(true) then runs both callbacks at once, without a step.
    /// </summary>
    [Fact]
    public void A_component_on_an_object_created_inactive_is_created_on_activation()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var obj = SceneObject.Create("Later");
        obj.SetActive(false);
        Add(obj, journal, "l");
        Assert.Empty(journal);
        obj.SetActive(true);
        Assert.Equal(new[] { "l.created", "l.enabled" }, journal);
    }

    /// <summary>
    /// Scenes.Load only queues the change: the old scene stays active until the next step applies
    /// it. That step destroys the old scene's object but spares the kept one and its child.
    /// </summary>
    [Fact]
    public void Scene_loads_apply_next_frame_and_keep_objects_marked_to_survive()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        SceneObject? fromA = null;
        // The recipe hands its object out through the captured variable, which stays null until
        // the scene has loaded.
        Scenes.Register("A", () => fromA = SceneObject.Create("FromA"));
        Scenes.Register("B", () => SceneObject.Create("FromB"));
        host.LoadScene("A");
        Assert.Equal("A", Scenes.ActiveName);
        var kept = SceneObject.Create("Kept");
        kept.KeepAcrossLoads();
        // Not marked itself: it survives through its parent.
        var keptChild = SceneObject.Create("KeptChild", kept.Transform);
        Add(fromA!, journal, "a");
        // Thirty frames put about 0.5 s on the scene clock, so finding a single frame's time at
        // the end proves that the load reset it.
        host.Step(30);

        Scenes.Load("B");
        Assert.Equal("A", Scenes.ActiveName);
        host.Step();
        Assert.Equal("B", Scenes.ActiveName);
        Assert.False(fromA!.IsAlive());
        Assert.Contains("a.destroyed", journal);
        Assert.True(kept.IsAlive());
        Assert.True(keptChild.IsAlive());
        Assert.NotNull(World.FindObject("FromB"));
        // The loading frame itself counts: the scene clock starts before that frame's clocks advance.
        Assert.Equal(1f / 60f, Clock.SceneSeconds, 4);
    }

    /// <summary>
    /// A failed lookup leaves the current scene in place and reports the requested name among the
    /// host's errors instead of throwing.
    /// </summary>
    [Fact]
    public void Loading_an_unknown_scene_is_an_error_and_changes_nothing()
    {
        using var host = new TestHost();
        Scenes.Register("A", () => { });
        host.LoadScene("A");
        Scenes.Load("Nowhere");
        host.Step();
        Assert.Equal("A", Scenes.ActiveName);
        Assert.Contains(host.Errors, e => e.Contains("Nowhere"));
    }

    /// <summary>
    /// Physics runs in fixed 0.02 s steps fed by scaled time. A 0.05 s frame is worth two and a
    /// half of them, so the remainder must carry over for ten frames to give 25. The last two
    /// frames add 0.1 s, five steps, for 30 in total.
    /// </summary>
    [Fact]
    public void Physics_steps_follow_game_time_and_stop_at_time_scale_zero()
    {
        using var host = new TestHost(0.05f);
        var counter = SceneObject.Create("P").AddComponent<PhysicsCounter>();
        host.Step(); // first frame: started after physics ran
        // A baseline, so that whatever the first frame contributed does not affect the counts.
        int afterFirst = counter.Steps;
        host.Step(10); // 0.5 s => 25 steps of 0.02 s
        Assert.Equal(25, counter.Steps - afterFirst);
        Clock.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(25, counter.Steps - afterFirst);
        Clock.TimeScale = 1f;
        host.Step(2); // no burst to catch up the frozen time
        Assert.Equal(30, counter.Steps - afterFirst);
    }

    private sealed class PhysicsCounter : Component
    {
        public int Steps;
        public float SeenFrameTime;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            SeenFrameTime = Clock.FrameTime;
        }
    }

    /// <summary>
    /// A 2 s frame is capped to 1/3 s for game and unscaled time, while the real clock takes it
    /// whole. The 0.1 s frame at half speed then adds 0.05 s of game time but 0.1 s of unscaled
    /// time.
    /// </summary>
    [Fact]
    public void Clocks_cap_long_frames_and_scale_game_time()
    {
        using var host = new TestHost();
        host.Step(1, 2f);
        Assert.Equal(1f / 3f, Clock.UnscaledFrameTime, 5);
        Assert.Equal(2.0, Clock.RealSecondsPrecise, 6);
        Clock.TimeScale = 0.5f;
        host.Step(1, 0.1f);
        Assert.Equal(0.05f, Clock.FrameTime, 5);
        Assert.Equal(1.0 / 3.0 + 0.05, Clock.GameSecondsPrecise, 5);
        Assert.Equal(1.0 / 3.0 + 0.1, Clock.UnscaledSecondsPrecise, 5);
    }

    [Fact]
    public void Counting_live_components_ignores_destroyed_ones()
    {
        using var host = new TestHost();
        var a = SceneObject.Create("A");
        a.AddComponent<PhysicsCounter>();
        SceneObject.Create("B").AddComponent<PhysicsCounter>();
        Assert.Equal(2, SceneObject.CountLive<PhysicsCounter>());
        a.Destroy();
        // Destruction lands at the end of a frame, so the count can drop only after this step.
        host.Step();
        Assert.Equal(1, SceneObject.CountLive<PhysicsCounter>());
    }

    /// <summary>
    /// Components are added in the reverse of the expected order, so the order of adding cannot
    /// pass for hierarchy order. The walk is depth first: Deep, under First, comes before Root's
    /// second child.
    /// </summary>
    [Fact]
    public void Components_in_children_come_in_hierarchy_order()
    {
        using var host = new TestHost();
        var root = SceneObject.Create("Root");
        var first = SceneObject.Create("First", root.Transform);
        var deep = SceneObject.Create("Deep", first.Transform);
        var second = SceneObject.Create("Second", root.Transform);
        second.AddComponent<PhysicsCounter>();
        deep.AddComponent<PhysicsCounter>();
        root.AddComponent<PhysicsCounter>();
        var found = root.GetComponentsInChildren<PhysicsCounter>().Select(c => c.Object.Name);
        Assert.Equal(new[] { "Root", "Deep", "Second" }, found);
        // Deep is still active itself, but drops out because an ancestor is off.
        first.SetActive(false);
        Assert.Equal(new[] { "Root", "Second" }, root.GetComponentsInChildren<PhysicsCounter>().Select(c => c.Object.Name));
        Assert.Equal(3, root.GetComponentsInChildren<PhysicsCounter>(includeInactive: true).Count);
    }

    /// <summary>
    /// The position overload replaces the (1, 2, 0) that the recipe gave the root. The parent
    /// overload keeps it as a local offset, so under a parent at (100, 0, 0) the instance stands at
    /// (101, 2, 0).
    /// </summary>
    [Fact]
    public void Templates_instantiate_at_a_position_or_under_a_parent()
    {
        using var host = new TestHost();
        var template = new ObjectTemplate("Thing", root =>
        {
            root.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 0);
            SceneObject.Create("Part", root.Transform);
        });
        var placed = template.Instantiate(new System.Numerics.Vector3(10, 20, 0));
        Assert.Equal(new System.Numerics.Vector3(10, 20, 0), placed.Transform.Position);
        Assert.NotNull(placed.FindChild("Part"));

        var parent = SceneObject.Create("Parent");
        parent.Transform.Position = new System.Numerics.Vector3(100, 0, 0);
        var child = template.Instantiate(parent.Transform);
        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(101, 2, 0), child.Transform.Position);
    }

    /// <summary>
    /// Left unsealed so that FirstStepper can inherit the callbacks; the two then differ only in
    /// the attribute.
    /// </summary>
    private class Stepper : Component
    {
        public List<string> Journal = null!;
        public string Tag = "";

        protected internal override void OnPhysicsStep() => Journal.Add(Tag + ".physics");
        protected internal override void OnFrame() => Journal.Add(Tag + ".frame");
        protected internal override void OnAfterFrame() => Journal.Add(Tag + ".after");
    }

    [RunsFirst]
    private sealed class FirstStepper : Stepper
    {
    }

    [Fact]
    public void A_component_marked_to_run_first_leads_every_phase_even_when_made_last()
    {
        // With a frame exactly as long as one physics step, each later frame holds one physics
        // call per component.
        using var host = new TestHost(Clock.PhysicsStep);
        var journal = new List<string>();
        var plain = SceneObject.Create("A").AddComponent<Stepper>();
        plain.Journal = journal;
        plain.Tag = "a";
        var first = SceneObject.Create("B").AddComponent<FirstStepper>();
        first.Journal = journal;
        first.Tag = "b";
        // Discarded, because a component starts after physics has run in its first frame, so the
        // physics entries would be missing.
        host.Step();
        journal.Clear();

        host.Step();
        Assert.Equal(new[] { "b.physics", "a.physics", "b.frame", "a.frame", "b.after", "a.after" }, journal);

        // Destroyed, it leaves the phase like any other.
        first.Destroy();
        // The destroyed component still runs in this frame, so the journal is cleared only
        // afterwards.
        host.Step();
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a.physics", "a.frame", "a.after" }, journal);
    }

    /// <summary>
    /// Cannot be instantiated, so the preparation has to skip it.
    /// </summary>
    private abstract class AbstractStep : Component
    {
    }

    /// <summary>
    /// Without a type argument its open form cannot be instantiated either.
    /// </summary>
    private sealed class GenericStep<T> : Component
    {
    }

    // Added by no test, so only the preparation can have looked at it.
    private sealed class NeverAdded : Component
    {
        protected internal override void OnFrame()
        {
        }
    }

    /// <summary>
    /// PrepareTypes records the component types of an assembly without adding one. The first check
    /// needs a type nothing has touched yet: adding NeverAdded or preparing this assembly in an
    /// earlier test could break it.
    /// </summary>
    [Fact]
    public void Component_types_prepared_ahead_are_known_before_their_first_add_and_unaddable_ones_are_passed_over()
    {
        var assembly = typeof(FrameLoopTests).Assembly;
        Assert.False(ComponentTypeInfo.IsKnown(typeof(NeverAdded)));
        Component.PrepareTypes(assembly);
        Assert.True(ComponentTypeInfo.IsKnown(typeof(NeverAdded)));
        // Preparation also covers how a type behaves: HasFrame reflects the overridden OnFrame,
        // and RunsFirst below reflects the attribute.
        Assert.True(ComponentTypeInfo.Of(typeof(NeverAdded)).HasFrame);
        Assert.True(ComponentTypeInfo.Of(typeof(FirstStepper)).RunsFirst);
        Assert.False(ComponentTypeInfo.IsKnown(typeof(AbstractStep)));
        Assert.False(ComponentTypeInfo.IsKnown(typeof(GenericStep<>)));
    }
}
