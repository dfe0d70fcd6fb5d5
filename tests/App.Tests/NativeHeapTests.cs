using Duckforge.Backend;

namespace Duckforge.App.Tests;

/// <summary>An idle buffer's pages go back to the system: its middle reads as zeros after, its ends and header stay, and it is as usable as before.</summary>
public class NativeHeapTests
{
    [Fact]
    public void Discarding_a_buffer_s_pages_zeroes_its_whole_pages_keeps_the_partial_ends_and_leaves_it_usable()
    {
        if (!OperatingSystem.IsLinux()) return;
        var buffer = new float[1 << 20];
        Array.Fill(buffer, 1f);
        NativeHeap.DiscardPages(buffer);

        int page = Environment.SystemPageSize / sizeof(float);
        Assert.Equal(1 << 20, buffer.Length);
        Assert.All(buffer, v => Assert.True(v is 0f or 1f));
        // Only whole pages go: at most a page's worth of samples at either end keeps its value.
        Assert.InRange(buffer.Count(v => v == 1f), 0, 2 * page);
        Assert.Equal(0f, buffer[buffer.Length / 2]);

        // Written again, it holds what it is given; the collector still walks past it.
        Array.Fill(buffer, 0.5f);
        GC.Collect();
        Assert.All(buffer, v => Assert.Equal(0.5f, v));
    }
}
