using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// A drawn UI element: builds its mesh (a <see cref="UIMesh"/> in its local units, relative
/// to the pivot) when something that shapes it changed, passes the mesh through the
/// <see cref="MeshEffect"/>s on its object, and hands it to the canvas's drawing. A graphic
/// needs a <see cref="RectTransform"/> on its object (one is added when missing) and a
/// <see cref="Canvas"/> on itself or an ancestor. It can receive pointer events when
/// <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    private static readonly List<MeshEffect> s_effects = new();
    private readonly UIMesh _mesh = new();
    private Color _color = Color.White;
    private bool _dirty = true;
    private Vector2 _builtSize = new(float.NaN);
    private int _builtPixelSize = -1;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            _dirty = true;
        }
    }

    public float Alpha
    {
        get => _color.A;
        set => Color = _color with { A = value };
    }

    /// <summary>Receives pointer events (and blocks those behind it) when true.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A custom shader that reads the mesh's vertex channels; null draws with the plain UI shader.</summary>
    public Shader? Shader { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>The texture the mesh's uv0 refers to; null draws flat colour.</summary>
    public abstract Texture? MainTexture { get; }

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>The canvas that draws this graphic, as of the last layout.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The mesh as last built (after effects).</summary>
    public UIMesh Mesh => _mesh;

    /// <summary>Asks for the mesh to be built again before it is next drawn.</summary>
    public void SetVerticesDirty() => _dirty = true;

    protected internal override void OnCreated()
    {
        RectTransform = GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();
    }

    /// <summary>Fills <paramref name="mesh"/> (already cleared) for the rectangle <paramref name="rect"/>.</summary>
    protected abstract void PopulateMesh(UIMesh mesh, Rect rect);

    /// <summary>The pixel size glyphs are rendered at, for graphics whose mesh depends on it (text); others -1.</summary>
    internal virtual int WantedPixelSize(float pixelsPerUnit) => -1;

    /// <summary>The vertices the mesh is expected to need as the graphic stands: one quad unless a graphic knows better.</summary>
    protected virtual int ExpectedVertexCount => 6;

    /// <summary>
    /// Grows the mesh, and the scratch space of the effects beside it, to what the graphic is
    /// expected to need, so its first build allocates nothing. The layout calls it as a scene
    /// starts, for shown and hidden graphics alike: a caption shown half a minute in then does
    /// not grow lists in the frame it appears. A scene built ahead does it earlier still.
    /// </summary>
    internal void ReserveMesh(bool effects = true)
    {
        int count = ExpectedVertexCount;
        if (count <= 0) return;
        _mesh.Reserve(count);
        if (!effects) return;
        s_effects.Clear();
        Object.GetComponents(s_effects);
        foreach (var effect in s_effects)
        {
            try { effect.Reserve(count); }
            catch (Exception e) { Log.Exception(e); }
        }
        s_effects.Clear();
    }

    // The effects beside it make their own room, another frame's share.
    internal override void MakeRoom() => ReserveMesh(effects: false);

    /// <summary>The vertices the mesh is expected to need (see <see cref="ReserveMesh"/>).</summary>
    internal int ExpectedVertices => ExpectedVertexCount;

    /// <summary>Builds the mesh when dirty, resized, or shown at another pixel size; true when it was rebuilt.</summary>
    internal bool RebuildIfNeeded()
    {
        var rect = RectTransform.Rect;
        int pixelSize = WantedPixelSize(RectTransform.PixelsPerUnit);
        if (!_dirty && rect.Size == _builtSize && pixelSize == _builtPixelSize && !NeedsRebuild()) return false;
        _dirty = false;
        _builtSize = rect.Size;
        _builtPixelSize = pixelSize;
        _mesh.Clear();
        PopulateMesh(_mesh, rect);
        s_effects.Clear();
        Object.GetComponents(s_effects);
        foreach (var effect in s_effects)
            if (effect.IsActiveAndEnabled)
            {
                try { effect.ModifyMesh(_mesh); }
                catch (Exception e) { Log.Exception(e); }
            }
        s_effects.Clear();
        return true;
    }

    /// <summary>Extra reasons to rebuild (such as a new font rasterizer).</summary>
    protected virtual bool NeedsRebuild() => false;

    /// <summary>True when the screen point hits this graphic (its rectangle, by default).</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    protected static Color32 ToColor32(Color c) => Color32.From(c);
}
