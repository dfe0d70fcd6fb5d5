namespace Duckforge.Engine;

/// <summary>Colours over a fraction of a life in [0, 1], blended linearly between keys.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] _keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key", nameof(keys));
        _keys = ((float, Color)[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From one colour to another.</summary>
    public static ColorGradient FromTo(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>Full colour fading to clear alpha at the end.</summary>
    public static ColorGradient FadeOut(float holdUntil = 0f) => new((holdUntil, Color.White), (1f, Color.White.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time) return keys[0].Color;
        if (t >= keys[^1].Time) return keys[^1].Color;
        int i = 1;
        while (keys[i].Time < t) i++;
        var (ta, a) = keys[i - 1];
        var (tb, b) = keys[i];
        return tb > ta ? Color.Lerp(a, b, (t - ta) / (tb - ta)) : b;
    }
}
