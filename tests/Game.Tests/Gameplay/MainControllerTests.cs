/*
 * Checks the main controller's phases: leaving Ready when the opening cut-scene passes a level's
 * threshold, skipping the flight by holding, and announcing phases with delayed prompts. Tests set
 * the cut-scene time, the state or the held input directly, then count frames, mostly of 0.05 s.
 * SkipRig and Holder supply the skip indicator and the two kinds of input. A fired skip is read
 * from the DuckFaller component turning itself off, which works although its object is inactive.
 */
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Game.Tests.Gameplay;

public class MainControllerTests
{
    /// <summary>
    /// The long decimals are the exact values of floats near 3.6 and 3.2727, written as doubles. A
    /// plain 3.6 would already lie past its threshold and fail the first check.
    /// </summary>
    [Theory]
    [InlineData(0, 4.0)]
    [InlineData(1, 3.5999999046325684)]
    [InlineData(2, 3.2727272510528564)]
    public void Leaves_Ready_on_the_first_frame_the_cut_scene_is_strictly_past_the_level_threshold(int levelIndex, double threshold)
    {
        using var host = new TestHost();
        var rig = GameplayRig.Build(levelIndex);
        rig.Director.Time = threshold;
        host.Step(3);
        Assert.Equal(MainController.State.Ready, rig.Controller.CurrentState);

        // The next larger double is the smallest step past the threshold, which proves the
        // comparison is strict.
        rig.Director.Time = Math.BitIncrement(threshold);
        host.Step();
        Assert.Equal(MainController.State.Fanning, rig.Controller.CurrentState);
        // The time is still past the threshold, yet the controller must not advance again from
        // Fanning.
        host.Step(5);
        Assert.Equal(MainController.State.Fanning, rig.Controller.CurrentState);
    }

    [Fact]
    public void A_playing_cut_scene_that_lands_exactly_on_the_threshold_leaves_Ready_one_frame_later()
    {
        // Quarter-second frames are exact in binary: the cut-scene reads 4.0 s after sixteen of them.
        using var host = new TestHost(0.25f);
        var rig = GameplayRig.Build(0);
        rig.Director.Play();
        host.Step();
        Assert.True(host.StepUntil(() => rig.Director.Time >= 4.0, 40));
        Assert.Equal(4.0, rig.Director.Time);
        // In this frame the controller still sees 4.0, which is not past the threshold, and in the
        // following one it sees 4.25.
        host.Step();
        Assert.Equal(MainController.State.Ready, rig.Controller.CurrentState);
        host.Step();
        Assert.Equal(MainController.State.Fanning, rig.Controller.CurrentState);
    }

    /// <summary>
    /// The rig creates as many levels as the index needs, 4 for index 3 and 8 for index 7, so the
    /// index is valid and just the threshold is missing.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void A_level_index_outside_the_three_levels_never_leaves_Ready(int levelIndex)
    {
        using var host = new TestHost();
        var rig = GameplayRig.Build(levelIndex);
        rig.Director.Time = 1000;
        host.Step(10);
        Assert.Equal(MainController.State.Ready, rig.Controller.CurrentState);
    }

    /// <summary>
    /// Builds a rig whose controller has the skip indicator parts and an inactive level exit wired
    /// up before the scene starts.
    /// </summary>
    private static (GameplayRig Rig, Image Fill, Image Image2, Text Text, DuckFaller Faller) SkipRig()
    {
        Image fill = null!, image2 = null!;
        Text text = null!;
        DuckFaller faller = null!;
        var rig = GameplayRig.Build(setup: c =>
        {
            var ui = SceneObject.Create("Skip");
            fill = SceneObject.Create("SkipFill", ui.Transform).AddComponent<Image>();
            image2 = SceneObject.Create("SkipRing", ui.Transform).AddComponent<Image>();
            text = SceneObject.Create("SkipText", ui.Transform).AddComponent<Text>();
            faller = SceneObject.Create("DuckFaller").AddComponent<DuckFaller>();
            // The level exit waits inactive until the flight's end activates it.
            faller.Object.SetActive(false);
            c._skipImage = fill;
            c._skipImage2 = image2;
            c._skipText = text;
            c._duckFaller = faller;
        });
        return (rig, fill, image2, text, faller);
    }

    /// <summary>Holds the primary pointer, or one finger in phone mode, until told to let go.</summary>
    private static Action<bool> Holder(TestHost host, bool finger)
    {
        if (!finger) return held => host.HoldPointer(held);
        bool down = false;
        // A finger has to be reported anew for each frame, so this hook adds the touch for as long
        // as the flag is set.
        host.BeforeFrame += () =>
        {
            if (down) Input.AddTouch(new Touch(0, new Vector2(500f, 300f), TouchPhase.Stationary));
        };
        // Just flips the captured flag; the touch itself appears at the next frame.
        return held => down = held;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_through_the_flight_fills_the_indicator_in_three_seconds_and_skips_once(bool finger)
    {
        using var host = new TestHost(0.05f);
        var (rig, fill, image2, text, faller) = SkipRig();
        var hold = Holder(host, finger);
        host.Step();
        Assert.Equal(0f, fill.FillAmount);
        Assert.Equal(0f, text.Alpha);

        rig.Controller.CurrentState = MainController.State.Flying;
        hold(true);
        host.Step(10);
        // Ten frames are 0.5 s of the 3 s needed, a fill of about 0.1667, while the ring is
        // already fully visible.
        Assert.Equal(0.5f / 3f, fill.FillAmount, 4);
        Assert.Equal(1f, image2.Alpha, 4);
        // Makes 59 frames, or 2.95 s. The sixtieth reaches 3 s and fires the skip.
        host.Step(49);
        Assert.True(faller.IsEnabled);
        host.Step();
        Assert.False(faller.IsEnabled);

        // Once fired, holding or releasing changes nothing any more.
        float kept = fill.FillAmount;
        host.Step(100);
        hold(false);
        // One second without holding would drain a full indicator, so the unchanged fill shows
        // that it is frozen.
        host.Step(20);
        Assert.False(faller.IsEnabled);
        Assert.Equal(kept, fill.FillAmount);
        Assert.Equal(1f, text.Alpha);
    }

    [Fact]
    public void Releasing_drains_the_indicator_three_times_as_fast_as_it_fills()
    {
        using var host = new TestHost(0.05f);
        var (rig, fill, _, text, faller) = SkipRig();
        rig.Controller.CurrentState = MainController.State.Flying;
        host.HoldPointer();
        // 30 frames are 1.5 s, half of the 3 s.
        host.Step(30);
        Assert.Equal(0.5f, fill.FillAmount, 4);
        host.HoldPointer(false);
        // Draining at three times the speed takes 0.5 s for what took 1.5 s to fill.
        host.Step(10);
        Assert.Equal(0f, fill.FillAmount, 4);
        Assert.Equal(0f, text.Alpha);

        host.HoldPointer();
        // The second hold again needs all 60 frames, so nothing of the first one was kept.
        host.Step(59);
        Assert.True(faller.IsEnabled);
        host.Step();
        Assert.False(faller.IsEnabled);
    }

    [Theory]
    [InlineData(MainController.State.Ready)]
    [InlineData(MainController.State.Hammering)]
    [InlineData(MainController.State.Blastoff)]
    [InlineData(MainController.State.Falling)]
    public void Holding_outside_the_flight_shows_nothing_and_never_skips(MainController.State state)
    {
        using var host = new TestHost(0.05f);
        var (rig, fill, image2, _, faller) = SkipRig();
        rig.Controller.CurrentState = state;
        host.HoldPointer();
        // Five seconds, well over the 3 s that would skip during the flight.
        host.Step(100);
        Assert.Equal(0f, fill.FillAmount);
        Assert.Equal(0f, image2.Alpha);
        Assert.True(faller.IsEnabled);
    }

    [Fact]
    public void Each_prompt_plays_after_its_delay_even_when_the_next_phase_has_begun()
    {
        using var host = new TestHost(0.05f);
        SceneObject[] texts = null!;
        var rig = GameplayRig.Build(setup: c =>
        {
            texts = new SceneObject[4];
            for (int i = 0; i < 4; i++)
            {
                texts[i] = SceneObject.Create("Caption" + i);
                texts[i].SetActive(false);
            }
            c._stateTexts = texts;
        });
        host.Step();
        // Clears startup sounds, so the lists below hold prompts alone.
        rig.Sounds.Played.Clear();

        rig.Controller.AdvanceState();
        // Fanning's prompt waits 0.5 s: nine frames are 0.45 s and the tenth completes it.
        host.Step(9);
        Assert.False(texts[0].ActiveSelf);
        host.Step();
        Assert.True(texts[0].ActiveSelf);
        Assert.Equal(new[] { "Sfx/voice1" }, rig.Sounds.Played);

        // Flattening, Punching and Hammering begin one frame apart; each prompt keeps its own 1 s.
        rig.Controller.AdvanceState();
        host.Step();
        rig.Controller.AdvanceState();
        host.Step();
        rig.Controller.AdvanceState();
        Assert.Equal(MainController.State.Hammering, rig.Controller.CurrentState);
        Assert.Equal(3, rig.Controller.ShowSwipeTutorial);
        // Flattening is now 2 + 17 = 19 frames old, or 0.95 s, and the next frame brings its
        // prompt at 1 s.
        host.Step(17);
        Assert.Equal(new[] { "Sfx/voice1" }, rig.Sounds.Played);
        host.Step();
        Assert.Equal(new[] { "Sfx/voice1", "Sfx/voice2" }, rig.Sounds.Played);
        // Punching and Hammering began one and two frames after Flattening, so their prompts
        // follow in these two frames.
        host.Step(2);
        Assert.Equal(new[] { "Sfx/voice1", "Sfx/voice2", "Sfx/voice3", "Sfx/voice4" }, rig.Sounds.Played);
        Assert.All(texts, t => Assert.True(t.ActiveSelf));

        // Later phases announce nothing.
        rig.Controller.AdvanceState();
        // Two seconds are longer than either prompt delay, so a prompt for the later phase would
        // have played.
        host.Step(40);
        Assert.Equal(4, rig.Sounds.Played.Count);
    }
}
