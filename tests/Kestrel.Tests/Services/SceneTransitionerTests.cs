/*
 * Checks the path of a scene change: SceneTransitioner.Transition starts the ScreenFader covering
 * and the music fading, waits, loads the scene behind the opaque cover and then asks the fader to
 * uncover. Setup must run first, because it registers the templates the services are built from
 * and the scenes they load. Most tests then step frames of 0.05 s and compare the fader's alpha
 * and the recorded loads with exact frame counts. Those counts depend on the order of work within
 * a frame, so a change that shifts a step by one frame fails here.
 */
using Duckforge.Engine;

namespace Kestrel.Tests.Services;

public class SceneTransitionerTests
{
    private sealed class Loads
    {
        /// <summary>
        /// Filled by the World.SceneLoaded handler in Setup, in load order, so a test can check
        /// both which scenes loaded and that no other did.
        /// </summary>
        public readonly List<(string Name, long Frame)> Seen = new();
    }

    /// <summary>The two service templates (a fader with its overlay image) and three empty scenes.</summary>
    private static Loads Setup(TestHost host)
    {
        Resources.Register("Kestrel/ScreenFader", new ObjectTemplate("ScreenFader", root =>
        {
            var fader = root.AddComponent<ScreenFader>();
            var image = SceneObject.Create("Overlay", root.Transform).AddComponent<Image>();
            // The overlay starts transparent, so alpha rises from 0 and a first cover takes its
            // full duration.
            image.Color = new Color(0f, 0f, 0f, 0f);
            fader._image = image;
        }));
        Resources.Register("Kestrel/SceneTransitioner", new ObjectTemplate("SceneTransitioner", root => root.AddComponent<SceneTransitioner>()));
        Resources.Register(AudioManager.kTemplatePath, new ObjectTemplate("AudioManager", root =>
        {
            root.AddComponent<AudioSource>();
            root.AddComponent<AudioManager>();
        }));
        var loads = new Loads();
        foreach (var name in new[] { "Start", "MenuScene", "Other" })
            Scenes.Register(name, () => SceneObject.Create(name + "Root"));
        // The handler also hears the load of Start, so the list is cleared afterwards and holds
        // just the loads that the test causes.
        World.SceneLoaded += n => loads.Seen.Add((n, Clock.FrameCount));
        host.LoadScene("Start");
        loads.Seen.Clear();
        return loads;
    }

    /// <summary>The audio service with ten seconds of music playing at full volume.</summary>
    private static void StartMusic()
    {
        // One channel at 8000 samples a second, so 80000 samples last ten seconds, longer than the
        // transitions that are run with this music.
        var samples = new float[8000 * 10];
        Array.Fill(samples, 0.25f);
        AudioManager.PlayMusic(new AudioClip("music", samples, 1, 8000));
        // A precondition: the later checks that the music has stopped would mean nothing if it had
        // never played.
        Assert.True(AudioManager.IsMusicPlaying());
    }

    /// <summary>
    /// Falls back to FindAll when FindFirst finds no fader. A fader must already exist, since the
    /// fallback takes element 0.
    /// </summary>
    private static Image Overlay => World.FindFirst<ScreenFader>() is { } f ? f._image! : World.FindAll<ScreenFader>()[0]._image!;

    [Fact]
    public void Transition_covers_loads_behind_the_cover_and_uncovers_from_the_third_frame_end()
    {
        using var host = new TestHost(0.05f);
        var loads = Setup(host);

        SceneTransitioner.Transition("MenuScene");
        // Showing tells which way the fader was last sent, not how opaque it is: it is true here
        // at alpha 0, and false below while alpha is still 1.
        Assert.True(ScreenFader.Showing);

        // 1 s of covering at 0.05 s a frame: opaque on the 20th frame, then the load.
        host.Step(19);
        // Nineteen frames of 0.05 s give 0.95. The 20th makes the cover opaque and the load comes
        // one frame later, so an opaque frame is drawn before the scene changes.
        Assert.InRange(ScreenFader.Alpha, 0.9f, 0.96f);
        Assert.Empty(loads.Seen);
        host.Step(1);
        Assert.Equal(1f, ScreenFader.Alpha, 4);
        Assert.Empty(loads.Seen);
        host.Step(1);
        Assert.Equal(new[] { "MenuScene" }, loads.Seen.Select(s => s.Name));

        // The new scene's first frames run behind the opaque screen; the fade-in is asked
        // for at the third frame end after the load request and moves from the next frame.
        Assert.True(ScreenFader.Showing);
        host.Step(1);
        Assert.False(ScreenFader.Showing);
        Assert.Equal(1f, ScreenFader.Alpha, 4);
        host.Step(1);
        Assert.Equal(0.95f, ScreenFader.Alpha, 4);

        // With the frame above this makes 20 frames of uncovering. The object stays active on the
        // frame that reaches zero and is switched off on the next.
        host.Step(19);
        Assert.Equal(0f, ScreenFader.Alpha, 4);
        var faderObject = World.FindAll<ScreenFader>()[0].Object;
        Assert.True(faderObject.ActiveSelf);
        host.Step(1);
        Assert.False(faderObject.ActiveSelf);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// With 3 frames of uploads the loop sets 3, 2 and 1 and the cover holds each time; at 0 the
    /// next frame asks for the fade-in. The 100 case runs into the cap, and the hold ends after
    /// kMostUploadFrames frames.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(100, SceneTransitioner.kMostUploadFrames)]
    public void The_cover_holds_while_the_window_has_pictures_to_upload_and_never_long(int framesOfUploads, int heldFrames)
    {
        using var host = new TestHost(0.05f);
        var loads = Setup(host);
        try
        {
            SceneTransitioner.Transition("MenuScene");
            // Twenty frames of covering and one for the load, so the loop starts on the first
            // frame after the load.
            host.Step(21);
            Assert.Single(loads.Seen);

            // The window counts what it has left at each frame it draws under the cover.
            for (int i = 0; i < heldFrames; i++)
            {
                Texture.UploadsWaiting = Math.Max(0, framesOfUploads - i);
                host.Step(1);
                Assert.True(ScreenFader.Showing);
                Assert.Equal(1f, ScreenFader.Alpha, 4);
            }
            Texture.UploadsWaiting = Math.Max(0, framesOfUploads - heldFrames);
            host.Step(1);
            Assert.False(ScreenFader.Showing);
            host.Step(1);
            Assert.Equal(0.95f, ScreenFader.Alpha, 4);
            Assert.Empty(host.Errors);
        }
        finally
        {
            // The count is static and would hold the cover in later tests if it stayed above zero,
            // even after a failed assertion.
            Texture.UploadsWaiting = 0;
        }
    }

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void The_cover_takes_the_duration_and_the_load_waits_for_the_delay_as_well(float duration, float delay)
    {
        using var host = new TestHost(0.05f);
        var loads = Setup(host);
        StartMusic();

        SceneTransitioner.Transition("Other", duration, true, delay);

        // With a duration of 1 and a delay of 0.5 the cover takes 20 frames, the wait 30, and the
        // load comes on frame 31.
        int coverFrames = (int)Math.Round(duration / 0.05f);
        host.Step(coverFrames / 2);
        // The music falls at 1/duration a second, silent when the cover is complete.
        Assert.Equal(1f - (coverFrames / 2) * 0.05f / duration, AudioManager.MusicSource!.Volume, 2);
        // Stops one frame short of the full cover, so that the single step after it proves the
        // exact frame.
        host.Step(coverFrames - 1 - coverFrames / 2);
        Assert.True(ScreenFader.Alpha < 1f);
        host.Step(1);
        Assert.Equal(1f, ScreenFader.Alpha, 4);
        Assert.Equal(0f, AudioManager.MusicSource!.Volume, 2);

        int totalFrames = (int)Math.Round((duration + delay) / 0.05f);
        host.Step(totalFrames - coverFrames);
        Assert.Empty(loads.Seen);
        host.Step(1);
        Assert.Single(loads.Seen);
        Assert.False(AudioManager.IsMusicPlaying());
        Assert.Equal("Other", loads.Seen[0].Name);

        // Uncovering takes as long as covering.
        host.Step(1);
        host.Step(coverFrames - 1);
        Assert.True(ScreenFader.Alpha > 0f);
        host.Step(1);
        Assert.Equal(0f, ScreenFader.Alpha, 4);
    }

    [Fact]
    public void Without_music_playing_a_transition_asks_for_no_music_fade_and_logs_no_warning()
    {
        using var host = new TestHost(0.05f);
        Setup(host);
        // The audio service must exist but be silent, so that the transition has a music source it
        // could wrongly try to fade.
        AudioManager.Init();
        Assert.False(AudioManager.IsMusicPlaying());
        SceneTransitioner.Transition("Other", 1f);
        // Covers the whole cover, the load and most of the fade-in; a log line of any level but
        // Info fails the test.
        host.Step(40);
        Assert.DoesNotContain(host.LogLines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_second_transition_during_the_first_cover_abandons_the_first_and_keeps_the_screen_covering()
    {
        using var host = new TestHost(0.05f);
        var loads = Setup(host);

        SceneTransitioner.Transition("MenuScene", 1f);
        host.Step(10);
        float halfway = ScreenFader.Alpha;
        SceneTransitioner.Transition("Other", 1f);
        // The new cover carries on from the current alpha, about 0.5, with no jump back to
        // transparent.
        Assert.Equal(halfway, ScreenFader.Alpha, 4);
        // The abandoned transition would have loaded MenuScene 11 frames into these 60, so its
        // absence from the list shows that it was cancelled.
        host.Step(60);

        Assert.Equal(new[] { "Other" }, loads.Seen.Select(s => s.Name));
    }

    [Fact]
    public void A_transition_between_the_load_and_the_fade_in_keeps_the_screen_covered()
    {
        using var host = new TestHost(0.05f);
        var loads = Setup(host);
        SceneTransitioner.Transition("MenuScene", 1f);
        host.Step(21);
        Assert.Single(loads.Seen);

        // Lands in the one-frame gap after the load and before the fade-in is asked for. If that
        // request survived, alpha would be down to about 0.8 after the five frames below.
        SceneTransitioner.Transition("Other", 1f);
        host.Step(5);
        Assert.Equal(1f, ScreenFader.Alpha, 4);
        host.Step(20);
        Assert.Equal(new[] { "MenuScene", "Other" }, loads.Seen.Select(s => s.Name));
    }

    [Fact]
    public void Time_scale_zero_does_not_slow_a_transition()
    {
        using var host = new TestHost(0.05f);
        var loads = Setup(host);
        Clock.TimeScale = 0f;
        SceneTransitioner.Transition("Other", 1f);
        host.Step(21);
        Assert.Single(loads.Seen);
        // One frame to ask for the fade-in, 20 to uncover and two to spare.
        host.Step(23);
        Assert.Equal(0f, ScreenFader.Alpha, 4);
    }

    [Fact]
    public void FadeOut_zero_covers_at_once_and_a_colour_keeps_its_hue_but_not_its_alpha()
    {
        using var host = new TestHost(0.05f);
        Setup(host);

        // A zero duration takes effect inside the call, so the overlay is opaque before any frame
        // runs.
        ScreenFader.FadeOut(0f);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), Overlay.Color);
        host.Step(5);
        Assert.Equal(1f, ScreenFader.Alpha);

        ScreenFader.FadeIn(0.5f);
        host.Step(20);
        Assert.Equal(0f, ScreenFader.Alpha);

        ScreenFader.FadeOut(new Color(1f, 0.5f, 0.25f, 0.1f), 1f);
        // The given alpha of 0.1 is ignored: the colour is taken on at the overlay's current
        // alpha, 0 here, and the fade moves alpha alone.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), Overlay.Color);
        host.Step(10);
        Assert.Equal(0.5f, ScreenFader.Alpha, 4);
        Assert.Equal(1f, Overlay.Color.R);
    }

    [Fact]
    public void A_fade_out_during_a_fade_in_reverses_it_from_where_it_is()
    {
        using var host = new TestHost(0.05f);
        Setup(host);
        ScreenFader.FadeOut(0f);
        ScreenFader.FadeIn(1f);
        host.Step(6);
        // Six frames take 0.3 from 1; the two frames after the reversal add 0.1 to the 0.7
        // reached.
        Assert.Equal(0.7f, ScreenFader.Alpha, 4);
        ScreenFader.FadeOut(1f);
        host.Step(2);
        Assert.Equal(0.8f, ScreenFader.Alpha, 4);
    }

    [Fact]
    public void A_zero_length_fade_in_uncovers_at_once_instead_of_leaving_the_screen_black()
    {
        using var host = new TestHost(0.05f);
        var loads = Setup(host);
        SceneTransitioner.Transition("Other", 0f);
        Assert.Equal(1f, ScreenFader.Alpha);
        host.Step(5);
        Assert.Single(loads.Seen);
        Assert.Equal(0f, ScreenFader.Alpha);
    }

    /// <summary>
    /// A frame longer than the clock's 1/3 s cap (a stalled machine) lands at <paramref name="stallAt"/>
    /// frames into a 1 s transition to a scene that starts other music. The wait counts real
    /// time, the cover and the music fade capped unscaled time: the load must still find the
    /// screen opaque and the old music stopped, and the new music must play undisturbed.
    /// </summary>
    [Theory]
    [InlineData(0, 2.0)]
    [InlineData(5, 0.8)]
    [InlineData(12, 2.0)]
    public void A_long_frame_during_the_cover_still_loads_behind_a_full_cover_with_the_music_stopped(int stallAt, double stall)
    {
        using var host = new TestHost(0.05f);
        var loads = Setup(host);
        var otherMusic = new AudioClip("other music", new float[8000 * 10], 1, 8000);
        (float Alpha, bool Playing, AudioClip? Clip)? atLoad = null;
        Scenes.Register("MusicScene", () =>
        {
            // What the new scene finds as it is made, before it starts its own music.
            atLoad ??= (ScreenFader.Alpha, AudioManager.IsMusicPlaying(), AudioManager.MusicSource!.Clip);
            SceneObject.Create("MusicSceneRoot");
            AudioManager.PlayMusic(otherMusic);
        });
        StartMusic();
        var oldMusic = AudioManager.MusicSource!.Clip;

        SceneTransitioner.Transition("MusicScene");
        host.Step(stallAt);
        host.Step(1, (float)stall);
        Assert.Empty(loads.Seen);
        // The stalled frame's real time ran the wait out: opaque now, and drawn so.
        Assert.Equal(1f, ScreenFader.Alpha);
        Assert.False(AudioManager.IsMusicPlaying());
        host.Step(1);

        Assert.Equal(new[] { "MusicScene" }, loads.Seen.Select(l => l.Name));
        Assert.Equal(1f, atLoad!.Value.Alpha);
        Assert.False(atLoad.Value.Playing);
        Assert.Null(atLoad.Value.Clip);
        // Three seconds, enough to finish uncovering and to show any leftover fade of the old
        // music pulling down the new music's volume.
        host.Step(60);
        Assert.Same(otherMusic, AudioManager.MusicSource!.Clip);
        Assert.NotSame(oldMusic, otherMusic);
        Assert.Equal(1f, AudioManager.MusicSource.Volume);
        Assert.Equal(0f, ScreenFader.Alpha);
        Assert.Empty(host.Errors);
        Assert.Empty(host.Warnings);
    }
}
