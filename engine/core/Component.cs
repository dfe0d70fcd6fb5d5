using System.Collections;

namespace Duckforge.Engine;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. The engine calls its steps; a
/// subclass overrides the ones it needs (an override of a step that does nothing costs
/// nothing: the engine only calls steps a type overrides).
///
/// Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the component exists and its object is active
///   in the hierarchy. Inside a scene or template build it runs after the whole build, so
///   the recipe's field values are already set; a component added at run time gets it
///   at once, inside <see cref="SceneObject.AddComponent{T}"/>.</item>
/// <item><see cref="OnEnabled"/>: right after <see cref="OnCreated"/>, and whenever the
///   component is enabled again or its object becomes active again.</item>
/// <item><see cref="OnFirstFrame"/>: once, in step 5 of the first frame loop that sees the
///   component enabled and active, before its first <see cref="OnFrame"/>. A component added
///   after step 5 of a frame (by an every-frame step, a sequence or a tween) gets it in
///   the next frame.</item>
/// <item><see cref="OnPhysicsStep"/>: step 4 of a frame, zero or more times (fixed 0.02 s steps).</item>
/// <item><see cref="OnFrame"/>: step 6 of every frame, in creation order.</item>
/// <item><see cref="OnAfterFrame"/>: step 9 of every frame, after sequences, tweens and animation.</item>
/// <item><see cref="OnDisabled"/>: when disabled, when its object goes inactive, and before
///   <see cref="OnDestroyed"/>.</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame in which it (or its
///   object) was destroyed, or when its scene unloads.</item>
/// </list>
/// Within one phase (physics, every-frame, after-frame) components run in creation order,
/// except that types marked <see cref="RunsFirstAttribute"/> run before all others; only
/// services that record the running phase for readers in that phase are marked so.
/// Steps run only while the component is enabled and its object is active in the
/// hierarchy. Every call is guarded: an exception is logged with its stack and the frame
/// goes on. Outside the engine assembly, override the steps as <c>protected override</c>.
/// The engine iterates over a snapshot, so adding or removing components inside
/// a step is safe; a component added during step 6 has its first frame next frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool EnabledNotified;
    internal bool Removed;
    internal bool DestroyRequested;
    internal long Serial;
    internal ComponentTypeInfo TypeInfo = null!;
    internal List<Sequence>? Sequences;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>
    /// Finds ahead which of the steps above each component type of <paramref name="assembly"/>
    /// overrides: a reflection pass of a few KB per type, which the first add of a type would
    /// otherwise make in the frame that loads its scene. Safe on any thread; for start-up work.
    /// </summary>
    public static void PrepareTypes(System.Reflection.Assembly assembly) => ComponentTypeInfo.Prepare(assembly);

    /// <summary>
    /// Once the scene this component belongs to has been built ahead of its load (frames before
    /// it loads): makes room for what the component will hold, so that its scene's first frames
    /// allocate less. Nothing else: the world does not see the component yet.
    /// </summary>
    internal virtual void MakeRoom() { }

    /// <summary>
    /// Once the recipe of the scene built ahead has ended, before any room is made: starts
    /// what workers can make for the component meanwhile (a canvas's text atlases), so it has
    /// all the fade's remaining frames to land. Allocates next to nothing on this thread.
    /// </summary>
    internal virtual void StartAhead() { }

    public Transform Transform => Object.Transform;

    public string Name => Object.Name;

    /// <summary>Whether the component's steps run (together with its object's activity).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.RefreshEnabledState(this);
        }
    }

    /// <summary>True while the component is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Removed && Object.ActiveInHierarchy;

    /// <summary>False once the component has been removed (destroyed at a frame end or with its scene).</summary>
    public bool IsAlive() => !Removed;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Engine-internal step 8: animation-state players, timeline players and particles.</summary>
    internal virtual void OnAnimationStep() { }

    /// <summary>Engine-internal step 10 helper: drawable components report themselves here.</summary>
    internal virtual void OnCollectDrawables() { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    /// <summary>
    /// Starts a timed sequence owned by this component. It runs at once up to its first
    /// wait, then resumes as its waits come due; it ends with the component or when its
    /// object goes inactive.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine)
    {
        var sequence = new Sequence(this, routine);
        (Sequences ??= new List<Sequence>()).Add(sequence);
        sequence.Advance();
        return sequence;
    }

    /// <summary>Starts a sequence from an iterator method that yields <see cref="Wait"/> values.</summary>
    public Sequence StartSequence(IEnumerable<Wait> routine) => StartSequence(routine.GetEnumerator());

    public void StopSequence(Sequence? sequence)
    {
        if (sequence == null || sequence.Owner != this) return;
        sequence.Stop();
    }

    public void StopAllSequences()
    {
        if (Sequences == null) return;
        for (int i = Sequences.Count - 1; i >= 0; i--)
            Sequences[i].Stop();
    }

    /// <summary>Destroys this component at the end of the frame (its object stays).</summary>
    public void Destroy() => World.RequestDestroy(this);

    public override string ToString() => Object?.Name ?? GetType().Name;
}
