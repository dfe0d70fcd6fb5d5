using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>The audio service's object template and the silence clip it carries.</summary>
internal static class AudioTemplates
{
    public const string kSilencePath = "Audio/silence";

    public static void Register()
    {
        // A tenth of a second of silence: played once at volume 0 when the manager starts,
        // so the first real effect does not pay for waking the mixer's voice path.
        Resources.Register(kSilencePath, () => AudioClip.Silence("silence", 0.1f));
        Resources.Register(AudioManager.kTemplatePath, new ObjectTemplate("AudioManager", Build));
    }

    private static void Build(SceneObject obj)
    {
        var music = obj.AddComponent<AudioSource>();
        music.Loop = true;
        var manager = obj.AddComponent<AudioManager>();
        manager._musicSource = music;
        manager._silenceClip = Resources.Load<AudioClip>(kSilencePath);
    }
}
