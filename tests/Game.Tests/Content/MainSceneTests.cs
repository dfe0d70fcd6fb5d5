/*
 * Loads the real main scenes on a test host and checks their layout, opening, captions, difficulty
 * and playability. The scene tests share one order: create the host, register the content, load a
 * scene by name, then read the controller through its static instance, which is only there once
 * the scene is loaded. The table tests need no host, as they read the level table directly. The
 * last test drives level one with pointer moves and clicks from fanning through flattening and
 * punching to hammering.
 */
using System.Numerics;
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Game.Tests.Content;

public class MainSceneTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_main_scene_builds_its_level_with_every_station_waiting_off_screen(int level)
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        host.LoadScene(MainSceneRecipe.kSceneNames[level]);
        var controller = MainController.Instance!;
        Assert.Equal(level, controller.LevelIndex);
        Assert.Equal(3, controller.Levels.Length);
        Assert.Equal(4, controller._stateTexts.Length);
        Assert.All(controller._stateTexts, t => Assert.False(t.ActiveSelf));
        Assert.NotNull(controller._skipImage);
        Assert.Equal(0f, controller._skipImage!.FillAmount);

        // Waiting stations are outside the play area, so nothing but the forge shows in Ready.
        foreach (var station in World.FindAll<StationComponent>())
        {
            var p = station.Transform.Position;
            // Passing one edge is enough: a station at (600, 0) counts as outside, one at (500,
            // 300) does not.
            bool outside = MathF.Abs(p.X) > 568f || MathF.Abs(p.Y) > 320f;
            Assert.True(outside, station.Name + " waits in view at " + p);
        }
        // The camera rests at zero relative to a parent, so whatever moves the parent carries the
        // camera along without touching its own position.
        Assert.Equal(new Vector3(0, 0, 0), Camera.Main!.Transform.LocalPosition);
        Assert.NotNull(Camera.Main.Transform.Parent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_opening_cut_scene_outlasts_the_threshold_and_the_stations_are_in_place_when_it_ends(int level)
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        host.LoadScene(MainSceneRecipe.kSceneNames[level]);
        var controller = MainController.Instance!;
        var director = controller._director!;
        // If the cut scene were shorter than the threshold, play could not begin on time when it
        // ends.
        Assert.True(director.Duration > MainController.ReadyThreshold(level));
        Assert.True(director.IsPlaying);
        // The extra tenth of a second carries the clock past the last frame of the cut scene, so
        // the end positions below have been applied.
        host.StepSeconds(director.Duration + 0.1);
        Assert.Equal(MainController.State.Fanning, controller.CurrentState);
        Assert.Equal(MainSceneRecipe.kRockPlace, Rock.Instance!.Transform.Position);
        Assert.Equal(MainSceneRecipe.kFistWait, Fist.Instance!.Transform.Position);
        // The first prompt's caption is up.
        Assert.True(controller._stateTexts[0].ActiveSelf);
    }

    [Fact]
    public void A_phase_caption_replaces_the_one_still_showing_so_prompts_never_overlap()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        host.LoadScene(MainSceneRecipe.kSceneNames[0]);
        var texts = MainController.Instance!._stateTexts;
        // The captions are switched on directly, without the controller changing state, so the
        // replacing is tested on its own. The step after each lets the caption run once.
        texts[2].SetActive(true);
        host.Step();
        Assert.True(texts[2].IsAlive());
        texts[3].SetActive(true);
        host.Step();
        Assert.False(texts[2].IsAlive());
        Assert.True(texts[3].ActiveSelf);
        // Without a successor a caption still leaves on its own.
        host.StepSeconds(MainSceneHud.kCaptionTime + 0.1);
        Assert.False(texts[3].IsAlive());
    }

    [Fact]
    public void The_levels_get_harder()
    {
        // Tuning is a function on each level, so it is called here once per level and the results
        // are compared.
        var levels = LevelTable.kLevels.Select(l => l.Tuning()).ToArray();
        for (int i = 1; i < levels.Length; i++)
        {
            var easier = levels[i - 1];
            var harder = levels[i];
            Assert.True(harder.FansNeeded > easier.FansNeeded);
            // For the two times that must shrink, smaller means harder: less time before the fire
            // decays and less between flattening hits. The other tuning values must grow.
            Assert.True(harder.FireDecayTimeHigh < easier.FireDecayTimeHigh);
            Assert.True(harder.MinHeatUpTime > easier.MinHeatUpTime);
            Assert.True(harder.FlattenHitsNeeded > easier.FlattenHitsNeeded);
            Assert.True(harder.FlattenAnimationCooldown < easier.FlattenAnimationCooldown);
            Assert.True(harder.TurtleMoveSpeed > easier.TurtleMoveSpeed);
            Assert.True(MeanHoles(i) > MeanHoles(i - 1));
            Assert.True(LevelTable.kLevels[i].HoleScale < LevelTable.kLevels[i - 1].HoleScale);
        }

        // Averages over a level's layouts, as they may differ in size: layouts of 4, 4 and 5 holes
        // give about 4.33.
        static double MeanHoles(int level) => LevelTable.kLevels[level].HoleLayouts.Average(l => l.Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_level_has_three_layouts_of_coloured_holes_that_do_not_overlap(int level)
    {
        var layouts = LevelTable.kLevels[level].HoleLayouts;
        Assert.True(layouts.Length >= 3);
        // A hole is 44 units across at scale 1, so at scale 0.5 the centres must be at least 22
        // apart. Holes that just touch still pass.
        float diameter = 44f * LevelTable.kLevels[level].HoleScale;
        foreach (var layout in layouts)
        {
            Assert.All(layout, h => Assert.Matches(@"^circle([1-9]|1[0-2])-1$", h.Sprite));
            // At least four different sprites, or all different when there are fewer holes: a
            // layout of 3 needs 3, a layout of 6 needs 4.
            Assert.True(layout.Select(h => h.Sprite).Distinct().Count() >= Math.Min(4, layout.Length));
            // Starting b at a + 1 visits each pair once and never measures a hole against itself.
            for (int a = 0; a < layout.Length; a++)
                for (int b = a + 1; b < layout.Length; b++)
                {
                    float d = Vector2.Distance(new Vector2(layout[a].X, layout[a].Y), new Vector2(layout[b].X, layout[b].Y));
                    Assert.True(d >= diameter, $"holes {a} and {b} overlap");
                }
        }
    }

    [Fact]
    public void A_level_played_by_hand_reaches_hammering()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        host.LoadScene(MainSceneRecipe.kSceneNames[0]);
        var controller = MainController.Instance!;
        Assert.True(host.StepUntil(() => controller.CurrentState == MainController.State.Fanning, 600));

        // Sweep the pointer to and fro across the fan's range until the rock is hot.
        int frame = 0;
        // Runs ahead of each frame that StepUntil makes. It stays attached for the rest of the
        // test, so the state check keeps it from moving the pointer during the later phases.
        host.BeforeFrame += () =>
        {
            if (controller.CurrentState != MainController.State.Fanning) return;
            // The sine swings between -300 and 300 and takes about 18 frames for a full sweep,
            // since 2π / 0.35 is near 18.
            float x = 300f * MathF.Sin(frame++ * 0.35f);
            host.SetPointer(Camera.Main!.WorldToScreen(new Vector3(x, 0, 0)));
        };
        Assert.True(host.StepUntil(() => controller.CurrentState == MainController.State.Flattening, 60 * 20));

        while (controller.CurrentState == MainController.State.Flattening)
        {
            // Clicks only when the fist is ready, and looks the rock's screen position up anew
            // each time. The step must follow in every pass, or the state could not advance.
            if (Fist.Instance!.Ready) host.Click(Camera.Main!.WorldToScreen(Rock.Instance!.Transform.Position));
            host.Step();
            // Turns a phase that never ends into a failure instead of an endless loop.
            Assert.True(Clock.SceneSeconds < 60f);
        }
        Assert.Equal(MainController.State.Punching, controller.CurrentState);

        var rock = Rock.Instance!;
        int holes = rock.ActivePerforations.Count;
        Assert.InRange(holes, 4, 5);
        while (controller.CurrentState == MainController.State.Punching)
        {
            foreach (var hole in rock.ActivePerforations)
            {
                // Takes the first hole that can be hit and leaves the loop, so there is at most
                // one click per step and the list is not being walked while the game runs.
                if (!hole.Collider!.IsActiveAndEnabled) continue;
                host.Click(Camera.Main!.WorldToScreen(hole.Transform.Position));
                break;
            }
            host.Step();
            // This is the same clock as before, so the limit covers the earlier phases too and
            // leaves punching at least 30 seconds.
            Assert.True(Clock.SceneSeconds < 90f);
        }
        Assert.Equal(MainController.State.Hammering, controller.CurrentState);
        Assert.Empty(host.Errors);
    }
}
