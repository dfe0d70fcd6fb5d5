using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// The one mechanism behind the library's services: an instance of T made on first use,
/// from an object template when a path is given, named "[Singleton] ..." and kept across
/// scene loads. A destroyed instance counts as missing, and the next Get makes a new one.
/// </summary>
public static class SingletonBehavior<T> where T : Component, new()
{
    public const string kNamePrefix = "[Singleton] ";

    private static T? _instance;

    /// <summary>The live instance, made first when there is none.</summary>
    public static T Get(string templatePath = "")
    {
        if (!Exists()) CreateInstance(templatePath);
        return _instance!;
    }

    /// <summary>True while a live instance exists; never creates one.</summary>
    public static bool Exists() => _instance != null && _instance.IsAlive() && _instance.Object.IsAlive();

    /// <summary>Makes the instance unless a live one exists.</summary>
    public static void CreateInstance(string templatePath = "")
    {
        if (Exists()) return;

        SceneObject obj;
        if (templatePath.Length == 0)
        {
            obj = SceneObject.Create(kNamePrefix + typeof(T).FullName);
        }
        else
        {
            obj = Utils.InstantiateTemplate(templatePath)!;
            if (obj == null) return;
            obj.Name = kNamePrefix + obj.Name;
        }
        obj.KeepAcrossLoads();
        _instance = obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }
}
