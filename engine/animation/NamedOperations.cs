using System.Collections.Concurrent;
using System.Reflection;

namespace Duckforge.Engine;

/// <summary>
/// Calls an operation by name on the components of an object: what animation events and
/// timeline signals do. The method must take no parameters; it may be public or not. Lookups
/// are cached per type as compiled callers, so a call after the first costs a dictionary probe
/// and a delegate call, and allocates nothing.
/// </summary>
internal static class NamedOperations
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> s_callers = new();
    private static readonly MethodInfo s_makeCaller = typeof(NamedOperations).GetMethod(nameof(MakeCaller), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Calls <paramref name="operation"/> on every live component of <paramref name="target"/>
    /// that has it, in component order; returns how many were called. A throwing receiver is
    /// logged and the others still run.
    /// </summary>
    public static int Call(SceneObject target, string operation)
    {
        int called = 0;
        var components = target.Components;
        // Index loop, bounded up front: a receiver may add components.
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (c.Removed) continue;
            var caller = Find(c.GetType(), operation);
            if (caller == null) continue;
            called++;
            try
            {
                caller(c);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        return called;
    }

    private static Action<Component>? Find(Type type, string operation) =>
        s_callers.GetOrAdd((type, operation), static key =>
        {
            for (var t = key.Item1; t != null && t != typeof(Component); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m == null) continue;
                if (m.IsGenericMethodDefinition) return null;
                // Operations that return a value are called through reflection (rare; allocates).
                if (m.ReturnType != typeof(void)) return c => m.Invoke(c, null);
                return (Action<Component>)s_makeCaller.MakeGenericMethod(t).Invoke(null, new object[] { m })!;
            }
            return null;
        });

    private static Action<Component> MakeCaller<T>(MethodInfo method) where T : Component
    {
        var typed = method.CreateDelegate<Action<T>>();
        return c => typed((T)c);
    }
}
