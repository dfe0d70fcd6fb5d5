using System.Collections;

namespace Duckforge.Engine;

/// <summary>
/// The running world: every live scene object and component, and the frame loop that
/// drives them. One per process; <see cref="Reset"/> starts a fresh one.
///
/// One frame (<see cref="RunFrame"/>):
///  1. apply a pending scene load, or else take the next step of a scene built ahead;
///  2. input: the host has already put this frame's snapshot in place;
///  3. advance the clocks;
///  4. physics steps (0.02 s of game time each, none at time scale 0);
///  5. first-frame steps;
///  6. every-frame steps, in creation order;
///  7. timed sequences (frame and seconds waits), then the tween facility;
///  8. animation-state players, timeline players and particle systems;
///  9. after-frame steps;
/// 10. draw (through the registered systems);
/// 11. end of frame: end-of-frame waits resume, destroyed objects are removed.
/// </summary>
public static class World
{
    private static readonly List<SceneObject> s_objects = new();
    private static readonly List<Component> s_components = new();
    private static readonly HandlerList s_frameHandlers = new();
    private static readonly HandlerList s_afterFrameHandlers = new();
    private static readonly HandlerList s_physicsHandlers = new();
    private static readonly List<Component> s_animationHandlers = new();
    private static List<Component> s_pendingStart = new();
    private static List<Component> s_pendingStartNext = new();
    private static readonly List<Component> s_pendingCreate = new();
    private static List<Sequence> s_waiting = new();
    private static List<Sequence> s_waitingNext = new();
    private static List<Sequence> s_endOfFrame = new();
    private static List<Sequence> s_endOfFrameNext = new();
    private static readonly List<SceneObject> s_destroyObjects = new();
    private static readonly List<Component> s_destroyComponents = new();
    // What one pass of ProcessDestroys removes, while handlers queue more: kept, not copied each frame.
    private static readonly List<SceneObject> s_destroyingObjects = new();
    private static readonly List<Component> s_destroyingComponents = new();
    private static readonly List<(SceneObject Target, double Due)> s_scheduledDestroys = new();
    private static readonly List<IEngineSystem> s_systems = new();
    private static readonly List<SceneObject> s_removalScratch = new();
    private static int s_buildDepth;
    private static long s_nextSerial;
    private static bool s_anyRemoved;

    /// <summary>The systems plugged into the loop (renderer, audio, ...), in registration order.</summary>
    public static IReadOnlyList<IEngineSystem> Systems => s_systems;

    /// <summary>Live scene objects, roots and children, in creation order.</summary>
    public static IReadOnlyList<SceneObject> Objects => s_objects;

    /// <summary>Live components in creation order (for systems that gather drawables and colliders).</summary>
    internal static IReadOnlyList<Component> Components => s_components;

    /// <summary>Raised after a scene load has been applied (step 1), with the scene's name.</summary>
    public static event Action<string>? SceneLoaded;

    /// <summary>Starts a fresh world: every object goes, clocks and services start over.</summary>
    public static void Reset()
    {
        foreach (var system in s_systems.ToArray()) Guard(system.OnWorldReset);
        s_systems.Clear();
        foreach (var obj in s_objects)
        {
            obj.Removed = true;
            foreach (var c in obj.Components) c.Removed = true;
        }
        s_objects.Clear();
        s_components.Clear();
        s_frameHandlers.Clear();
        s_afterFrameHandlers.Clear();
        s_physicsHandlers.Clear();
        s_animationHandlers.Clear();
        s_pendingStart.Clear();
        s_pendingStartNext.Clear();
        s_pendingCreate.Clear();
        s_waiting.Clear();
        s_waitingNext.Clear();
        s_endOfFrame.Clear();
        s_endOfFrameNext.Clear();
        s_destroyObjects.Clear();
        s_destroyComponents.Clear();
        s_scheduledDestroys.Clear();
        s_buildDepth = 0;
        s_ahead.Clear();
        SceneLoaded = null;
        Clock.Reset();
        Input.Reset();
        Controls.ResetToDefaults();
        Screen.Reset();
        Scenes.Reset();
        Resources.Reset();
        Tweens.Reset();
        Camera.ResetAll();
        SpriteRenderer.ResetAll();
        Canvas.ResetAll();
        WorldDrawables.Reset();
        UIPointerEvents.Reset();
        UILayout.Reset();
        Prefs.Reset();
        Platform.Reset();
        Host.Reset();
        Rng.SetSeed(1);
    }

    public static void AddSystem(IEngineSystem system)
    {
        if (!s_systems.Contains(system)) s_systems.Add(system);
    }

    public static void RemoveSystem(IEngineSystem system) => s_systems.Remove(system);

    public static T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in s_systems)
            if (s is T match) return match;
        return null;
    }

    // ---- building -------------------------------------------------------------------

    /// <summary>
    /// Begins a build: components added until the matching <see cref="EndBuild"/> get their
    /// when-created steps only then, after the recipe has set their fields.
    /// </summary>
    public static void BeginBuild() => s_buildDepth++;

    public static void EndBuild()
    {
        if (s_buildDepth == 0) return;
        if (--s_buildDepth > 0) return;
        // Creation may add components (which then run at once, as at run time).
        var pending = s_pendingCreate.ToArray();
        s_pendingCreate.Clear();
        foreach (var c in pending)
            if (!c.Removed && !c.Created && c.Object.ActiveInHierarchy) Create(c);
    }

    public static bool IsBuilding => s_buildDepth > 0;

    // ---- building ahead ---------------------------------------------------------------

    /// <summary>
    /// The scene coming next, built a step a frame while the screen fades towards it, so that
    /// its load frame has little left to do. Its objects and components are made, but the world
    /// does not see them until the load: no lists, no identities, no steps, no drawing, no
    /// tweens running. The load then takes them in the order they were made, and creates them,
    /// exactly as if the recipe had run in that frame, however far ahead it got. Whatever a
    /// recipe does that depends on the moment (a sequence, a destroy, an object placed under
    /// one already live) spoils the build; the load then runs the recipe afresh.
    /// </summary>
    private sealed class AheadBuild
    {
        public string? Name;
        public IEnumerator? Steps;
        public readonly List<SceneObject> Objects = new();
        public readonly List<Component> Components = new();
        public bool Stepping;
        public bool Done;
        public bool Spoiled;
        public int Roomed;
        public Exception? Failure;

        public void Clear()
        {
            Name = null;
            (Steps as IDisposable)?.Dispose();
            Steps = null;
            Objects.Clear();
            Components.Clear();
            Stepping = Done = Spoiled = false;
            Roomed = 0;
            Failure = null;
        }
    }

    private static readonly AheadBuild s_ahead = new();

    /// <summary>
    /// Bytes a frame's making of room may allocate before it stops until the next frame. Small:
    /// one component's room (a long caption's mesh) can be 50 KB, and a frame takes one such.
    /// </summary>
    internal const long kRoomBytesPerFrame = 4 * 1024;

    /// <summary>True while a step of a scene built ahead runs.</summary>
    internal static bool IsBuildingAhead => s_ahead.Stepping;

    /// <summary>The scene being built ahead, if any.</summary>
    internal static string? BuildingAhead => s_ahead.Name;

    /// <summary>The main camera the world will have once the scene built ahead has loaded.</summary>
    internal static Camera? MainCameraAhead => Camera.MainAfterLoad(s_ahead.Components);

    /// <summary>Starts building <paramref name="name"/> ahead of its load, in place of any other.</summary>
    internal static void BuildAhead(string name, Func<IEnumerable> recipe)
    {
        if (s_ahead.Name == name) return;
        DiscardAhead();
        s_ahead.Name = name;
        try { s_ahead.Steps = recipe().GetEnumerator(); }
        catch (Exception e)
        {
            s_ahead.Failure = e;
            s_ahead.Done = true;
        }
    }

    // Step 1 of a frame without a load: one step of the recipe; once it has ended, what workers
    // can make meanwhile is started, then room for what the components will hold (meshes,
    // particles) is made, a slice a frame.
    private static void StepAhead()
    {
        var ahead = s_ahead;
        if (ahead.Name == null) return;
        if (!ahead.Done)
        {
            RecipeStep(ahead);
            return;
        }
        long start = GC.GetAllocatedBytesForCurrentThread();
        if (ahead.Roomed == 0)
        {
            MakeRoomInLists(ahead);
            foreach (var c in ahead.Components)
            {
                if (c.Removed) continue;
                try { c.StartAhead(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        while (ahead.Roomed < ahead.Components.Count && GC.GetAllocatedBytesForCurrentThread() - start < kRoomBytesPerFrame)
        {
            var c = ahead.Components[ahead.Roomed++];
            try { c.MakeRoom(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private static void RecipeStep(AheadBuild ahead)
    {
        s_buildDepth++;
        ahead.Stepping = true;
        try
        {
            if (ahead.Steps == null || !ahead.Steps.MoveNext()) ahead.Done = true;
        }
        catch (Exception e)
        {
            ahead.Failure = e;
            ahead.Done = true;
        }
        finally
        {
            ahead.Stepping = false;
            s_buildDepth--;
        }
        // Given up at once, so that no live object holds one of its objects meanwhile.
        if (ahead.Spoiled) DiscardAhead();
    }

    // The world's own lists grow, if they must, now rather than as the load enlists the scene
    // (the first large scene grew them by some 40 KB in its load frame). The scene before is
    // still in them, so this is room to spare.
    private static void MakeRoomInLists(AheadBuild ahead)
    {
        int objects = ahead.Objects.Count, components = ahead.Components.Count;
        s_objects.EnsureCapacity(s_objects.Count + objects);
        s_components.EnsureCapacity(s_components.Count + components);
        s_pendingStartNext.EnsureCapacity(s_pendingStartNext.Count + components);
        s_pendingStart.EnsureCapacity(s_pendingStart.Count + components);
        s_pendingCreate.EnsureCapacity(components);
        int frame = 0, after = 0, physics = 0, animation = 0;
        foreach (var c in ahead.Components)
        {
            if (c.TypeInfo.HasFrame) frame++;
            if (c.TypeInfo.HasAfterFrame) after++;
            if (c.TypeInfo.HasPhysics) physics++;
            if (c.TypeInfo.HasAnimation) animation++;
        }
        s_frameHandlers.Rest.EnsureCapacity(s_frameHandlers.Rest.Count + frame);
        s_afterFrameHandlers.Rest.EnsureCapacity(s_afterFrameHandlers.Rest.Count + after);
        s_physicsHandlers.Rest.EnsureCapacity(s_physicsHandlers.Rest.Count + physics);
        s_animationHandlers.EnsureCapacity(s_animationHandlers.Count + animation);
    }

    // Inside a step built ahead: marks the build spoiled, and the caller does nothing.
    private static bool SpoilsAhead()
    {
        if (!s_ahead.Stepping) return false;
        s_ahead.Spoiled = true;
        return true;
    }

    /// <summary>Called when <paramref name="child"/> is placed under <paramref name="parent"/>.</summary>
    internal static void Parented(SceneObject child, SceneObject parent)
    {
        // A live hierarchy would hold (and lay out, and unload) an object the world does not have yet.
        if (s_ahead.Stepping && child.Id == 0 && parent.Id != 0) s_ahead.Spoiled = true;
    }

    /// <summary>Gives up the scene being built ahead, if any (another is coming).</summary>
    internal static void DropAhead() => DiscardAhead();

    private static void DiscardAhead()
    {
        var ahead = s_ahead;
        if (ahead.Name == null) return;
        foreach (var obj in ahead.Objects)
        {
            if (obj.Transform.Parent is { } parent && parent.Object.Id != 0) obj.Transform.DetachFromParentForRemoval();
            obj.Removed = true;
        }
        foreach (var c in ahead.Components) c.Removed = true;
        Tweens.DropAhead();
        ahead.Clear();
    }

    // The load's build (inside BeginBuild): the scene built ahead, finished now if it is not
    // yet, taken into the world; or, without one (or with a spoiled one), the recipe run here.
    private static void TakeAhead(string name, Func<IEnumerable> recipe)
    {
        var ahead = s_ahead;
        while (ahead.Name == name && !ahead.Done) RecipeStep(ahead);
        if (ahead.Name == name)
        {
            foreach (var obj in ahead.Objects)
            {
                obj.TakeId();
                s_objects.Add(obj);
            }
            foreach (var c in ahead.Components)
                if (!c.Removed) Enlist(c);
            Tweens.TakeAhead();
            if (ahead.Failure != null) Log.Exception(ahead.Failure);
            ahead.Clear();
            return;
        }
        DiscardAhead();
        try
        {
            foreach (var _ in recipe()) { }
        }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- registration -----------------------------------------------------------------

    internal static void Register(SceneObject obj)
    {
        if (s_ahead is { Stepping: true } ahead) ahead.Objects.Add(obj);
        else
        {
            obj.TakeId();
            s_objects.Add(obj);
        }
    }

    internal static void Attach(SceneObject obj, Component component)
    {
        if (obj.Removed)
        {
            Log.Error("Cannot add {0} to a destroyed object {1}", component.GetType().Name, obj.Name);
            component.Object = obj;
            component.Removed = true;
            return;
        }
        component.Object = obj;
        component.TypeInfo = ComponentTypeInfo.Of(component.GetType());
        obj.Components.Add(component);
        if (s_ahead is { Stepping: true } ahead)
        {
            ahead.Components.Add(component);
            return;
        }
        Enlist(component);
    }

    // The rest of an add: the component joins the world's lists and is created (or waits for its build's end).
    private static void Enlist(Component component)
    {
        var obj = component.Object;
        component.Serial = ++s_nextSerial;
        s_components.Add(component);
        if (component.TypeInfo.HasFrame) s_frameHandlers.Add(component);
        if (component.TypeInfo.HasAfterFrame) s_afterFrameHandlers.Add(component);
        if (component.TypeInfo.HasPhysics) s_physicsHandlers.Add(component);
        if (component.TypeInfo.HasAnimation) s_animationHandlers.Add(component);
        s_pendingStartNext.Add(component);
        foreach (var system in s_systems) system.OnComponentAdded(component);

        if (s_buildDepth > 0) s_pendingCreate.Add(component);
        else if (obj.ActiveInHierarchy) Create(component);
    }

    private static void Create(Component c)
    {
        c.Created = true;
        if (c.TypeInfo.HasCreated)
        {
            try { c.OnCreated(); }
            catch (Exception e) { Log.Exception(e); }
        }
        if (!c.Removed && c.Enabled && c.Object.ActiveInHierarchy && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            if (c.TypeInfo.HasEnabled)
            {
                try { c.OnEnabled(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
    }

    internal static void RefreshActiveState(SceneObject obj)
    {
        bool active = obj.ActiveInHierarchy;
        foreach (var c in obj.Components.ToArray()) RefreshComponent(c, active);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            RefreshActiveState(obj.Transform.GetChild(i).Object);
    }

    internal static void RefreshEnabledState(Component c) => RefreshComponent(c, c.Object.ActiveInHierarchy);

    private static void RefreshComponent(Component c, bool objectActive)
    {
        if (c.Removed) return;
        if (objectActive)
        {
            if (!c.Created)
            {
                if (s_buildDepth == 0) Create(c);
                return;
            }
            if (c.Enabled && !c.EnabledNotified)
            {
                c.EnabledNotified = true;
                if (c.TypeInfo.HasEnabled) Guard(c, static x => x.OnEnabled());
            }
            else if (!c.Enabled && c.EnabledNotified)
            {
                c.EnabledNotified = false;
                if (c.TypeInfo.HasDisabled) Guard(c, static x => x.OnDisabled());
            }
        }
        else
        {
            // Sequences end when their object goes inactive.
            c.StopAllSequences();
            if (c.EnabledNotified)
            {
                c.EnabledNotified = false;
                if (c.TypeInfo.HasDisabled) Guard(c, static x => x.OnDisabled());
            }
        }
    }

    // ---- destruction ------------------------------------------------------------------

    internal static void RequestDestroy(SceneObject obj)
    {
        if (SpoilsAhead()) return;
        if (obj.Removed || obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        s_destroyObjects.Add(obj);
    }

    internal static void RequestDestroy(Component c)
    {
        if (SpoilsAhead()) return;
        if (c.Removed || c.DestroyRequested) return;
        c.DestroyRequested = true;
        s_destroyComponents.Add(c);
    }

    internal static void ScheduleDestroy(SceneObject obj, float seconds)
    {
        if (SpoilsAhead()) return;
        if (obj.Removed) return;
        s_scheduledDestroys.Add((obj, Clock.GameSecondsPrecise + seconds));
    }

    /// <summary>Removes an object and its subtree now: their disabled and when-destroyed steps run.</summary>
    private static void RemoveNow(SceneObject root)
    {
        if (root.Removed) return;
        s_removalScratch.Clear();
        CollectSubtree(root, s_removalScratch);
        // Notify first (children after parents), then mark removed, so handlers can still
        // reach their siblings while being torn down.
        foreach (var obj in s_removalScratch)
            foreach (var c in obj.Components.ToArray())
                TearDown(c);
        foreach (var obj in s_removalScratch)
        {
            obj.Removed = true;
            foreach (var c in obj.Components) c.Removed = true;
        }
        root.Transform.DetachFromParentForRemoval();
        s_anyRemoved = true;
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            CollectSubtree(obj.Transform.GetChild(i).Object, into);
    }

    private static void TearDown(Component c)
    {
        if (c.Removed) return;
        c.StopAllSequences();
        if (c.EnabledNotified)
        {
            c.EnabledNotified = false;
            if (c.TypeInfo.HasDisabled) Guard(c, static x => x.OnDisabled());
        }
        if (c.Created && c.TypeInfo.HasDestroyed) Guard(c, static x => x.OnDestroyed());
        foreach (var system in s_systems) system.OnComponentRemoved(c);
    }

    private static void RemoveComponentNow(Component c)
    {
        if (c.Removed) return;
        TearDown(c);
        c.Removed = true;
        c.Object.Components.Remove(c);
        s_anyRemoved = true;
    }

    private static void Compact()
    {
        if (!s_anyRemoved) return;
        s_anyRemoved = false;
        s_objects.RemoveAll(static o => o.Removed);
        s_components.RemoveAll(static c => c.Removed);
        s_frameHandlers.RemoveRemoved();
        s_afterFrameHandlers.RemoveRemoved();
        s_physicsHandlers.RemoveRemoved();
        s_animationHandlers.RemoveAll(static c => c.Removed);
        s_pendingStartNext.RemoveAll(static c => c.Removed);
        s_pendingCreate.RemoveAll(static c => c.Removed);
        s_scheduledDestroys.RemoveAll(static d => d.Target.Removed);
    }

    // ---- sequences --------------------------------------------------------------------

    internal static void SequenceWaiting(Sequence sequence)
    {
        if (SpoilsAhead()) return;
        if (sequence.WaitsForEndOfFrame) s_endOfFrameNext.Add(sequence);
        else s_waitingNext.Add(sequence);
    }

    internal static void SequenceEnded(Sequence sequence)
    {
        // Lists are filtered lazily: a stopped sequence is dropped when next visited.
    }

    private static void RunSequences(ref List<Sequence> current, ref List<Sequence> next, bool endOfFrame)
    {
        // The "next" list collects sequences that are (still) waiting; swap it in and walk
        // the previous one, so that a sequence resumed here that waits again lands in the
        // fresh list and is not resumed twice in one pass.
        (current, next) = (next, current);
        next.Clear();
        var list = current;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.IsRunning) continue;
            if (!s.Owner.IsAlive() || !s.Owner.Object.ActiveInHierarchy)
            {
                s.Stop();
                continue;
            }
            if (endOfFrame || s.DueInFrame()) s.Advance();
            else next.Add(s);
        }
        list.Clear();
    }

    // ---- queries ----------------------------------------------------------------------

    internal static int CountLive<T>() where T : class
    {
        int n = 0;
        foreach (var c in s_components)
            if (!c.Removed && c is T) n++;
        return n;
    }

    /// <summary>All live components of type T in creation order (allocates; not for frame loops).</summary>
    public static List<T> FindAll<T>() where T : class
    {
        var results = new List<T>();
        foreach (var c in s_components)
            if (!c.Removed && c is T match) results.Add(match);
        return results;
    }

    /// <summary>The first live, active component of type T, in creation order.</summary>
    public static T? FindFirst<T>() where T : class
    {
        foreach (var c in s_components)
            if (!c.Removed && c is T match && c.Object.ActiveInHierarchy) return match;
        return null;
    }

    /// <summary>The first live object with this name, root or child.</summary>
    public static SceneObject? FindObject(string name)
    {
        foreach (var o in s_objects)
            if (!o.Removed && o.Name == name) return o;
        return null;
    }

    // ---- scene loading ----------------------------------------------------------------

    /// <summary>Scene loads applied since start-up (the UI makes a scene's text atlases once per load).</summary>
    internal static int SceneLoads { get; private set; }

    internal static void ApplySceneLoad(string name, Func<IEnumerable> recipe)
    {
        SceneLoads++;
        s_removalScratch.Clear();
        var roots = new List<SceneObject>();
        foreach (var o in s_objects)
            if (!o.Removed && o.Transform.Parent == null && !o.KeptAcrossLoads) roots.Add(o);
        foreach (var root in roots) RemoveNow(root);
        Tweens.OnSceneUnloaded();
        Compact();

        Clock.SceneLoadedAt = Clock.GameSecondsPrecise;
        Scenes.ActiveName = name;
        BeginBuild();
        try { TakeAhead(name, recipe); }
        finally { EndBuild(); }
        foreach (var system in s_systems) Guard(system, name, static (s, n) => s.OnSceneLoaded(n));
        SceneLoaded?.Invoke(name);
    }

    // ---- the frame --------------------------------------------------------------------

    /// <summary>
    /// Runs one frame. <paramref name="realElapsed"/> is the real time the host measured
    /// since the previous frame (the virtual hosts pass their fixed step).
    /// </summary>
    public static void RunFrame(double realElapsed)
    {
        // 1. Scene load, or a step of the one coming.
        bool traced = StartupTrace.IsOn && Clock.FrameCount < 3;
        if (traced) StartupTrace.Mark("world frame " + (Clock.FrameCount + 1));
        Scenes.ApplyPending();
        StepAhead();
        if (traced) StartupTrace.Mark("scene load applied");

        // 3. Clocks.
        double unscaled = Math.Min(realElapsed, Clock.MaxFrameTime);
        if (unscaled < 0) unscaled = 0;
        Clock.FrameCount++;
        Clock.RealSecondsPrecise += realElapsed;
        Clock.UnscaledSecondsPrecise += unscaled;
        Clock.UnscaledFrameTime = (float)unscaled;
        double scaled = unscaled * Clock.TimeScale;
        Clock.FrameTime = (float)scaled;
        Clock.GameSecondsPrecise += scaled;

        foreach (var system in s_systems) Guard(system, static s => s.OnFrameStart());

        // 4. Physics steps.
        if (Clock.TimeScale > 0f)
        {
            float frameTime = Clock.FrameTime;
            while (Clock.GameSecondsPrecise - Clock.PhysicsSeconds >= Clock.PhysicsStep - 1e-9)
            {
                Clock.PhysicsSeconds += Clock.PhysicsStep;
                Clock.InPhysicsStep = true;
                Clock.FrameTime = Clock.PhysicsStep;
                RunStep(s_physicsHandlers, Step.Physics);
                Clock.InPhysicsStep = false;
                Clock.FrameTime = frameTime;
            }
        }
        else
        {
            // Frozen time: the physics clock does not catch up later with a burst of steps.
            Clock.PhysicsSeconds = Clock.GameSecondsPrecise;
        }

        // 5. First-frame steps.
        (s_pendingStart, s_pendingStartNext) = (s_pendingStartNext, s_pendingStart);
        for (int i = 0; i < s_pendingStart.Count; i++)
        {
            var c = s_pendingStart[i];
            if (c.Removed || c.Started) continue;
            if (!c.Created || !c.IsActiveAndEnabled)
            {
                s_pendingStartNext.Add(c);
                continue;
            }
            c.Started = true;
            if (c.TypeInfo.HasFirstFrame) Guard(c, static x => x.OnFirstFrame());
        }
        s_pendingStart.Clear();

        // 6. Every-frame steps.
        RunStep(s_frameHandlers, Step.Frame);

        // 7. Sequences, then tweens and delayed calls.
        RunSequences(ref s_waiting, ref s_waitingNext, endOfFrame: false);
        Tweens.Update();

        // 8. Animation.
        RunList(s_animationHandlers, Step.Animation);

        // 9. After-frame steps.
        RunStep(s_afterFrameHandlers, Step.AfterFrame);

        if (traced) StartupTrace.Mark("world updated");
        // 10. Draw.
        foreach (var system in s_systems) Guard(system, static s => s.OnDraw());

        // 11. End of frame.
        RunSequences(ref s_endOfFrame, ref s_endOfFrameNext, endOfFrame: true);
        for (int i = s_scheduledDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = s_scheduledDestroys[i];
            if (target.Removed) { s_scheduledDestroys.RemoveAt(i); continue; }
            if (Clock.GameSecondsPrecise >= due - 1e-9)
            {
                s_scheduledDestroys.RemoveAt(i);
                RequestDestroy(target);
            }
        }
        ProcessDestroys();
        foreach (var system in s_systems) Guard(system, static s => s.OnFrameEnd());
        Compact();
        if (traced) StartupTrace.Mark("world frame done");
    }

    private static void ProcessDestroys()
    {
        // Destroy handlers may destroy more; loop until the queues settle.
        while (s_destroyComponents.Count > 0 || s_destroyObjects.Count > 0)
        {
            if (s_destroyComponents.Count > 0)
            {
                s_destroyingComponents.AddRange(s_destroyComponents);
                s_destroyComponents.Clear();
                foreach (var c in s_destroyingComponents) RemoveComponentNow(c);
                s_destroyingComponents.Clear();
            }
            if (s_destroyObjects.Count > 0)
            {
                s_destroyingObjects.AddRange(s_destroyObjects);
                s_destroyObjects.Clear();
                foreach (var o in s_destroyingObjects) RemoveNow(o);
                s_destroyingObjects.Clear();
            }
        }
    }

    private enum Step
    {
        Physics,
        Frame,
        Animation,
        AfterFrame,
    }

    private static void RunStep(HandlerList handlers, Step step)
    {
        RunList(handlers.First, step);
        RunList(handlers.Rest, step);
    }

    private static void RunList(List<Component> handlers, Step step)
    {
        // Components added during this pass land past n and wait for the next frame;
        // removals are deferred to the frame's end, so indexes stay valid.
        int n = handlers.Count;
        for (int i = 0; i < n; i++)
        {
            var c = handlers[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (step)
                {
                    case Step.Physics: c.OnPhysicsStep(); break;
                    case Step.Frame: c.OnFrame(); break;
                    case Step.Animation: c.OnAnimationStep(); break;
                    case Step.AfterFrame: c.OnAfterFrame(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e); }
    }

    private static void Guard(Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private static void Guard(IEngineSystem s, Action<IEngineSystem> call)
    {
        try { call(s); }
        catch (Exception e) { Log.Exception(e); }
    }

    private static void Guard(IEngineSystem s, string arg, Action<IEngineSystem, string> call)
    {
        try { call(s, arg); }
        catch (Exception e) { Log.Exception(e); }
    }
}
