/*
 * Checks how ComboSound climbs through numbered clips such as Sfx/coin0 to Sfx/coin2. Each coin
 * clip has its own constant level, so the mixer's output tells which step was heard. Counter is
 * the index of the next step to try.
 */
using Duckforge.Engine;

namespace Kestrel.Tests;

public class ComboSoundTests
{
    [Fact]
    public void A_combo_climbs_one_step_a_play_stays_on_its_last_step_and_resets()
    {
        using var host = AudioFixture.Host();
        var combo = new ComboSound("Sfx/coin");
        var heard = new List<float>();
        // LevelOfNextFrame runs a frame itself, so every play falls in a new frame and the
        // once-per-frame rule never silences a step.
        void PlayAndListen()
        {
            combo.Play();
            heard.Add(AudioFixture.LevelOfNextFrame(host));
            host.Step(6); // let the 0.05 s step end before the next
        }

        for (int i = 0; i < 4; i++) PlayAndListen();
        combo.Reset();
        PlayAndListen();

        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.3f, 0.1f }, heard.Select(l => MathF.Round(l, 4)));
        Assert.Equal(1, combo.Counter);
    }

    [Fact]
    public void A_family_without_its_first_clip_logs_and_plays_nothing_on_every_play()
    {
        using var host = AudioFixture.Host();
        var combo = new ComboSound("Sfx/ghost");
        combo.Play();
        host.Step();
        combo.Play();
        // The counter stays at 0 when nothing can be found, so the second play asks for ghost0
        // again and logs a second line.
        Assert.Equal(0, combo.Counter);
        Assert.Equal(2, AudioFixture.Infos(host).Count(m => m == "Loading non-cached audioclip Sfx/ghost0 by name"));
        Assert.Equal(0f, AudioFixture.LevelOfNextFrame(host));
    }

    [Fact]
    public void The_counter_moves_even_when_the_once_per_frame_rule_holds_the_sound_back()
    {
        using var host = AudioFixture.Host();
        AudioManager.PlaySound("Sfx/coin0");
        var combo = new ComboSound("Sfx/coin");
        combo.Play(); // coin0 already started this frame: silent, but the climb goes on
        Assert.Equal(1, combo.Counter);
    }
}
