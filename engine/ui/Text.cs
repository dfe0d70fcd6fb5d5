using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// A UI text: lines laid out in the rectangle by <see cref="Alignment"/>, wrapped at word gaps
/// when <see cref="Wrap"/> is set (a word longer than the width breaks between letters),
/// and broken at '\n'. Each glyph is a quad (two triangles) whose uv0 indexes the font atlas
/// rendered at the pixel size the text shows on screen, so it is crisp at any canvas scale;
/// positions are in canvas units. The mesh is rebuilt when the text, colour, size, layout or
/// on-screen pixel size changes.
/// </summary>
public sealed class Text : Graphic
{
    private const int kMaxLines = 256;
    private string _text = "";
    private Font _font = Font.Default;
    private int _fontSize = 14;
    private TextAlignment _alignment = TextAlignment.UpperLeft;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private FontAtlas? _atlas;
    private int _fontGeneration = -1;
    private readonly int[] _lineStarts = new int[kMaxLines];
    private readonly int[] _lineEnds = new int[kMaxLines];
    private readonly float[] _lineWidths = new float[kMaxLines];

    public string Value { get => _text; set { value ??= ""; if (!string.Equals(_text, value, StringComparison.Ordinal)) { _text = value; SetVerticesDirty(); } } }

    public Font Font { get => _font; set { value ??= Font.Default; if (_font != value) { _font = value; SetVerticesDirty(); } } }

    /// <summary>Height of the font's em in canvas units (at least 1).</summary>
    public int FontSize { get => _fontSize; set { value = Math.Max(1, value); if (_fontSize != value) { _fontSize = value; SetVerticesDirty(); } } }

    public TextAlignment Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } } }

    /// <summary>Wrap lines at the rectangle's width; false lets them run past it.</summary>
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; SetVerticesDirty(); } } }

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; SetVerticesDirty(); } } }

    public override Texture? MainTexture => _atlas?.Texture;

    /// <summary>The width the laid-out text took (canvas units), as of the last build.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>The height of the laid-out lines (canvas units), as of the last build.</summary>
    public float PreferredHeight { get; private set; }

    internal override int WantedPixelSize(float pixelsPerUnit) =>
        Math.Clamp((int)MathF.Round(_fontSize * pixelsPerUnit), Font.kMinPixelSize, Font.kMaxPixelSize);

    // A text whose on-screen size changed within this many seconds is animating: it is drawn
    // from the font's nearest ladder atlas, and from its own size once it holds still. Long
    // enough for a slow zoom (a pixel every few frames) not to make an atlas per pixel.
    private const double kSettleSeconds = 0.75;
    private int _lastWanted = -1;
    private double _wantedChangedAt = double.MinValue;
    private bool _drawnScaled;
    private int _seenLandings;
    private int _prefetched = -1;

    private bool Animating => Clock.UnscaledSecondsPrecise - _wantedChangedAt < kSettleSeconds;

    // Lets the font release the atlas once no text shows it.
    protected internal override void OnDestroyed()
    {
        if (_atlas != null) _atlas.Users--;
        _atlas = null;
        base.OnDestroyed();
    }

    protected override bool NeedsRebuild()
    {
        if (_fontGeneration != Font.Generation || (_atlas != null && _atlas.IsReleased)) return true;
        if (!_drawnScaled) return false;
        // Drawn from a stand-in: its own atlas is asked for once it has held still a while, so it
        // is there when the text settles; an atlas landing from a worker may be a better one.
        if (Font.MakeInBackground && _prefetched != _lastWanted && Clock.UnscaledSecondsPrecise - _wantedChangedAt >= kSettleSeconds / 3)
        {
            _prefetched = _lastWanted;
            _font.Prefetch(_lastWanted);
        }
        if (_font.IsMaking(_lastWanted)) return false;
        return !Animating || _seenLandings != Font.Landings;
    }

    // At most a quad a character (a font may give a space a quad of its own).
    protected override int ExpectedVertexCount => _text.Length * 6;

    /// <summary>Has the atlas this text will show at <paramref name="pixelsPerUnit"/> made ahead (see <see cref="Font.Prefetch"/>).</summary>
    internal void PrefetchAtlas(float pixelsPerUnit) => _font.Prefetch(WantedPixelSize(pixelsPerUnit));

    protected override void PopulateMesh(UIMesh mesh, Rect rect)
    {
        _fontGeneration = Font.Generation;
        int wanted = WantedPixelSize(RectTransform.PixelsPerUnit);
        // The first size a text shows at is its own; a change after that starts an animation.
        if (wanted != _lastWanted)
        {
            if (_lastWanted >= 0) _wantedChangedAt = Clock.UnscaledSecondsPrecise;
            _lastWanted = wanted;
        }
        bool animating = Animating;
        // Settled while its own size is still being made on a worker: what it shows stays until that lands.
        bool waiting = !animating && _atlas != null && !_atlas.IsReleased && _font.IsMaking(wanted);
        _seenLandings = Font.Landings;
        var atlas = waiting ? _atlas! : animating ? _font.GetAtlasWhileAnimating(wanted) : _font.GetAtlas(wanted);
        _drawnScaled = (animating || waiting) && atlas.PixelSize != wanted;
        if (atlas != _atlas)
        {
            if (_atlas != null) _atlas.Users--;
            atlas.Users++;
        }
        _atlas = atlas;
        float k = _fontSize / (float)atlas.PixelSize; // canvas units per atlas pixel
        float lineHeight = atlas.LineHeight * k * _lineSpacing;
        float maxWidth = _wrap ? rect.Width : float.PositiveInfinity;
        int lines = BreakLines(atlas, k, maxWidth);

        float total = lines * lineHeight;
        PreferredHeight = total;
        float top = (int)_alignment / 3 switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + (rect.Height + total) * 0.5f,
            _ => rect.Y + total,
        };
        int column = (int)_alignment % 3;
        float widest = 0f;
        var color = ToColor32(Color);
        float texW = atlas.Texture.Width, texH = atlas.Texture.Height;
        for (int line = 0; line < lines; line++)
        {
            float width = _lineWidths[line];
            widest = MathF.Max(widest, width);
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.X + rect.Width - width,
            };
            x = Snap(x, k);
            float baseline = Snap(top - line * lineHeight - atlas.Ascent * k, k);
            for (int i = _lineStarts[line]; i < _lineEnds[line]; i++)
            {
                if (!GlyphOf(atlas, _text[i], out var g)) continue;
                if (g.Rect.Width > 0 && g.Rect.Height > 0)
                {
                    var min = new Vector2(x + g.Offset.X * k, baseline - (g.Offset.Y + g.Rect.Height) * k);
                    var max = new Vector2(min.X + g.Rect.Width * k, min.Y + g.Rect.Height * k);
                    Vector4 uv = atlas.IsBoxFont
                        ? new Vector4(0.5f, 0.5f, 0.5f, 0.5f)
                        : new Vector4(g.Rect.X / texW, 1f - (g.Rect.Y + g.Rect.Height) / texH, (g.Rect.X + g.Rect.Width) / texW, 1f - g.Rect.Y / texH);
                    mesh.AddQuad(min, max, uv, color);
                }
                x += g.Advance * k;
            }
        }
        PreferredWidth = widest;
    }

    // Glyph quads start on whole atlas pixels, so the atlas maps 1:1 onto screen pixels.
    private static float Snap(float v, float k) => MathF.Round(v / k) * k;

    private static bool GlyphOf(FontAtlas atlas, char c, out Glyph g) =>
        atlas.TryGetGlyph(c, out g) || atlas.TryGetGlyph('?', out g);

    /// <summary>Fills the line tables; returns the number of lines.</summary>
    private int BreakLines(FontAtlas atlas, float k, float maxWidth)
    {
        int lines = 0;
        int start = 0;
        int n = _text.Length;
        while (start <= n && lines < kMaxLines)
        {
            float width = 0f;
            int i = start;
            int lastSpace = -1;
            float widthAtSpace = 0f;
            int end = n;
            int next = n + 1;
            for (; i < n; i++)
            {
                char c = _text[i];
                if (c == '\n') { end = i; next = i + 1; break; }
                float adv = GlyphOf(atlas, c, out var g) ? g.Advance * k : 0f;
                if (c == ' ') { lastSpace = i; widthAtSpace = width; }
                if (width + adv > maxWidth + 1e-3f && i > start && c != ' ')
                {
                    if (lastSpace > start) { end = lastSpace; next = lastSpace + 1; width = widthAtSpace; }
                    else { end = i; next = i; }
                    break;
                }
                width += adv;
            }
            if (i >= n) { end = n; next = n + 1; }
            _lineStarts[lines] = start;
            _lineEnds[lines] = end;
            _lineWidths[lines] = TrimmedWidth(atlas, k, start, end);
            lines++;
            start = next;
        }
        return lines;
    }

    private float TrimmedWidth(FontAtlas atlas, float k, int start, int end)
    {
        while (end > start && _text[end - 1] == ' ') end--;
        float w = 0f;
        for (int i = start; i < end; i++)
            if (GlyphOf(atlas, _text[i], out var g)) w += g.Advance * k;
        return w;
    }
}
