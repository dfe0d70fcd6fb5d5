using System.Runtime.InteropServices;
using Duckforge.Engine;

namespace Duckforge.Content.Audio;

/// <summary>
/// A clip that is costly to make (music, loops, synthesised effects): read back from the
/// <see cref="ContentCache"/> or rendered, once per process, on the first request or ahead of
/// time on a worker thread (<see cref="SoundLibrary.Prewarm"/>). A request during a background
/// render waits for it instead of rendering twice.
///
/// Read back from the cache, a clip's samples are read at once (on the worker), so that the
/// mixer never waits on the disk; except for clips that may wait there: music and loops when
/// nothing mixes (<see cref="GameContent.SoundIsMixed"/> false: headless without a capture),
/// read only if something asks for their samples, and the music scenes start as they load,
/// read ahead on a worker while the scene before fades out (<see cref="SceneMusic"/>), else when
/// a voice is started with it (on the main thread, never the mixer's), and let go when no voice
/// plays it any more.
/// </summary>
internal sealed class RenderedClip
{
    private readonly Lazy<AudioClip> _clip;
    private readonly string _path;

    /// <param name="path">The clip's resource path; it names the cache entry.</param>
    /// <param name="cached">False for clips read from files rather than made by code: the cache's key covers code only.</param>
    /// <param name="mayStayOnDisk">True for music and loops: left on disk when nothing mixes. Effects are always read, since the audio service loads them all when it is made.</param>
    /// <param name="untilPlayed">
    /// True for the music a scene plays (<see cref="SceneMusic"/>): left on disk even when mixed, read ahead as
    /// its scene is expected, or when a voice is started with it (by the mixer's <c>Start</c>), and let go at a
    /// scene load that finds no voice playing it (<see cref="SoundLibrary.UnloadUnplayed"/>).
    /// </param>
    public RenderedClip(string path, Func<AudioClip> render, bool cached = true, bool mayStayOnDisk = false, bool untilPlayed = false)
    {
        UntilPlayed = untilPlayed;
        _path = path;
        _clip = new Lazy<AudioClip>(cached ? () => ReadOrRender(ContentCache.Folder, path, render, keepOnDisk: untilPlayed || (mayStayOnDisk && !GameContent.SoundIsMixed)) : render,
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The clip <paramref name="path"/> through the cache in <paramref name="folder"/> (tests give their own); its samples read now unless <paramref name="keepOnDisk"/>.</summary>
    internal static AudioClip ReadOrRender(string? folder, string path, Func<AudioClip> render, bool keepOnDisk)
    {
        // Kept on disk: a clip just rendered is read back from what was written, and its samples let go at once.
        var clip = ContentCache.GetOrMake(folder, "sound-" + path, path, render, Write, c => MemoryMarshal.AsBytes(c.Samples.AsSpan()), Read, readBack: keepOnDisk);
        if (!keepOnDisk) clip.LoadAudioData(toKeep: true);
        return clip;
    }

    /// <summary>The clip's resource path.</summary>
    public string Path => _path;

    public bool IsRendered => _clip.IsValueCreated;

    /// <summary>Music a scene plays: its samples are in memory only from its scene's coming until it is silent.</summary>
    public bool UntilPlayed { get; }

    public AudioClip Get()
    {
        // Asked for while a worker may be waiting to make it: it goes first.
        if (!_clip.IsValueCreated) MakingBudget.Shared.Hurry(this);
        return _clip.Value;
    }

    /// <summary>Renders now on the calling thread unless done; a failure is left for the next <see cref="Get"/> to report.</summary>
    public void RenderQuietly()
    {
        try
        {
            _ = _clip.Value;
            StartupTrace.Mark("sound made " + _path);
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
    }

    private static AudioClip Read(BinaryReader r, ContentCache.CachedPart stored)
    {
        string name = r.ReadString();
        int channels = r.ReadInt32();
        int rate = r.ReadInt32();
        int count = r.ReadInt32();
        if (channels is < 1 or > 2 || rate <= 0 || count < 0 || count % channels != 0 || count * 4L != stored.Length)
            throw new InvalidDataException("bad sample count");
        return new AudioClip(name, count / channels, channels, rate, into => stored.ReadInto(MemoryMarshal.AsBytes(into)));
    }
}
