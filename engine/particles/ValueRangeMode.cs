namespace Duckforge.Engine;

/// <summary>How a <see cref="ValueRange"/> gives its value.</summary>
public enum ValueRangeMode
{
    Constant,
    BetweenConstants,
}
