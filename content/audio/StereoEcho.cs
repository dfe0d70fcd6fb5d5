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

    public void Apply(float[] send, float[] mix, float wet, bool loop)
    {
        if (loop) Run(send, null, 0f);
        Run(send, mix, wet);
    }

    private void Run(float[] send, float[]? mix, float wet)
    {
        int frames = send.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            float dl = _left[_index];
            float dr = _right[_index];
            float input = (send[2 * f] + send[2 * f + 1]) * 0.5f;
            // Mono in on the left, each repeat crosses sides.
            _left[_index] = _toneLeft.LowPass(input + dr * _feedback);
            _right[_index] = _toneRight.LowPass(dl * _feedback);
            _index = _index + 1 == _left.Length ? 0 : _index + 1;
            if (mix == null) continue;
            mix[2 * f] += dl * wet;
            mix[2 * f + 1] += dr * wet;
        }
    }
}
