using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>Which platform this build runs as, and tests against sets of platforms.</summary>
public static class PlatformUtils
{
    /// <summary>The platform of this build: the desktop's own, or Android in phone mode.</summary>
    public static BuildTarget CurrentTarget() => Platform.Current switch
    {
        PlatformKind.Android => BuildTarget.Android,
        PlatformKind.Windows => BuildTarget.Windows,
        PlatformKind.Osx => BuildTarget.Osx,
        _ => BuildTarget.Linux,
    };

    /// <summary>True when <paramref name="flags"/> holds the current platform.</summary>
    public static bool CheckBuildTarget(BuildTarget flags) => (flags & CurrentTarget()) != 0;
}
