namespace Duckforge.Engine;

/// <summary>
/// The running world: every live scene object and component, and the frame loop that
/// drives them. One per process; <see cref="Reset"/> starts a fresh one.
///
/// One frame (<see cref="RunFrame"/>):
///  1. apply a pending scene load;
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

    // ---- registration -----------------------------------------------------------------

    internal static void Register(SceneObject obj) => s_objects.Add(obj);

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
        component.Serial = ++s_nextSerial;
        component.TypeInfo = ComponentTypeInfo.Of(component.GetType());
        obj.Components.Add(component);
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
        if (obj.Removed || obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        s_destroyObjects.Add(obj);
    }

    internal static void RequestDestroy(Component c)
    {
        if (c.Removed || c.DestroyRequested) return;
        c.DestroyRequested = true;
        s_destroyComponents.Add(c);
    }

    internal static void ScheduleDestroy(SceneObject obj, float seconds)
    {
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

    internal static void ApplySceneLoad(string name, Action recipe)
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
        try { recipe(); }
        catch (Exception e) { Log.Exception(e); }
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
        // 1. Scene load.
        bool traced = StartupTrace.IsOn && Clock.FrameCount < 3;
        if (traced) StartupTrace.Mark("world frame " + (Clock.FrameCount + 1));
        Scenes.ApplyPending();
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
                var comps = s_destroyComponents.ToArray();
                s_destroyComponents.Clear();
                foreach (var c in comps) RemoveComponentNow(c);
            }
            if (s_destroyObjects.Count > 0)
            {
                var objs = s_destroyObjects.ToArray();
                s_destroyObjects.Clear();
                foreach (var o in objs) RemoveNow(o);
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
