/*
 * Checks that the SceneMusic table agrees with what the scenes really play, and that a coming
 * piece is read from a worker thread before it is needed. The first test visits the scenes and
 * compares the music found in each with its entry. The read-ahead tests use TwoScenes, whose clips
 * note the thread that reads them, so a test can tell how often and on which thread a read took
 * place. They wait for IsLoaded without stepping the host, so a frame cannot have done the
 * reading.
 */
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

    /// <summary>
    /// Returns the first playing source on the music bus, or null when there is none.
    /// </summary>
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
        // The boot scene is left out, and the platformer scene is added by name so that it is
        // checked as well.
        var scenes = Scenes.BuildList.Where(s => s != GameContent.BootScene).Append(PlatformerSceneRecipe.kSceneName).ToList();
        // Scene name to the path of its piece, or null where no music was found.
        var seen = new Dictionary<string, string?>();
        foreach (var scene in scenes)
        {
            host.LoadScene(scene);
            host.Step(3);
            var clip = SceneMusicHeld();
            // Finds the path by asking which one loads this very clip object, so it relies on
            // Resources.Load giving the same object for the same path. A clip that no entry leads
            // to is noted under its own name, which fails the comparison below and tells what was
            // playing.
            seen[scene] = clip == null ? null : SceneMusic.Table.Values.Select(p => p.Music).FirstOrDefault(path => Resources.Load<AudioClip>(path) == clip) ?? clip.Name;
            // Stopped before the next scene, or a scene without music could be credited with the
            // piece of the one before.
            AudioManager.StopMusic();
        }
        // A scene without an entry yields a default whose Music is null. That equals the null
        // noted for a silent scene, so one comparison catches missing, wrong and needless entries.
        foreach (var scene in scenes)
            Assert.True(SceneMusic.Table.GetValueOrDefault(scene).Music == seen[scene],
                $"{scene} starts {seen[scene] ?? "no music"}, the table says {SceneMusic.Table.GetValueOrDefault(scene).Music ?? "none"}");
        // The other direction: an entry for a scene that was not visited would escape the loop
        // above.
        Assert.All(SceneMusic.Table.Keys, scene => Assert.Contains(scene, scenes));
    }

    [Theory]
    [InlineData("NoSuchScene", "Music/menu", "scene 'NoSuchScene'")]
    [InlineData("MenuScene", "Music/nosuchpiece", "the piece 'Music/nosuchpiece'")]
    public void An_entry_naming_what_is_not_registered_fails_at_start_up(string scene, string music, string named)
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        // Each row has one registered name and one unknown, and the message has to name the
        // unknown one.
        var e = Assert.Throws<InvalidOperationException>(() => SceneMusic.Add(scene, music));
        Assert.Contains(named, e.Message);
    }

    // Two scenes, "Before" playing its piece and "Coming" whose piece starts as it loads, or
    // (late) is only held, as the ending's is until its closing; the threads each read was on.
    private sealed class TwoScenes
    {
        public readonly AudioClip Before, Coming;
        /// <summary>
        /// Thread ids in the order of the reads, so index 0 belongs to the piece read first. Added
        /// under a lock, as reads may come from different threads.
        /// </summary>
        public readonly List<int> ReadOn = new();

        public TwoScenes(bool late)
        {
            GameContent.RegisterAll();
            Initialization.Init();
            Before = OnDisk("before");
            Coming = OnDisk("coming");
            Resources.Register("Music/before-test", () => Before);
            Resources.Register("Music/coming-test", () => Coming);
            Scenes.Register("Before", () => SceneObject.Create("Music").AddComponent<MusicPlayer>()._clip = Before, addToBuildList: false);
            // A plain AudioSource holds the clip without being told to play it, which is the late
            // case.
            if (late) Scenes.Register("Coming", () => SceneObject.Create("Music").AddComponent<AudioSource>().Clip = Coming, addToBuildList: false);
            else Scenes.Register("Coming", () => SceneObject.Create("Music").AddComponent<MusicPlayer>()._clip = Coming, addToBuildList: false);
            // The clips and scenes are registered above because Add throws on a name it cannot
            // find.
            SceneMusic.Add("Before", "Music/before-test");
            SceneMusic.Add("Coming", "Music/coming-test", startsLate: late);
            SceneMusic.Begin();
        }

        /// <summary>
        /// One second of mono sound whose samples are produced by the callback when the clip is
        /// read, not when it is created. That is how a read leaves its thread id.
        /// </summary>
        private AudioClip OnDisk(string name) => new(name, 48000, 1, 48000, into =>
        {
            lock (ReadOn) ReadOn.Add(Environment.CurrentManagedThreadId);
            into.Fill(0.1f);
        });
    }

    [Fact]
    public void A_coming_scene_s_music_is_read_on_a_worker_during_the_fade_and_its_first_frame_finds_it_in_memory()
    {
        using var host = new TestHost();
        var scenes = new TwoScenes(late: false);
        int mainThread = Environment.CurrentManagedThreadId;

        host.LoadScene("Before");
        host.Step();
        Assert.True(scenes.Before.IsLoaded);
        SceneTransitioner.Transition("Coming", duration: 0.5f);
        // The read is under way on a worker as the fade begins; no frame makes it.
        SpinWait.SpinUntil(() => scenes.Coming.IsLoaded, TimeSpan.FromSeconds(10));
        Assert.True(scenes.Coming.IsLoaded);
        // The first entry is the read of "Before", whose thread does not matter here.
        Assert.DoesNotContain(mainThread, scenes.ReadOn.Skip(1));

        // 0.6 s is just past the 0.5 s fade, so the new scene is now active.
        host.StepSeconds(0.6);
        Assert.Equal("Coming", Scenes.ActiveName);
        host.Step(3);
        Assert.Same(scenes.Coming, MusicPlaying());
        // One read per clip: starting the music did not read "Coming" a second time.
        Assert.Equal(2, scenes.ReadOn.Count);
        Assert.True(scenes.Coming.IsLoaded);
    }

    [Fact]
    public void A_piece_that_starts_late_in_its_scene_is_read_on_a_worker_after_the_scene_loads_not_during_the_fade()
    {
        using var host = new TestHost();
        var scenes = new TwoScenes(late: true);
        int mainThread = Environment.CurrentManagedThreadId;

        host.LoadScene("Before");
        host.Step();
        SceneTransitioner.Transition("Coming", duration: 0.5f);
        host.StepSeconds(0.3);
        // Half way through the fade: the piece going out still plays, the late one waits.
        Assert.True(scenes.Before.IsLoaded);
        // 0.3 s into a 0.5 s fade an ordinary piece would have been requested already; startsLate
        // holds this one back.
        Assert.False(scenes.Coming.IsLoaded);

        host.StepSeconds(0.3);
        Assert.Equal("Coming", Scenes.ActiveName);
        SpinWait.SpinUntil(() => scenes.Coming.IsLoaded, TimeSpan.FromSeconds(10));
        Assert.True(scenes.Coming.IsLoaded);
        Assert.Equal(2, scenes.ReadOn.Count);
        // Index 1 is the read of "Coming", since "Before" was in memory before the transition
        // began.
        Assert.NotEqual(mainThread, scenes.ReadOn[1]);
    }

    [Fact]
    public void A_level_s_exit_sting_is_read_on_a_worker_as_its_flight_begins_and_plays_from_memory()
    {
        using var host = new TestHost();
        var scenes = new TwoScenes(late: false);
        int mainThread = Environment.CurrentManagedThreadId;
        host.LoadScene("Before");
        host.Step();
        // A list of its own keeps the sting's reads apart from those of the two scenes.
        var read = new List<int>();
        var clip = new AudioClip("sting-test", 48000, 1, 48000, into =>
        {
            lock (read) read.Add(Environment.CurrentManagedThreadId);
            into.Fill(0.2f);
        });
        Resources.Register("Music/sting-test", () => clip);
        var sting = SceneObject.Create("ExitSting").AddComponent<ExitSting>();
        // The sting gets the clip and also a path registered to return that same object, so a read
        // made by path loads the clip that will be played.
        sting._clip = clip;
        sting._path = "Music/sting-test";
        host.Step();
        // Being in the scene for a frame must not cause the read; ReadAhead is what starts it.
        Assert.False(clip.IsLoaded);

        sting.ReadAhead();
        SpinWait.SpinUntil(() => clip.IsLoaded, TimeSpan.FromSeconds(10));
        Assert.True(clip.IsLoaded);
        sting.Play();
        host.Step(3);
        Assert.Same(clip, MusicPlaying());
        // Playing for three frames added no second read, so the samples came from memory.
        Assert.Single(read);
        Assert.NotEqual(mainThread, read[0]);
    }
}
