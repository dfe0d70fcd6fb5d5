using Duckforge.Content;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.SceneFlow;

public class SplashTests
{
    private static SplashScreen LoadSplash(TestHost host, Task[] work, bool waitForJobs)
    {
        GameContent.RegisterAll();
        SplashScreen splash = null!;
        FlowFixture.LoadScene(host, "Splash", () => splash = SplashScreen.Build(work, waitForJobs));
        return splash;
    }

    [Fact]
    public void The_splash_finishes_only_when_its_content_is_ready_and_it_has_shown_its_minimum_time()
    {
        using var host = new TestHost();
        var slow = new TaskCompletionSource();
        var splash = LoadSplash(host, new[] { Task.CompletedTask, slow.Task }, waitForJobs: false);
        var bar = splash._bar!;

        host.StepSeconds(SplashScreen.kMinimumTime + 0.5);
        Assert.False(Clock.SplashFinished);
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
        host.StepSeconds(SplashScreen.kMinimumTime - 0.1);
        Assert.False(Clock.SplashFinished);
        host.StepSeconds(0.2);
        Assert.True(Clock.SplashFinished);
        Assert.Contains(host.Errors, e => e.Contains("no paint"));
    }
}
