namespace Duckforge.Engine.Tests;

public class AudioSourceTests
{
    private static int CountSounding(CapturedAudio capture)
    {
        int n = 0;
        for (int f = 0; f < capture.Frames; f++)
            if (capture.Left(f) != 0f) n++;
        return n;
    }

    [Fact]
    public void Pause_holds_the_position_in_silence_and_unpause_plays_the_rest()
    {
        using var host = new TestHost();
        var source = Tones.Source();
        source.Clip = Tones.Constant(0.25f, 48000);
        using var capture = new CapturedAudio();
        source.Play();
        host.Step(15);
        source.Pause();
        host.Step();
        host.Step(6); // it glides out over less than 0.1 s, then holds
        int held = source.TimeSamples;
        Assert.InRange(held, 12000, 12000 + 4800);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);

        host.Step(24);
        Assert.Equal(held, source.TimeSamples);
        source.UnPause();
        host.Step(60);
        Assert.False(source.IsPlaying);
        capture.Finish();

        Assert.Equal(48000, CountSounding(capture));
        Assert.Equal(0f, capture.Left(22 * 800 + 10 * 800)); // inside the pause
    }

    [Fact]
    public void Play_on_a_paused_source_resumes_and_stop_rewinds()
    {
        using var host = new TestHost();
        var source = Tones.Source();
        source.Clip = Tones.Constant(0.25f, 48000);
        source.Play();
        host.Step(30);
        source.Pause();
        host.Step();
        int held = source.TimeSamples;
        source.Play();
        host.Step();
        Assert.InRange(source.TimeSamples, held + 1, held + 1600);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        host.Step(8); // it glides out, then the mixer lets it go
        Assert.Equal(0, Audio.LiveVoiceCount);
    }

    [Fact]
    public void A_looping_clip_plays_on_without_gaps_until_stopped_and_then_fades_out_over_tens_of_milliseconds()
    {
        using var host = new TestHost();
        var source = Tones.Source();
        source.Clip = Tones.Constant(0.25f, 4800); // 0.1 s
        source.Loop = true;
        using var capture = new CapturedAudio();
        source.Play();
        host.Step(30);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.TimeSamples, 0, 4799);
        source.Stop();
        Assert.False(source.IsPlaying);
        host.Step(8);
        Assert.Equal(0, Audio.LiveVoiceCount);
        capture.Finish();
        const int stoppedAt = 30 * 800;
        // A loop glides in from its start (its start carries its end's tail), then holds its level.
        Assert.True(capture.Left(0) < 0.001f);
        for (int f = 4800; f < stoppedAt; f++) Assert.Equal(0.25f, capture.Left(f));
        // No click: the level falls steadily, still above a third after 10 ms, silent within 0.1 s.
        for (int f = stoppedAt + 1; f < stoppedAt + 2400; f++) Assert.True(capture.Left(f) < capture.Left(f - 1));
        Assert.InRange(capture.Left(stoppedAt + 480), 0.25f / 3f, 0.25f);
        Assert.Equal(-1, capture.FirstSound(threshold: 1e-4f, from: stoppedAt + 4800));
    }

    [Fact]
    public void The_playback_position_can_be_set_in_samples_or_seconds_before_and_during_play()
    {
        using var host = new TestHost();
        var source = Tones.Source();
        source.Clip = Tones.Constant(0.25f, 48000, sampleRate: 24000); // 2 s at its own rate
        source.Time = 1.5f;
        Assert.Equal(36000, source.TimeSamples);
        using var capture = new CapturedAudio();
        source.Play();
        host.Step(6); // 0.1 s: the clip is now at 1.6 s
        Assert.InRange(source.Time, 1.59f, 1.61f);
        source.TimeSamples = 47000; // 1000 clip frames left = 2000 mixer frames
        host.Step(10);
        capture.Finish();
        Assert.False(source.IsPlaying);
        Assert.InRange(CountSounding(capture), 4800 + 2000 - 2, 4800 + 2000 + 2);
        // Joined part-way, it fades in across the first block rather than clicking on.
        Assert.True(capture.Left(0) < 0.001f);
        for (int f = 1; f < 800; f++) Assert.True(capture.Left(f) > capture.Left(f - 1));
        Assert.Equal(0.25f, capture.Left(4800));
    }

    [Fact]
    public void One_shots_overlap_on_one_source_and_follow_its_volume()
    {
        using var host = new TestHost();
        var source = Tones.Source();
        using var capture = new CapturedAudio();
        source.PlayOneShot(Tones.Constant(0.25f, 4800));
        source.PlayOneShot(Tones.Constant(0.25f, 14400), 0.5f);
        host.Step(9); // 7200 frames
        Assert.True(source.IsPlaying);
        source.Volume = 0.5f;
        host.Step(12);
        Assert.False(source.IsPlaying);
        capture.Finish();

        Assert.Equal(0.375f, capture.Left(1000), 5);   // both
        Assert.Equal(0.125f, capture.Left(6000), 5);   // the long one alone
        Assert.Equal(0.0625f, capture.Left(12000), 5); // once it has glided to half volume
        Assert.Equal(14400, capture.EndOfSound());
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_a_missing_clip_plays_nothing()
    {
        using var host = new TestHost();
        var source = Tones.Source();
        source.Play(); // no clip: nothing
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);

        source.Clip = Tones.Constant(0.25f, 48000);
        source.Play();
        host.Step(6);
        source.Clip = Tones.Constant(0.5f, 48000);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        host.Step(8);
        Assert.Equal(0, Audio.LiveVoiceCount);
    }

    [Fact]
    public void Destroying_or_disabling_a_source_silences_it()
    {
        using var host = new TestHost();
        var kept = Tones.Source("Disabled");
        kept.Clip = Tones.Constant(0.25f, 48000);
        var gone = Tones.Source("Destroyed");
        gone.PlayOneShot(Tones.Constant(0.25f, 48000));
        kept.Play();
        host.Step(2);
        Assert.Equal(2, Audio.LiveVoiceCount);

        using var capture = new CapturedAudio();
        kept.Enabled = false;
        gone.Object.Destroy();
        host.Step(8);
        Assert.Equal(0, Audio.LiveVoiceCount);
        capture.Finish();
        // The destroyed one plays to its frame's end, then both glide out within 0.1 s.
        Assert.Equal(-1, capture.FirstSound(threshold: 1e-4f, from: 800 + 4800));
    }
}

/// <summary>
/// A clip kept on disk is read on the main thread when a voice starts with it, never by the
/// mixer, and can be let go once no voice plays it, to be read again at its next play.
/// </summary>
public class OnDiskClipTests
{
    [Fact]
    public void A_clip_on_disk_is_read_when_started_let_go_once_silent_and_read_again_for_the_next_play()
    {
        using var host = new TestHost();
        int reads = 0;
        var clip = new AudioClip("piece", 4800, 1, 48000, () =>
        {
            reads++;
            var samples = new float[4800];
            Array.Fill(samples, 0.25f);
            return samples;
        });
        var source = Tones.Source();
        source.Clip = clip;
        using var capture = new CapturedAudio();

        Assert.False(clip.IsLoaded);
        source.Play();
        Assert.Equal(1, reads);
        Assert.True(Audio.Plays(clip));

        host.Step(12);
        Assert.False(source.IsPlaying);
        Assert.False(Audio.Plays(clip));
        Assert.True(clip.UnloadAudioData());
        Assert.False(clip.IsLoaded);

        source.Play();
        Assert.Equal(2, reads);
        host.Step(12);
        capture.Finish();
        Assert.Equal(2, reads);
        int sounding = 0;
        for (int f = 0; f < capture.Frames; f++)
            if (capture.Left(f) != 0f) sounding++;
        Assert.Equal(2 * 4800, sounding);
    }

    [Fact]
    public void A_clip_handed_over_while_it_sounds_plays_to_its_end_and_goes_in_the_first_frame_after_and_one_silent_goes_at_once()
    {
        using var host = new TestHost();
        int reads = 0;
        AudioClip Piece(string name) => OnDisk(name, 9600, 0.25f, () => reads++);
        var fading = Piece("fading");
        var idle = Piece("idle");
        Assert.True(idle.LoadAudioData());
        var source = Tones.Source();
        source.Clip = fading;
        using var capture = new CapturedAudio();
        source.Play();
        host.Step(3);

        Audio.UnloadWhenSilent(idle);
        Audio.UnloadWhenSilent(fading);
        Assert.False(idle.IsLoaded);
        host.Step(6);
        Assert.True(fading.IsLoaded);
        // The 0.2 s clip ends in the 12th frame; the mixer has seen it end by the next.
        host.Step(6);
        Assert.False(source.IsPlaying);
        Assert.False(fading.IsLoaded);
        capture.Finish();
        int sounding = 0;
        for (int f = 0; f < capture.Frames; f++)
            if (capture.Left(f) != 0f) sounding++;
        Assert.Equal(9600, sounding);

        // Played again, it is read again.
        source.Play();
        Assert.Equal(3, reads);
    }

    // A clip kept on disk that reads into whatever buffer it is given, counting its reads.
    private static AudioClip OnDisk(string name, int frames, float value, Func<int> read) =>
        new(name, frames, 1, 48000, into =>
        {
            read();
            into.Fill(value);
        });

    [Fact]
    public void Clips_on_disk_play_from_lent_buffers_only_to_their_own_length_one_to_keep_reads_its_own_and_one_that_finds_none_free_gets_one_more()
    {
        using var host = new TestHost();
        ClipBuffers.Reset();
        int reads = 0;
        var first = OnDisk("first", 4800, 0.5f, () => reads++);
        var shorter = OnDisk("shorter", 2400, 0.25f, () => reads++);
        var other = OnDisk("other", 4800, 0.125f, () => reads++);
        ClipBuffers.Want();
        Assert.Equal(4800, ClipBuffers.Size);
        // One read to stay in memory (a loop, a sting) takes no buffer: it would never give it back.
        var kept = OnDisk("kept", 4800, 0f, () => reads++);
        Assert.True(kept.LoadAudioData(toKeep: true));
        var all = Enumerable.Range(0, ClipBuffers.kCount).Select(_ => ClipBuffers.Rent(4800)).ToList();
        Assert.All(all, buffer => Assert.NotSame(kept.MixSamples, buffer));
        foreach (var buffer in all) ClipBuffers.Return(buffer!);
        using var capture = new CapturedAudio();

        // The first fills a buffer and gives it back; the shorter one is lent it next, with the
        // first's samples still past its own end.
        var a = Tones.Source("a");
        a.Clip = first;
        a.Play();
        host.Step(8);
        Assert.True(first.UnloadAudioData());
        // Every buffer but two is held elsewhere, so b and c take the last free ones.
        var held = Enumerable.Range(0, ClipBuffers.kCount - 2).Select(_ => ClipBuffers.Rent(4800)!).ToList();
        var b = Tones.Source("b");
        b.Clip = shorter;
        var c = Tones.Source("c");
        c.Clip = other;
        b.Play();
        c.Play();
        // None is free: the first, played again, gets one more.
        a.Play();
        host.Step(8);
        capture.Finish();
        Assert.Equal(5, reads);

        int second = capture.FirstSound(from: 4800);
        Assert.InRange(second, 4800, 6400);
        for (int f = 0; f < 4800; f++) Assert.Equal(0.5f, capture.Left(f));
        for (int f = 0; f < 4800; f++) Assert.Equal(f < 2400 ? 0.875f : 0.625f, capture.Left(second + f), 1e-6f);
        Assert.Equal(-1, capture.FirstSound(from: second + 4800));

        // Let go, all three go back to be lent again: the next three reads make none.
        var lent = new[] { first, shorter, other }.Select(clip => clip.MixSamples).ToHashSet();
        Assert.Equal(3, lent.Count);
        foreach (var clip in new[] { first, shorter, other }) Assert.True(clip.UnloadAudioData());
        var again = new[] { ClipBuffers.Rent(4800), ClipBuffers.Rent(4800), ClipBuffers.Rent(1) };
        Assert.True(lent.SetEquals(again!));
        foreach (var buffer in held) ClipBuffers.Return(buffer);
        ClipBuffers.Reset();
    }
}
