namespace Duckforge.Engine;

/// <summary>
/// A subsystem plugged into the frame loop (the renderer, the audio mixer, collider
/// registries). Every call is guarded like a component step. All members have empty defaults.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After the clocks advanced (step 3).</summary>
    void OnFrameStart() { }

    /// <summary>Step 10.</summary>
    void OnDraw() { }

    /// <summary>After the frame's destroyed objects were removed (step 11).</summary>
    void OnFrameEnd() { }

    void OnComponentAdded(Component component) { }

    void OnComponentRemoved(Component component) { }

    void OnSceneLoaded(string sceneName) { }

    /// <summary>The world is being reset; release what the system holds.</summary>
    void OnWorldReset() { }
}
