namespace Duckforge.Game;

/// <summary>Marks an enumeration field to be edited as a set of ticks rather than one choice.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagsAttribute : Attribute
{
}
