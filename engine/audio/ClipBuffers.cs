namespace Duckforge.Engine;

/// <summary>
/// Where the samples of clips kept on disk go while they play: a few buffers, each as large as
/// the largest such clip made so far, lent to one clip at a time and reused from clip to clip.
/// Reading a piece of music into a new array of its own would put 5-20 MB on the large-object
/// heap at every scene start, and such allocations (on any thread) are what make the collector
/// run a full, blocking collection.
///
/// Three buffers: the music of the scene that is fading out, that of the scene coming in, read
/// ahead during the fade, and one for a scene passed through while the piece before it still
/// fades (a menu left at once: the intro's piece is still sounding as the first level's is read
/// ahead). All three are made at start-up with the others: a 20 MB buffer made in the middle of
/// a game is a large allocation that brings on a full collection. An untouched buffer takes
/// address space, not memory. A clip that still finds none free gets one more, which then stays
/// to be lent like the others: an array of the clip's own would lie on that heap as garbage once
/// let go, and in steady frames nothing collects it. Nothing waits for a buffer.
///
/// The buffers are grown on the thread that makes such a clip (a preparation worker, reading
/// the cache), or on the thread that asks for them (<see cref="Want"/>: a sink that mixes),
/// never in a frame; a run that mixes nothing (headless without a capture) never holds them.
/// All members are thread-safe.
/// </summary>
internal static class ClipBuffers
{
    public const int kCount = 3;

    private static readonly Lock s_gate = new();
    private static readonly List<float[]> s_free = new(kCount);
    private static int s_lent;
    private static long s_largest;
    private static bool s_wanted;

    /// <summary>Length of the buffers, in samples (0 before any is wanted and sized).</summary>
    public static long Size
    {
        get
        {
            lock (s_gate) return s_free.Count > 0 ? s_free[0].Length : 0;
        }
    }

    /// <summary>A clip of <paramref name="samples"/> kept on disk exists: the buffers grow to hold it, once wanted.</summary>
    public static void Expect(long samples)
    {
        lock (s_gate)
        {
            if (samples <= s_largest) return;
            s_largest = samples;
            if (s_wanted) Grow();
        }
    }

    /// <summary>A mixer that makes samples asks for the buffers (at most once is needed).</summary>
    public static void Want()
    {
        lock (s_gate)
        {
            s_wanted = true;
            Grow();
        }
    }

    /// <summary>A free buffer of at least <paramref name="samples"/> (a new one when all are lent), or null before any is wanted.</summary>
    public static float[]? Rent(long samples)
    {
        lock (s_gate)
        {
            for (int i = 0; i < s_free.Count; i++)
            {
                var buffer = s_free[i];
                if (buffer.Length < samples) continue;
                s_free.RemoveAt(i);
                s_lent++;
                return buffer;
            }
            if (!s_wanted || samples > s_largest) return null;
            s_lent++;
            return NewBuffer();
        }
    }

    /// <summary>
    /// Set by a host that can (the window, on Linux): gives the memory of a buffer's samples back
    /// to the system while it waits to be lent again, so an idle buffer (the last scene's piece,
    /// 10-20 MB) takes no room; the next clip read into it writes every sample it plays.
    /// </summary>
    public static Action<float[]>? ReleasePages { get; set; }

    /// <summary>Gives back a buffer from <see cref="Rent"/>; nothing may read it any more.</summary>
    public static void Return(float[] buffer)
    {
        // Before it is free: a clip lent it next must not lose what it reads.
        ReleasePages?.Invoke(buffer);
        lock (s_gate)
        {
            s_lent--;
            // One that has been outgrown while lent is replaced by a buffer of the new size.
            if (buffer.Length >= s_largest) s_free.Add(buffer);
            else Grow();
        }
    }

    /// <summary>Forgets every buffer and what was asked (tests start afresh).</summary>
    internal static void Reset()
    {
        lock (s_gate)
        {
            s_free.Clear();
            s_lent = 0;
            s_largest = 0;
            s_wanted = false;
        }
    }

    // Under the gate: every free buffer holds the largest clip, and free and lent make kCount.
    private static void Grow()
    {
        if (s_largest == 0) return;
        s_free.RemoveAll(static b => b.Length < s_largest);
        while (s_free.Count + s_lent < kCount) s_free.Add(NewBuffer());
    }

    // On the pinned heap, which is never compacted: a compaction of the large-object heap (a first
    // start's collections make them) would copy a buffer whose pages were given back, or never
    // touched, and so make all of it resident again, 10-20 MB a buffer.
    private static float[] NewBuffer() => GC.AllocateUninitializedArray<float>(checked((int)s_largest), pinned: true);
}
