/*
 * Proves that a level can be added as data alone: a record copied from the last level, with some
 * values replaced, is registered as a fourth level and played to its end. The Autoplayer acts
 * before each frame, the host steps the game, and the loop notes each change of the controller's
 * state until the player reports an exit code.
 */
using Duckforge.App.Autoplay;
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.App.Tests;

public class LevelFromRecordTests
{
    [Fact]
    public void A_fourth_level_made_of_one_record_plays_through_the_test_host_to_its_exit()
    {
        using var host = new TestHost();
        Rng.SetSeed(1);
        var last = LevelTable.kLevels[^1];
        // Nothing but this record: its scene, start, tuning, holes, duck, title, music and exit.
        var fourth = last with
        {
            SceneName = "MainScene4",
            Title = "Level 4",
            Subtitle = "One for the road",
            ReadyTime = 3.0,
            Tuning = () =>
            {
                // Starts from the last level's tuning and changes two values, so the rest carries
                // over.
                var tuning = last.Tuning();
                tuning.FlattenHitsNeeded = 4;
                tuning.Scale = 0.6f;
                return tuning;
            },
            HoleLayouts = new[] { new HoleSpot[] { new(-70, 40, "circle3-1"), new(0, 58, "circle7-1"), new(70, 40, "circle11-1") } },
            HoleScale = 0.9f,
            HoleRadius = 20f,
            GrowthCounts = new[] { 1, 2, 3, 1000 },
            Music = "Music/level1",
            Exit = new LevelExit("EndScene", 3f, 3f),
        };
        try
        {
            // Appending puts the record at index 3 of four, which the loop checks on the live
            // controller.
            GameContent.RegisterAll(LevelTable.kLevels.Append(fourth).ToArray());
            var player = new Autoplayer("MainScene4", skip: false, touchMode: false);
            host.BeforeFrame += player.BeforeFrame;
            GameContent.Start("MainScene4", waitForContent: true);

            var phases = new List<MainController.State>();
            int? exit = null;
            // The limit is 7200 frames, two minutes at 60 a second; if it runs out, exit is still
            // null and the check for 0 fails.
            for (int frame = 0; frame < 60 * 120 && exit == null; frame++)
            {
                host.Step();
                var controller = MainController.Instance;
                if (Scenes.ActiveName == "MainScene4" && controller != null && controller.IsAlive())
                {
                    Assert.Equal(3, controller.LevelIndex);
                    Assert.Equal(4, controller.Levels.Length);
                    // A state is added only when it differs from the last one noted, so a phase
                    // lasting hundreds of frames gives one entry.
                    if (phases.Count == 0 || phases[^1] != controller.CurrentState) phases.Add(controller.CurrentState);
                }
                exit = player.CheckDone();
            }

            Assert.Equal(0, exit);
            Assert.Equal("EndScene", Scenes.ActiveName);
            // GetValues returns the states in order of value, so a phase skipped, repeated or out
            // of order fails the test.
            Assert.Equal(Enum.GetValues<MainController.State>(), phases);
            Assert.Empty(host.Errors);
        }
        finally
        {
            // Registration outlives the test, so the levels are registered again without the extra
            // record.
            GameContent.RegisterAll();
        }
    }
}
