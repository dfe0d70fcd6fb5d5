/*
 * Checks that AudioSourceFader.Fade moves a source's volume in a straight line to a target and
 * then runs a callback. Fade puts a fader component on the source's object; host frames drive it
 * in unscaled time, and it removes itself when it finishes or gives up. It gives up when the
 * volume is no longer what it expects, which covers both a hand-set volume and a rival fader.
 * Tests therefore watch three things: the volume, the callback and whether the component is still
 * there.
 */
using Duckforge.Engine;

namespace Kestrel.Tests;

public class AudioSourceFaderTests
{
    /// <summary>
    /// Needs a live TestHost, since it creates a scene object. The 10 s clip outlasts every fade
    /// here, so the source doesn't run out midway.
    /// </summary>
    private static AudioSource PlayingSource(float volume)
    {
        var source = SceneObject.Create("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioFixture.Constant("tone", 0.25f, 10f);
        source.Volume = volume;
        source.Play();
        return source;
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 1f, 1.0)]
    [InlineData(0.5f, 0f, 2f, 1f, 0.25)]
    [InlineData(0.2f, 0.8f, 1.5f, 1f, 0.4)]
    [InlineData(1f, 0f, 1f, 0f, 1.0)]    // a frozen game does not slow it
    [InlineData(1f, 0f, 1f, 0.25f, 1.0)]
    public void A_fade_takes_the_volume_distance_over_the_speed_in_unscaled_time(float from, float to, float speed, float timeScale, double seconds)
    {
        using var host = new TestHost(0.01f);
        var source = PlayingSource(from);
        Clock.TimeScale = timeScale;
        int calls = 0;
        AudioSourceFader.Fade(source, to, speed, () => calls++);
        var fader = source.GetComponent<AudioSourceFader>()!;
        // Duration is the distance divided by the speed: from 0.2 to 0.8 at 1.5 per second is 0.6
        // / 1.5 = 0.4 s.
        Assert.Equal((float)seconds, fader.Duration, 5);

        // With 0.01 s frames this stops about three frames short of the end, and the 0.05 s below
        // then passes it by about two, leaving room for rounding in the frame count.
        host.StepSeconds(seconds - 0.03);
        Assert.Equal(0, calls);
        float midway = source.Volume;
        Assert.True(to < from ? midway > to && midway < from : midway < to && midway > from);

        host.StepSeconds(0.05);
        Assert.Equal(1, calls);
        Assert.Equal(to, source.Volume);
        Assert.False(fader.IsAlive());
        host.Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_volume_follows_a_straight_line()
    {
        using var host = new TestHost(0.05f);
        var source = PlayingSource(1f);
        AudioSourceFader.Fade(source, 0f);
        host.Step(); // the fader's first frame
        host.Step(4);
        // Five frames of 0.05 s are 0.25 s, and the default speed of one unit per second takes 1
        // down to 0.75. Ten more frames make 0.75 s and leave 0.25.
        Assert.Equal(0.75f, source.Volume, 4);
        host.Step(10);
        Assert.Equal(0.25f, source.Volume, 4);
    }

    [Fact]
    public void A_fade_to_the_current_volume_completes_on_its_first_step()
    {
        using var host = new TestHost();
        var source = PlayingSource(0.5f);
        bool done = false;
        AudioSourceFader.Fade(source, 0.5f, 1f, () => done = true);
        host.Step();
        Assert.True(done);
        Assert.Equal(0.5f, source.Volume);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_speed_of_zero_or_less_jumps_to_the_volume_and_runs_no_callback(float speed)
    {
        using var host = new TestHost();
        var source = PlayingSource(1f);
        bool done = false;
        AudioSourceFader.Fade(source, 0.3f, speed, () => done = true);
        // Read before any frame runs, so the jump happens inside Fade itself. NaN belongs with
        // these cases because every ordered comparison with it is false: a plain "speed <= 0" test
        // would let it through.
        Assert.Equal(0.3f, source.Volume);
        Assert.Null(source.GetComponent<AudioSourceFader>());
        host.Step(5);
        Assert.False(done);
    }

    [Fact]
    public void A_hand_set_volume_aborts_the_fade_and_stays()
    {
        using var host = new TestHost();
        var source = PlayingSource(1f);
        bool done = false;
        AudioSourceFader.Fade(source, 0f, 1f, () => done = true);
        host.Step(10);
        source.Volume = 0.9f;
        host.Step();
        Assert.Equal("Aborting fade on Speaker - unexpected volume change", Assert.Single(host.Errors));
        // Two seconds is longer than the whole one-second fade, so a fader still at work would
        // have brought the volume to 0 by now.
        host.StepSeconds(2);
        Assert.Equal(0.9f, source.Volume);
        Assert.False(done);
        Assert.Null(source.GetComponent<AudioSourceFader>());
    }

    [Fact]
    public void Of_two_faders_on_one_source_the_second_gives_up()
    {
        using var host = new TestHost();
        var source = PlayingSource(1f);
        var finished = new List<string>();
        AudioSourceFader.Fade(source, 0f, 1f, () => finished.Add("first"));
        AudioSourceFader.Fade(source, 0.5f, 1f, () => finished.Add("second"));
        host.StepSeconds(1.1);
        Assert.Equal(new[] { "first" }, finished);
        Assert.Single(host.Errors, "Aborting fade on Speaker - unexpected volume change");
        // The first fade ends at 0; had the second won, the volume would rest at 0.5.
        Assert.Equal(0f, source.Volume);
    }
}
