using System.Collections.Concurrent;
using Duckforge.Content;

namespace Duckforge.Game.Tests.Content;

/// <summary>
/// The making budget: pieces start by rank, then in the order they ask, the first in line that
/// does not fit holds back the rest, one larger than the budget runs alone, a thread already
/// holding a lease never waits, a piece a scene asks for goes to the front, and a worker's piece
/// holds its bytes until it is done. Each test has a
/// budget of its own (never the game's shared one) and orders its threads by what the budget
/// says is waiting, not by sleeping.
/// </summary>
public sealed class MakingBudgetTests
{
    private sealed class Pieces(MakingBudget budget)
    {
        public readonly ConcurrentQueue<string> Started = new();
        private readonly List<Thread> _threads = new();
        private readonly ConcurrentDictionary<string, ManualResetEventSlim> _finish = new();

        /// <summary>Starts a thread that takes <paramref name="bytes"/> at <paramref name="rank"/>, notes it started, and holds them until <see cref="Finish"/>; returns once it waits or runs.</summary>
        public void Ask(string name, long bytes, int rank, object? piece = null)
        {
            var finish = _finish[name] = new ManualResetEventSlim();
            int before = budget.Waiting;
            var thread = new Thread(() =>
            {
                MakingBudget.Rank = rank;
                MakingBudget.Piece = piece;
                using var lease = budget.Take(bytes);
                Started.Enqueue(name);
                finish.Wait();
            }) { IsBackground = true };
            _threads.Add(thread);
            thread.Start();
            SpinWait.SpinUntil(() => budget.Waiting > before || Started.Contains(name));
        }

        public void Finish(string name) => _finish[name].Set();

        /// <summary>Waits (by the budget's own count, not by time) until <paramref name="count"/> pieces have started.</summary>
        public void UntilStarted(int count) => SpinWait.SpinUntil(() => Started.Count >= count);

        public void FinishAll()
        {
            foreach (var f in _finish.Values) f.Set();
            foreach (var t in _threads) t.Join();
        }
    }

    [Fact]
    public void Pieces_start_by_rank_then_in_the_order_they_ask_and_the_first_that_does_not_fit_holds_back_the_rest()
    {
        var budget = new MakingBudget(100);
        var pieces = new Pieces(budget);
        pieces.Ask("holder", 60, MakingBudget.kNow);
        pieces.Ask("big, later scene", 75, MakingBudget.kAhead);
        pieces.Ask("small, later scene", 20, MakingBudget.kAhead);
        // Ranked before the waiting big one, and it fits: it starts at once.
        pieces.Ask("small, next scene", 10, MakingBudget.kNextScene);
        pieces.UntilStarted(2);

        Assert.Equal(new[] { "holder", "small, next scene" }, pieces.Started);
        // The small later piece would fit, but the big one is ahead of it in line.
        Assert.Equal(2, budget.Waiting);

        pieces.Finish("holder");
        pieces.UntilStarted(3);
        Assert.Equal(1, budget.Waiting);
        pieces.Finish("big, later scene");
        pieces.UntilStarted(4);
        pieces.FinishAll();

        Assert.Equal(new[] { "holder", "small, next scene", "big, later scene", "small, later scene" }, pieces.Started);
        Assert.Equal(85, budget.Peak);
        Assert.Equal(0, budget.Held);
    }

    [Fact]
    public void A_piece_larger_than_the_budget_waits_for_the_others_and_then_runs_alone()
    {
        var budget = new MakingBudget(100);
        var pieces = new Pieces(budget);
        pieces.Ask("small", 10, MakingBudget.kAhead);
        pieces.Ask("huge", 250, MakingBudget.kAhead);
        pieces.Ask("after", 10, MakingBudget.kAhead);

        Assert.Equal(new[] { "small" }, pieces.Started);
        pieces.Finish("small");
        pieces.UntilStarted(2);
        Assert.Equal(new[] { "small", "huge" }, pieces.Started);
        Assert.Equal(250, budget.Held);

        pieces.Finish("huge");
        pieces.UntilStarted(3);
        pieces.FinishAll();
        Assert.Equal(250, budget.Peak);
    }

    [Fact]
    public void A_thread_that_holds_a_lease_is_counted_for_more_but_never_made_to_wait()
    {
        var budget = new MakingBudget(100);
        // Without a lease a painter's own canvas counts nowhere.
        MakingBudget.CountToo(1000);

        using (budget.Take(80))
        {
            using (budget.Take(80))
                Assert.Equal(160, budget.Held);
            // A canvas of the painter's own: held with its lease, given back with it.
            MakingBudget.CountToo(30);
            Assert.Equal(110, budget.Held);
        }

        Assert.Equal(0, budget.Held);
        Assert.Equal(160, budget.Peak);
    }

    [Fact]
    public void A_held_piece_gives_its_bytes_back_when_it_is_done_not_when_its_lease_ends_and_never_waits_on_them()
    {
        var budget = new MakingBudget(100);
        var pieces = new Pieces(budget);
        using (budget.HoldUntilDone())
        {
            using (budget.Take(60))
                MakingBudget.CountToo(10);
            // The renderer has returned; its output is still being written.
            Assert.Equal(70, budget.Held);
            pieces.Ask("next piece", 50, MakingBudget.kAhead);
            Assert.Equal(1, budget.Waiting);
            // Still the thread's own: more is counted without waiting on what it holds.
            using (budget.Take(80))
                Assert.Equal(150, budget.Held);
            Assert.Equal(70, budget.Held);
        }

        pieces.UntilStarted(1);
        Assert.Equal(50, budget.Held);
        pieces.FinishAll();
        Assert.Equal(0, budget.Held);

        // A hold with nothing taken in it, and a lease after the hold, behave as without one.
        using (budget.HoldUntilDone()) { }
        using (budget.Take(30)) Assert.Equal(30, budget.Held);
        Assert.Equal(0, budget.Held);
    }

    [Fact]
    public void A_piece_asked_for_now_goes_ahead_of_the_others_waiting_or_not_yet_asking()
    {
        var budget = new MakingBudget(100);
        var pieces = new Pieces(budget);
        var waiting = new object();
        var notYet = new object();
        pieces.Ask("holder", 90, MakingBudget.kNow);
        pieces.Ask("first scene", 60, MakingBudget.kFirstScene);
        pieces.Ask("wanted, waiting", 60, MakingBudget.kAhead, waiting);
        budget.Hurry(waiting);
        budget.Hurry(notYet);
        pieces.Ask("wanted, asks later", 60, MakingBudget.kAhead, notYet);

        pieces.Finish("holder");
        pieces.UntilStarted(2);
        pieces.Finish("wanted, waiting");
        pieces.UntilStarted(3);
        pieces.Finish("wanted, asks later");
        pieces.UntilStarted(4);
        pieces.FinishAll();

        Assert.Equal(new[] { "holder", "wanted, waiting", "wanted, asks later", "first scene" }, pieces.Started);
    }
}
