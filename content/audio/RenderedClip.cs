using System.Runtime.InteropServices;
using Duckforge.Engine;

namespace Duckforge.Content.Audio;

/// <summary>
/// A clip that is costly to make (music, loops, synthesised effects): read back from the
/// <see cref="ContentCache"/> or rendered, once per process, on the first request or ahead of
/// time on a worker thread (<see cref="SoundLibrary.Prewarm"/>). A request during a background
/// render waits for it instead of rendering twice.
/// </summary>
internal sealed class RenderedClip
{
    private readonly Lazy<AudioClip> _clip;

    /// <param name="path">The clip's resource path; it names the cache entry.</param>
    /// <param name="cached">False for clips read from files rather than made by code: the cache's key covers code only.</param>
    public RenderedClip(string path, Func<AudioClip> render, bool cached = true) =>
        _clip = new Lazy<AudioClip>(cached ? () => ContentCache.GetOrMake("sound-" + path, path, render, Write, Read) : render,
            LazyThreadSafetyMode.ExecutionAndPublication);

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

    private static void Write(BinaryWriter w, AudioClip clip)
    {
        w.Write(clip.Name);
        w.Write(clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.Samples.Length);
        w.Write(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
    }

    private static AudioClip Read(BinaryReader r)
    {
        string name = r.ReadString();
        int channels = r.ReadInt32();
        int rate = r.ReadInt32();
        int count = r.ReadInt32();
        if (count < 0 || count * 4L > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException("bad sample count");
        var samples = GC.AllocateUninitializedArray<float>(count);
        r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
        return new AudioClip(name, samples, channels, rate);
    }
}
