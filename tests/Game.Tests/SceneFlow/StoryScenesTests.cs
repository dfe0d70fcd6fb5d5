/*
 * Runs the authored story scenes frame by frame in a TestHost and checks their wiring and their
 * timing. Start registers the content, initializes, loads one scene and steps it, so the
 * assertions look at a scene already in motion. From there the tests find controllers by type in
 * the World, read the fields the scene wired into them, and record scene loads to see when a scene
 * hands over. The last test goes in through GameContent.Start instead, to see what a start at a
 * chosen scene sets up by itself.
 */
using Duckforge.Content;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.SceneFlow;

/// <summary>The authored story scenes: they build cleanly and are wired the way their controllers need.</summary>
public class StoryScenesTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it with using. Content is registered before
    /// the load, because the scene is looked up by name. Thirty steps, half a second at 60 a
    /// second, have passed on return, so a test that aims at a given scene time has to subtract
    /// Clock.SceneSeconds.
    /// </summary>
    private static TestHost Start(string scene)
    {
        var host = new TestHost();
        GameContent.RegisterAll();
        Initialization.Init();
        host.LoadScene(scene);
        host.Step(30);
        return host;
    }

    [Theory]
    [InlineData("IntroScene")]
    [InlineData("ActualIntroScene")]
    [InlineData("MenuScene")]
    [InlineData("TransitionScene1")]
    [InlineData("TransitionScene2")]
    [InlineData("EndScene")]
    public void Each_story_scene_builds_and_runs_without_errors(string scene)
    {
        using var host = Start(scene);
        Assert.Equal(scene, Scenes.ActiveName);
        Assert.NotNull(Camera.Main);
        Assert.Empty(host.Errors);
        // These two slips leave Errors empty and show up as warnings. They are matched by their
        // text, so a change to the engine's wording must be repeated here or the check passes
        // without looking at anything.
        Assert.DoesNotContain(host.Warnings, w => w.Contains("no receiver") || w.Contains("no clip"));
    }

    [Fact]
    public void The_intro_cut_scene_lasts_past_its_end_time_and_its_skip_fades_its_own_sound()
    {
        using var host = Start("ActualIntroScene");
        var controller = World.FindAll<ActualIntroController>().Single();
        var director = controller.GetComponent<TimelinePlayer>()!;
        // The timeline has to outlast kEndTime by at least 0.05 s, three frames at 60 a second, so
        // the controller's end time falls while the cut-scene is still running.
        Assert.InRange(director.Duration, ActualIntroController.kEndTime + 0.05, 90);
        Assert.NotNull(controller._skipText);
        Assert.NotNull(controller._skipImage);
        // The intro's loop plays on a source of its own. If this were the shared music source, a
        // skip's fade would turn down the AudioManager's music instead.
        Assert.NotSame(AudioManager.MusicSource, controller._audioSourceToFade);
        Assert.True(controller._audioSourceToFade!.IsPlaying);
        Assert.Same(Resources.Load<AudioClip>("Loops/intro"), controller._audioSourceToFade.Clip);
    }

    [Theory]
    [InlineData("TransitionScene1", "MainScene2")]
    [InlineData("TransitionScene2", "MainScene3")]
    public void A_transition_scene_activates_its_changer_at_the_end_of_its_cut_scene(string scene, string next)
    {
        using var host = Start(scene);
        // The next level is registered as an empty scene well before the cut-scene ends, so the
        // hand-over can complete without building a real level.
        FlowFixture.RegisterEmptyScenes(next);
        var controller = World.FindAll<TransitionController>().Single();
        var changer = controller._transitioner!;
        Assert.Equal(next, changer.Scene);
        // Activating this object is what requests the load, so it has to be inactive while the
        // cut-scene plays.
        Assert.False(changer.Object.ActiveSelf);

        var director = World.FindAll<TimelinePlayer>().Single();
        Assert.InRange(director.Duration, 10, 20);
        double duration = director.Duration;
        var loads = FlowFixture.RecordLoads();
        // 1500 steps are 25 s, enough for the longest duration allowed above, 20 s, plus the fade.
        // The result is ignored: if time runs out, the list is still empty and the next assertion
        // fails.
        host.StepUntil(() => loads.Count > 0, 60 * 25);
        Assert.Equal(new[] { next }, loads);
        // The changer fires at the cut-scene's end; the level loads behind a 1 s fade.
        Assert.InRange(Clock.SceneSeconds, 0, 0.02);
        // The unscaled clock runs on across the load, while SceneSeconds starts again with the new
        // scene. A 12 s cut-scene must therefore load between 13.0 and 13.6 s.
        Assert.InRange(Clock.UnscaledSecondsPrecise, duration + 1.0, duration + 1.0 + 0.6);
    }

    [Fact]
    public void The_ending_strikes_the_moon_twice_then_closes_and_stays()
    {
        using var host = Start("EndScene");
        var ending = World.FindAll<endcontrol>().Single();
        var loads = FlowFixture.RecordLoads();
        // Waits for both closing texts to become opaque, within 30 s. The image behind them is
        // then expected to have stopped at half cover.
        Assert.True(host.StepUntil(() => ending._fadeText!.Color.A >= 1f && ending._fadeText2!.Color.A >= 1f, 60 * 30));
        Assert.Equal(0.5f, ending._fadeImage!.Color.A, 3);
        Assert.True(ending.GetComponent<AudioSource>()!.IsPlaying);
        host.StepSeconds(5);
        // Five seconds after the closing no load has been requested, so the ending does not leave
        // by itself.
        Assert.Empty(loads);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void After_the_closing_the_ending_keeps_living_and_points_the_way_back_to_the_menu()
    {
        using var host = Start("EndScene");
        // Start has used up some scene time already. Stepping just the remainder lands 3 s after
        // kHintTime, however long Start ran.
        host.StepSeconds(EndSceneRecipe.kHintTime + 3 - Clock.SceneSeconds);
        var duck = World.FindAll<MoonOrbit>().Single();
        var duckSprite = duck.GetComponent<SpriteRenderer>()!;
        // The bursts are held in nested groups. They are flattened because the dark time below
        // concerns the whole sky, not one group.
        var fireworks = World.FindAll<FireworkDisplay>().Single()._bursts.SelectMany(b => b).ToList();
        // Looked up by name because the scene holds other Text objects, such as the closing texts.
        // Single also fails if the name is missing or used twice.
        var hint = World.FindAll<Text>().Single(t => t.Name == "MenuHint");
        var night = World.FindAll<AudioSource>().Single(a => a.Name == "NightSound");
        var view = Camera.Main!.ViewBounds;
        Assert.Equal("Press Esc for the menu", hint.Value);
        Assert.InRange(hint.Color.A, 0.3f, 0.8f);

        // Two show periods: the duck laps the moon and stays in view, a firework is always alight
        // or about to be, and the night goes on under it all.
        var places = new HashSet<(int, int)>();
        // darkFrames is the current run of frames without a live particle, and longestDark is the
        // longest such run so far.
        int darkFrames = 0, longestDark = 0;
        for (int frame = 0; frame < 60 * 2 * (int)FireworkShow.kPeriod; frame++)
        {
            host.Step();
            var b = duckSprite.WorldBounds;
            Assert.True(b.Min.X >= view.Min.X && b.Max.X <= view.Max.X && b.Min.Y >= view.Min.Y && b.Max.Y <= view.Max.Y,
                $"the duck leaves the picture at {Clock.SceneSeconds:F2} s: {b.Min}..{b.Max}");
            // Counts the distinct 20-unit cells that the duck's centre passes through. A centre at
            // (45, -30) gives the cell (2, -1), as the cast cuts toward zero. A duck that trembles
            // on the spot stays within a few cells and fails the count below.
            places.Add(((int)(b.Center.X / 20f), (int)(b.Center.Y / 20f)));
            darkFrames = fireworks.Any(e => e.HasLiveParticles) ? 0 : darkFrames + 1;
            longestDark = Math.Max(longestDark, darkFrames);
        }
        Assert.True(places.Count > 40, "the duck hardly moves");
        // 120 frames are 2 s, the longest gap allowed between fireworks.
        Assert.InRange(longestDark, 0, 60 * 2);
        Assert.True(night.IsPlaying && night.Loop);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Starting_at_a_scene_makes_the_boot_services_first_and_shows_no_splash()
    {
        // Start is not used here because it calls Initialization.Init itself. This test has to
        // show that GameContent.Start makes the services, and it looks for them before the first
        // step.
        using var host = new TestHost();
        GameContent.RegisterAll();
        GameContent.Start("TransitionScene2");
        Assert.True(Clock.SplashFinished);
        Assert.True(SingletonBehavior<AudioManager>.Exists());
        Assert.True(SingletonBehavior<SceneTransitioner>.Exists());
        Assert.True(SingletonBehavior<AudioDspTimeKeeper>.Exists());

        host.Step();
        Assert.Equal("TransitionScene2", Scenes.ActiveName);
        Assert.Empty(World.FindAll<StartController>());
        Assert.Empty(host.Errors);
    }
}
