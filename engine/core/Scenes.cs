using System.Collections;

namespace Duckforge.Engine;

/// <summary>
/// Scene recipes registered by name, the build list (its first entry is the boot scene),
/// and loading. A load is applied at the start of the next frame: objects not kept across
/// loads are destroyed, then the recipe builds the new scene. A recipe made of steps
/// (<see cref="RegisterInSteps"/>) is built ahead while a fade towards its scene runs, a step
/// a frame, and the load takes what was built.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Func<IEnumerable>> s_recipes = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_inSteps = new(StringComparer.Ordinal);
    private static readonly List<string> s_buildList = new();
    private static string? s_pending;

    /// <summary>The name of the scene last loaded; empty before the first load.</summary>
    public static string ActiveName { get; internal set; } = "";

    /// <summary>Scene names in build order; the first is the boot scene.</summary>
    public static IReadOnlyList<string> BuildList => s_buildList;

    public static string? PendingLoad => s_pending;

    /// <summary>
    /// Raised on the main thread when a scene is known to come next, before it loads: by
    /// <see cref="Expect"/> (a transition towards it has begun), else by its <see cref="Load"/>.
    /// Once per coming load; for work that content can do ahead of it on a worker.
    /// </summary>
    public static event Action<string>? Expected;

    private static string? s_expected;

    /// <summary>
    /// Says that <paramref name="name"/> will be loaded soon (a fade towards it has begun), so
    /// that what it needs can be made ready meanwhile (<see cref="Expected"/>) and the scene
    /// built ahead. Loads nothing.
    /// </summary>
    public static void Expect(string name)
    {
        if (!s_recipes.TryGetValue(name, out var recipe) || s_expected == name) return;
        s_expected = name;
        if (s_inSteps.Contains(name)) World.BuildAhead(name, recipe);
        else World.DropAhead();
        try { Expected?.Invoke(name); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Registers a scene recipe. A recipe creates the scene's objects; it runs inside a build.</summary>
    public static void Register(string name, Action recipe, bool addToBuildList = true)
    {
        Add(name, () => Whole(recipe), addToBuildList);
        s_inSteps.Remove(name);
    }

    /// <summary>
    /// Registers a scene recipe made of steps, built ahead while a fade towards its scene runs:
    /// each <c>yield return null</c> ends a step, and one step runs a frame. So such a recipe
    /// runs while the scene before still plays: it may only make and set up its own objects
    /// (never act on a kept service, such as starting music, or read what the scene before
    /// leaves behind). A step should allocate well under what a frame may (a few tens of KB).
    /// </summary>
    public static void RegisterInSteps(string name, Func<IEnumerable> recipe, bool addToBuildList = true)
    {
        Add(name, recipe, addToBuildList);
        s_inSteps.Add(name);
    }

    private static void Add(string name, Func<IEnumerable> recipe, bool addToBuildList)
    {
        s_recipes[name] = recipe;
        if (addToBuildList && !s_buildList.Contains(name)) s_buildList.Add(name);
    }

    private static IEnumerable Whole(Action recipe)
    {
        recipe();
        yield break;
    }

    public static bool Exists(string name) => s_recipes.ContainsKey(name);

    /// <summary>Requests a load of the named scene at the start of the next frame.</summary>
    public static void Load(string name)
    {
        if (!s_recipes.ContainsKey(name))
        {
            Log.Error("Scene '{0}' is not registered", name);
            return;
        }
        Expect(name);
        s_pending = name;
    }

    /// <summary>Requests the load of the scene at this build-list index.</summary>
    public static void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= s_buildList.Count)
        {
            Log.Error("No scene at build index {0}", buildIndex);
            return;
        }
        Load(s_buildList[buildIndex]);
    }

    internal static void ApplyPending()
    {
        if (s_pending == null) return;
        string name = s_pending;
        s_pending = null;
        // The next load of any scene, this one again included, is told about afresh.
        s_expected = null;
        World.ApplySceneLoad(name, s_recipes[name]);
    }

    internal static void Reset()
    {
        s_recipes.Clear();
        s_inSteps.Clear();
        s_buildList.Clear();
        s_pending = null;
        s_expected = null;
        Expected = null;
        ActiveName = "";
    }
}
