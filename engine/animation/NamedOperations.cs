using System.Collections.Concurrent;
using System.Reflection;

namespace Duckforge.Engine;

/// <summary>
/// Calls an operation by name on the components of an object: what animation events and
/// timeline signals do. The method must take no parameters; it may be public or not. Lookups
/// are cached per type as compiled callers, so a call after the first costs a dictionary probe
/// and a delegate call, and allocates nothing. The first lookup reflects over the type (2-3 KB
/// of garbage): players of cut-scenes and animations ask for theirs ahead, on a worker
/// (<see cref="Prepare"/>), so a signal seconds into a scene does not look it up in its frame.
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

    private static readonly List<(Type, string)> s_wanted = new();
    private static bool s_looking;
    private static readonly Lookup s_lookup = new();

    /// <summary>
    /// Looks up on a worker what <see cref="Call"/> needs for <paramref name="operation"/> on the
    /// components <paramref name="target"/> has now; a call that comes first looks it up itself,
    /// as before. Main thread; allocates nothing once its list has grown to a scene's needs.
    /// </summary>
    public static void Prepare(SceneObject target, string operation)
    {
        var components = target.Components;
        lock (s_wanted)
        {
            for (int i = 0; i < components.Count; i++)
            {
                var key = (components[i].GetType(), operation);
                if (!s_callers.ContainsKey(key)) s_wanted.Add(key);
            }
            if (s_wanted.Count == 0 || s_looking) return;
            s_looking = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(s_lookup, preferLocal: false);
    }

    /// <summary>Whether <paramref name="operation"/> on components of <paramref name="type"/> has been looked up.</summary>
    internal static bool IsKnown(Type type, string operation) => s_callers.ContainsKey((type, operation));

    /// <summary>Whether lookups asked for by <see cref="Prepare"/> are still waiting (tests wait for it).</summary>
    internal static bool Preparing
    {
        get { lock (s_wanted) return s_looking; }
    }

    private sealed class Lookup : IThreadPoolWorkItem
    {
        public void Execute()
        {
            while (true)
            {
                (Type Type, string Operation) key;
                lock (s_wanted)
                {
                    if (s_wanted.Count == 0)
                    {
                        s_looking = false;
                        return;
                    }
                    key = s_wanted[^1];
                    s_wanted.RemoveAt(s_wanted.Count - 1);
                }
                // On a pool thread an exception would end the process. Nothing is kept then, so
                // the call meets it again and reports it where it always did.
                try { Find(key.Type, key.Operation); }
                catch (Exception) { }
            }
        }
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
