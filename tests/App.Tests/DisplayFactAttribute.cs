namespace Duckforge.App.Tests;

/// <summary>
/// How a window test reaches a display: the session's own, or an Xvfb started for it
/// (<see cref="XvfbServer"/>). Without either the test is skipped, except on CI (CI=true), where a missing
/// Xvfb is a failure of the machine's set-up.
/// </summary>
internal static class Display
{
    public static bool HasOwn => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? Xvfb { get; } = Find("Xvfb");

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static bool Available => HasOwn || Xvfb != null;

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

    /// <summary>
    /// Runs the game with a display: directly, or on an Xvfb of its own large enough for every
    /// window size. <paramref name="script"/>, when given, is a bash script that starts the game
    /// as "$@" beside the tools that drive or read its window (xdotool, xprop).
    /// </summary>
    public static AppRunner.Result RunGame(IEnumerable<string> args, IDictionary<string, string>? environment = null, string? script = null)
        => HasOwn
            ? AppRunner.Run(args, TimeSpan.FromMinutes(3), environment, script == null ? null : "bash", Script(script))
            : RunOnOwnServer(args, "1920x1200x24", environment, script);

    /// <summary>Runs the game on an Xvfb of its own even beside the session's display (for tools that must not touch the user's).</summary>
    public static AppRunner.Result RunOnOwnServer(IEnumerable<string> args, string screen, IDictionary<string, string>? environment = null, string? script = null)
    {
        using var server = XvfbServer.Start(screen);
        var env = environment == null ? new Dictionary<string, string>() : new Dictionary<string, string>(environment);
        env["DISPLAY"] = server.Name;
        return AppRunner.Run(args, TimeSpan.FromMinutes(3), env, script == null ? null : "bash", Script(script));
    }

    private static string[]? Script(string? script) => script == null ? null : new[] { "-c", script, "game" };
}

/// <summary>A fact that needs a display (see <see cref="Display"/>).</summary>
internal sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Display.Available && !Display.OnCi) Skip = "no display and no Xvfb";
    }
}

/// <summary>A theory that needs a display (see <see cref="Display"/>).</summary>
internal sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Display.Available && !Display.OnCi) Skip = "no display and no Xvfb";
    }
}
