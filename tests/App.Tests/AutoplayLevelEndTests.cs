namespace Duckforge.App.Tests;

public class AutoplayLevelEndTests
{
    private static readonly string[] kAllPhases = { "Ready", "Fanning", "Flattening", "Punching", "Hammering", "Blastoff", "Flying", "Falling" };

    [Theory]
    [InlineData("MainScene1", "TransitionScene1", false, false)]
    [InlineData("MainScene1", "TransitionScene1", true, false)]
    [InlineData("MainScene2", "TransitionScene2", false, false)]
    [InlineData("MainScene2", "TransitionScene2", true, false)]
    [InlineData("MainScene3", "EndScene", false, false)]
    [InlineData("MainScene3", "EndScene", true, false)]
    [InlineData("MainScene1", "TransitionScene1", false, true)]
    [InlineData("MainScene3", "EndScene", true, true)]
    public void The_built_in_player_plays_a_level_to_its_end_and_the_next_scene_loads(string scene, string next, bool skip, bool touch)
    {
        var args = new List<string> { "--headless", "--autoplay", "--scene", scene };
        if (skip) args.Add("--autoplay-skip");
        if (touch) args.Add("--touch");
        var result = AppRunner.Run(args);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.DoesNotContain(result.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        var lines = result.Lines.Where(l => l.StartsWith("autoplay: ", StringComparison.Ordinal)).ToList();
        var phases = lines.Where(l => l.StartsWith("autoplay: phase ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]).ToList();
        // A skip ends the flight early, but the exit still drops the duck when the cut-scene ends behind the fade.
        Assert.Equal(kAllPhases.Take(skip ? 7 : 8), phases.Take(skip ? 7 : 8));

        int loaded = lines.FindIndex(l => l.StartsWith("autoplay: scene " + next + " t=", StringComparison.Ordinal));
        Assert.True(loaded > 0, result.Output);
        Assert.StartsWith("autoplay: done t=", lines[loaded + 1]);
        Assert.Equal(lines[loaded].Split("t=")[1], lines[loaded + 1].Split("t=")[1]);

        // A skip fires after 3 s of holding and fades at once; otherwise the 6.5 s flight ends,
        // the duck drops for the level's wait, and then the fade runs (the last level lingers longer).
        bool last = next == "EndScene";
        double fade = last ? 3.0 : 1.0;
        double expected = skip ? 3.0 + fade : 6.5 + (last ? 3.0 : 2.0) + fade;
        double flyingAt = Seconds(lines.First(l => l.StartsWith("autoplay: phase Flying", StringComparison.Ordinal)));
        double loadedAt = Seconds(lines[loaded]);
        Assert.InRange(loadedAt - flyingAt, expected - 0.05, expected + 0.2);
    }

    private static double Seconds(string line) =>
        double.Parse(line.Split("t=")[1], System.Globalization.CultureInfo.InvariantCulture);
}
