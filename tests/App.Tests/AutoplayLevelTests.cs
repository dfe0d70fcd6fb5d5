namespace Duckforge.App.Tests;

public class AutoplayLevelTests
{
    private static readonly string[] kFirstHalf = { "Ready", "Fanning", "Flattening", "Punching", "Hammering" };

    [Theory]
    [InlineData("MainScene1")]
    [InlineData("MainScene2")]
    [InlineData("MainScene3")]
    public void The_built_in_player_works_a_level_through_to_hammering(string scene)
    {
        var result = AppRunner.Run(new[] { "--headless", "--autoplay", "--scene", scene, "--seconds", "60" });
        var phases = result.Lines
            .Where(l => l.StartsWith("autoplay: phase ", StringComparison.Ordinal))
            .Select(l => l.Split(' ')[2])
            .ToList();
        Assert.True(phases.Count >= kFirstHalf.Length, result.Output);
        Assert.Equal(kFirstHalf, phases.Take(kFirstHalf.Length));
        Assert.Contains("autoplay: scene " + scene + " t=0.00", result.Lines);
        // Up to the hammer nothing goes wrong.
        var firstHalf = result.Lines.TakeWhile(l => l != result.Lines.First(x => x.StartsWith("autoplay: phase Hammering", StringComparison.Ordinal)));
        Assert.DoesNotContain(firstHalf, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
