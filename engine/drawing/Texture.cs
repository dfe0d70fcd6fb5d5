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
}
