namespace Duckforge.Engine;

/// <summary>
/// A value over time given by keys. Before the first key it holds the first value, after the
/// last the last one. Keys are sorted by time when the curve is made.
/// </summary>
public sealed class KeyCurve
{
    private readonly CurveKey[] _keys;

    public KeyCurve(CurveBlend blend, params CurveKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        Blend = blend;
    }

    public KeyCurve(params CurveKey[] keys) : this(CurveBlend.Linear, keys)
    {
    }

    /// <summary>A linear curve from (time, value) pairs: <c>KeyCurve.Of(0, 1, 0.5f, 2)</c>.</summary>
    public static KeyCurve Of(params float[] timeValuePairs) => Of(CurveBlend.Linear, timeValuePairs);

    public static KeyCurve Of(CurveBlend blend, params float[] timeValuePairs)
    {
        if (timeValuePairs.Length < 2 || timeValuePairs.Length % 2 != 0)
            throw new ArgumentException("Give the keys as pairs of time and value", nameof(timeValuePairs));
        var keys = new CurveKey[timeValuePairs.Length / 2];
        for (int i = 0; i < keys.Length; i++) keys[i] = new CurveKey(timeValuePairs[2 * i], timeValuePairs[2 * i + 1]);
        return new KeyCurve(blend, keys);
    }

    /// <summary>A curve that holds one value.</summary>
    public static KeyCurve Constant(float value) => new(CurveBlend.Step, new CurveKey(0f, value));

    public CurveBlend Blend { get; }

    public ReadOnlySpan<CurveKey> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float EndTime => _keys[^1].Time;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // Few keys per curve: a linear scan beats a binary search here.
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float t = (time - a.Time) / span;
        switch (Blend)
        {
            case CurveBlend.Step: return time < b.Time ? a.Value : b.Value;
            case CurveBlend.Smooth: t = t * t * (3f - 2f * t); break;
        }
        return a.Value + (b.Value - a.Value) * t;
    }
}
