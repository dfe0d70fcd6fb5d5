namespace Duckforge.Content;

/// <summary>
/// The working memory that the threads making content (painting sprites, rendering music) may
/// hold at once. A first start, with nothing in the cache, makes everything; without a bound every
/// worker would hold a float canvas or a song's mix buffers together, over a gigabyte. Each piece
/// states what it will hold (<see cref="Take"/>) before it allocates, and waits until that fits.
///
/// Rules, in this order:
/// 1. Pieces start by rank (<see cref="Rank"/>: what a scene or the splash waits for now, then the
///    title card's content, then the intro cut-scene's, then the rest), and within a rank in the
///    order they ask. The first in line that does not fit holds back those behind it, so a large
///    piece is never starved by a stream of small ones.
/// 2. A piece larger than the whole budget starts once nothing else holds any, and runs alone.
/// 3. A thread that already holds a lease (a painter asking for another sprite, or making a
///    canvas of its own, <see cref="CountToo"/>) is never made to wait: it is counted, so it
///    cannot deadlock on itself, and those that ask next wait for it.
/// 4. A piece that a scene asks for while a worker waits to make it (the scene then waits on the
///    worker) is moved to the front (<see cref="Hurry"/>), so made-ahead work never holds up a frame
///    longer than the pieces already being made.
/// 5. A worker holds what its piece took until the piece is written and let go
///    (<see cref="HoldUntilDone"/>), not only until its painter or renderer returns: what that
///    returns (the pixels, the mix) is as large as what it worked in, and lives until written.
///
/// What is given back is only free once collected: the workers collect after every quarter
/// budget given back, and return the free memory to the system after every whole budget
/// (<see cref="CollectGivenBack"/>).
///
/// Threads: safe from any thread; the workers block in <see cref="Take"/>, the main thread only
/// when a scene asks for a piece no worker has made yet.
/// </summary>
internal sealed class MakingBudget
{
    // A monitor, not a Lock: the waiters need its Wait and PulseAll.
    private readonly object _gate = new();
    private long _held;
    private long _nextTicket;
    // Waiting pieces by (rank, ticket); few at a time (one a worker), so a list serves.
    private readonly List<Place> _waiting = new();
    // Pieces asked for now, before or while their worker waits.
    private readonly HashSet<object> _hurried = new();

    private sealed class Place
    {
        public required int Rank;
        public required long Ticket;
        public required object? Piece;
    }

    [ThreadStatic] private static int t_leases;
    // Counted on top of the thread's first lease (CountToo), given back with it, to its budget.
    [ThreadStatic] private static long t_also;
    [ThreadStatic] private static MakingBudget? t_outer;
    [ThreadStatic] private static int t_rank;
    [ThreadStatic] private static object? t_piece;
    // Within HoldUntilDone: what the thread's leases gave back, still counted, until the hold ends.
    [ThreadStatic] private static bool t_holding;
    [ThreadStatic] private static bool t_heldOverLease;
    [ThreadStatic] private static long t_heldOver;

    /// <summary>What is needed now: a scene's load, the splash (the default, and what the main thread asks).</summary>
    public const int kNow = 0;

    /// <summary>Made ahead for the first scene after the splash.</summary>
    public const int kFirstScene = 1;

    /// <summary>Made ahead for the scene after that (the intro cut-scene, which starts as the card ends).</summary>
    public const int kNextScene = 2;

    /// <summary>Made ahead for later scenes.</summary>
    public const int kAhead = 3;

    /// <summary>The rank of the pieces the calling thread asks for; a worker sets it for each piece it makes.</summary>
    public static int Rank
    {
        get => t_rank;
        set => t_rank = value;
    }

    public MakingBudget(long bytes)
    {
        if (bytes <= 0) throw new ArgumentOutOfRangeException(nameof(bytes), "A budget must be positive");
        Bytes = bytes;
    }

    /// <summary>
    /// The budget of the game's own workers. Small: most pieces then run one at a time (a song's
    /// mix, a band of a big picture and its bytes are 15-45 MB), the small sprites beside each
    /// other; measured on a first start in the window, 16 MB peaked lowest and 64 MB some 60 MB
    /// higher, while everything was still made by the time the intro's first panel had gone.
    /// </summary>
    public static readonly MakingBudget Shared = new(kSharedBytes);

    private const long kSharedBytes = 16L << 20;

    public long Bytes { get; }

    /// <summary>What the leases now hold, in bytes; for tests and benchmarks.</summary>
    public long Held
    {
        get { lock (_gate) return _held; }
    }

    /// <summary>Pieces waiting for room; for tests.</summary>
    internal int Waiting
    {
        get { lock (_gate) return _waiting.Count; }
    }

    /// <summary>The most held at once since start-up, in bytes; for tests and benchmarks.</summary>
    public long Peak
    {
        get { lock (_gate) return _peak; }
    }

    private long _peak;

    /// <summary>What the calling thread is making (a clip, an atlas), for <see cref="Hurry"/>; a worker sets it with <see cref="Rank"/>.</summary>
    public static object? Piece
    {
        get => t_piece;
        set => t_piece = value;
    }

    /// <summary>Something needs <paramref name="piece"/> now: its maker, waiting or yet to ask, goes first.</summary>
    public void Hurry(object piece)
    {
        lock (_gate)
        {
            if (!_hurried.Add(piece)) return;
            foreach (var place in _waiting)
                if (Equals(place.Piece, piece)) place.Rank = kNow;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until <paramref name="bytes"/> fit, and holds them until the lease is disposed.</summary>
    public Lease Take(long bytes)
    {
        bytes = Math.Max(0, bytes);
        lock (_gate)
        {
            if (t_leases == 0)
            {
                t_outer = this;
                var place = new Place { Rank = t_piece != null && _hurried.Contains(t_piece) ? kNow : t_rank, Ticket = _nextTicket++, Piece = t_piece };
                _waiting.Add(place);
                while (!First(place) || (_held > 0 && _held + bytes > Bytes)) Monitor.Wait(_gate);
                _waiting.Remove(place);
                // The next in line may fit beside this one.
                Monitor.PulseAll(_gate);
            }
            _held += bytes;
            _peak = Math.Max(_peak, _held);
        }
        t_leases++;
        return new Lease(this, bytes);
    }

    /// <summary>
    /// Memory that the piece being made on this thread holds besides what it asked for (a
    /// painter's own canvases), counted in the budget of its first lease until that is given
    /// back; nothing when the thread holds no lease (a tool, a test painting directly).
    /// </summary>
    public static void CountToo(long bytes)
    {
        if (t_leases == 0 || bytes <= 0) return;
        var budget = t_outer!;
        lock (budget._gate)
        {
            budget._held += bytes;
            budget._peak = Math.Max(budget._peak, budget._held);
        }
        t_also += bytes;
    }

    private bool First(Place place)
    {
        foreach (var other in _waiting)
            if (other.Rank < place.Rank || (other.Rank == place.Rank && other.Ticket < place.Ticket)) return false;
        return true;
    }

    private void Give(long bytes)
    {
        if (--t_leases == 0)
        {
            bytes += t_also;
            t_also = 0;
            if (t_holding)
            {
                // Still counted, and still a lease of the thread's own (it never waits on itself), until the hold ends.
                t_heldOver += bytes;
                t_heldOverLease = true;
                t_leases = 1;
                return;
            }
        }
        Release(bytes);
    }

    /// <summary>
    /// Around one piece on a worker: what the piece's leases hold is given back when this is
    /// disposed, after the piece has been written to the cache and let go, rather than as its
    /// painter or renderer returns. Given back earlier, the next piece started beside the output
    /// still being written (a loop's mix, an atlas's pixels: 10-20 MB) and the process held both.
    /// </summary>
    public Hold HoldUntilDone()
    {
        t_holding = true;
        return new Hold(this);
    }

    private void EndHold()
    {
        t_holding = false;
        if (!t_heldOverLease) return;
        t_heldOverLease = false;
        long bytes = t_heldOver;
        t_heldOver = 0;
        if (--t_leases == 0)
        {
            bytes += t_also;
            t_also = 0;
        }
        (t_outer ?? this).Release(bytes);
    }

    private void Release(long bytes)
    {
        lock (_gate)
        {
            _held -= bytes;
            _givenBack += bytes;
            _givenBackKept += bytes;
            Monitor.PulseAll(_gate);
        }
    }

    // Given back since the last collection, and since the last that returned free memory to the system.
    private long _givenBack;
    private long _givenBackKept;

    /// <summary>
    /// A worker calls this after each piece, once what it made is written and let go: when a
    /// quarter of the budget has been given back since the last time, the garbage is collected;
    /// when a whole budget has, or the worker has no more to make (<paramref name="last"/>), the
    /// collection also compacts and returns the free memory to the system.
    /// Without the first the collector, seeing few small allocations, lets the freed canvases and
    /// mix buffers pile up for seconds, and the process holds several budgets' worth. Without the
    /// second the collector keeps what it freed committed and resident (a first start sat 40-60 MB
    /// above a warm one between pieces); compacting every time would double the pauses for little more.
    /// </summary>
    public void CollectGivenBack(bool last = false)
    {
        bool returnFree;
        lock (_gate)
        {
            returnFree = _givenBackKept >= Bytes || (last && _givenBackKept > 0);
            if (!returnFree && _givenBack < Bytes / 4) return;
            _givenBack = 0;
            if (returnFree) _givenBackKept = 0;
        }
        // Blocking, but short: what survives is mostly large arrays of numbers, with nothing in them to trace.
        if (returnFree) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        else GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
    }

    /// <summary>A worker's hold on what its piece took (<see cref="HoldUntilDone"/>); disposing ends it (once).</summary>
    public struct Hold : IDisposable
    {
        private MakingBudget? _budget;

        internal Hold(MakingBudget budget) => _budget = budget;

        public void Dispose()
        {
            var budget = _budget;
            _budget = null;
            budget?.EndHold();
        }
    }

    /// <summary>Bytes held for one piece; disposing gives them back (once).</summary>
    public struct Lease : IDisposable
    {
        private MakingBudget? _budget;
        private readonly long _bytes;

        internal Lease(MakingBudget budget, long bytes)
        {
            _budget = budget;
            _bytes = bytes;
        }

        public void Dispose()
        {
            var budget = _budget;
            _budget = null;
            budget?.Give(_bytes);
        }
    }
}
