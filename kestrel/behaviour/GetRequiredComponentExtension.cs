/*
 * Finds a component by type on a scene object. The Component and Transform overloads forward to
 * the SceneObject one, which does the lookup and logs a miss, so callers must test the result for
 * null before use.
 */
using Duckforge.Engine;

namespace Kestrel;

/// <summary>Fetches a sibling component, logging an error (and returning null) when it is missing.</summary>
public static class GetRequiredComponentExtension
{
    public static T? GetRequiredComponent<T>(this SceneObject sceneObject) where T : class
    {
        var found = sceneObject.GetComponent<T>();
        if (found != null) return found;
        Log.Error("Missing required component {0} for {1}", typeof(T), sceneObject);
        return null;
    }

    public static T? GetRequiredComponent<T>(this Component component) where T : class =>
        component.Object.GetRequiredComponent<T>();

    public static T? GetRequiredComponent<T>(this Transform transform) where T : class =>
        transform.Object.GetRequiredComponent<T>();
}
