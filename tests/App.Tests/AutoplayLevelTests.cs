/*
 * Has the game's built-in player work three levels headless and follows it through the "autoplay:
 * " lines it logs.
 */
namespace Duckforge.App.Tests;

public class AutoplayLevelTests
{
    private static readonly string[] kFirstHalf = { "Ready", "Fanning", "Flattening", "Punching", "Hammering" };

    [Theory]
    [InlineData("MainScene1")]
    [InlineData("MainScene2")]
    [InlineData("MainScene3")]
    public void The_built_in_player_works_a_level_through_its_phases_in_order_and_exits(string scene)
    {
        var result = AppRunner.Run(new[] { "--headless", "--autoplay", "--scene", scene });
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        // The third word of a line such as "autoplay: phase Ready t=..." is the phase's name.
        var phases = result.Lines
            .Where(l => l.StartsWith("autoplay: phase ", StringComparison.Ordinal))
            .Select(l => l.Split(' ')[2])
            .ToList();
        Assert.True(phases.Count >= kFirstHalf.Length, result.Output);
        // Only the first five phases are compared, and what follows Hammering is left open; the
        // count above gives a short run its full output as the message.
        Assert.Equal(kFirstHalf, phases.Take(kFirstHalf.Length));
        Assert.Contains("autoplay: scene " + scene + " t=0.00", result.Lines);
        Assert.DoesNotContain(result.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
