/*
 * Plays the first level headless with the built-in player held to keys or to a gamepad, and checks
 * from the log that it gets through each phase and into the next scene.
 */
namespace Duckforge.App.Tests;

public class AutoplayWithoutMouseTests
{
    private static readonly string[] kPhases = { "Ready", "Fanning", "Flattening", "Punching", "Hammering", "Blastoff", "Flying", "Falling" };

    [Theory]
    [InlineData("--autoplay-keys")]
    [InlineData("--autoplay-pad")]
    public void Keys_only_or_a_gamepad_only_play_the_first_level_to_its_exit(string hand)
    {
        var result = AppRunner.Run(new[] { "--headless", hand, "--scene", "MainScene1" });
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        var phases = result.Lines
            .Where(l => l.StartsWith("autoplay: phase ", StringComparison.Ordinal))
            .Select(l => l.Split(' ')[2]);
        // The whole list is compared, so a phase that is repeated, missing or added after Falling
        // fails the test.
        Assert.Equal(kPhases, phases);
        Assert.Contains("autoplay: scene TransitionScene1", result.Output);
        Assert.Contains(result.Lines, l => l.StartsWith("autoplay: done", StringComparison.Ordinal));
        Assert.DoesNotContain(result.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
