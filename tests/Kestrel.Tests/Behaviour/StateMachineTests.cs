/*
 * Checks the order of calls and the clocks of StateMachine and its states. Journaled states write
 * each call into a list shared by all states of a test, so one list shows the order across states.
 * ChangeState works at once, without waiting for a frame, whereas updates and physics steps come
 * from host.Step(). Several tests use a frame as long as one physics step, or a round 0.1 s, so
 * that counts and times can be worked out by hand.
 */
using Duckforge.Engine;
using Kestrel;

namespace Kestrel.Tests.Behaviour;

public class StateMachineTests
{
    /// <summary>A state that writes its calls into a journal and shows its protected clocks.</summary>
    private sealed class Journaled : StateMachineState
    {
        public readonly string Tag;
        public readonly List<string> Journal;
        /// <summary>
        /// A one-shot order: the next OnUpdate hands over to this state, and null means a plain
        /// update.
        /// </summary>
        public StateMachineState? NextOnUpdate;

        public Journaled(string tag, List<string> journal)
        {
            Tag = tag;
            Journal = journal;
        }

        public int PhysicsSteps => _fixedFrameCount;

        public float Elapsed => _elaspedTime;

        public override void OnStart()
        {
            base.OnStart();
            // Writing the machine's name here proves that StateMachine is set before OnStart runs.
            Journal.Add($"{Tag}.start machine={StateMachine?.Name}");
        }

        public override void OnUpdate()
        {
            if (NextOnUpdate != null)
            {
                var next = NextOnUpdate;
                // Cleared before the switch, so this state wouldn't hand over again if it were
                // entered later.
                NextOnUpdate = null;
                ChangeState(next);
                // Written after ChangeState returns, so it lands behind the next state's start
                // entry. The cast holds because these tests hand over only to Journaled states.
                Journal.Add($"{Tag}.update went on, current={((Journaled)StateMachine.CurrentState).Tag}");
                return;
            }
            Journal.Add(Tag + ".update");
        }

        public override void OnEnd() => Journal.Add(Tag + ".end");
    }

    private static StateMachine NewMachine(string name) => SceneObject.Create(name).AddComponent<StateMachine>();

    /// <summary>A machine "Walker" already in state "first", with "second" ready, both writing to one journal.</summary>
    private static (StateMachine Machine, Journaled First, Journaled Second, List<string> Journal) WalkerInFirstState()
    {
        var journal = new List<string>();
        var machine = NewMachine("Walker");
        var first = new Journaled("first", journal);
        var second = new Journaled("second", journal);
        // Entering runs OnStart immediately, so the returned journal already holds "first.start
        // machine=Walker".
        machine.ChangeState(first);
        return (machine, first, second, journal);
    }

    [Fact]
    public void Every_machine_starts_in_the_one_shared_empty_state()
    {
        using var host = new TestHost();
        var a = NewMachine("A");
        var b = NewMachine("B");
        Assert.Same(EmptyState.Get(), a.CurrentState);
        Assert.Same(a.CurrentState, b.CurrentState);
        host.Step(3);
        // A state learns its machine on entry through ChangeState. The empty state is shared by
        // all machines, so it must not be tied to one of them.
        Assert.Null(EmptyState.Get().StateMachine); // never entered
    }

    [Fact]
    public void Changing_state_ends_the_old_one_before_the_new_one_starts_knowing_its_machine()
    {
        using var host = new TestHost();
        var (machine, first, second, journal) = WalkerInFirstState();
        machine.ChangeState(second);
        Assert.Equal(new[] { "first.start machine=Walker", "first.end", "second.start machine=Walker" }, journal);
        Assert.Same(second, machine.CurrentState);
    }

    [Fact]
    public void A_state_handing_over_from_its_own_update_finishes_that_call_after_the_next_state_started()
    {
        using var host = new TestHost();
        var (machine, first, second, journal) = WalkerInFirstState();
        host.Step();
        // Drops the start entry and the first plain update, leaving just the handover to compare.
        journal.Clear();

        first.NextOnUpdate = second;
        host.Step();
        host.Step();
        // Two frames ran but "second.update" appears once: the new state gets its first update in
        // the frame after the handover.
        Assert.Equal(new[] { "first.end", "second.start machine=Walker", "first.update went on, current=second", "second.update" }, journal);
    }

    [Fact]
    public void The_physics_step_count_carries_on_across_re_entry()
    {
        using var host = new TestHost(Clock.PhysicsStep);
        var journal = new List<string>();
        var machine = NewMachine("Walker");
        var s = new Journaled("s", journal);
        var other = new Journaled("other", journal);
        host.Step();

        machine.ChangeState(s);
        host.Step(3);
        Assert.Equal(3, s.PhysicsSteps);
        machine.ChangeState(other);
        host.Step(4);
        machine.ChangeState(s);
        host.Step(2);
        // 3 steps from the first stay plus 2 from the second. The 4 steps spent in the other state
        // count only there.
        Assert.Equal(5, s.PhysicsSteps);
        Assert.Equal(4, other.PhysicsSteps);
    }

    [Fact]
    public void Elapsed_time_stands_still_while_the_time_scale_is_zero_and_entry_times_renew()
    {
        using var host = new TestHost(0.1f);
        var machine = NewMachine("Walker");
        var s = new Journaled("s", new List<string>());
        host.Step();
        machine.ChangeState(s);
        host.Step(5);
        Assert.Equal(0.5f, s.Elapsed, 4);
        // Compared to one decimal only, as physics steps of their own length need not end exactly
        // where the five 0.1 s frames do.
        Assert.Equal(0.5f, s._elapsedFixedTime, 1);

        Clock.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(0.5f, s.Elapsed, 4);

        Clock.TimeScale = 1f;
        machine.ChangeState(s);
        // Changing to the state that is already current counts as a new entry, so the elapsed time
        // goes from 0.5 back to 0 with no frame in between.
        Assert.Equal(0f, s.Elapsed, 4);
    }
}
