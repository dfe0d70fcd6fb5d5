namespace Duckforge.Engine;

/// <summary>
/// An object of a scene: a name, a transform, an active flag and components. Created with
/// <see cref="Create"/>, from an <see cref="ObjectTemplate"/>, or by a scene recipe.
/// Destroying takes effect at the end of the frame; after that <see cref="IsAlive"/> is false.
/// </summary>
public sealed class SceneObject
{
    private static int s_nextId = 1;

    private bool _activeSelf = true;
    internal readonly List<Component> Components = new();
    internal bool Removed;
    internal bool DestroyRequested;
    internal bool KeptAcrossLoads;
    internal int SceneGeneration;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
        World.Register(this);
    }

    /// <summary>Creates an empty object at the scene root.</summary>
    public static SceneObject Create(string name = "Object") => new(name);

    /// <summary>Creates an empty object under <paramref name="parent"/>, at the parent's origin.</summary>
    public static SceneObject Create(string name, Transform? parent)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPlacement: false);
        return obj;
    }

    public string Name { get; set; }

    /// <summary>An identity integer, unique for the run; 0 while the object is built ahead of its scene's load.</summary>
    public int Id { get; private set; }

    // Taken as the object joins the world: an object built ahead takes its identity at its scene's
    // load, so identities (which seed per-object randomness) do not depend on how far ahead it was built.
    internal void TakeId() => Id = s_nextId++;

    public Transform Transform { get; }

    /// <summary>The collision layer (0 to 31) used by 2D collider queries.</summary>
    public int Layer { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return !Removed;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool before = ActiveInHierarchy;
        _activeSelf = active;
        if (before != ActiveInHierarchy) World.RefreshActiveState(this);
    }

    /// <summary>False once the object has been removed at a frame end or with its scene.</summary>
    public bool IsAlive() => !Removed;

    /// <summary>Keeps this root object (and its children) across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent != null)
        {
            Log.Warning("Only a root object can be kept across scene loads: {0}", this);
            return;
        }
        KeptAcrossLoads = true;
    }

    /// <summary>Destroys the object, its components and its children at the end of the frame.</summary>
    public void Destroy() => World.RequestDestroy(this);

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(float seconds)
    {
        if (seconds <= 0f) { Destroy(); return; }
        World.ScheduleDestroy(this, seconds);
    }

    /// <summary>The number of live components on this object.</summary>
    public int ComponentCount
    {
        get
        {
            int n = 0;
            foreach (var c in Components) if (!c.Removed) n++;
            return n;
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        World.Attach(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].Removed && list[i] is T match) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].Removed && type.IsInstanceOfType(list[i])) return list[i];
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with the components of type T on this object.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in Components)
            if (!c.Removed && c is T match) results.Add(match);
    }

    /// <summary>The first component of type T on this object or a descendant, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Components of type T on this object and its descendants, in hierarchy (depth-first) order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);

        static void Collect(SceneObject obj, List<T> results, bool includeInactive)
        {
            if (!includeInactive && !obj.ActiveInHierarchy) return;
            foreach (var c in obj.Components)
                if (!c.Removed && c is T match) results.Add(match);
            for (int i = 0; i < obj.Transform.ChildCount; i++)
                Collect(obj.Transform.GetChild(i).Object, results, includeInactive);
        }
    }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.Object;

    /// <summary>The number of live components of type T in the world.</summary>
    public static int CountLive<T>() where T : class => World.CountLive<T>();

    public override string ToString() => Name;
}
