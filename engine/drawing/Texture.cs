namespace Duckforge.Engine;

/// <summary>
/// A picture in memory, rows from the top: RGBA (8 bits a channel, straight alpha) or, for
/// font atlases, one alpha byte a pixel (<see cref="TextureFormat"/>).
/// The backend uploads it to the GPU on first draw and frees it when the texture is released.
/// </summary>
public sealed class Texture
{
    private static int s_nextId;

    public Texture(string name, int width, int height, byte[] rgba)
        : this(name, width, height, TextureFormat.Rgba32, rgba, null, null)
    {
    }

    /// <summary>
    /// A texture of <paramref name="format"/> whose pixels are held until the backend has its own
    /// copy; then they go back through <paramref name="giveBack"/> (a pool, say), and
    /// <paramref name="reload"/> makes them again should they be asked for once more.
    /// </summary>
    public Texture(string name, int width, int height, TextureFormat format, byte[] pixels, Func<byte[]>? reload, Action<byte[]>? giveBack)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        Format = format;
        if (pixels.Length != (long)width * height * BytesPerPixel)
            throw new ArgumentException($"Pixel data must hold width x height x {BytesPerPixel} bytes", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        _pixels = new OnDemandArray<byte>(pixels, reload, ByteSize, "Texture " + name);
        _giveBack = giveBack;
        // Textures may be made on background threads (sprite painting), so the id is taken atomically.
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>
    /// A texture whose pixels can be read again whenever they are needed (content kept on
    /// disk): they are not held in memory until asked for, and the backend lets them go once
    /// it has its own copy (<see cref="DropPixels"/>).
    /// </summary>
    /// <param name="readInto">Reads them a band at a time without keeping them (<see cref="ReadPixelsInBands"/>); null reads through <paramref name="reload"/>.</param>
    /// <param name="format">RGBA, or one coverage byte a pixel (a font atlas held outside the managed heap until its upload).</param>
    /// <param name="onDisk">
    /// False for pixels <paramref name="readInto"/> gives once and must otherwise make again at a
    /// cost (a font atlas rasterized anew): the GPU copy of such a texture is never let go for
    /// being undrawn (<see cref="CanReadAgain"/>).
    /// </param>
    public Texture(string name, int width, int height, Func<byte[]> reload, PixelReader? readInto = null, TextureFormat format = TextureFormat.Rgba32, bool onDisk = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        Format = format;
        _onDisk = onDisk;
        Name = name;
        Width = width;
        Height = height;
        _pixels = new OnDemandArray<byte>(null, reload, ByteSize, "Texture " + name);
        _readInto = readInto;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>
    /// Reads a picture's pixels in order, whole rows at a time: each band is read into the start
    /// of <c>band</c> (which holds at least one row) as far as whole rows fit, and given to
    /// <c>into</c> before the next is read; bytes already in memory may be given in one piece
    /// from where they are. A band with the whole picture's room gets it all at once.
    /// </summary>
    public delegate void PixelReader(Span<byte> band, IPixelBands into);

    private readonly OnDemandArray<byte> _pixels;
    private readonly PixelReader? _readInto;
    private readonly bool _onDisk;
    private readonly Action<byte[]>? _giveBack;

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public TextureFormat Format { get; } = TextureFormat.Rgba32;

    public int BytesPerPixel => Format == TextureFormat.Alpha8 ? 1 : 4;

    /// <summary>The size of its pixels in bytes, whether they are in memory now or not.</summary>
    public long ByteSize => (long)Width * Height * BytesPerPixel;

    /// <summary>The pixels in <see cref="Format"/>, row 0 at the top (read again first, for a texture that can).</summary>
    public byte[] Pixels => _pixels.Get();

    /// <summary>Whether the pixels can be let go and read again (<see cref="DropPixels"/>).</summary>
    public bool CanDropPixels => _pixels.CanDrop;

    /// <summary>Whether its pixels are kept where they can be read again at any time (on disk), so a copy of them may go.</summary>
    public bool CanReadAgain => _readInto != null && _onDisk;

    /// <summary>Whether <see cref="ReadPixelsInBands"/> reads them from where they are kept, holding nothing in memory.</summary>
    public bool ReadsPixelsInPlace => _readInto != null && !_pixels.IsLoaded;

    /// <summary>
    /// Gives the pixels to <paramref name="into"/> in order, a band of whole rows at a time, each
    /// valid only during its call: for a texture kept on disk read straight from there through
    /// <paramref name="band"/> (at least one row long), so an upload through a small buffer
    /// the backend reuses allocates nothing and holds only a band, not the picture.
    /// </summary>
    public void ReadPixelsInBands(Span<byte> band, IPixelBands into)
    {
        if (band.Length < (long)Width * BytesPerPixel) throw new ArgumentException("A band holds at least one row", nameof(band));
        if (ReadsPixelsInPlace) _readInto!(band, into);
        else into.Take(0, Pixels);
    }

    /// <summary>Copies the pixels into <paramref name="destination"/> (<see cref="ByteSize"/> long), for a texture kept on disk straight from there.</summary>
    public void ReadPixelsInto(Span<byte> destination)
    {
        if (destination.Length != ByteSize) throw new ArgumentException("The destination must hold the whole picture", nameof(destination));
        if (ReadsPixelsInPlace) ReadAll(_readInto!, destination);
        else Pixels.AsSpan().CopyTo(destination);
    }

    /// <summary>Everything <paramref name="read"/> gives, copied into <paramref name="destination"/> (the whole picture's length), which is also its band.</summary>
    public static unsafe void ReadAll(PixelReader read, Span<byte> destination)
    {
        var copy = t_copy ??= new CopyInto();
        fixed (byte* start = destination)
        {
            copy.Start = start;
            copy.Length = destination.Length;
            try
            {
                read(destination, copy);
            }
            finally
            {
                copy.Start = null;
            }
        }
    }

    [ThreadStatic] private static CopyInto? t_copy;

    // Puts bands where they belong in a destination held fixed for the read; one read into
    // the destination itself is already there.
    private sealed unsafe class CopyInto : IPixelBands
    {
        public byte* Start;
        public long Length;

        public void Take(long offset, ReadOnlySpan<byte> bytes)
        {
            if (offset < 0 || offset + bytes.Length > Length) throw new InvalidDataException("A band lies outside the picture");
            var at = new Span<byte>(Start + offset, bytes.Length);
            if (!bytes.Overlaps(at, out int shift) || shift != 0) bytes.CopyTo(at);
        }
    }

    /// <summary>Lets the pixels go from memory when they can be read again; the GPU copy stays.</summary>
    public void DropPixels()
    {
        if (_pixels.Drop() is { } dropped) _giveBack?.Invoke(dropped);
    }

    /// <summary>Unique per texture; the renderer batches by it.</summary>
    public int Id { get; }

    /// <summary>Bumped when <see cref="Pixels"/> were changed, so the backend uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; false samples the nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;

    private static int s_uploadsWaiting;

    /// <summary>
    /// Pictures under a full-screen cover that the window has yet to upload ahead
    /// (<see cref="UploadAhead"/>), as of the last frame it drew; always 0 without a window. A fade
    /// from black may wait a few frames for it to reach 0, so that the first uncovered frame
    /// uploads nothing.
    /// </summary>
    public static int UploadsWaiting
    {
        get => Volatile.Read(ref s_uploadsWaiting);
        set => Volatile.Write(ref s_uploadsWaiting, value);
    }

    // With the scene load each was asked in: what a scene asked for is not for the next one.
    private static readonly Queue<(Texture Texture, int Load)> s_soon = new();
    private const int kMostSoon = 64;
    private static bool s_soonTaken;

    /// <summary>A backend that uploads ahead says so: until then (headless) <see cref="UploadSoon"/> keeps nothing.</summary>
    public static void TakeUploadsSoon() => Volatile.Write(ref s_soonTaken, true);

    /// <summary>
    /// The game knows this picture will show soon (the duck's next growth, the flight's gable):
    /// a window uploads it ahead, in frames that upload nothing else: its storage in one, its
    /// pixels in the next. So the frame that first draws it does not make its storage and read it
    /// from the cache at once (a big one, 7-12 MB, took 20-70 ms on a software GL). A run
    /// without a window ignores it. Main thread.
    /// </summary>
    public void UploadSoon()
    {
        if (!Volatile.Read(ref s_soonTaken) || IsReleased) return;
        lock (s_soon)
        {
            // A window that stopped taking them (none left open) holds no more than a scene's worth.
            if (s_soon.Count >= kMostSoon) s_soon.Dequeue();
            s_soon.Enqueue((this, World.SceneLoads));
        }
    }

    /// <summary>The backend: the next picture the current scene asked for through <see cref="UploadSoon"/>, oldest first.</summary>
    public static bool TryTakeSoon([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Texture? texture)
    {
        lock (s_soon)
            while (s_soon.TryDequeue(out var asked))
                if (asked.Load == World.SceneLoads)
                {
                    texture = asked.Texture;
                    return true;
                }
        texture = null;
        return false;
    }

    private static int s_stretchesEnded;

    /// <summary>
    /// A stretch of the scene is over and will not come back (a level's phase): at its next frame
    /// the window lets go the GPU copies of pictures kept on disk that the stretch did not draw,
    /// as it does at a scene load, so a level holds the sprites of the phases it is in rather than
    /// of every phase so far. Drawn again, such a picture is read back and uploaded again.
    /// </summary>
    public static void EndStretch() => Interlocked.Increment(ref s_stretchesEnded);

    /// <summary>How many times <see cref="EndStretch"/> was called (the backend compares it frame to frame).</summary>
    public static int StretchesEnded => Volatile.Read(ref s_stretchesEnded);

    private static readonly System.Collections.Concurrent.ConcurrentQueue<int> s_released = new();
    private int _released;

    /// <summary>True once <see cref="Release"/> was called: nothing should draw it any more.</summary>
    public bool IsReleased => Volatile.Read(ref _released) != 0;

    /// <summary>Lets the texture go: the backend frees its GPU copy at its next frame. Drawing it again uploads it again.</summary>
    public void Release()
    {
        if (Interlocked.Exchange(ref _released, 1) == 0) s_released.Enqueue(Id);
    }

    /// <summary>
    /// A picture kept on disk that will not show for a while (a stage the duck has left behind):
    /// the backend frees its GPU copy at its next frame, as it does an undrawn one at a stretch's
    /// end; drawn again, it is read back and uploaded again. Others keep their copies.
    /// </summary>
    public void FreeGpuCopy()
    {
        if (CanReadAgain) s_released.Enqueue(Id);
    }

    private static readonly System.Collections.Concurrent.ConcurrentQueue<int> s_onceUndrawn = new();

    /// <summary>
    /// A picture kept on disk that will not show again in this scene once it is out of view (the
    /// forge, which the flight's camera leaves below): the window frees its GPU copy at the first
    /// frame of the scene that does not draw it, rather than holding it to the scene's end; drawn
    /// again, it is read back and uploaded again. Others keep their copies. A scene load forgets it;
    /// a run without a window ignores it, as it does <see cref="UploadSoon"/>.
    /// </summary>
    public void FreeGpuCopyOnceUndrawn()
    {
        if (CanReadAgain && Volatile.Read(ref s_soonTaken)) s_onceUndrawn.Enqueue(Id);
    }

    /// <summary>The backend: the id of a texture asked for through <see cref="FreeGpuCopyOnceUndrawn"/>, oldest first.</summary>
    public static bool TryTakeOnceUndrawn(out int id) => s_onceUndrawn.TryDequeue(out id);

    /// <summary>The backend, once a frame: the id of a released texture whose GPU copy is to be freed.</summary>
    public static bool TryTakeReleased(out int id) => s_released.TryDequeue(out id);
}

/// <summary>Where a picture read band by band goes (<see cref="Texture.ReadPixelsInBands"/>).</summary>
public interface IPixelBands
{
    /// <summary>The picture's bytes from <paramref name="offset"/> on: whole rows, valid only during the call.</summary>
    void Take(long offset, ReadOnlySpan<byte> bytes);
}
