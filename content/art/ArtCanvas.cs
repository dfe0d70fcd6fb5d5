using System.Runtime.CompilerServices;
using Duckforge.Engine;

namespace Duckforge.Content.Art;

/// <summary>
/// A software picture to paint sprites on. Coordinates are art units with the origin at the
/// bottom-left and y up, like the world; <see cref="PixelsPerUnit"/> pixels make one unit.
/// Pixels are kept as premultiplied floats so that many translucent layers blend without
/// banding; <see cref="ToTexture"/> turns them into the engine's straight-alpha bytes.
/// Edges are anti-aliased from the shapes' signed distances (one pixel of ramp), and a soft
/// fill widens that ramp for glows and shadows.
/// </summary>
internal sealed class ArtCanvas
{
    /// <summary>How a fill combines with what is already painted.</summary>
    public enum Blend
    {
        /// <summary>Paint over (source-over).</summary>
        Over,
        /// <summary>Paint over, but only where the canvas is already covered, keeping its alpha (shading, texture).</summary>
        Atop,
        /// <summary>Add light (glows, sparkles); alpha rises as with Over.</summary>
        Add,
        /// <summary>Remove coverage (cut holes).</summary>
        Erase,
    }

    private readonly float[] _px;
    // The rows held: all of them, or a band of a big picture painted a band at a time.
    private readonly int _top;
    private readonly int _rows;

    /// <param name="margin">Transparent room round the painters' box on every side, in units.</param>
    /// <remarks>A painter's canvas of its own: while content is made it counts in the making budget (<see cref="MakingBudget.CountToo"/>).</remarks>
    public ArtCanvas(float widthUnits, float heightUnits, float pixelsPerUnit, float margin = 0f)
        : this(widthUnits, heightUnits, pixelsPerUnit, margin, 0, int.MaxValue, null)
    {
        MakingBudget.CountToo(BytesFor(Width, Height));
    }

    /// <summary>
    /// A band of a canvas: it takes every fill as the whole canvas would, but holds (and writes)
    /// only rows [<paramref name="top"/>, <paramref name="top"/> + <paramref name="rows"/>), so a
    /// big picture can be painted a band at a time, its painter run once a band. Each pixel comes
    /// out as it would on the whole canvas: fills test the same blocks, anchored where they would
    /// be, and only skip writing the rows outside. <paramref name="storage"/>, when given, is
    /// cleared and used to hold the band (one buffer for all the bands of a picture).
    /// </summary>
    public ArtCanvas(float widthUnits, float heightUnits, float pixelsPerUnit, float margin, int top, int rows, float[]? storage)
    {
        PixelsPerUnit = pixelsPerUnit;
        (Width, Height) = PixelSize(widthUnits, heightUnits, pixelsPerUnit, margin);
        WidthUnits = widthUnits;
        HeightUnits = heightUnits;
        OriginX = OriginY = margin;
        if (top < 0 || top >= Height || rows <= 0) throw new ArgumentOutOfRangeException(nameof(top), "A band lies inside its canvas");
        _top = top;
        _rows = Math.Min(rows, Height - top);
        int length = Width * _rows * 4;
        if (storage == null) _px = new float[length];
        else
        {
            if (storage.Length < length) throw new ArgumentException("The storage is too small for the band", nameof(storage));
            Array.Clear(storage, 0, length);
            _px = storage;
        }
    }

    /// <summary>Whether it holds every row (not a band).</summary>
    public bool IsWhole => _rows == Height;

    /// <summary>The size in pixels of a canvas made with these arguments, known before it is made (to pack an atlas, to budget its memory).</summary>
    public static (int Width, int Height) PixelSize(float widthUnits, float heightUnits, float pixelsPerUnit, float margin = 0f) =>
        (Math.Max(1, (int)MathF.Ceiling((widthUnits + 2f * margin) * pixelsPerUnit - 0.001f)),
         Math.Max(1, (int)MathF.Ceiling((heightUnits + 2f * margin) * pixelsPerUnit - 0.001f)));

    /// <summary>Bytes a canvas of this many pixels holds (premultiplied floats, four a pixel).</summary>
    public static long BytesFor(int width, int height) => (long)width * height * 4 * sizeof(float);

    public int Width { get; }

    public int Height { get; }

    public float WidthUnits { get; }

    public float HeightUnits { get; }

    public float PixelsPerUnit { get; }

    /// <summary>
    /// Where the painters' (0, 0) lies on the canvas, in units: a sprite painted with a margin
    /// round its box keeps its painter's coordinates and simply gains transparent room.
    /// <see cref="WidthUnits"/> and <see cref="HeightUnits"/> are the box, without the margin.
    /// </summary>
    public float OriginX { get; }

    public float OriginY { get; }

    /// <summary>Fills <paramref name="shape"/> with <paramref name="paint"/>.</summary>
    /// <param name="opacity">Multiplies the paint's alpha.</param>
    /// <param name="soft">Half-width of the edge ramp in units; 0 gives a crisp anti-aliased edge.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Paint paint, float opacity = 1f, float soft = 0f, Blend blend = Blend.Over)
    {
        if (opacity <= 0f) return;
        if (OriginX != 0f || OriginY != 0f)
        {
            shape = shape.Translate(OriginX, OriginY);
            paint = paint.Offset(OriginX, OriginY);
        }
        float s = PixelsPerUnit;
        float margin = soft + 1.5f / s;
        int x0 = Math.Max(0, (int)MathF.Floor((shape.MinX - margin) * s));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling((shape.MaxX + margin) * s));
        int rowTop = Math.Max(0, (int)MathF.Floor(Height - (shape.MaxY + margin) * s));
        int rowBottom = Math.Min(Height - 1, (int)MathF.Ceiling(Height - (shape.MinY - margin) * s));
        if (x0 > x1 || rowTop > rowBottom) return;

        bool solid = paint.IsSolid;
        Color colour = solid ? paint.At(0f, 0f) : default;
        float softPx = soft * s;
        // Blocks of pixels are tested at their centre first: shape distances change no faster
        // than the distance moved, so a block whose centre is far enough outside is skipped
        // and one far enough inside is filled without asking the shape about each pixel.
        // The margin allows for the estimated (not exact) distances of ellipses and blends.
        float reach = kBlock * 0.7072f * 1.3f + 0.5f + softPx;
        int bandCount = (rowBottom - rowTop) / kBlock + 1;
        // Very big fills (the full-density backdrop) split their rows over the cores; each band writes only
        // its own rows, and shapes and paints are pure functions of the point.
        if ((long)(x1 - x0 + 1) * (rowBottom - rowTop + 1) >= kParallelPixels && bandCount > 1)
            Parallel.For(0, bandCount, band => FillBand(shape, paint, opacity, softPx, blend, x0, x1, rowTop + band * kBlock, rowBottom, reach, solid, colour));
        else
            for (int band = 0; band < bandCount; band++)
                FillBand(shape, paint, opacity, softPx, blend, x0, x1, rowTop + band * kBlock, rowBottom, reach, solid, colour);
    }

    private const int kBlock = 8;
    private const long kParallelPixels = 1_000_000;

    /// <summary>One band of <see cref="kBlock"/> rows of a fill, block by block.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillBand(Shape shape, Paint paint, float opacity, float softPx, Blend blend, int x0, int x1, int by, int rowBottom, float reach, bool solid, Color colour)
    {
        float s = PixelsPerUnit;
        int byEnd = Math.Min(by + kBlock - 1, rowBottom);
        // Rows this canvas holds; blocks are still tested whole, as on the whole canvas.
        int rowFirst = Math.Max(by, _top), rowLast = Math.Min(byEnd, _top + _rows - 1);
        if (rowFirst > rowLast) return;
        for (int bx = x0; bx <= x1; bx += kBlock)
        {
            int bxEnd = Math.Min(bx + kBlock - 1, x1);
            float cxu = (bx + bxEnd + 1) * 0.5f / s, cyu = (Height - (by + byEnd + 1) * 0.5f) / s;
            float dc = shape.Distance(cxu, cyu) * s;
            if (dc >= reach) continue;
            bool inside = dc <= -reach;
            for (int row = rowFirst; row <= rowLast; row++)
            {
                float y = (Height - row - 0.5f) / s;
                int idx = ((row - _top) * Width + bx) * 4;
                for (int col = bx; col <= bxEnd; col++, idx += 4)
                {
                    float x = (col + 0.5f) / s;
                    float cov;
                    if (inside)
                    {
                        cov = 1f;
                    }
                    else
                    {
                        float d = shape.Distance(x, y) * s;
                        if (softPx <= 0f)
                        {
                            if (d >= 0.5f) continue;
                            cov = d <= -0.5f ? 1f : 0.5f - d;
                        }
                        else
                        {
                            if (d >= softPx + 0.5f) continue;
                            float t = Math.Clamp((softPx + 0.5f - d) / (2f * softPx + 1f), 0f, 1f);
                            cov = t * t * (3f - 2f * t);
                        }
                    }
                    var c = solid ? colour : paint.At(x, y);
                    float a = c.A * cov * opacity;
                    if (a <= 0f) continue;
                    Put(idx, c, a, blend);
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Put(int idx, Color c, float a, Blend blend)
    {
        float dstA = _px[idx + 3];
        switch (blend)
        {
            case Blend.Over:
            {
                float k = 1f - a;
                _px[idx] = c.R * a + _px[idx] * k;
                _px[idx + 1] = c.G * a + _px[idx + 1] * k;
                _px[idx + 2] = c.B * a + _px[idx + 2] * k;
                _px[idx + 3] = a + dstA * k;
                break;
            }
            case Blend.Atop:
            {
                if (dstA <= 0f) return;
                float k = 1f - a;
                _px[idx] = c.R * a * dstA + _px[idx] * k;
                _px[idx + 1] = c.G * a * dstA + _px[idx + 1] * k;
                _px[idx + 2] = c.B * a * dstA + _px[idx + 2] * k;
                break;
            }
            case Blend.Add:
                _px[idx] = MathF.Min(_px[idx] + c.R * a, 1f);
                _px[idx + 1] = MathF.Min(_px[idx + 1] + c.G * a, 1f);
                _px[idx + 2] = MathF.Min(_px[idx + 2] + c.B * a, 1f);
                _px[idx + 3] = MathF.Min(1f, a + dstA * (1f - a));
                break;
            case Blend.Erase:
            {
                float k = 1f - a;
                _px[idx] *= k;
                _px[idx + 1] *= k;
                _px[idx + 2] *= k;
                _px[idx + 3] *= k;
                break;
            }
        }
    }

    /// <summary>Fills the whole canvas.</summary>
    public void FillAll(Paint paint, float opacity = 1f, Blend blend = Blend.Over) =>
        Fill(Shape.Rect(-1f - OriginX, -1f - OriginY, WidthUnits + 1f + OriginX, HeightUnits + 1f + OriginY), paint, opacity, 0f, blend);

    /// <summary>
    /// Paints another canvas onto this one, pixel for pixel, with its bottom-left at (x, y) units;
    /// a canvas painted at a lower density therefore lands smaller (that is how panels place small figures).
    /// </summary>
    public void Draw(ArtCanvas other, float x, float y, float opacity = 1f, bool flipX = false)
    {
        int ox = (int)MathF.Round((x + OriginX) * PixelsPerUnit);
        int oy = Height - (int)MathF.Round((y + OriginY) * PixelsPerUnit) - other.Height;
        if (!other.IsWhole) throw new InvalidOperationException("Only a whole canvas can be drawn onto another");
        for (int row = 0; row < other.Height; row++)
        {
            int dr = row + oy;
            if (dr < _top || dr >= _top + _rows) continue;
            for (int col = 0; col < other.Width; col++)
            {
                int dc = col + ox;
                if (dc < 0 || dc >= Width) continue;
                int sc = flipX ? other.Width - 1 - col : col;
                int si = (row * other.Width + sc) * 4, di = ((dr - _top) * Width + dc) * 4;
                float a = other._px[si + 3] * opacity;
                if (a <= 0f) continue;
                float k = 1f - a;
                _px[di] = other._px[si] * opacity + _px[di] * k;
                _px[di + 1] = other._px[si + 1] * opacity + _px[di + 1] * k;
                _px[di + 2] = other._px[si + 2] * opacity + _px[di + 2] * k;
                _px[di + 3] = a + _px[di + 3] * k;
            }
        }
    }

    /// <summary>Coverage (alpha) of the pixel under the point (x, y) in units; 0 outside the canvas.</summary>
    public float AlphaAt(float x, float y)
    {
        int col = (int)MathF.Floor((x + OriginX) * PixelsPerUnit), row = Height - 1 - (int)MathF.Floor((y + OriginY) * PixelsPerUnit);
        if (col < 0 || col >= Width || row < 0 || row >= Height) return 0f;
        if (row < _top || row >= _top + _rows) throw new InvalidOperationException("A band of a canvas cannot tell the coverage of a row it does not hold");
        return _px[((row - _top) * Width + col) * 4 + 3];
    }

    /// <summary>
    /// Writes straight-alpha RGBA bytes of this canvas into <paramref name="dest"/> at pixel (x, y)
    /// of a picture <paramref name="destWidth"/> wide; a band writes its own rows only.
    /// </summary>
    public void CopyBytes(byte[] dest, int destWidth, int x, int y)
    {
        for (int row = 0; row < _rows; row++)
        {
            int si = row * Width * 4;
            int di = ((row + _top + y) * destWidth + x) * 4;
            for (int col = 0; col < Width; col++, si += 4, di += 4)
            {
                float a = _px[si + 3];
                if (a <= 0.5f / 255f)
                {
                    dest[di] = dest[di + 1] = dest[di + 2] = dest[di + 3] = 0;
                    continue;
                }
                float inv = 1f / a;
                dest[di] = ToByte(_px[si] * inv);
                dest[di + 1] = ToByte(_px[si + 1] * inv);
                dest[di + 2] = ToByte(_px[si + 2] * inv);
                dest[di + 3] = ToByte(a);
            }
        }
    }

    public Texture ToTexture(string name)
    {
        if (!IsWhole) throw new InvalidOperationException("A band of a canvas is not a picture");
        var bytes = new byte[Width * Height * 4];
        CopyBytes(bytes, Width, 0, 0);
        return new Texture(name, Width, Height, bytes);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
