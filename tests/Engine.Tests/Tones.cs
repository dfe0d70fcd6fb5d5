/*
 * Makes in-memory clips whose samples follow directly from the arguments, and scene objects
 * carrying a new audio source. Multi-channel samples are interleaved frame by frame.
 */
namespace Duckforge.Engine.Tests;

/// <summary>Test clips: sine tones and constant levels at any rate.</summary>
internal static class Tones
{
    public static AudioClip Sine(double frequency, double seconds, float amplitude, int sampleRate = 48000, int channels = 1)
    {
        // Rounds to the nearest whole frame: 0.5 s at 48000 Hz gives 24000 frames, which in stereo
        // fill 48000 samples.
        int frames = (int)Math.Round(seconds * sampleRate);
        var samples = new float[frames * channels];
        for (int f = 0; f < frames; f++)
        {
            // The phase comes from the frame index, not the sample index, so the pitch is the same
            // whatever the channel count.
            float s = amplitude * (float)Math.Sin(2 * Math.PI * frequency * f / sampleRate);
            for (int c = 0; c < channels; c++) samples[f * channels + c] = s;
        }
        return new AudioClip($"sine{frequency}", samples, channels, sampleRate);
    }

    public static AudioClip Constant(float level, int frames, int sampleRate = 48000)
    {
        var samples = new float[frames];
        Array.Fill(samples, level);
        return new AudioClip($"dc{level}", samples, 1, sampleRate);
    }

    public static AudioClip StereoPair(float left, float right, int frames)
    {
        var samples = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            samples[f * 2] = left;
            samples[f * 2 + 1] = right;
        }
        return new AudioClip("pair", samples, 2, 48000);
    }

    public static AudioSource Source(string name = "Speaker") => SceneObject.Create(name).AddComponent<AudioSource>();
}
