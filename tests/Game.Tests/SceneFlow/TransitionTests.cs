/*
 * Checks how a transition scene hands over to the next scene, either at its cut-scene's end or by
 * holding the pointer to skip. LoadTransition wires a TransitionController to a Transitionernew on
 * an inactive object, and the tests stand in for the cut-scene by activating that object.
 * FlowFixture provides the services, an empty target scene and the list of recorded loads. The
 * rule under test is that both ways together request one load, and that a disabled changer
 * requests none.
 */
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.SceneFlow;

public class TransitionTests
{
    /// <summary>
    /// Twenty steps make a second. The step counts below rest on this value, so changing it moves
    /// the moments they aim at.
    /// </summary>
    private const float kFrame = 0.05f;

    /// <summary>
    /// The fields are filled by the build callback that LoadTransition passes on, so they are null
    /// until the scene has been built.
    /// </summary>
    private sealed class TransitionScene
    {
        public TransitionController Controller = null!;
        public Transitionernew Changer = null!;
        public Image Bar = null!;
        public AudioSource Sound = null!;
    }

    /// <summary>A transition scene whose changer object starts inactive, as the cut-scene activates it at its end.</summary>
    private static TransitionScene LoadTransition(TestHost host, bool changerCleared = false)
    {
        FlowFixture.RegisterServices();
        FlowFixture.RegisterEmptyScenes("MainScene2");
        var scene = new TransitionScene();
        FlowFixture.LoadScene(host, "TransitionScene1", () =>
        {
            var root = SceneObject.Create("Transition");
            scene.Sound = root.AddComponent<AudioSource>();
            var changer = SceneObject.Create("Changer");
            // Deactivated before the component is added, so Scene and Enabled are both set before
            // the changer can act.
            changer.SetActive(false);
            scene.Changer = changer.AddComponent<Transitionernew>();
            scene.Changer.Scene = "MainScene2";
            scene.Changer.Enabled = !changerCleared;
            scene.Bar = SceneObject.Create("SkipBar", root.Transform).AddComponent<Image>();
            scene.Controller = root.AddComponent<TransitionController>();
            scene.Controller._skipText = SceneObject.Create("SkipText", root.Transform).AddComponent<Text>();
            scene.Controller._skipImage = scene.Bar;
            scene.Controller._audioSourceToFade = scene.Sound;
            scene.Controller._transitioner = scene.Changer;
        });
        return scene;
    }

    [Fact]
    public void The_cut_scene_end_activates_the_changer_which_loads_its_scene()
    {
        using var host = new TestHost(kFrame);
        var scene = LoadTransition(host);
        var loads = FlowFixture.RecordLoads();
        // Five seconds without activation or input: the controller alone must not start a load.
        host.Step(100);
        Assert.Empty(loads);

        scene.Changer.Object.SetActive(true);
        host.Step();
        // The changer disables itself when it fires. The skip test reads the same flag to see that
        // it has fired.
        Assert.False(scene.Changer.Enabled);
        host.StepUntil(() => loads.Count > 0);
        Assert.Equal(new[] { "MainScene2" }, loads);
        // At a natural end the sound keeps its full volume; the skip is what fades it.
        Assert.Equal(1f, scene.Sound.Volume);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_skip_fires_the_changer_once_and_the_later_activation_requests_nothing()
    {
        using var host = new TestHost(kFrame);
        var scene = LoadTransition(host);
        var loads = FlowFixture.RecordLoads();

        host.HoldPointer();
        // Brackets the hold time. After 49 steps (2.45 s) the skip has not happened, and after 51
        // (2.55 s) it has.
        host.Step(49);
        Assert.True(scene.Controller.Enabled);
        host.Step(2);
        Assert.False(scene.Controller.Enabled);
        Assert.False(scene.Changer.Enabled);

        // The cut-scene reaches its end during the fade: a second request would restart the fade.
        host.Step(10);
        // Taken half a second after the skip. A restarted fade would begin again from a clear
        // screen, so the cover would drop below this value instead of growing.
        double coverBefore = FlowFixture.ScreenCover();
        scene.Changer.Object.SetActive(true);
        host.Step();
        Assert.True(FlowFixture.ScreenCover() > coverBefore);

        host.StepUntil(() => loads.Count > 0);
        double loadedAt = Clock.UnscaledSecondsPrecise;
        host.StepSeconds(3);
        Assert.Equal(new[] { "MainScene2" }, loads);
        Assert.Equal(0f, scene.Sound.Volume);
        // 51 steps take 2.55 s, so the load must come before 3.85 s. A fade that was restarted
        // halfway would finish too late.
        Assert.True(loadedAt < 51 * kFrame + 1.2 + 0.1);
    }

    [Fact]
    public void A_cleared_changer_never_changes_the_scene()
    {
        using var host = new TestHost(kFrame);
        var scene = LoadTransition(host, changerCleared: true);
        var loads = FlowFixture.RecordLoads();

        scene.Changer.Object.SetActive(true);
        host.HoldPointer();
        host.StepSeconds(3);
        // The skip still completes on the controller's side, although the changer it fired did
        // nothing.
        Assert.False(scene.Controller.Enabled);
        // Even a direct call has to respect the cleared Enabled flag.
        scene.Changer.Transition();
        host.StepSeconds(3);
        Assert.Empty(loads);
        Assert.Equal("TransitionScene1", Scenes.ActiveName);
    }
}
