using Duckforge.Content;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Gameplay;

/// <summary>
/// Listens to the audio service: installs its template and silent stand-in clips under the
/// effect paths the gameplay plays, and records the name of every effect that starts.
/// </summary>
internal sealed class SoundProbe
{
    private static readonly string[] kPaths = BuildPaths();

    public readonly List<string> Played = new();

    public SoundProbe()
    {
        AudioTemplates.Register();
        foreach (var path in kPaths)
        {
            // The service names its cache "Sfx/" + the clip's own name.
            var name = path.Substring("Sfx/".Length);
            Resources.Register(path, () => AudioClip.Silence(name, 0.05f, 8000));
        }
        if (!s_listening)
        {
            s_listening = true;
            AudioManager.SoundStarted += clip => s_current?.Played.Add("Sfx/" + clip.Name);
        }
        s_current = this;
        AudioManager.Init();
    }

    // One listener for the test run; each new probe (one per test world) takes it over.
    private static bool s_listening;
    private static SoundProbe? s_current;

    private static string[] BuildPaths()
    {
        var paths = new List<string> { "Sfx/fist", "Sfx/fanningfinished", "Sfx/doneflatten" };
        for (int i = 1; i <= 4; i++) paths.Add("Sfx/voice" + i);
        for (int i = 1; i <= 6; i++) paths.Add("Sfx/squeak" + i);
        for (int i = 0; i < 12; i++) paths.Add("Sfx/turtle" + i);
        return paths.ToArray();
    }
}
