/*
 * Checks how sequences, iterators of Wait values started on a component, are advanced by the
 * frames of a TestHost. StartSequence runs the iterator to its first wait at once, and later steps
 * resume it when that wait is over. The iterators write to a journal, often with the frame number,
 * so a test can tell in which frame and in what order they resumed. The last tests cover how a
 * sequence ends: by StopAllSequences, with its component, or by throwing.
 */
using Duckforge.Engine;

namespace Duckforge.Engine.Tests;

public class SequenceTests
{
    /// <summary>
    /// Has no lifecycle steps of its own, so the journal holds just what the sequences write.
    /// </summary>
    private sealed class Runner : Component
    {
        public readonly List<string> Journal = new();
    }

    private static IEnumerable<Wait> Waits(List<string> journal, Wait wait, string label)
    {
        journal.Add("start");
        yield return wait;
        // Records the frame of the resumption, so a wait that ends a frame early or late changes
        // the text.
        journal.Add(label + "@" + Clock.FrameCount);
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_a_frame_wait_resumes_next_frame()
    {
        using var host = new TestHost();
        var r = SceneObject.Create("R").AddComponent<Runner>();
        host.Step();
        r.StartSequence(Waits(r.Journal, Wait.Frame, "frame"));
        Assert.Equal(new[] { "start" }, r.Journal);
        // The first step was frame 1 and the sequence began after it, so the next frame is 2.
        host.Step();
        Assert.Equal(new[] { "start", "frame@2" }, r.Journal);
    }

    [Fact]
    public void Game_second_waits_hold_at_time_scale_zero_and_real_second_waits_go_on()
    {
        using var host = new TestHost(0.1f);
        var r = SceneObject.Create("R").AddComponent<Runner>();
        host.Step();
        Clock.TimeScale = 0f;
        r.StartSequence(Waits(r.Journal, Wait.Seconds(0.5), "game"));
        r.StartSequence(Waits(r.Journal, Wait.RealSeconds(0.5), "real"));
        // Frames are 0.1 s long and one has passed, so 0.5 real seconds end in frame 1 + 5 = 6,
        // although game time stands still.
        host.Step(5);
        Assert.Contains("real@6", r.Journal);
        Assert.DoesNotContain(r.Journal, j => j.StartsWith("game"));
        host.Step(20);
        Assert.DoesNotContain(r.Journal, j => j.StartsWith("game"));
        Clock.TimeScale = 1f;
        // 1 + 5 + 20 = 26 frames have passed. The game wait has used up none of its 0.5 s, so it
        // needs five more frames and ends in frame 31.
        host.Step(5);
        Assert.Contains("game@31", r.Journal);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_after_frame_steps_in_the_same_frame()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var obj = SceneObject.Create("R");
        var late = obj.AddComponent<LateWriter>();
        late.Journal = journal;
        var r = obj.AddComponent<Runner>();
        host.Step();
        // Drops the "after" written by the first step, leaving the entries of the one frame under
        // test.
        journal.Clear();
        r.StartSequence(EndOfFrame(journal));
        host.Step();
        Assert.Equal(new[] { "after", "end-of-frame" }, journal);
    }

    private static IEnumerable<Wait> EndOfFrame(List<string> journal)
    {
        // Moves the sequence into the next frame's run first, so that the end-of-frame wait begins
        // and ends within that same frame.
        yield return Wait.Frame;
        yield return Wait.EndOfFrame;
        journal.Add("end-of-frame");
    }

    private sealed class LateWriter : Component
    {
        public List<string> Journal = null!;

        protected internal override void OnAfterFrame() => Journal.Add("after");
    }

    [Fact]
    public void Sequences_end_with_their_component_and_with_stop_all()
    {
        using var host = new TestHost();
        var obj = SceneObject.Create("R");
        var r = obj.AddComponent<Runner>();
        var s1 = r.StartSequence(Forever(r.Journal));
        host.Step(3);
        r.StopAllSequences();
        Assert.False(s1.IsRunning);
        // Taken after the stop, so the comparison does not depend on how many ticks came before
        // it.
        int ticks = r.Journal.Count;
        host.Step(3);
        Assert.Equal(ticks, r.Journal.Count);

        var s2 = r.StartSequence(Forever(r.Journal));
        obj.Destroy();
        host.Step(3);
        Assert.False(s2.IsRunning);
    }

    private static IEnumerable<Wait> Forever(List<string> journal)
    {
        // Has no end of its own, so a sequence found not running was ended from outside.
        while (true)
        {
            journal.Add("tick");
            yield return Wait.Frame;
        }
    }

    [Fact]
    public void A_throwing_sequence_is_logged_and_ends()
    {
        using var host = new TestHost();
        var r = SceneObject.Create("R").AddComponent<Runner>();
        var s = r.StartSequence(Throws());
        host.Step(2);
        Assert.False(s.IsRunning);
        // Two frames were run and one error logged, so the failed sequence was not resumed again.
        Assert.Single(host.Errors);
    }

    private static IEnumerable<Wait> Throws()
    {
        // StartSequence runs up to the first wait, so without this one the exception would be
        // thrown during that call and not within a frame.
        yield return Wait.Frame;
        throw new InvalidOperationException("sequence failed");
    }
}
