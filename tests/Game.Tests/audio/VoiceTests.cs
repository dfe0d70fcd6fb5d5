/*
 * Ties the recorded voice prompts to the captions on screen, and checks their loudness, length and
 * choice per platform. The caption test reads the repository's voice folder and its lines.txt
 * directly, without a host. The other two go through SoundLibrary and Resources, as the game's own
 * loading does, and so need a TestHost first.
 */
using Duckforge.Content;
using Duckforge.Content.Audio;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Audio;

public class VoiceTests
{
    private static string VoiceFolder() => Path.Combine(Repository.Root, "content", "audio", "voices");

    /// <summary>
    /// Maps a recording's relative path to its spoken words, split at a tab. Empty lines and lines
    /// starting with # are skipped, a line without exactly two fields fails the test, and Add
    /// throws if a recording is listed twice.
    /// </summary>
    private static Dictionary<string, string> Lines()
    {
        var lines = new Dictionary<string, string>();
        foreach (var line in File.ReadAllLines(Path.Combine(VoiceFolder(), "lines.txt")))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split('\t');
            Assert.Equal(2, parts.Length);
            lines.Add(parts[0], parts[1]);
        }
        return lines;
    }

    [Fact]
    public void Each_prompt_says_its_captions_words_and_every_recording_is_there_with_the_voices_licence()
    {
        var lines = Lines();
        var phone = Prompts.Captions(Prompts.kPhone);
        var desktop = Prompts.Captions(Prompts.kDesktop);
        for (int i = 0; i < SoundLibrary.kVoiceCount; i++)
        {
            // Captions count from 0 and recordings from 1, so caption 0 belongs to voice1.wav and
            // desktop/voice1.wav.
            Assert.Equal(phone[i], lines["voice" + (i + 1) + ".wav"]);
            Assert.Equal(desktop[i], lines["desktop/voice" + (i + 1) + ".wav"]);
        }
        foreach (var file in lines.Keys)
            Assert.True(File.Exists(Path.Combine(VoiceFolder(), file)), file + " is listed but not recorded");
        Assert.True(File.Exists(Path.Combine(VoiceFolder(), "LICENSE-cmu_us_slt_arctic_hts.txt")));
    }

    [Fact]
    public void The_prompts_load_evened_to_one_loudness()
    {
        using var host = new TestHost();
        SoundLibrary.RegisterAll();
        for (int i = 1; i <= SoundLibrary.kVoiceCount; i++)
        {
            var clip = Resources.Load<AudioClip>("Sfx/voice" + i)!;
            Assert.InRange(Loudness.Of(clip), SoundLibrary.kVoiceLufs - 0.5, SoundLibrary.kVoiceLufs + 0.5);
            Assert.InRange(clip.Length, 0.8f, 3.5f);
        }
    }

    [Theory]
    [InlineData(PlatformKind.Android, "voice4.wav")]
    [InlineData(PlatformKind.Linux, "desktop/voice4.wav")]
    public void Each_device_hears_the_prompt_in_its_own_wording(PlatformKind platform, string recording)
    {
        using var host = new TestHost();
        // The current platform is static state shared with other tests, so it is saved here and
        // put back in the finally block.
        var before = Duckforge.Engine.Platform.Current;
        try
        {
            // The platform is set before both registering and loading, so whichever step picks the
            // recording sees it.
            Duckforge.Engine.Platform.Current = platform;
            SoundLibrary.RegisterAll();
            var clip = Resources.Load<AudioClip>("Sfx/voice4")!;
            var expected = WavReader.Load(Path.Combine(VoiceFolder(), recording), "voice4");
            // The recording is recognised by its length in frames; the sample values are not
            // compared.
            Assert.Equal(expected.LengthSamples, clip.LengthSamples);
        }
        finally
        {
            Duckforge.Engine.Platform.Current = before;
        }
    }
}
