namespace Duckforge.Engine;

/// <summary>
/// An RGBA picture in memory (8 bits a channel, straight alpha, rows from the top).
/// The backend uploads it to the GPU on first draw and frees it when the texture is released.
/// </summary>
public sealed class Texture
{
    private static int s_nextId;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data must hold width x height x 4 bytes", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        // Textures may be made on background threads (sprite painting), so the id is taken atomically.
        Id = Interlocked.Increment(ref s_nextId);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Unique per texture; the renderer batches by it.</summary>
    public int Id { get; }

    /// <summary>Bumped when <see cref="Pixels"/> were changed, so the backend uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; false samples the nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;

    private static readonly System.Collections.Concurrent.ConcurrentQueue<int> s_released = new();
    private int _released;

    /// <summary>True once <see cref="Release"/> was called: nothing should draw it any more.</summary>
    public bool IsReleased => Volatile.Read(ref _released) != 0;

    /// <summary>Lets the texture go: the backend frees its GPU copy at its next frame. Drawing it again uploads it again.</summary>
    public void Release()
    {
        if (Interlocked.Exchange(ref _released, 1) == 0) s_released.Enqueue(Id);
    }

    /// <summary>The backend, once a frame: the id of a released texture whose GPU copy is to be freed.</summary>
    public static bool TryTakeReleased(out int id) => s_released.TryDequeue(out id);
}
