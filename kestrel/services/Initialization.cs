using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Start-up of the library's global services. The boot scene calls it once; the services it
/// makes are singletons kept across every later scene load, so calling it again changes nothing.
/// </summary>
public static class Initialization
{
    /// <summary>Makes, in order: the tween facility, the audio service, the scene transitioner and the audio-clock keeper.</summary>
    public static void Init()
    {
        Tweens.Init();
        AudioManager.Init();
        SceneTransitioner.Init();
        AudioDspTimeKeeper.Init();
    }
}
