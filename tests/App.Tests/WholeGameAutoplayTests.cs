using System.Globalization;

namespace Duckforge.App.Tests;

/// <summary>The built-in player plays the whole game from the boot scene, watching or skipping the cut-scenes.</summary>
public class WholeGameAutoplayTests
{
    private static readonly string[] kChain =
    {
        "IntroScene", "ActualIntroScene", "MenuScene", "MainScene1", "TransitionScene1",
        "MainScene2", "TransitionScene2", "MainScene3", "EndScene",
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_goes_from_the_boot_to_the_closing_texts(bool skip)
    {
        var args = new List<string> { "--headless", "--autoplay" };
        if (skip) args.Add("--autoplay-skip");
        var result = AppRunner.Run(args, TimeSpan.FromMinutes(8));
        string all = result.Output + result.Errors;
        Assert.True(result.ExitCode == 0, all);

        var scenes = new List<(string Name, double T)>();
        double? done = null;
        foreach (var line in result.Lines)
        {
            if (line.StartsWith("autoplay: scene ", StringComparison.Ordinal))
            {
                var parts = line["autoplay: scene ".Length..].Split(" t=");
                scenes.Add((parts[0], double.Parse(parts[1], CultureInfo.InvariantCulture)));
            }
            else if (line.StartsWith("autoplay: done t=", StringComparison.Ordinal))
            {
                done = double.Parse(line["autoplay: done t=".Length..], CultureInfo.InvariantCulture);
            }
        }

        Assert.Equal(kChain, scenes.Select(s => s.Name).SkipWhile(n => !kChain.Contains(n)));
        Assert.NotNull(done);
        Assert.DoesNotContain("[error]", result.Output);

        // Watched, the intro cut-scene plays to its end; skipped, it goes within a few seconds.
        double intro = scenes[scenes.FindIndex(s => s.Name == "MenuScene")].T - scenes[scenes.FindIndex(s => s.Name == "ActualIntroScene")].T;
        if (skip) Assert.InRange(intro, 2.5, 6);
        else Assert.InRange(intro, 79.9, 82);
        // The ending's closing texts take 4 s after the closing begins; the game stays there.
        Assert.True(done > scenes[^1].T + 4);
    }
}
