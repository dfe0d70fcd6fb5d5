using System.Collections.Concurrent;
using System.Reflection;

namespace Duckforge.Engine;

/// <summary>
/// Calls an operation by name on the components of an object: what animation events and
/// timeline signals do. The method must take no parameters; it may be public or not. Lookups
/// are cached per type, so a call after the first costs a dictionary probe and the invoke.
/// </summary>
internal static class NamedOperations
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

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
            var method = Find(c.GetType(), operation);
            if (method == null) continue;
            called++;
            try
            {
                method.Invoke(c, null);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                Log.Exception(e.InnerException);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        return called;
    }

    private static MethodInfo? Find(Type type, string operation) =>
        s_methods.GetOrAdd((type, operation), static key =>
        {
            for (var t = key.Item1; t != null && t != typeof(Component); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null) return m;
            }
            return null;
        });
}
