using Duckforge.Engine;

namespace Duckforge.Content.Audio;

/// <summary>
/// A clip that is costly to make (music, long loops): rendered once per process, on the
/// first request or ahead of time on a worker thread. A request during a background
/// render waits for it instead of rendering twice.
/// </summary>
internal sealed class RenderedClip
{
    private readonly Lazy<AudioClip> _clip;
    private int _started;

    public RenderedClip(Func<AudioClip> render) =>
        _clip = new Lazy<AudioClip>(render, LazyThreadSafetyMode.ExecutionAndPublication);

    public bool IsRendered => _clip.IsValueCreated;

    public AudioClip Get() => _clip.Value;

    /// <summary>Starts the render on the thread pool unless it is done or running.</summary>
    public void StartRendering()
    {
        if (_clip.IsValueCreated || Interlocked.Exchange(ref _started, 1) == 1) return;
        ThreadPool.QueueUserWorkItem(static state =>
        {
            try
            {
                _ = ((Lazy<AudioClip>)state!).Value;
            }
            catch (Exception)
            {
                // The failure stays in the Lazy; the resource load reports it on the main thread.
            }
        }, _clip);
    }
}
