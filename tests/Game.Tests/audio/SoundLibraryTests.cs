/*
 * Checks the sound catalogue against what the game needs from it: registration, levels, offsets,
 * lengths, loop joins, memory use, and the handling of missing or broken voice files. Tests that
 * load by path first create a TestHost, then register the library, then ask Resources for clips,
 * and that order matters. The per-clip and loop theories draw on the library's own lists, so a
 * newly listed sound is checked without an edit here. xUnit builds the class anew for each test
 * case, so the constructor's Prewarm call is repeated throughout the run.
 */
using Duckforge.Content;
using Duckforge.Content.Audio;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Audio;

public class SoundLibraryTests
{
    // Music renders once per process; rendering it ahead on worker threads keeps the run short.
    public SoundLibraryTests() => SoundLibrary.Prewarm();

    private static readonly string[] kNamedEffects =
    {
        "Sfx/voice1", "Sfx/voice2", "Sfx/voice3", "Sfx/voice4", "Sfx/gamestart", "Sfx/fanningfinished",
        "Sfx/doneflatten", "Sfx/fist", "Sfx/swipe", "Sfx/squeak1", "Sfx/squeak2", "Sfx/squeak3", "Sfx/squeak4",
        "Sfx/squeak5", "Sfx/squeak6", "Sfx/hitmoon1", "Sfx/hitmoon2", "Sfx/growup", "Sfx/blastoff",
        "Sfx/inflate1", "Sfx/inflate8",
    };

    /// <summary>
    /// These paths also feed LoopPaths, where a name outside "Music/" is held to the stricter rule
    /// that its level must match on both sides of the join.
    /// </summary>
    private static readonly string[] kLoops =
    {
        "Loops/fire", "Loops/sizzle", "Loops/rumble", "Loops/flight", "Loops/wind", "Loops/intro",
    };

    public static TheoryData<string> AllPaths()
    {
        var data = new TheoryData<string>();
        foreach (var path in SoundLibrary.AllPaths()) data.Add(path);
        return data;
    }

    [Fact]
    public void GameContentRegistersEveryNamedSoundAndTheLibraryListsThem()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        // The check runs both ways: the names written out above must be registered and listed, and
        // whatever the library lists must be registered too. A set keeps the lookups cheap.
        var listed = SoundLibrary.AllPaths().ToHashSet();
        foreach (var path in kNamedEffects.Concat(kLoops))
        {
            Assert.True(Resources.Exists(path), path + " is not registered");
            Assert.Contains(path, listed);
        }
        Assert.All(listed, path => Assert.True(Resources.Exists(path), path + " is listed but not registered"));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void EveryClipLoadsAudibleWithinFullScaleAndNamedAfterItsPath(string path)
    {
        using var host = new TestHost();
        SoundLibrary.RegisterAll();
        var clip = Resources.Load<AudioClip>(path);

        Assert.NotNull(clip);
        // The audio service keys its cache by "Sfx/" + the clip's name.
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], clip!.Name);
        Assert.True(clip.LengthSamples > 0);
        // The peak is taken over the interleaved samples, so the louder channel decides it.
        float peak = clip.Samples.Max(Math.Abs);
        Assert.InRange(peak, 0f, 1f);
        // An offset wastes headroom and thumps when the sound starts and stops.
        for (int c = 0; c < clip.Channels; c++)
        {
            // The mean is taken per channel, because opposite offsets in left and right would
            // cancel in a joint average. Summing as double keeps rounding error small over long
            // clips.
            double mean = AudioMeasure.Channel(clip.Samples, clip.Channels, c).Average(s => (double)s);
            Assert.True(Math.Abs(mean) < 0.005, $"{path} channel {c} sits {mean:F4} off zero");
        }
        // Effects are made at full scale and trimmed to sit under the music.
        bool effect = path.StartsWith("Sfx/") && !path.StartsWith("Sfx/voice");
        // Voices, loops and music must peak above 0.3. Other effects get that floor scaled by
        // kEffectsLevel, so changing the level moves the limit with it.
        Assert.True(peak > (effect ? 0.3f * SoundLibrary.kEffectsLevel : 0.3f), $"{path} peaks at only {peak}");
        if (path.StartsWith("Sfx/"))
        {
            // The whole folder is decoded at start-up: keep each effect short and mono.
            Assert.Equal(1, clip.Channels);
            Assert.True(clip.Length < 3f, $"{path} lasts {clip.Length} s");
            // A clip that starts or ends away from zero makes a step against silence, which is
            // heard as a click.
            Assert.InRange(Math.Abs(clip.Samples[0]), 0f, 0.01f);
            Assert.InRange(Math.Abs(clip.Samples[^1]), 0f, 0.01f);
        }
    }

    [Theory]
    [InlineData("Sfx/coin", 0)]
    [InlineData("Sfx/hammer", 0)]
    [InlineData("Sfx/turtle", 0)]
    [InlineData("Sfx/inflate", 1)]
    public void FamiliesAreGaplessAndEachStepIsBrighterThanTheLast(string stem, int first)
    {
        using var host = new TestHost();
        SoundLibrary.RegisterAll();
        // Counting stops at the first missing number, so a gap shows up either as too few steps
        // here or as a stray in the scan that follows. With first = 1 and eight steps, the count
        // covers 1 to 8 and the scan covers 9 to 28.
        int count = 0;
        while (Resources.Exists(stem + (first + count))) count++;
        Assert.True(count >= 8, $"{stem} has {count} steps");
        // No stray step after a gap.
        for (int i = first + count; i < first + count + 20; i++) Assert.False(Resources.Exists(stem + i));

        // Starting from zero lets the first step pass with any positive centroid. Each later step
        // must lie more than 1% above the one before, so 500 Hz has to be followed by more than
        // 505 Hz.
        double previous = 0;
        for (int i = first; i < first + count; i++)
        {
            var clip = Resources.Load<AudioClip>(stem + i)!;
            // Above the body thump, so the measure follows the pitched part.
            double centroid = AudioMeasure.Centroid(clip.Samples, clip.SampleRate, minHz: 120);
            Assert.True(centroid > previous * 1.01, $"{stem}{i} at {centroid:F0} Hz is not above the step before ({previous:F0} Hz)");
            previous = centroid;
        }
    }

    [Fact]
    public void SqueaksAreSixDifferentSounds()
    {
        using var host = new TestHost();
        SoundLibrary.RegisterAll();
        var clips = Enumerable.Range(1, 6).Select(i => Resources.Load<AudioClip>("Sfx/squeak" + i)!).ToList();
        // Starting b at a + 1 compares each pair once, fifteen pairs for six clips. Index 0 holds
        // squeak1, hence the + 1 in the message.
        for (int a = 0; a < clips.Count; a++)
            for (int b = a + 1; b < clips.Count; b++)
                Assert.False(clips[a].Samples.AsSpan().SequenceEqual(clips[b].Samples), $"squeak{a + 1} equals squeak{b + 1}");
        // Checking both neighbours pins the family to the numbers 1 to 6.
        Assert.False(Resources.Exists("Sfx/squeak0"));
        Assert.False(Resources.Exists("Sfx/squeak7"));
    }

    [Theory]
    [MemberData(nameof(LoopPaths))]
    public void LoopsJoinWithoutAClickAndWithoutADip(string path)
    {
        using var host = new TestHost();
        SoundLibrary.RegisterAll();
        var clip = Resources.Load<AudioClip>(path)!;
        // Music and ambient beds share the click check but have different level rules, because a
        // piece may open on a loud downbeat while a bed should sound unbroken.
        bool music = path.StartsWith("Music/");
        for (int c = 0; c < clip.Channels; c++)
        {
            var mono = AudioMeasure.Channel(clip.Samples, clip.Channels, c);
            // The step from the last sample to the first is no bigger than an ordinary step inside the clip.
            double join = Math.Abs(mono[0] - mono[^1]);
            // The limit comes from the clip itself: the step that 99% of neighbouring samples stay
            // within. The extra 1e-4 keeps a very quiet clip from failing on a tiny difference.
            Assert.True(join <= AudioMeasure.StepQuantile(mono, 0.99) + 1e-4, $"{path} jumps by {join} at the join");
            if (music)
            {
                // A downbeat may start the loop, but the end must not fade away before it.
                double whole = AudioMeasure.Rms(mono, 0, mono.Length);
                // The window is one second long and is counted back from the end, so a music loop
                // has to last at least a second.
                double lastSecond = AudioMeasure.Rms(mono, mono.Length - clip.SampleRate, clip.SampleRate);
                Assert.True(lastSecond > whole * 0.25, $"{path} dips to {lastSecond:F3} at the end (whole {whole:F3})");
            }
            else
            {
                // A bed carries its level straight across the join.
                int window = clip.SampleRate / 20;
                // The window is 50 ms on each side of the join. The limits 0.4 and 2.5 are
                // reciprocals, so a rise and a drop are treated alike, and the 1e-6 floor avoids
                // dividing by a silent tail.
                double tail = AudioMeasure.Rms(mono, mono.Length - window, window);
                double head = AudioMeasure.Rms(mono, 0, window);
                Assert.InRange(head / Math.Max(tail, 1e-6), 0.4, 2.5);
            }
        }
    }

    public static TheoryData<string> LoopPaths() => new(kLoops.Concat(SoundLibrary.LoopingMusic));

    [Fact]
    public void EveryScenesMusicIsItsOwnPieceAndAllAudioFitsTheMemoryBudget()
    {
        using var host = new TestHost();
        SoundLibrary.RegisterAll();
        // Order matters here: the length checks below pick the intro by index 1 and the
        // transitions by indices 6 and 7.
        string[] music = { "Music/title", "Music/intro", "Music/menu", "Music/level1", "Music/level2", "Music/level3", "Music/transition1", "Music/transition2", "Music/ending" };
        var clips = music.Select(p => Resources.Load<AudioClip>(p)!).ToList();
        Assert.All(clips, c => Assert.Equal(2, c.Channels));
        // Pieces are told apart by their sample counts. Two scenes sharing a clip lower the
        // distinct count, and so would two different pieces of exactly equal length.
        Assert.Equal(music.Length, clips.Select(c => c.LengthSamples).Distinct().Count());
        // The intro's music accompanies an eighty-second cut-scene; the transitions a 10-20 s one.
        Assert.InRange(clips[1].Length, 60f, 90f);
        Assert.InRange(clips[6].Length, 10f, 20.5f);
        Assert.InRange(clips[7].Length, 10f, 20.5f);
        // Samples.Length already counts both channels of a stereo clip, so four bytes per entry
        // gives the full size. The cast to long makes the multiplication and the sum 64-bit.
        long bytes = SoundLibrary.AllPaths().Sum(p => (long)Resources.Load<AudioClip>(p)!.Samples.Length * sizeof(float));
        Assert.True(bytes < 150L * 1024 * 1024, $"all audio takes {bytes / (1024 * 1024)} MB");
    }

    [Fact]
    public void RendersAreDeterministic()
    {
        using var host = new TestHost();
        // The generators are called directly instead of by path, so the comparison is between the
        // results of two calls rather than two lookups in Resources.
        var first = SoundEffects.Fist().Samples;
        var again = SoundEffects.Fist().Samples;
        Assert.True(first.AsSpan().SequenceEqual(again));
        Assert.True(AmbientLoops.Sizzle().Samples.AsSpan().SequenceEqual(AmbientLoops.Sizzle().Samples));
    }

    [Fact]
    public void MissingVoiceRecordingsAreLoggedOnceEachAndLeftUnregistered()
    {
        using var host = new TestHost();
        // The path is only composed, not created, and the GUID keeps it from matching a folder
        // that already exists.
        string empty = Path.Combine(Path.GetTempPath(), "duckforge-no-voices-" + Guid.NewGuid().ToString("N"));
        SoundLibrary.RegisterAll(empty);

        for (int i = 1; i <= 4; i++) Assert.False(Resources.Exists("Sfx/voice" + i));
        // The list is a snapshot taken before any clip is loaded. The count is read again from the
        // host at the end, to show that loading another sound adds no error.
        var errors = host.Errors.ToList();
        Assert.Equal(4, errors.Count);
        Assert.All(errors, e => Assert.Contains(empty, e));
        // Everything else is still there.
        Assert.NotNull(Resources.Load<AudioClip>("Sfx/fist"));
        Assert.Equal(4, host.Errors.Count());
    }

    [Fact]
    public void ACorruptVoiceRecordingLoadsAsNothingWithAnError()
    {
        using var host = new TestHost();
        string folder = Directory.CreateTempSubdirectory("duckforge-voices").FullName;
        try
        {
            // Four good recordings are copied first and one is then overwritten, so any failure
            // beyond voice2 would come from the library and not from a missing file.
            for (int i = 1; i <= 4; i++)
                File.Copy(Path.Combine(AppContext.BaseDirectory, SoundLibrary.kVoiceFolder, $"voice{i}.wav"), Path.Combine(folder, $"voice{i}.wav"));
            File.WriteAllText(Path.Combine(folder, "voice2.wav"), "not a wave file");
            SoundLibrary.RegisterAll(folder);

            Assert.Null(Resources.Load<AudioClip>("Sfx/voice2"));
            // The message has to name both the sound and the cause. RIFF is the tag a wave file
            // starts with, and the text written above lacks it.
            Assert.Contains(host.Errors, e => e.Contains("Sfx/voice2") && e.Contains("RIFF"));
            Assert.NotNull(Resources.Load<AudioClip>("Sfx/voice3"));
        }
        finally
        {
            // The recursive delete sits in a finally block so that the temporary folder goes even
            // when an assertion throws.
            Directory.Delete(folder, true);
        }
    }
}
