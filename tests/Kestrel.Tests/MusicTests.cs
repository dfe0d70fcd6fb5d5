/*
 * Checks music playback through AudioManager's static calls and the state they leave on
 * AudioManager.MusicSource. A test opens a host with AudioFixture, starts music, steps the host
 * frame by frame, then reads volume, sample position, clip and logged messages. A fade needs
 * frames to run, so its effect is read after stepping, while starting and stopping show at once.
 */
using Duckforge.Engine;

namespace Kestrel.Tests;

public class MusicTests
{
    /// <summary>
    /// Looked up at each use, so a source belonging to an earlier test's host is not kept between
    /// tests.
    /// </summary>
    private static AudioSource Music => AudioManager.MusicSource!;

    [Fact]
    public void Playing_the_music_that_plays_changes_nothing_even_mid_fade()
    {
        using var host = AudioFixture.Host();
        AudioManager.PlayMusic("Music/song", loop: false);
        host.Step(30);
        int position = Music.TimeSamples;
        AudioManager.FadeMusic(0.5f);
        host.Step(30);
        float fading = Music.Volume;
        // At speed 0.5 the volume falls by 0.5 a second; 30 frames are about half a second, so 1 -
        // 0.5 * 0.5 = 0.75 is expected.
        Assert.InRange(fading, 0.7f, 0.8f);

        AudioManager.PlayMusic("Music/song");
        Assert.Equal(fading, Music.Volume);
        // The second call leaves out loop, whose default turns looping on, so a value still false
        // shows that the repeated call did not touch the source's settings.
        Assert.False(Music.Loop);
        host.Step(10);
        Assert.True(Music.TimeSamples > position);
        Assert.True(Music.Volume < fading); // the fade goes on undisturbed
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Playing_paused_music_resumes_it_at_full_volume()
    {
        using var host = AudioFixture.Host();
        AudioManager.PlayMusic("Music/song");
        host.Step(30);
        Music.Volume = 0.4f;
        AudioManager.PauseMusic();
        host.Step();
        int held = Music.TimeSamples;
        Assert.False(AudioManager.IsMusicPlaying());

        AudioManager.PlayMusic("Music/song");
        Assert.True(AudioManager.IsMusicPlaying());
        Assert.Equal(1f, Music.Volume);
        host.Step();
        // The lower bound lies above the held position, so music that restarted from sample 0
        // would fail here.
        Assert.InRange(Music.TimeSamples, held + 1, held + 1600);
    }

    [Fact]
    public void Another_clip_during_a_fade_plays_at_full_volume_and_the_fade_gives_up()
    {
        using var host = AudioFixture.Host();
        AudioManager.PlayMusic("Music/song");
        AudioManager.FadeMusic();
        host.Step(20);
        AudioManager.PlayMusic("Music/other");
        // Two seconds is longer than the rest of the fade would take, so a fade still running
        // would have brought the new clip to zero by now.
        host.StepSeconds(2);
        Assert.Equal("Aborting fade on [Singleton] AudioManager - unexpected volume change", Assert.Single(host.Errors));
        Assert.True(AudioManager.IsMusicPlaying());
        Assert.Equal("other", Music.Clip!.Name);
        Assert.Equal(1f, Music.Volume);
    }

    /// <summary>
    /// The time to silence is volume / speed: 1 / 1 = 1 s, and 0.5 / 2 = 0.25 s. The volume is read
    /// 0.05 s before that moment and again 0.05 s after it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1.0)]
    [InlineData(0.5f, 2f, 0.25)]
    public void Fading_music_silences_it_in_time_then_stops_it_and_forgets_the_clip(float volume, float speed, double seconds)
    {
        using var host = AudioFixture.Host();
        AudioManager.PlayMusic("Music/song");
        Music.Volume = volume;
        AudioManager.FadeMusic(speed);
        host.StepSeconds(seconds - 0.05);
        Assert.True(Music.Volume > 0f);
        Assert.True(AudioManager.IsMusicPlaying());

        host.StepSeconds(0.1);
        Assert.Equal(0f, Music.Volume);
        Assert.False(AudioManager.IsMusicPlaying());
        Assert.Null(Music.Clip);
        Assert.Equal(0f, AudioFixture.LevelOfNextFrame(host));
    }

    [Fact]
    public void Stopped_music_starts_again_from_its_beginning()
    {
        using var host = AudioFixture.Host();
        AudioManager.PlayMusic("Music/song");
        host.Step(60);
        AudioManager.StopMusic();
        Assert.Null(Music.Clip);
        AudioManager.PlayMusic("Music/song");
        // Stopping cleared the clip, so the same path starts from sample 0, unlike paused music,
        // which keeps its position.
        Assert.Equal(0, Music.TimeSamples);
        Assert.True(Music.Loop);
        host.Step();
        Assert.InRange(Music.TimeSamples, 1, 800);
    }

    [Fact]
    public void Pausing_or_fading_silence_warns_each_time_and_changes_nothing()
    {
        using var host = AudioFixture.Host();
        AudioManager.PauseMusic();
        AudioManager.PauseMusic();
        AudioManager.FadeMusic();
        AudioManager.FadeMusic(0.25f);
        AudioManager.UnpauseMusic(); // no check, no message
        Assert.Equal(new[]
        {
            "Ignoring PauseMusic: Music is not playing!",
            "Ignoring PauseMusic: Music is not playing!",
            "Ignoring FadeMusic with speed 1: Music is not playing!",
            "Ignoring FadeMusic with speed 0.25: Music is not playing!",
        }, host.Warnings);
        // A refused fade must not leave a fader component behind on the source.
        Assert.Null(Music.GetComponent<AudioSourceFader>());

        AudioManager.PlayMusic("Music/song");
        AudioManager.PauseMusic();
        AudioManager.FadeMusic(); // paused music is not playing
        // Four warnings came from the silent source and the fifth from fading paused music;
        // pausing music that plays adds none.
        Assert.Equal(5, host.Warnings.Count());
        AudioManager.UnpauseMusic();
        Assert.True(AudioManager.IsMusicPlaying());
    }

    [Fact]
    public void Fading_at_speed_zero_silences_at_once_without_stopping()
    {
        using var host = AudioFixture.Host();
        AudioManager.PlayMusic("Music/song");
        AudioManager.FadeMusic(0f);
        host.Step(5);
        // Speed zero skips the gradual fall and also the ending of a normal fade, so the clip
        // stays set and goes on playing unheard.
        Assert.Equal(0f, Music.Volume);
        Assert.True(AudioManager.IsMusicPlaying());
        Assert.NotNull(Music.Clip);
    }

    [Fact]
    public void Music_is_heard_at_its_level_and_effects_add_on_top()
    {
        using var host = AudioFixture.Host();
        AudioManager.PlayMusic("Music/song");
        AudioManager.PlaySound("Sfx/fist", 0.5f);
        // The song contributes 0.25 at full volume and the effect 0.05 scaled by its volume 0.5,
        // so the sum is 0.275.
        Assert.Equal(0.25f + 0.05f * 0.5f, AudioFixture.LevelOfNextFrame(host), 4);
    }
}
