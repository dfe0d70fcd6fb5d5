using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// "AudioShowcase": a piece of music and a run of effects through the audio service, so the
/// mixer can be heard and captured (--scene AudioShowcase --capture-audio FILE).
/// </summary>
internal static class AudioShowcaseRecipe
{
    public const string kSceneName = "AudioShowcase";

    public static void Build()
    {
        AudioManager.Init();
        var obj = SceneObject.Create("AudioShowcase");
        obj.AddComponent<AudioShowcase>();
    }
}
