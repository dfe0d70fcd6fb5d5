/*
 * Checks that MusicPlayer hands its clip to the shared AudioManager.MusicSource when a scene
 * loads, and leaves that source alone if the clip is already playing. Scenes are registered as
 * small builders holding one player, then loaded through the host.
 */
using Duckforge.Content;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests;

public class MusicPlayerTests
{
    /// <summary>
    /// 192000 silent samples on one channel at 48000 a second last four seconds.
    /// </summary>
    private static AudioClip Tune(string name) => new(name, new float[48000 * 4], 1, 48000);

    private static void Scene(string name, AudioClip? clip, bool looping = true) =>
        Scenes.Register(name, () =>
        {
            var player = SceneObject.Create("Music").AddComponent<MusicPlayer>();
            player._clip = clip;
            player._looping = looping;
        });

    [Fact]
    public void A_scene_starts_its_music_and_the_next_scene_with_the_same_music_leaves_it_playing()
    {
        using var host = new TestHost();
        AudioTemplates.Register();
        var menu = Tune("menu");
        var level = Tune("level");
        Scene("Menu", menu, looping: false);
        // Shares the Menu clip object but asks for looping. Loop staying false after the load
        // shows that the second player did not touch the source.
        Scene("Credits", menu);
        Scene("Level", level);

        host.LoadScene("Menu");
        host.Step(30);
        var music = AudioManager.MusicSource!;
        Assert.Same(menu, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.False(music.Loop);
        int position = music.TimeSamples;

        host.LoadScene("Credits");
        host.Step();
        Assert.True(music.TimeSamples > position); // not restarted
        Assert.False(music.Loop);                  // nor touched

        host.LoadScene("Level");
        host.Step();
        Assert.Same(level, music.Clip);
        Assert.True(music.Loop);
        // 1600 samples are a thirtieth of a second, so the new clip must have started from its
        // beginning.
        Assert.InRange(music.TimeSamples, 1, 1600);
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void A_player_without_a_clip_warns()
    {
        using var host = new TestHost();
        AudioTemplates.Register();
        Scene("Quiet", null);
        host.LoadScene("Quiet");
        host.Step();
        Assert.Equal("MusicPlayer on Music has no clip", Assert.Single(host.Warnings));
        Assert.False(AudioManager.IsMusicPlaying());
    }
}
