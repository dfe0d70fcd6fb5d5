namespace Duckforge.Engine;

/// <summary>
/// A start value of a particle: one constant, or drawn evenly between two constants.
/// <see cref="Constant"/> is the value of the first kind; <see cref="Lower"/> and
/// <see cref="Upper"/> bound the second (the cleanup of a finished burst adds the constant
/// and the upper bound, whatever the kind).
/// </summary>
public readonly record struct ValueRange(ValueRangeMode Mode, float Constant, float Lower, float Upper)
{
    public static ValueRange Of(float constant) => new(ValueRangeMode.Constant, constant, constant, constant);

    public static ValueRange Between(float lower, float upper) => new(ValueRangeMode.BetweenConstants, upper, lower, upper);

    public static implicit operator ValueRange(float constant) => Of(constant);

    /// <summary>The largest value this range can give.</summary>
    public float Max => Mode == ValueRangeMode.Constant ? Constant : Math.Max(Lower, Upper);

    /// <summary>A value for a fraction <paramref name="t"/> in [0, 1] of the way from lower to upper.</summary>
    public float At(float t) => Mode == ValueRangeMode.Constant ? Constant : Lower + (Upper - Lower) * t;
}
