using Duckforge.Engine;

namespace Duckforge.Content.Audio;

/// <summary>
/// A clip that is costly to make (music, long loops): rendered once per process, on the
/// first request or ahead of time on a worker thread (<see cref="SoundLibrary.Prewarm"/>). A request during a background
/// render waits for it instead of rendering twice.
/// </summary>
internal sealed class RenderedClip
{
    private readonly Lazy<AudioClip> _clip;

    public RenderedClip(Func<AudioClip> render) =>
        _clip = new Lazy<AudioClip>(render, LazyThreadSafetyMode.ExecutionAndPublication);

    public bool IsRendered => _clip.IsValueCreated;

    public AudioClip Get() => _clip.Value;

    /// <summary>Renders now on the calling thread unless done; a failure is left for the next <see cref="Get"/> to report.</summary>
    public void RenderQuietly()
    {
        try
        {
            _ = _clip.Value;
        }
        catch (Exception)
        {
            // The Lazy keeps the exception; the resource load logs it on the main thread.
        }
    }
}
