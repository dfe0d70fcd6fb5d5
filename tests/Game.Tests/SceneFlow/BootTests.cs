using System.Collections;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.SceneFlow;

public class BootTests
{
    private static List<string> StartBoot(TestHost host)
    {
        FlowFixture.RegisterServices();
        FlowFixture.RegisterEmptyScenes("IntroScene");
        var loads = FlowFixture.RecordLoads();
        FlowFixture.LoadScene(host, "Boot", () => SceneObject.Create("Boot").AddComponent<StartController>());
        return loads;
    }

    [Fact]
    public void Services_are_made_once_in_order_and_kept_across_loads()
    {
        using var host = new TestHost();
        Clock.FinishSplash();
        StartBoot(host);
        host.Step(3);

        var services = World.Objects.Where(o => o.Name.StartsWith(SingletonBehavior<StartController>.kNamePrefix)).Select(o => o.Name).ToList();
        int audio = services.FindIndex(n => n.Contains("AudioManager"));
        int transitioner = services.FindIndex(n => n.Contains("SceneTransitioner"));
        int clock = services.FindIndex(n => n.Contains("AudioDspTimeKeeper"));
        Assert.True(audio >= 0 && transitioner > audio && clock > transitioner, string.Join(", ", services));

        // A second start-up (as --scene does before any scene) makes nothing new.
        int before = World.Objects.Count(o => o.IsAlive());
        Initialization.Init();
        Assert.Equal(before, World.Objects.Count(o => o.IsAlive()));
        Assert.Equal("IntroScene", Scenes.ActiveName);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Without_a_splash_the_boot_blacks_the_screen_and_loads_the_card_in_its_first_frame()
    {
        using var host = new TestHost();
        Clock.FinishSplash();
        var loads = StartBoot(host);

        // The frame that loaded the boot scene was its first frame: the load is requested,
        // not faded, with the screen already covered.
        Assert.Equal("IntroScene", Scenes.PendingLoad);
        Assert.Equal(1f, FlowFixture.ScreenCover());
        Assert.Equal(60, Clock.TargetFrameRate);

        host.Step();
        Assert.Equal(new[] { "Boot", "IntroScene" }, loads);
    }

    [Fact]
    public void The_boot_waits_for_the_splash_and_then_moves_on_once()
    {
        using var host = new TestHost();
        var loads = StartBoot(host);
        host.Step(120);
        Assert.Equal(new[] { "Boot" }, loads);
        Assert.Equal(-1, Clock.TargetFrameRate);

        Clock.FinishSplash();
        host.Step();
        Assert.Equal("IntroScene", Scenes.PendingLoad);
        Assert.Equal(60, Clock.TargetFrameRate);

        // Set once: the boot does not set it again (it has switched itself off) before its scene goes.
        Clock.TargetFrameRate = 30;
        var boot = World.FindAll<StartController>().Single();
        Assert.False(boot.Enabled);
        host.Step(5);
        Assert.Equal(30, Clock.TargetFrameRate);
        Assert.Equal(new[] { "Boot", "IntroScene" }, loads);
    }

    // A card of three steps, each of which notes the frame it ran in.
    private static IEnumerable CardInSteps(List<long> steps)
    {
        for (int i = 0; i < 3; i++)
        {
            SceneObject.Create("Card" + i);
            steps.Add(Clock.FrameCount);
            yield return null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Once_the_card_s_content_is_made_the_boot_announces_it_and_the_card_is_built_over_the_splash(bool contentFails)
    {
        using var host = new TestHost();
        FlowFixture.RegisterServices();
        var steps = new List<long>();
        Scenes.RegisterInSteps(StartController.kFirstScene, () => CardInSteps(steps), addToBuildList: false);
        var loads = FlowFixture.RecordLoads();
        var content = new TaskCompletionSource();
        FlowFixture.LoadScene(host, "Boot", () =>
            SceneObject.Create("Boot").AddComponent<StartController>()._content = new[] { Task.CompletedTask, content.Task });
        var expected = new List<string>();
        Scenes.Expected += expected.Add;

        // Still being made: building the card now would wait for its pictures.
        host.Step(30);
        Assert.Empty(expected);
        Assert.Empty(steps);

        // Work that failed is done too: what it left unmade is made when the card asks for it.
        if (contentFails) content.SetException(new InvalidOperationException("no paint"));
        else content.SetResult();
        host.Step(10);
        Assert.Equal(new[] { StartController.kFirstScene }, expected);
        Assert.Equal(3, steps.Count);
        // Built one step a frame, unseen by the world while the splash still shows.
        Assert.Equal(steps[0] + 2, steps[2]);
        Assert.DoesNotContain(World.Objects, o => o.Name.StartsWith("Card", StringComparison.Ordinal));
        Assert.Equal(new[] { "Boot" }, loads);

        Clock.FinishSplash();
        host.Step(2);
        Assert.Equal(new[] { "Boot", StartController.kFirstScene }, loads);
        Assert.Equal(3, steps.Count);
        Assert.Equal(3, World.Objects.Count(o => o.IsAlive() && o.Name.StartsWith("Card", StringComparison.Ordinal)));
        Assert.Single(expected);
        Assert.Empty(host.Errors);
    }
}
