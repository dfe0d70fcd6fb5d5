/*
 * Moves a running state, zero at first, part-way towards each input, so samples must arrive in
 * order, one instance per signal.
 */
namespace Duckforge.Content.Audio;

/// <summary>One-pole low-pass smoother.</summary>
internal sealed class OnePole
{
    private float _coefficient;
    private float _state;

    public OnePole(int sampleRate, float cutoff) => SetCutoff(sampleRate, cutoff);

    /// <summary>
    /// Cutoffs below 1 are raised to 1, so the state still follows the input; retuning keeps the
    /// state.
    /// </summary>
    public void SetCutoff(int sampleRate, float cutoff) =>
        _coefficient = 1f - MathF.Exp(-2f * MathF.PI * Math.Max(cutoff, 1f) / sampleRate);

    public float LowPass(float input)
    {
        _state += _coefficient * (input - _state);
        return _state;
    }
}
