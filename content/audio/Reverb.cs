namespace Duckforge.Content.Audio;

/// <summary>
/// A Schroeder-Moorer hall (eight damped combs and four all-passes per side, the right
/// side slightly detuned for width). Reads a send (the sum of its two sides) and adds the wet signal
/// to the mix. For a loop the send is run twice and only the second pass is kept, so the
/// tail of the end rings on into the start.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] kCombTunings = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] kAllPassTunings = { 556, 441, 341, 225 };
    private const int kStereoSpread = 23;

    private readonly float[][] _combs = new float[16][];
    private readonly float[] _combStore = new float[16];
    private readonly int[] _combIndex = new int[16];
    private readonly float[][] _allPasses = new float[8][];
    private readonly int[] _allPassIndex = new int[8];
    private readonly float _feedback;
    private readonly float _damp;

    /// <param name="roomSize">0..1: longer tails as it grows.</param>
    /// <param name="damping">0..1: darker tails as it grows.</param>
    public Reverb(int sampleRate, float roomSize, float damping)
    {
        float scale = sampleRate / 44100f;
        for (int side = 0; side < 2; side++)
        {
            for (int i = 0; i < 8; i++)
                _combs[side * 8 + i] = new float[Math.Max(1, (int)((kCombTunings[i] + side * kStereoSpread) * scale))];
            for (int i = 0; i < 4; i++)
                _allPasses[side * 4 + i] = new float[Math.Max(1, (int)((kAllPassTunings[i] + side * kStereoSpread) * scale))];
        }
        _feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        _damp = 0.4f * Math.Clamp(damping, 0f, 1f);
    }

    /// <summary>
    /// Adds the reverb of a send into the interleaved stereo <paramref name="mix"/>, scaled by
    /// <paramref name="wet"/>; the send is given as the sum of its two sides a frame (<paramref name="sums"/>).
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
            float input = sums[f] * 0.015f;
            float left = Side(0, input);
            float right = Side(1, input);
            if (mix.IsEmpty) continue;
            mix[2 * f] += left * wet;
            mix[2 * f + 1] += right * wet;
        }
    }

    private float Side(int side, float input)
    {
        float output = 0f;
        for (int i = side * 8; i < side * 8 + 8; i++)
        {
            float[] buffer = _combs[i];
            int index = _combIndex[i];
            float y = buffer[index];
            _combStore[i] = y * (1f - _damp) + _combStore[i] * _damp;
            buffer[index] = input + _combStore[i] * _feedback;
            _combIndex[i] = index + 1 == buffer.Length ? 0 : index + 1;
            output += y;
        }
        for (int i = side * 4; i < side * 4 + 4; i++)
        {
            float[] buffer = _allPasses[i];
            int index = _allPassIndex[i];
            float delayed = buffer[index];
            buffer[index] = output + delayed * 0.5f;
            output = delayed - output;
            _allPassIndex[i] = index + 1 == buffer.Length ? 0 : index + 1;
        }
        return output;
    }
}
