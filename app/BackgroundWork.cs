namespace Duckforge.App;

/// <summary>
/// Start-up work on a thread of its own, its result taken later as a task. A plain thread, not
/// the thread pool: the pool's first use costs the main thread milliseconds of setting up just
/// when it should be opening the window.
/// </summary>
internal static class BackgroundWork
{
    public static Task<T> Start<T>(string name, Func<T> work)
    {
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { result.SetResult(work()); }
            catch (Exception e) { result.SetException(e); }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return result.Task;
    }
}
