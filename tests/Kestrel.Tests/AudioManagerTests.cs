/*
 * Exercises AudioManager's static calls against the constant-level clips that AudioFixture
 * registers. Most tests start from AudioFixture.Host(), which makes the manager and runs one
 * frame, so the silence one-shot has its source before the test body begins. Effects live as
 * AudioSource components on the manager's own object, which is why counting that object's sources
 * shows what a purge removed. Frames matter throughout: the once-per-frame rule is lifted by
 * host.Step(), while purging waits for the next effect request.
 */
using Duckforge.Engine;

namespace Kestrel.Tests;

public class AudioManagerTests
{
    [Fact]
    public void A_clip_starts_once_per_frame_and_again_the_next_frame()
    {
        using var host = AudioFixture.Host();
        var first = AudioManager.PlaySound("Sfx/fist");
        var again = AudioManager.PlaySound("Sfx/fist");
        var other = AudioManager.PlaySound("Sfx/swipe", 0f); // volume 0 still starts and counts
        Assert.NotNull(first);
        Assert.Null(again);
        Assert.NotNull(other);
        Assert.NotSame(first, other);
        Assert.True(first!.IsPlaying);
        Assert.True(other!.IsPlaying);
        // Swipe is refused here although its first play was at volume 0, so the rule goes by the
        // clip having started, not by its being audible.
        Assert.Null(AudioManager.PlaySound("Sfx/swipe"));

        host.Step();
        Assert.NotNull(AudioManager.PlaySound("Sfx/fist"));
        Assert.Empty(AudioFixture.Infos(host)); // every path came from the cache
    }

    [Fact]
    public void The_next_effect_clears_away_finished_sources_and_leaves_music_and_itself()
    {
        using var host = AudioFixture.Host();
        AudioManager.PlayMusic("Music/song");
        foreach (var name in AudioFixture.kEffects) AudioManager.PlaySound("Sfx/" + name);
        host.Step();
        Assert.Equal(5, AudioFixture.SourceCount()); // music, the silence clip's and three effects

        host.StepSeconds(0.5); // every effect (0.2 s) and the silence have ended
        Assert.Equal(5, AudioFixture.SourceCount()); // nothing sweeps them per frame
        var latest = AudioManager.PlaySound("Sfx/fist");
        host.Step();
        // Five old sources plus the new fist make six; the purge takes the silence and the three
        // finished effects, leaving music and the new one.
        Assert.Equal(2, AudioFixture.SourceCount());
        Assert.True(AudioManager.MusicSource!.IsAlive());
        Assert.True(latest!.IsAlive());
    }

    [Fact]
    public void A_path_outside_the_cache_logs_and_loads_by_name_on_every_request()
    {
        using var host = AudioFixture.Host();
        Assert.Null(AudioManager.PlaySound("Sfx/nothing"));
        Assert.Null(AudioManager.PlaySound("Sfx/nothing"));
        Assert.Equal(new[] { "Loading non-cached audioclip Sfx/nothing by name", "Loading non-cached audioclip Sfx/nothing by name" },
            AudioFixture.Infos(host));
        Assert.Empty(host.Errors);

        // A clip that exists outside "Sfx" is found by its path, but still not cached.
        Assert.NotNull(AudioManager.PlaySound("Music/other"));
        // Without this step the second request would return null under the once-per-frame rule,
        // which also covers clips loaded by name.
        host.Step();
        Assert.NotNull(AudioManager.PlaySound("Music/other"));
        // Two lines come from Sfx/nothing and two from Music/other: a successful load is logged
        // again just like a failed one.
        Assert.Equal(4, AudioFixture.Infos(host).Count());
    }

    [Theory]
    [InlineData("Sfx/fist", true)]
    [InlineData("Sfx/coin2", true)]
    [InlineData("fist", false)]
    [InlineData("Sfx/fist ", false)]
    [InlineData("Music/song", false)]
    [InlineData("Audio/silence", false)]
    public void Only_the_exact_paths_of_the_sfx_folder_are_cached(string path, bool cached)
    {
        using var host = AudioFixture.Host();
        Assert.Equal(cached, AudioManager.IsCached(path));
    }

    [Fact]
    public void The_manager_is_one_persistent_object_with_its_music_source_and_the_silence_played_once()
    {
        using var host = new TestHost();
        AudioFixture.Register();
        Scenes.Register("A", () => { });
        Scenes.Register("B", () => { });
        // Init runs inside scene A so that loading B would take the manager away if it weren't
        // persistent.
        host.LoadScene("A");
        AudioManager.Init();
        AudioManager.Init();
        host.Step();
        var manager = SingletonBehavior<AudioManager>.Get();
        Assert.Equal("[Singleton] AudioManager", manager.Object.Name);
        Assert.Equal(2, AudioFixture.SourceCount()); // music and the silence one-shot
        Assert.Same(manager._musicSource, AudioManager.MusicSource);

        host.LoadScene("B");
        Assert.True(manager.IsAlive());
        Assert.Same(manager, SingletonBehavior<AudioManager>.Get());
    }

    [Fact]
    public void Scheduled_effects_skip_the_once_per_frame_rule_and_start_on_the_dsp_clock()
    {
        using var host = AudioFixture.Host();
        double at = Audio.DspTime + 0.05;
        var a = AudioManager.PlayScheduled("Sfx/fist", at);
        var b = AudioManager.PlayScheduled("Sfx/fist", at + 0.1);
        // The cast picks the AudioClip overload; a bare null would fit the string one as well.
        var none = AudioManager.PlayScheduled((AudioClip?)null, at);
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotNull(none);
        Assert.True(b!.IsPlaying);     // waiting counts as playing, so a purge keeps it
        Assert.False(none!.IsPlaying); // a null clip plays nothing
        // This play triggers the purge: b is still waiting for its start time and survives, while
        // the source made for the null clip isn't playing and goes.
        AudioManager.PlaySound("Sfx/swipe");
        host.Step();
        Assert.True(b.IsAlive());
        Assert.False(none.IsAlive());
    }
}
