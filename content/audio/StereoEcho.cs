namespace Duckforge.Content.Audio;

/// <summary>
/// Ping-pong echo with a darkening feedback path. Like <see cref="Reverb"/>, a loop is run
/// twice so the repeats of the last bar land on the first.
/// </summary>
internal sealed class StereoEcho
{
    private readonly float[] _left;
    private readonly float[] _right;
    private readonly float _feedback;
    private readonly OnePole _toneLeft;
    private readonly OnePole _toneRight;
    private int _index;

    public StereoEcho(int sampleRate, float delaySeconds, float feedback)
    {
        int length = Math.Max(1, (int)(delaySeconds * sampleRate));
        _left = new float[length];
        _right = new float[length];
        _feedback = Math.Clamp(feedback, 0f, 0.9f);
        _toneLeft = new OnePole(sampleRate, 3500f);
        _toneRight = new OnePole(sampleRate, 3500f);
    }

    /// <summary>
    /// Adds the echo of a send into the interleaved stereo <paramref name="mix"/>; the send is given
    /// as the sum of its two sides a frame (<paramref name="sums"/>). A loop is run round twice.
    /// </summary>
    public void Apply(ReadOnlySpan<float> sums, Span<float> mix, float wet, bool loop)
    {
        if (loop) Run(sums, Span<float>.Empty, 0f);
        Run(sums, mix, wet);
    }

    /// <summary>Runs on over the next frames of a send; with an empty <paramref name="mix"/> only its state moves.</summary>
    public void Run(ReadOnlySpan<float> sums, Span<float> mix, float wet)
    {
        for (int f = 0; f < sums.Length; f++)
        {
            float dl = _left[_index];
            float dr = _right[_index];
            float input = sums[f] * 0.5f;
            // Mono in on the left, each repeat crosses sides.
            _left[_index] = _toneLeft.LowPass(input + dr * _feedback);
            _right[_index] = _toneRight.LowPass(dl * _feedback);
            _index = _index + 1 == _left.Length ? 0 : _index + 1;
            if (mix.IsEmpty) continue;
            mix[2 * f] += dl * wet;
            mix[2 * f + 1] += dr * wet;
        }
    }
}
