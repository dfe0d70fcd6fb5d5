/*
 * Checks that the level table, the level controller's thresholds and the scene exits tell the same
 * story, and that registration rejects a table that disagrees with them. One test compares the
 * values directly. Another loads scene after scene and follows each exit to the ending. The last
 * applies one entry of a fault dictionary to a copy of the table, registers the broken copy and
 * matches the start of the exception message. Registration is shared state, so that test registers
 * the game's own content again before it ends.
 */
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Game.Tests.Content;

public class LevelTableTests
{
    [Fact]
    public void The_controller_thresholds_and_the_level_exit_agree_with_the_table()
    {
        var levels = LevelTable.kLevels;
        Assert.Equal(3, LevelTable.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            // The index is the link between the two sides: entry i of the table must carry the
            // threshold the controller returns for i, so reordering the table alone fails here.
            var level = levels[i];
            Assert.Equal(MainController.ReadyThreshold(i), level.ReadyTime);
            var exit = DuckFaller.ExitFor(level.SceneName);
            // Compared as tuples, so next scene, wait and fade duration must each match exactly,
            // with no tolerance for the numbers.
            Assert.Equal((exit.NextScene, exit.Wait, exit.FadeDuration), (level.Exit.NextScene, level.Exit.Wait, level.Exit.FadeDuration));
            // A story scene between two levels, the ending after the last.
            Assert.Equal(i < levels.Count - 1 ? level.Exit.NextScene : null, level.Interlude?.SceneName);
        }
        // The controller knows no level past the table's.
        Assert.True(double.IsPositiveInfinity(MainController.ReadyThreshold(levels.Count)));
        // The recipe keeps its own list of scene names, and other tests index it by level, so its
        // order matters as well as its contents.
        Assert.Equal(new[] { "MainScene1", "MainScene2", "MainScene3" }, MainSceneRecipe.kSceneNames);
    }

    [Fact]
    public void The_scene_chain_runs_through_the_table_from_the_first_level_to_the_ending()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        var chain = new List<string>();
        string scene = LevelTable.kLevels[0].SceneName;
        // The guard ends the walk after ten scenes if exits form a loop that never reaches the
        // ending. The chain would then hold ten names and fail the comparison below.
        for (int guard = 0; guard < 10 && scene != "EndScene"; guard++)
        {
            chain.Add(scene);
            host.LoadScene(scene);
            // A level scene has one DuckFaller, whose exit is looked up by scene name. A story
            // scene has none, and its single Transitionernew names the next scene. Two of either
            // in one scene would throw.
            var exit = World.FindAll<DuckFaller>().SingleOrDefault();
            scene = exit != null
                ? DuckFaller.ExitFor(scene).NextScene
                : World.FindAll<Transitionernew>().Single().Scene;
        }
        // The ending stops the loop before it is added, so five names are expected, not six.
        Assert.Equal(new[] { "MainScene1", "TransitionScene1", "MainScene2", "TransitionScene2", "MainScene3" }, chain);
    }

    // Each fault: how to break the game's table, and how the message must begin.
    private static readonly Dictionary<string, (Func<LevelSetup[], LevelSetup[]> Break, string Message)> kFaults = new()
    {
        ["no hole layouts"] = (t => Change(t, 1, l => l with { HoleLayouts = Array.Empty<HoleSpot[]>() }), "Level 2 (MainScene2): no hole layouts"),
        ["an empty layout"] = (t => Change(t, 0, l => l with { HoleLayouts = new[] { l.HoleLayouts[0], Array.Empty<HoleSpot>() } }), "Level 1 (MainScene1): hole layout 2 has no holes"),
        ["a short growth table"] = (t => Change(t, 2, l => l with { GrowthCounts = new[] { 1, 2 } }), "Level 3 (MainScene3): growth counts must have 4 entries"),
        ["no music"] = (t => Change(t, 0, l => l with { Music = "" }), "Level 1 (MainScene1): no music"),
        ["a ready time the controller does not share"] = (t => Change(t, 1, l => l with { ReadyTime = 3.6 }), "Level 2 (MainScene2): ready time 3.6 differs from the controller's threshold"),
        ["an exit the level exit does not share"] = (t => Change(t, 0, l => l with { Exit = l.Exit with { Wait = 5f } }), "Level 1 (MainScene1): exit"),
        ["a level missing"] = (t => t.Take(2).ToArray(), "Level 3: missing from the table"),
        ["a story scene after the last level"] = (t => Change(t, 2, l => l with { Interlude = t[0].Interlude! with { SceneName = "EndScene" } }), "Level 3 (MainScene3): story scene EndScene leads past the last level"),
        ["no tuning"] = (t => Change(t, 0, l => l with { Tuning = null! }), "Level 1 (MainScene1): no tuning"),
        ["a second level on one scene"] = (t => Change(t, 1, l => l with { SceneName = "MainScene1" }), "Level 2 (MainScene1): scene name used by an earlier level"),
        ["a hole sprite that was never painted"] = (t => Change(t, 2, l => l with { HoleLayouts = new[] { new HoleSpot[] { new(0, 30, "circle99-1") } } }), "Level 3 (MainScene3): hole sprite circle99-1 does not exist"),
        ["a story panel that was never painted"] = (t => Change(t, 1, l => l with { Interlude = l.Interlude! with { Panel = "transition_9" } }), "Level 2 (MainScene2): story panel transition_9 does not exist"),
        ["music that was never written"] = (t => Change(t, 2, l => l with { Music = "Music/level9" }), "Level 3 (MainScene3): music Music/level9 does not exist"),
    };

    /// <summary>
    /// Only the names go to the theory. The test looks up the change and the message by name, so a
    /// new dictionary entry becomes a new case by itself.
    /// </summary>
    public static TheoryData<string> Faults() => new(kFaults.Keys);

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_table_that_cannot_be_played_fails_at_start_up_naming_the_level_and_the_piece(string fault)
    {
        using var host = new TestHost();
        var (breakIt, message) = kFaults[fault];
        // ToArray gives each case its own array. Change writes into that array, so the shared
        // table keeps its entries for the next case.
        var broken = breakIt(LevelTable.kLevels.ToArray());
        try
        {
            var e = Assert.Throws<LevelTableException>(() => GameContent.RegisterAll(broken));
            // Only the beginning must match, so the message may go on with details. The fault's
            // name and the real message are printed when it does not.
            Assert.True(e.Message.StartsWith(message, StringComparison.Ordinal), fault + ": " + e.Message);
        }
        finally
        {
            // A fault found once resources exist leaves the broken scenes registered: put the game's back.
            GameContent.RegisterAll();
        }
    }

    /// <summary>
    /// Replaces one entry in the given array and returns that same array. The index counts from 0
    /// while the messages count from 1, so index 1 gives "Level 2". The changes use "with", which
    /// builds a new record and leaves the original level alone.
    /// </summary>
    private static LevelSetup[] Change(LevelSetup[] table, int index, Func<LevelSetup, LevelSetup> change)
    {
        table[index] = change(table[index]);
        return table;
    }
}
