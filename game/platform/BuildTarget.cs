namespace Duckforge.Game;

/// <summary>The platforms a build can target, as a set of flags.</summary>
[Flags]
public enum BuildTarget
{
    WebGl = 1,
    Android = 2,
    Ios = 4,
    Windows = 8,
    Osx = 16,
    Linux = 32,
    Mobile = Android | Ios,
    All = -1,
}
