using Duckforge.Content;
using Duckforge.Content.Audio;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Audio;

/// <summary>The scene → music table, and the read-ahead of a coming scene's piece while the scene before fades out.</summary>
public class SceneMusicTests
{
    // Rendering the music ahead on workers keeps the run short.
    public SceneMusicTests() => SoundLibrary.Prewarm();

    private static AudioClip? MusicPlaying()
    {
        foreach (var source in World.FindAll<AudioSource>())
            if (source.Bus == AudioBus.Music && source.IsPlaying) return source.Clip;
        return null;
    }

    // The piece the scene plays: what plays now, else one it holds to start later (the ending's).
    private static AudioClip? SceneMusicHeld()
    {
        if (MusicPlaying() is { } playing) return playing;
        foreach (var source in World.FindAll<AudioSource>())
            if (source.Bus == AudioBus.Music && source.Clip != null) return source.Clip;
        return null;
    }

    [Fact]
    public void Every_scene_that_plays_music_has_that_piece_in_the_table_and_no_other_has_an_entry()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        Initialization.Init();
        var scenes = Scenes.BuildList.Where(s => s != GameContent.BootScene).Append(PlatformerSceneRecipe.kSceneName).ToList();
        var seen = new Dictionary<string, string?>();
        foreach (var scene in scenes)
        {
            host.LoadScene(scene);
            host.Step(3);
            var clip = SceneMusicHeld();
            seen[scene] = clip == null ? null : SceneMusic.Table.Values.Select(p => p.Music).FirstOrDefault(path => Resources.Load<AudioClip>(path) == clip) ?? clip.Name;
            AudioManager.StopMusic();
        }
        foreach (var scene in scenes)
            Assert.True(SceneMusic.Table.GetValueOrDefault(scene).Music == seen[scene],
                $"{scene} starts {seen[scene] ?? "no music"}, the table says {SceneMusic.Table.GetValueOrDefault(scene).Music ?? "none"}");
        Assert.All(SceneMusic.Table.Keys, scene => Assert.Contains(scene, scenes));
    }

    [Theory]
    [InlineData("NoSuchScene", "Music/menu", "scene 'NoSuchScene'")]
    [InlineData("MenuScene", "Music/nosuchpiece", "the piece 'Music/nosuchpiece'")]
    public void An_entry_naming_what_is_not_registered_fails_at_start_up(string scene, string music, string named)
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        var e = Assert.Throws<InvalidOperationException>(() => SceneMusic.Add(scene, music));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void A_coming_scene_s_music_is_read_on_a_worker_during_the_fade_and_its_first_frame_finds_it_in_memory()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        Initialization.Init();
        int mainThread = Environment.CurrentManagedThreadId;
        var readOn = new List<int>();
        AudioClip OnDisk(string name) => new(name, 48000, 1, 48000, into =>
        {
            lock (readOn) readOn.Add(Environment.CurrentManagedThreadId);
            into.Fill(0.1f);
        });
        var before = OnDisk("before");
        var coming = OnDisk("coming");
        Resources.Register("Music/before-test", () => before);
        Resources.Register("Music/coming-test", () => coming);
        Scenes.Register("Before", () => SceneObject.Create("Music").AddComponent<MusicPlayer>()._clip = before, addToBuildList: false);
        Scenes.Register("Coming", () => SceneObject.Create("Music").AddComponent<MusicPlayer>()._clip = coming, addToBuildList: false);
        SceneMusic.Add("Before", "Music/before-test");
        SceneMusic.Add("Coming", "Music/coming-test");
        SceneMusic.Begin();

        host.LoadScene("Before");
        host.Step();
        Assert.True(before.IsLoaded);
        SceneTransitioner.Transition("Coming", duration: 0.5f);
        // The read is under way on a worker as the fade begins; no frame makes it.
        SpinWait.SpinUntil(() => coming.IsLoaded, TimeSpan.FromSeconds(10));
        Assert.True(coming.IsLoaded);
        Assert.DoesNotContain(mainThread, readOn.Skip(1));

        host.StepSeconds(0.6);
        Assert.Equal("Coming", Scenes.ActiveName);
        host.Step(3);
        Assert.Same(coming, MusicPlaying());
        Assert.Equal(2, readOn.Count);
        Assert.True(coming.IsLoaded);
    }

    [Fact]
    public void A_piece_that_starts_late_in_its_scene_is_read_on_a_worker_as_the_scene_loads_not_during_the_fade()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        Initialization.Init();
        int mainThread = Environment.CurrentManagedThreadId;
        var readOn = new List<int>();
        AudioClip OnDisk(string name) => new(name, 48000, 1, 48000, into =>
        {
            lock (readOn) readOn.Add(Environment.CurrentManagedThreadId);
            into.Fill(0.1f);
        });
        var before = OnDisk("before");
        var late = OnDisk("late");
        Resources.Register("Music/before-test", () => before);
        Resources.Register("Music/late-test", () => late);
        Scenes.Register("Before", () => SceneObject.Create("Music").AddComponent<MusicPlayer>()._clip = before, addToBuildList: false);
        // Holds its piece, as the ending does until its closing.
        Scenes.Register("Late", () => SceneObject.Create("Music").AddComponent<AudioSource>().Clip = late, addToBuildList: false);
        SceneMusic.Add("Before", "Music/before-test");
        SceneMusic.Add("Late", "Music/late-test", startsLate: true);
        SceneMusic.Begin();

        host.LoadScene("Before");
        host.Step();
        SceneTransitioner.Transition("Late", duration: 0.5f);
        host.StepSeconds(0.3);
        // Half way through the fade: the piece going out still plays, the late one waits.
        Assert.True(before.IsLoaded);
        Assert.False(late.IsLoaded);

        host.StepSeconds(0.3);
        Assert.Equal("Late", Scenes.ActiveName);
        SpinWait.SpinUntil(() => late.IsLoaded, TimeSpan.FromSeconds(10));
        Assert.True(late.IsLoaded);
        Assert.Equal(2, readOn.Count);
        Assert.NotEqual(mainThread, readOn[1]);
    }
}
