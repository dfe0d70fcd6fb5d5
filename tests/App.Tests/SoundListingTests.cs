/*
 * Runs the app with --list-resources and checks that its output names each path SoundLibrary
 * gives, with no error logged.
 */
using Duckforge.Content.Audio;

namespace Duckforge.App.Tests;

public class SoundListingTests
{
    [Fact]
    public void Listing_the_resources_names_every_sound_and_finds_the_recorded_voices()
    {
        var result = AppRunner.Run(new[] { "--list-resources" });
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        // A voice file missing from beside the program would be logged here.
        Assert.DoesNotContain("[error]", result.Output);
        // Whole lines are compared, so a path that is merely part of a longer line counts as
        // missing.
        var listed = result.Lines.ToHashSet();
        var missing = SoundLibrary.AllPaths().Where(p => !listed.Contains(p)).ToList();
        Assert.True(missing.Count == 0, "not listed: " + string.Join(", ", missing));
        Assert.Contains("Sfx/voice4", listed);
        Assert.Contains("Music/ending", listed);
    }
}
