using Duckforge.Engine;

namespace Kestrel.Tests;

/// <summary>
/// The resources the audio service expects, as content registers them: the template with
/// its music source and silence clip, and a small "Sfx" folder of constant-level clips whose
/// level tells which one played.
/// </summary>
internal static class AudioFixture
{
    public static readonly string[] kEffects = { "fist", "swipe", "gamestart" };

    public static void Register()
    {
        Resources.Register("Audio/silence", () => AudioClip.Silence("silence", 0.1f));
        Resources.Register(AudioManager.kTemplatePath, new ObjectTemplate("AudioManager", obj =>
        {
            var music = obj.AddComponent<AudioSource>();
            var manager = obj.AddComponent<AudioManager>();
            manager._musicSource = music;
            manager._silenceClip = Resources.Load<AudioClip>("Audio/silence");
        }));
        foreach (var name in kEffects) Resources.Register("Sfx/" + name, Constant(name, 0.05f, 0.2f));
        // A family whose steps differ in level: 0.1, 0.2, 0.3.
        for (int i = 0; i < 3; i++) Resources.Register("Sfx/coin" + i, Constant("coin" + i, 0.1f * (i + 1), 0.05f));
        Resources.Register("Music/song", Constant("song", 0.25f, 10f));
        Resources.Register("Music/other", Constant("other", 0.125f, 10f));
    }

    public static AudioClip Constant(string name, float level, float seconds)
    {
        var samples = new float[(int)(seconds * 48000)];
        Array.Fill(samples, level);
        return new AudioClip(name, samples, 1, 48000);
    }

    /// <summary>A host with the fixture registered and the manager made.</summary>
    public static TestHost Host()
    {
        var host = new TestHost();
        Register();
        AudioManager.Init();
        host.Step();
        return host;
    }

    public static SceneObject ManagerObject => SingletonBehavior<AudioManager>.Get().Object;

    public static int SourceCount()
    {
        var sources = new List<AudioSource>();
        ManagerObject.GetComponents(sources);
        return sources.Count;
    }

    public static IEnumerable<string> Infos(TestHost host)
    {
        foreach (var line in host.LogLines)
            if (line.Level == LogLevel.Info) yield return line.Message;
    }

    /// <summary>Measures the mixer's output level at the start of the next frame.</summary>
    public static float LevelOfNextFrame(TestHost host)
    {
        string path = Path.Combine(Path.GetTempPath(), $"kestrel-level-{Guid.NewGuid():N}.wav");
        Audio.BeginCapture(path);
        host.Step();
        Audio.EndCapture();
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        // 58-byte float header; take a sample from the middle of the frame's block.
        return BitConverter.ToSingle(bytes, 58 + 400 * 8);
    }
}
