/*
 * Has the built-in player run the platformer scene headless and reads its route from the log, from
 * the first wall to the flag and on to the Showcase scene.
 */
namespace Duckforge.App.Tests;

public class AutoplayPlatformerTests
{
    [Fact]
    public void The_built_in_player_reaches_the_flag_through_the_named_controls_and_exits()
    {
        var result = AppRunner.Run(new[] { "--headless", "--autoplay", "--scene", "Platformer" });
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        var steps = result.Lines
            .Where(l => l.StartsWith("autoplay: platformer ", StringComparison.Ordinal))
            .Select(l => l.Split(' ')[2])
            .ToList();
        // The steps must come in this order with no repeats among the first seven; later ones are
        // not compared.
        Assert.Equal(new[] { "OverWall", "Push", "ClimbCrates", "ToTowerFoot", "FirstJump", "SecondJump", "ToFlag" }, steps.Take(7));
        Assert.Contains(result.Lines, l => l.StartsWith("autoplay: scene Showcase", StringComparison.Ordinal));
        Assert.DoesNotContain(result.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
