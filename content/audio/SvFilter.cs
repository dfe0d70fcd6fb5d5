namespace Duckforge.Content.Audio;

/// <summary>
/// State-variable filter (trapezoidal form): stable under fast cutoff sweeps, gives low-,
/// band- and high-pass from one state. Set the cutoff, then call <see cref="Process"/>.
/// </summary>
internal sealed class SvFilter
{
    private readonly float _sampleRate;
    private float _ic1;
    private float _ic2;
    private float _a1;
    private float _a2;
    private float _a3;
    private float _k;

    public SvFilter(int sampleRate, float cutoff = 1000f, float resonance = 0.7f)
    {
        _sampleRate = sampleRate;
        Set(cutoff, resonance);
    }

    public float Low { get; private set; }

    public float Band { get; private set; }

    public float High { get; private set; }

    /// <summary>Cutoff in hertz (clamped below Nyquist); resonance as Q, 0.5 is gentle, 5 rings.</summary>
    public void Set(float cutoff, float resonance)
    {
        float fc = Math.Clamp(cutoff, 10f, _sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / _sampleRate);
        _k = 1f / Math.Max(resonance, 0.1f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters one sample and returns the low-pass output.</summary>
    public float Process(float input)
    {
        float v3 = input - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - _k * v1 - v2;
        return v2;
    }
}
