using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Samples the audio DSP clock against real time every frame and answers
/// <see cref="CurrentAudioTime"/>: a least-squares line through the last 15 samples, read at
/// this instant, and never below an earlier answer. The DSP clock itself moves in blocks;
/// this smooths it into a clock a rhythm game can read between blocks.
/// </summary>
public sealed class AudioDspTimeKeeper : Component
{
    public const int kCount = 15;

    private readonly double[] _frameTimes = new double[kCount];
    private readonly double[] _audioTimes = new double[kCount];
    private double _minAudioTime;
    private float _lastFrameTime;
    private double _lastAudioTime;
    private int _index;

    private static AudioDspTimeKeeper _instance => SingletonBehavior<AudioDspTimeKeeper>.Get();

    /// <summary>Makes sure the keeper exists and samples from the next frame on.</summary>
    public static void Init()
    {
        _ = _instance;
    }

    /// <summary>The smoothed estimate of the DSP clock now, in seconds; never decreases.</summary>
    public static double CurrentAudioTime() => _instance.Estimate();

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < kCount; i++)
        {
            _frameTimes[i] = Clock.RealSeconds;
            _audioTimes[i] = Audio.DspTime;
        }
    }

    protected override void OnFrame()
    {
        _frameTimes[_index] = Clock.RealSeconds;
        _audioTimes[_index] = Audio.DspTime;
        _index = (_index + 1) % kCount;
    }

    private double Estimate()
    {
        float now = Clock.RealSeconds;
        if (now == _lastFrameTime) return _lastAudioTime;

        double sumX = 0, sumY = 0;
        for (int i = 0; i < kCount; i++)
        {
            sumX += _frameTimes[i];
            sumY += _audioTimes[i];
        }
        double meanX = sumX / _frameTimes.Length;
        double meanY = sumY / _audioTimes.Length;

        double sxx = 0, sxy = 0;
        for (int i = 0; i < kCount; i++)
        {
            double dx = _frameTimes[i] - meanX;
            sxx += dx * dx;
            sxy += dx * (_audioTimes[i] - meanY);
        }
        // All samples at one instant (right after the first frame's fill): follow real time.
        double slope = sxx == 0 ? 1 : sxy / sxx;

        double estimate = meanY - meanX * slope + slope * Clock.RealSeconds;
        double result;
        if (estimate < _minAudioTime)
        {
            result = _minAudioTime;
        }
        else
        {
            result = estimate;
            _minAudioTime = estimate;
        }
        _lastAudioTime = result;
        _lastFrameTime = Clock.RealSeconds;
        return result;
    }
}
