/*
 * Main looks up its first argument in a table of functions, runs the match and returns its result
 * as the process exit code. Benches that take options read them through s_args, which Main fills
 * before the call.
 */
namespace Duckforge.Bench;

/// <summary>
/// Benchmarks, one per subsystem: `dotnet run -c Release --project bench -- NAME`.
/// Each prints `name.metric=value` lines; ratios are measured within one run.
/// </summary>
internal static class Program
{
    private static string[] s_args = Array.Empty<string>();

    /// <summary>
    /// Names match case-sensitively. The lambdas read s_args when invoked, not when this table is
    /// built.
    /// </summary>
    private static readonly Dictionary<string, Func<int>> s_benches = new(StringComparer.Ordinal)
    {
        ["engine"] = EngineBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["anim"] = AnimationBench.Run,
        ["mixer"] = MixerBench.Run,
        ["capture"] = CaptureBench.Run,
        ["art"] = () => ArtBench.Run(s_args),
        ["sounds"] = () => SoundBench.Run(s_args),
        ["draw"] = DrawBench.Run,
        ["text"] = TextBench.Run,
        ["levelend"] = LevelEndBench.Run,
        ["gameplay"] = GameplayBench.Run,
        ["desktop"] = DesktopBench.Run,
        ["balance"] = BalanceBench.Run,
        ["mixcheck"] = () => MixCheck.Run(s_args),
        ["pixel"] = PixelBench.Run,
        ["fingerprint"] = () => FingerprintBench.Run(s_args),
        ["startup"] = () => StartupBench.Run(s_args),
        ["window"] = () => WindowBench.Run(s_args),
    };

    public static int Main(string[] args)
    {
        // No name or an unknown one lists the known names and exits with 2.
        if (args.Length == 0 || !s_benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine("usage: bench " + string.Join(" | ", s_benches.Keys));
            return 2;
        }
        // The bench name stays at index 0, so a bench's own arguments start at 1.
        s_args = args;
        return bench();
    }
}
