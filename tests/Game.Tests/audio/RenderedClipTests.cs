/*
 * Checks what happens when a RenderedClip is rendered on a background thread through RenderQuietly
 * and fetched through Get. The first test uses events to hold a render open while a second thread
 * asks for the clip, and expects one render that both share. The second lets the render fail and
 * expects the error at the resource load.
 */
using Duckforge.Content.Audio;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Audio;

public class RenderedClipTests
{
    [Fact]
    public void ALoadDuringABackgroundRenderWaitsForItAndRendersOnce()
    {
        int renders = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Signals that the render has begun, then blocks until the test releases it, so the
        // overlap does not depend on timing.
        var rendered = new RenderedClip("Test/clip", () =>
        {
            Interlocked.Increment(ref renders);
            started.Set();
            release.Wait();
            return new AudioClip("piece", new float[8], 2, 32000);
        });

        var worker = new Thread(rendered.RenderQuietly);
        worker.Start();
        // The loader starts after the render is known to be running; otherwise it might render the
        // clip itself.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        AudioClip? loaded = null;
        using var done = new ManualResetEventSlim();
        var loader = new Thread(() => { loaded = rendered.Get(); done.Set(); });
        loader.Start();
        // Running out the 50 ms is the expected result here.
        Assert.False(done.Wait(50), "the load returned before the render finished");
        release.Set();
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        worker.Join();

        Assert.Equal(1, renders);
        // A later Get hands back the same object instead of rendering again.
        Assert.Same(loaded, rendered.Get());
    }

    [Fact]
    public void AFailedRenderIsReportedByTheResourceLoadNotTheWorker()
    {
        using var host = new TestHost();
        var rendered = new RenderedClip("Test/clip", () => throw new InvalidOperationException("out of notes"));
        // The exception must not escape here, as on a worker thread it would end the process.
        rendered.RenderQuietly();
        Resources.Register("Music/broken", rendered.Get);

        // The same failure comes out of Get during the load, which returns null and reports the
        // path together with the message.
        Assert.Null(Resources.Load<AudioClip>("Music/broken"));
        Assert.Contains(host.Errors, e => e.Contains("Music/broken") && e.Contains("out of notes"));
    }
}
