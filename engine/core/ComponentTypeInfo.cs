/*
 * Reflects over component types to record which lifecycle steps each one overrides, and keeps one
 * shared record per type for the whole process. Of is the way in: it returns the cached record or
 * has Build make it by asking Overrides about each step. Prepare only fills the same cache early,
 * so a type it skips is still looked at on its first Of.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Duckforge.Engine;

/// <summary>Which lifecycle steps a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    /// <summary>
    /// Set only in Build, before the record is shared between threads; a new step needs a flag here
    /// and a line there.
    /// </summary>
    public bool HasCreated, HasEnabled, HasFirstFrame, HasPhysics, HasFrame, HasAfterFrame, HasDisabled, HasDestroyed, HasAnimation;

    /// <summary>The type is marked <see cref="RunsFirstAttribute"/>.</summary>
    public bool RunsFirst;

    /// <summary>
    /// Threads racing on a new type may each run Build, but all get the one stored record.
    /// </summary>
    public static ComponentTypeInfo Of(Type type) => s_cache.GetOrAdd(type, Build);

    /// <summary>Whether <paramref name="type"/> has been looked at already.</summary>
    public static bool IsKnown(Type type) => s_cache.ContainsKey(type);

    /// <summary>Looks at every component type of <paramref name="assembly"/> that can be added (concrete, not open generic).</summary>
    public static void Prepare(Assembly assembly)
    {
        // When some types fail to load, the exception's array holds null in their places; the rest
        // are still prepared.
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t != null)!; }
        foreach (var type in types)
            if (type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters) Of(type);
    }

    private static ComponentTypeInfo Build(Type type) => new()
    {
        HasCreated = Overrides(type, nameof(Component.OnCreated)),
        HasEnabled = Overrides(type, nameof(Component.OnEnabled)),
        HasFirstFrame = Overrides(type, nameof(Component.OnFirstFrame)),
        HasPhysics = Overrides(type, nameof(Component.OnPhysicsStep)),
        HasFrame = Overrides(type, nameof(Component.OnFrame)),
        HasAfterFrame = Overrides(type, nameof(Component.OnAfterFrame)),
        HasDisabled = Overrides(type, nameof(Component.OnDisabled)),
        HasDestroyed = Overrides(type, nameof(Component.OnDestroyed)),
        HasAnimation = Overrides(type, nameof(Component.OnAnimationStep)),
        RunsFirst = type.IsDefined(typeof(RunsFirstAttribute), inherit: true),
    };

    private static bool Overrides(Type type, string method)
    {
        // The base definition must be Component's, so a method that hides a step with "new" does
        // not count. An override inherited from an intermediate class does: its declaring type is
        // that class, not Component.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
