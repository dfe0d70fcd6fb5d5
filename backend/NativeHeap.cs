using System.Runtime.InteropServices;

namespace Duckforge.Backend;

/// <summary>
/// glibc's malloc, asked to give big freed blocks back to the system. Software GL (Mesa's
/// llvmpipe) keeps every texture in process memory, allocated with malloc; glibc raises its
/// mmap threshold after each large free, so later big blocks come from the heap and stay there
/// once freed. A fixed threshold keeps texture-sized blocks mapped on their own and unmapped on
/// free. (A malloc_trim after freeing textures was measured too and gave nothing more.)
/// Elsewhere (no glibc) a no-op.
/// </summary>
internal static class NativeHeap
{
    // Blocks from here up are mapped on their own. The largest font atlas row and raylib's
    // batch buffers stay below; sprite atlases (1-12 MB) are well above.
    private const int kMmapThreshold = 256 * 1024;
    private const int M_MMAP_THRESHOLD = -3;

    private static bool s_missing = !OperatingSystem.IsLinux();

    /// <summary>Once, before the window (and its GL driver) starts allocating.</summary>
    public static void MapBigBlocks()
    {
        if (s_missing) return;
        try { Mallopt(M_MMAP_THRESHOLD, kMmapThreshold); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_missing = true; }
    }

    /// <summary>
    /// Gives the whole pages inside <paramref name="elements"/> back to the system (they read as
    /// zeros when next touched): for a large buffer that waits idle to be reused, whose contents
    /// the next use overwrites. The partial pages at either end, with the array's header before
    /// them, stay as they are. Where madvise is missing, nothing happens.
    /// </summary>
    public static unsafe void DiscardPages(Span<byte> elements)
    {
        if (s_missing || elements.Length == 0) return;
        fixed (byte* p = elements)
        {
            long page = Environment.SystemPageSize;
            long start = (long)p, end = start + elements.Length;
            long first = (start + page - 1) / page * page, last = end / page * page;
            if (last <= first) return;
            try { Madvise((nint)first, (nuint)(last - first), MADV_DONTNEED); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_missing = true; }
        }
    }

    /// <summary><see cref="DiscardPages(Span{byte})"/> for a float buffer (the mixer's clip buffers).</summary>
    public static void DiscardPages(float[] buffer) => DiscardPages(MemoryMarshal.AsBytes(buffer.AsSpan()));

    private const int MADV_DONTNEED = 4;

    // glibc by its soname: plain "libc" needs the development package's libc.so.
    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);

    [DllImport("libc.so.6", EntryPoint = "madvise")]
    private static extern int Madvise(nint address, nuint length, int advice);
}
