/*
 * Runs the game headless with an audio capture and judges the run by its exit code, its log and
 * the bytes of the WAV file. One test reads a finished capture down to its samples; the other aims
 * at a folder that does not exist and expects an error naming the path.
 */
using System.Buffers.Binary;

namespace Duckforge.App.Tests;

public class AudioCaptureTests
{
    [Fact]
    public void The_audio_showcase_captures_five_seconds_of_sound()
    {
        string path = Path.Combine(Path.GetTempPath(), $"duckforge-showcase-{Guid.NewGuid():N}.wav");
        try
        {
            var result = AppRunner.Run(new[] { "--headless", "--scene", "AudioShowcase", "--seconds", "5", "--capture-audio", path });
            Assert.True(result.ExitCode == 0, result.Output + result.Errors);
            Assert.DoesNotContain("[error]", result.Output);

            var bytes = File.ReadAllBytes(path);
            Assert.Equal(3, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));  // float samples
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));  // stereo
            Assert.Equal(48000, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            // The data chunk's size is the last field of a 58-byte header, so the samples start at
            // byte 58.
            int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(54));
            Assert.Equal(bytes.Length - 58, dataBytes);
            // Seconds, frames a second, channels, bytes a float: 1,920,000 bytes, so a capture
            // even one frame short fails.
            Assert.Equal(5 * 48000 * 2 * 4, dataBytes);

            // Sound in every second of it, none of it clipped.
            var seconds = new double[5];
            for (int i = 0; i < dataBytes / 4; i++)
            {
                float s = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(58 + i * 4));
                Assert.InRange(s, -1f, 1f);
                // Left and right samples alternate, 96000 a second: sample 95999 still counts to
                // second 0 and 96000 opens second 1.
                seconds[i / (48000 * 2)] += s * (double)s;
            }
            // Root mean square of each second, so one loud second cannot hide a silent one.
            foreach (var energy in seconds)
                Assert.True(Math.Sqrt(energy / 96000) > 0.01, "a second of the capture is silent");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_capture_file_that_cannot_be_written_fails_the_run_with_a_reason()
    {
        string path = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "out.wav");
        var result = AppRunner.Run(new[] { "--headless", "--seconds", "1", "--capture-audio", path });
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(result.Lines, l => l.StartsWith("[error] Cannot write the audio capture " + path));
    }
}
