using Duckforge.Engine;

namespace Kestrel.Tests;

public class AudioDspTimeKeeperTests
{
    [Fact]
    public void The_keeper_is_a_bare_persistent_singleton()
    {
        using var host = new TestHost();
        AudioDspTimeKeeper.Init();
        AudioDspTimeKeeper.Init();
        Assert.Equal(1, SceneObject.CountLive<AudioDspTimeKeeper>());
        Assert.NotNull(World.FindObject("[Singleton] Kestrel.AudioDspTimeKeeper"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(75)]
    public void With_the_dsp_clock_a_constant_behind_real_time_the_estimate_is_real_time_minus_it(int framesBeforeAudio)
    {
        using var host = new TestHost();
        host.Step(framesBeforeAudio);
        Audio.UseOfflineSink(); // the DSP clock starts here, behind real time
        double offset = Clock.RealSecondsPrecise;
        AudioDspTimeKeeper.Init();
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            // The window fills from the first frame's readings, then from real ones: the line is exact throughout.
            Assert.Equal(Clock.RealSeconds - offset, AudioDspTimeKeeper.CurrentAudioTime(), 4);
        }
    }

    [Fact]
    public void A_falling_dsp_clock_holds_the_best_estimate_until_the_line_overtakes_it()
    {
        using var host = new TestHost();
        AudioDspTimeKeeper.Init();
        host.Step(20);
        double best = AudioDspTimeKeeper.CurrentAudioTime();
        Assert.Equal(Clock.RealSeconds, best, 4);

        // A device that pulls nothing: the DSP clock stands at 0 from here on.
        Audio.UseDeviceSink();
        for (int i = 0; i < 15; i++)
        {
            host.Step();
            Assert.Equal(best, AudioDspTimeKeeper.CurrentAudioTime());
        }

        // The device catches up in big pulls: the estimate moves again and never goes back.
        var buffer = new float[24000 * 2];
        double last = best;
        bool moved = false;
        for (int i = 0; i < 40; i++)
        {
            Audio.MixFromDevice(buffer, 24000);
            host.Step();
            double now = AudioDspTimeKeeper.CurrentAudioTime();
            Assert.True(now >= last);
            moved |= now > best;
            last = now;
        }
        Assert.True(moved);
    }

    [Fact]
    public void A_second_read_at_the_same_instant_returns_the_first_answer()
    {
        using var host = new TestHost();
        AudioDspTimeKeeper.Init();
        host.Step(20);
        Audio.UseDeviceSink();
        host.Step(20);
        double first = AudioDspTimeKeeper.CurrentAudioTime();
        Audio.MixFromDevice(new float[48000 * 2], 48000); // the DSP clock jumps a second
        Assert.Equal(first, AudioDspTimeKeeper.CurrentAudioTime());
    }
}
