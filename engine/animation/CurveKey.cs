namespace Duckforge.Engine;

/// <summary>How a <see cref="KeyCurve"/> moves from one key to the next.</summary>
public enum CurveBlend
{
    /// <summary>A straight line between keys.</summary>
    Linear,

    /// <summary>Eases out of each key and into the next (smoothstep).</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>One key of a <see cref="KeyCurve"/>: a value at a time in seconds.</summary>
public readonly record struct CurveKey(float Time, float Value);
