/*
 * Checks how a level ends: activating the DuckFaller object drops the duck and, after a wait and a
 * fade, loads the next scene, while DoTransition or a held pointer skips the wait. Start registers
 * the fader, the transitioner and the scenes, loads the level and puts it in Flying. Tests then
 * step frames and compare the recorded scene loads with the expected names and times.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Gameplay;

public class LevelExitTests
{
    /// <summary>
    /// Loads is the live list that the scene event keeps filling, so read it after stepping.
    /// </summary>
    private sealed record Run(TurtleRig Rig, DuckFaller Exit, List<(string Scene, double At)> Loads);

    /// <summary>A level scene named <paramref name="scene"/> in Flying, with the exit object still inactive.</summary>
    private static Run Start(TestHost host, string scene)
    {
        Resources.Register("Kestrel/ScreenFader", new ObjectTemplate("ScreenFader", root =>
        {
            var fader = root.AddComponent<ScreenFader>();
            fader._image = SceneObject.Create("Overlay", root.Transform).AddComponent<Image>();
            fader._image.Color = new Color(0f, 0f, 0f, 0f);
        }));
        Resources.Register("Kestrel/SceneTransitioner", new ObjectTemplate("SceneTransitioner", r => r.AddComponent<SceneTransitioner>()));
        // Both are assigned inside the scene's builder, so they stay null until LoadScene has run
        // it.
        TurtleRig rig = null!;
        DuckFaller exit = null!;
        Scenes.Register(scene, () =>
        {
            rig = TurtleRig.Build();
            var obj = SceneObject.Create("DuckFaller");
            exit = obj.AddComponent<DuckFaller>();
            obj.SetActive(false);
            rig.Controller._duckFaller = exit;
            rig.Controller._skipImage = SceneObject.Create("SkipBar").AddComponent<Image>();
        });
        foreach (var next in new[] { "TransitionScene1", "TransitionScene2", "EndScene" })
            Scenes.Register(next, () => SceneObject.Create(next));
        var loads = new List<(string, double)>();
        World.SceneLoaded += n => loads.Add((n, Clock.UnscaledSecondsPrecise));
        host.LoadScene(scene);
        // Forgets the load of the level itself, leaving just the changes the exit causes.
        loads.Clear();
        rig.Controller.CurrentState = MainController.State.Flying;
        return new Run(rig, exit, loads);
    }

    /// <summary>
    /// BonusScene is not one of the numbered levels and shares the next scene and times of
    /// MainScene3.
    /// </summary>
    [Theory]
    [InlineData("MainScene1", "TransitionScene1", 2.0, 1.0)]
    [InlineData("MainScene2", "TransitionScene2", 2.0, 1.0)]
    [InlineData("MainScene3", "EndScene", 3.0, 3.0)]
    [InlineData("BonusScene", "EndScene", 3.0, 3.0)]
    public void The_end_of_the_flight_drops_the_duck_and_changes_scene_after_the_level_wait(string scene, string next, double wait, double fade)
    {
        using var host = new TestHost(0.05f);
        var run = Start(host, scene);
        double activatedAt = Clock.UnscaledSecondsPrecise;
        run.Exit.Object.SetActive(true);
        host.Step();
        Assert.Equal(MainController.State.Falling, run.Rig.Controller.CurrentState);
        Assert.False(run.Exit.IsEnabled);

        // With the activation frame this reaches 0.05 s before the wait ends, and the next step
        // goes 0.15 s past it. For a 2 s wait that is 1.95 s, then 2.15 s.
        host.StepSeconds(wait - 0.1);
        Assert.False(ScreenFader.Showing);
        host.StepSeconds(0.2);
        Assert.True(ScreenFader.Showing);
        host.StepSeconds(fade + 0.2);
        Assert.Equal(next, Assert.Single(run.Loads).Scene);
        Assert.InRange(run.Loads[0].At - activatedAt, wait + fade, wait + fade + 0.2);
    }

    [Fact]
    public void A_skip_changes_scene_at_once_and_a_later_activation_still_drops_the_duck_without_a_second_change()
    {
        using var host = new TestHost(0.05f);
        var run = Start(host, "MainScene2");
        run.Exit.DoTransition();
        Assert.True(ScreenFader.Showing);
        // Half a second is inside the 1 s fade, so the activation comes while the first change is
        // still under way.
        host.Step(10);
        run.Exit.Object.SetActive(true);
        host.Step();
        Assert.Equal(MainController.State.Falling, run.Rig.Controller.CurrentState);
        run.Exit.DoTransition();
        // Four seconds exceed the normal 2 s wait plus 1 s fade, so a second change would have
        // been recorded.
        host.StepSeconds(4);
        Assert.Equal(new[] { "TransitionScene2" }, run.Loads.Select(l => l.Scene));
        // The load comes after the fade of 1 s alone, without the 2 s wait.
        Assert.InRange(run.Loads[0].At, 1.0, 1.2);
    }

    [Fact]
    public void Holding_through_the_flight_skips_to_the_next_scene()
    {
        using var host = new TestHost(0.05f);
        var run = Start(host, "MainScene1");
        host.SetPointer(new Vector2(300f, 300f), held: true);
        // Just over the 3 s of holding a skip needs. The exit object stays inactive, so the load
        // below can come from the skip alone.
        host.StepSeconds(3.1);
        Assert.False(run.Exit.IsEnabled);
        host.StepSeconds(1.2);
        Assert.Equal(new[] { "TransitionScene1" }, run.Loads.Select(l => l.Scene));
    }
}
