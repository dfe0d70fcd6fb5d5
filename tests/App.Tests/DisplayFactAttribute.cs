namespace Duckforge.App.Tests;

/// <summary>
/// How a window test reaches a display: the session's own, or a virtual one started with
/// xvfb-run. Without either the test is skipped, except on CI (CI=true), where a missing
/// Xvfb is a failure of the machine's set-up.
/// </summary>
internal static class Display
{
    public static bool HasOwn => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun { get; } = Find("xvfb-run");

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static bool Available => HasOwn || XvfbRun != null;

    private static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    // xvfb-run -a takes the first free number from 99 up; test runs started together (parallel
    // builds, several checkouts on one machine) would all race for :99 and one would lose its
    // server mid-run. A random start makes them meet rarely.
    private static string FirstServerNumber() => Random.Shared.Next(200, 60000).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Runs the game with a display: directly, or under a fresh Xvfb screen large enough for every window size.</summary>
    public static AppRunner.Result RunGame(IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        if (HasOwn) return AppRunner.Run(args, TimeSpan.FromMinutes(3), environment);
        Assert.True(XvfbRun != null, "no display and no xvfb-run: window tests need Xvfb (.ci/run installs it)");
        return AppRunner.Run(args, TimeSpan.FromMinutes(3), environment, wrapper: XvfbRun, wrapperArgs: new[] { "-a", "-n", FirstServerNumber(), "-s", "-screen 0 1920x1200x24" });
    }
}

/// <summary>A fact that needs a display (see <see cref="Display"/>).</summary>
internal sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Display.Available && !Display.OnCi) Skip = "no display and no xvfb-run";
    }
}

/// <summary>A theory that needs a display (see <see cref="Display"/>).</summary>
internal sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Display.Available && !Display.OnCi) Skip = "no display and no xvfb-run";
    }
}
