/*
 * Runs the program through AppRunner with different command lines and judges it by exit code and
 * printed text alone. Code 0 means a finished run or the help text, and 2 means that the command
 * line was refused.
 */
namespace Duckforge.App.Tests;

public class OptionsTests
{
    [Fact]
    public void Headless_run_for_a_few_seconds_exits_cleanly()
    {
        var result = AppRunner.Run(new[] { "--headless", "--seconds", "2" });
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        Assert.DoesNotContain("[error]", result.Output);
    }

    /// <summary>
    /// The cases cover an unknown name, a missing value, text that is no number and numbers out of
    /// range; 1e999 is too large for a double and parses as infinity.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "1e999")]
    [InlineData("--pause-at", "-2")]
    [InlineData("--pause-at")]
    [InlineData("--seed", "abc")]
    [InlineData("--size", "12x")]
    [InlineData("--size", "100000x100")]
    [InlineData("--scene")]
    public void Bad_options_get_one_line_and_exit_2(params string[] args)
    {
        var result = AppRunner.Run(args);
        Assert.Equal(2, result.ExitCode);
        // Dropping empty entries keeps the final newline from counting as a second line.
        Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void An_unknown_scene_is_refused()
    {
        var result = AppRunner.Run(new[] { "--headless", "--scene", "NoSuchScene", "--seconds", "1" });
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("NoSuchScene", result.Errors);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var result = AppRunner.Run(new[] { "--help" });
        Assert.Equal(0, result.ExitCode);
        // This list is kept by hand, so a new option is checked only once it is added here.
        foreach (var option in new[] { "--headless", "--scene", "--seconds", "--seed", "--autoplay", "--autoplay-skip", "--autoplay-keys", "--autoplay-pad", "--pause-at", "--touch", "--size", "--screenshot", "--capture-audio", "--fixed-step", "--stats", "--list-resources", "--help" })
            Assert.Contains(option, result.Output);
    }
}
