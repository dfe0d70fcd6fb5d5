/*
 * Checks when the splash screen ends, how its bar and pictures appear, and that the content
 * prepared behind it matches what the first scene needs. Some tests build a splash directly from
 * tasks they control; the others start it through GameContent, or run the first scene without it.
 * Clock.SplashFinished is the shared sign that the splash is over. Time moves only as the host
 * steps, so limits can be checked to within a frame.
 */
using Duckforge.Content;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.SceneFlow;

public class SplashTests
{
    /// <summary>
    /// The tasks stand for the content being made. A null launch time means the virtual clock,
    /// whose showing time is kVirtualClockTime. The splash is caught inside the build callback,
    /// which runs before LoadScene returns.
    /// </summary>
    private static SplashScreen LoadSplash(TestHost host, Task[] work, bool waitForJobs, float? launchedSecondsAgo = null)
    {
        GameContent.RegisterAll();
        SplashScreen splash = null!;
        FlowFixture.LoadScene(host, "Splash", () => splash = SplashScreen.Build(work, waitForJobs, launchedSecondsAgo));
        return splash;
    }

    [Fact]
    public void The_splash_finishes_only_when_its_content_is_ready_and_it_has_shown_its_minimum_time()
    {
        using var host = new TestHost();
        // Completed by hand below, so the test decides the frame in which the content becomes
        // ready.
        var slow = new TaskCompletionSource();
        var splash = LoadSplash(host, new[] { Task.CompletedTask, slow.Task }, waitForJobs: false, launchedSecondsAgo: 0.2f);
        var bar = splash._bar!;

        host.StepSeconds(SplashScreen.kMinimumTime + 0.5);
        Assert.False(Clock.SplashFinished);
        // With one of two tasks done and the minimum time over, the bar is at least half full but
        // held short of the end.
        Assert.InRange(bar.FillAmount, 0.5f, 0.95f);

        slow.SetResult();
        host.Step();
        Assert.True(Clock.SplashFinished);
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void Quick_content_still_shows_the_splash_for_its_minimum_time_and_a_failing_job_does_not_hold_it()
    {
        using var host = new TestHost();
        var failing = Task.Run(() => throw new InvalidOperationException("no paint"));
        LoadSplash(host, new[] { Task.CompletedTask, failing }, waitForJobs: true);
        // Checked 0.1 s before and 0.1 s after the expected end. The failed task must neither end
        // the splash early nor keep it up, and its message must still reach the host's errors.
        host.StepSeconds(SplashScreen.kVirtualClockTime - 0.1);
        Assert.False(Clock.SplashFinished);
        host.StepSeconds(0.2);
        Assert.True(Clock.SplashFinished);
        Assert.Contains(host.Errors, e => e.Contains("no paint"));
    }

    // Launched this long before the first frame (null: a virtual clock), ready content ends the splash after this much showing.
    [Theory]
    [InlineData(null, SplashScreen.kVirtualClockTime)]
    [InlineData(0.05f, SplashScreen.kMinimumTime - 0.05f)]
    [InlineData(0.15f, SplashScreen.kMinimumTime - 0.15f)]
    [InlineData(0.3f, SplashScreen.kMinimumShownTime)]
    [InlineData(4f, SplashScreen.kMinimumShownTime)]
    public void The_minimum_time_counts_from_launch_but_the_logo_always_shows_long_enough_to_read(float? launchedSecondsAgo, float shows)
    {
        // Time since launch is taken off the minimum, so 0.05 s and 0.15 s leave the remainder to
        // show. By 0.3 s kMinimumShownTime has taken over, and so a launch 4 s ago shows the
        // splash just as long.
        using var host = new TestHost();
        var splash = LoadSplash(host, new[] { Task.CompletedTask }, waitForJobs: false, launchedSecondsAgo);
        var bar = splash._bar!;
        // Starts at 1 because loading the splash has already run a frame; the limit of 600 keeps a
        // splash that never ends from hanging the test.
        int frames = 1;
        float lastFill = 0f, biggestStep = 0f;
        while (!Clock.SplashFinished && frames < 600)
        {
            host.Step();
            frames++;
            // An even fill moves by one frame's share of the showing time, 1/60 s divided by it.
            // The check at the end allows 2.5 times that, which a jump to full would exceed.
            biggestStep = Math.Max(biggestStep, bar.FillAmount - lastFill);
            Assert.True(bar.FillAmount >= lastFill, "the bar never goes back");
            lastFill = bar.FillAmount;
        }
        Assert.InRange(Clock.UnscaledSecondsPrecise, shows - 1e-4, shows + 1 / 60.0 + 1e-4);
        // The bar fills with the time, with no jump at the end.
        Assert.InRange(biggestStep, 0f, 2.5f / 60f / shows);
    }

    [Fact]
    public void The_boot_s_first_frame_only_clears_to_the_night_and_the_splash_fades_in_after_it()
    {
        using var host = new TestHost();
        // Must be on before the first step, or that frame's drawing would not be recorded.
        host.Drawing.BuildsDrawList = true;
        GameContent.RegisterAll();
        GameContent.Start(null, launchedSecondsAgo: 0.1);
        host.Step();
        var splash = World.FindAll<SplashScreen>().Single();
        // Fetched once and read again after later steps: the list is refilled with each frame's
        // drawing.
        var list = host.Drawing.DrawList;
        Assert.All(splash._fading.Append(splash._backdrop!), g => Assert.False(g.Object.ActiveSelf));
        Assert.All(splash._pictures, p => Assert.Null(p.Image.Sprite));
        // No draw commands at all: the first pass just clears the whole screen to the night
        // colour.
        Assert.Equal(0, list.CommandCount);
        Assert.Equal(SceneKit.kNight, list.Passes[0].ClearColor);
        Assert.Equal(new PixelRect(0, 0, Screen.Width, Screen.Height), list.Passes[0].Viewport);

        host.Step();
        Assert.True(splash._backdrop!.Object.ActiveSelf);
        // The backdrop is solid at once, while the graphics over it have only begun to fade in.
        Assert.Equal(1f, splash._backdrop.Alpha);
        Assert.All(splash._fading, g => Assert.InRange(g.Alpha, 0.01f, 0.5f));
        host.StepSeconds(SplashScreen.kFadeInTime);
        Assert.All(splash._fading, g => Assert.Equal(1f, g.Alpha));
        Assert.Contains(Enumerable.Range(0, list.CommandCount), i => list.Commands[i].Texture?.Name == "title_logo");
    }

    [Fact]
    public void The_content_made_before_the_splash_ends_is_exactly_what_the_first_scene_after_it_loads()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        // The services are made before the snapshot, so that content they bring along is not
        // counted as the first scene's.
        Kestrel.Initialization.Init();
        // The scene after it is empty, so it adds no content of its own to the count.
        FlowFixture.RegisterEmptyScenes(IntroController.kNextScene);
        var loads = FlowFixture.RecordLoads();
        static bool Prepared(string path) => path.StartsWith("Sprites/", StringComparison.Ordinal) ||
            path.StartsWith("Music/", StringComparison.Ordinal) || path.StartsWith("Loops/", StringComparison.Ordinal);
        var before = Resources.Paths.Where(p => Prepared(p) && Resources.IsMade(p)).ToHashSet();

        Assert.Equal(IntroSceneRecipe.kName, StartController.kFirstScene);
        host.LoadScene(StartController.kFirstScene);
        for (int i = 0; i < 600 && !loads.Contains(IntroController.kNextScene); i++) host.Step();
        Assert.Contains(IntroController.kNextScene, loads);

        // What was made since the snapshot. Both sides are sorted because the order of making does
        // not matter, and the comparison fails for a missing entry as well as for one the scene
        // does not use.
        var used = Resources.Paths.Where(p => Prepared(p) && Resources.IsMade(p) && !before.Contains(p)).Order().ToArray();
        Assert.Equal(used, GameContent.kFirstSceneContent.Order().ToArray());
    }

    [Fact]
    public void When_the_boot_splash_ends_the_first_scene_after_it_has_all_its_content()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        GameContent.Start(null, waitForContent: true);
        Assert.True(host.StepUntil(() => Clock.SplashFinished, 600));
        foreach (var path in GameContent.kFirstSceneContent)
        {
            // Drops the leading folder, since sprites are looked up by bare name; sounds are
            // looked up by their whole path.
            string name = path[(path.IndexOf('/') + 1)..];
            Assert.True(path.StartsWith("Sprites/") ? SpriteArt.IsPainted(name) : Duckforge.Content.Audio.SoundLibrary.IsRendered(path), path + " is not ready");
        }
    }
}
