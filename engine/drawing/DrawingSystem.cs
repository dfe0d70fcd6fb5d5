using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// The renderer of the frame loop (step 10). It lays out the UI, tells each camera before
/// and after its pass, and, when it has a backend (or <see cref="BuildsDrawList"/> is set),
/// fills the frame's <see cref="DrawList"/>: for each camera by depth, its sprites, custom
/// world drawables and world-space canvases sorted together (sorting layer, order, then larger
/// z first, then creation), then its screen-space-camera canvases by sort order; overlay canvases
/// last. Without a backend it draws nothing, which is the headless renderer. It also sends
/// UI pointer events at the start of each frame. Steady state allocates nothing.
/// </summary>
public sealed class DrawingSystem : IEngineSystem
{
    private enum ItemKind : byte { Sprite, Drawable, Canvas }

    private struct SortItem
    {
        public int Layer;
        public int Order;
        public float Z;
        public long Serial;
        public ItemKind Kind;
        public int Index;
    }

    private static int Compare(in SortItem a, in SortItem b)
    {
        if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        if (a.Z != b.Z) return a.Z > b.Z ? -1 : 1;
        return a.Serial.CompareTo(b.Serial);
    }

    // The library sorts box a struct comparer and wrap it in a delegate every call; this one
    // allocates nothing. Keys are unique (the serial breaks every tie), so stability is moot.
    private static void Sort(SortItem[] items, int lo, int hi)
    {
        while (hi - lo > 16)
        {
            int mid = lo + (hi - lo) / 2;
            if (Compare(items[mid], items[lo]) < 0) (items[mid], items[lo]) = (items[lo], items[mid]);
            if (Compare(items[hi], items[lo]) < 0) (items[hi], items[lo]) = (items[lo], items[hi]);
            if (Compare(items[hi], items[mid]) < 0) (items[hi], items[mid]) = (items[mid], items[hi]);
            var pivot = items[mid];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (Compare(items[i], pivot) < 0) i++;
                while (Compare(items[j], pivot) > 0) j--;
                if (i <= j)
                {
                    (items[i], items[j]) = (items[j], items[i]);
                    i++;
                    j--;
                }
            }
            // Recurse into the smaller side, loop on the larger: the stack stays shallow.
            if (j - lo < hi - i)
            {
                Sort(items, lo, j);
                lo = i;
            }
            else
            {
                Sort(items, i, hi);
                hi = j;
            }
        }
        for (int k = lo + 1; k <= hi; k++)
        {
            var x = items[k];
            int m = k - 1;
            while (m >= lo && Compare(items[m], x) > 0)
            {
                items[m + 1] = items[m];
                m--;
            }
            items[m + 1] = x;
        }
    }

    private readonly IRenderBackend? _backend;
    private readonly DrawList _list = new();
    private readonly DrawList _hostList = new();
    private int _drawnWidth = -1;
    private int _drawnHeight = -1;
    private readonly WorldDrawContext _context = new();
    private readonly List<Camera> _cameras = new();
    private SortItem[] _items = new SortItem[1024];

    private DrawingSystem(IRenderBackend? backend)
    {
        _backend = backend;
        BuildsDrawList = backend != null;
    }

    /// <summary>The renderer of the running world, if one was installed.</summary>
    public static DrawingSystem? Current { get; private set; }

    /// <summary>Plugs a renderer into the world (null backend: the headless renderer).</summary>
    public static DrawingSystem Install(IRenderBackend? backend)
    {
        if (Current != null) World.RemoveSystem(Current);
        Current = new DrawingSystem(backend);
        World.AddSystem(Current);
        return Current;
    }

    /// <summary>Fill the draw list even without a backend (tests and benchmarks read it).</summary>
    public bool BuildsDrawList { get; set; }

    /// <summary>The last frame's drawing.</summary>
    public DrawList DrawList => _list;

    /// <summary>The host layer's drawing of the last frame (the pause overlay, the keyboard cursor).</summary>
    public DrawList HostDrawList => _hostList;

    /// <summary>
    /// A paused frame: the world's last picture again. When the screen changed size meanwhile it
    /// is laid out and gathered afresh (that runs the cameras' draw notifications, but no world step).
    /// </summary>
    public void ShowLastFrame()
    {
        if (Screen.Width != _drawnWidth || Screen.Height != _drawnHeight) Draw();
        else if (BuildsDrawList) _backend?.Render(_list);
    }

    /// <summary>Draws the host layer above the world (step 3 of a host frame).</summary>
    public void DrawHostLayer(IHostLayer? layer)
    {
        if (!BuildsDrawList) return;
        _hostList.Clear();
        _hostList.ScreenWidth = Screen.Width;
        _hostList.ScreenHeight = Screen.Height;
        _hostList.BeginPass(new PixelRect(0, 0, Screen.Width, Screen.Height), false, Color.Clear);
        if (layer != null)
        {
            try { layer.Draw(_hostList); }
            catch (Exception e) { Log.Exception(e); }
        }
        _hostList.Finish();
        if (_hostList.VertexCount > 0 || _hostList.CommandCount > 0) _backend?.Render(_hostList);
    }

    void IEngineSystem.OnFrameStart() => UIPointerEvents.Dispatch();

    void IEngineSystem.OnDraw() => Draw();

    void IEngineSystem.OnWorldReset()
    {
        if (Current == this) Current = null;
    }

    private void Draw()
    {
        _drawnWidth = Screen.Width;
        _drawnHeight = Screen.Height;
        UILayout.LayoutAll();
        SortCameras();
        if (!BuildsDrawList)
        {
            foreach (var cam in _cameras)
            {
                cam.NotifyBeforeDraw();
                cam.NotifyAfterDraw();
            }
            return;
        }

        _list.Clear();
        _list.ScreenWidth = Screen.Width;
        _list.ScreenHeight = Screen.Height;
        var canvases = UIRaycaster.CanvasesInDrawOrder();
        if (_cameras.Count == 0 || !_cameras[0].ClearsScreen)
            _list.BeginPass(new PixelRect(0, 0, Screen.Width, Screen.Height), true, Color.Black);
        foreach (var cam in _cameras)
        {
            cam.NotifyBeforeDraw();
            _list.BeginPass(cam.PixelViewport, cam.ClearsScreen, cam.ClearColor);
            DrawWorld(cam, canvases);
            foreach (var canvas in canvases)
                if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && canvas.EffectiveCamera == cam)
                    DrawCanvas(canvas);
            cam.NotifyAfterDraw();
        }
        _list.BeginPass(new PixelRect(0, 0, Screen.Width, Screen.Height), false, Color.Clear);
        foreach (var canvas in canvases)
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay || canvas.EffectiveCamera == null)
                if (canvas.RenderMode != CanvasRenderMode.WorldSpace) DrawCanvas(canvas);
        _list.Finish();
        _backend?.Render(_list);
    }

    private void SortCameras()
    {
        _cameras.Clear();
        var all = Camera.All;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsAlive() && c.IsActiveAndEnabled) _cameras.Add(c);
        }
        for (int i = 1; i < _cameras.Count; i++)
        {
            var x = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > x.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = x;
        }
    }

    private void DrawWorld(Camera cam, List<Canvas> canvases)
    {
        int n = 0;
        var sprites = SpriteRenderer.All;
        uint mask = cam.LayerMask;
        for (int i = 0; i < sprites.Count; i++)
        {
            var sr = sprites[i];
            if (sr.Sprite == null || !sr.IsActiveAndEnabled || !InMask(mask, sr.SortingLayer)) continue;
            Add(ref n, sr.SortingLayer, sr.SortingOrder, sr.Transform.Position.Z, sr.SortSerial, ItemKind.Sprite, i);
        }
        var drawables = WorldDrawables.All;
        for (int i = 0; i < drawables.Count; i++)
        {
            var d = drawables[i];
            if (!d.IsVisible || !InMask(mask, d.SortingLayer)) continue;
            Add(ref n, d.SortingLayer, d.SortingOrder, d.SortDepth, long.MaxValue / 2 + WorldDrawables.SerialOf(d), ItemKind.Drawable, i);
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.WorldSpace || c.EffectiveCamera != cam) continue;
            Add(ref n, c.SortingLayer, c.SortOrder, c.Transform.Position.Z, c.Serial, ItemKind.Canvas, i);
        }
        Sort(_items, 0, n - 1);

        var toScreen = UILayout.WorldToScreen(cam);
        _context.Begin(_list, cam);
        var vp = cam.PixelViewport;
        for (int i = 0; i < n; i++)
        {
            ref var item = ref _items[i];
            switch (item.Kind)
            {
                case ItemKind.Sprite: DrawSprite(sprites[item.Index], toScreen, vp); break;
                case ItemKind.Drawable:
                    try { drawables[item.Index].Draw(_context); }
                    catch (Exception e) { Log.Exception(e); }
                    break;
                default: DrawCanvas(canvases[item.Index]); break;
            }
        }
    }

    private static bool InMask(uint mask, int layer) => layer is < 0 or > 31 || (mask & (1u << layer)) != 0;

    private void Add(ref int n, int layer, int order, float z, long serial, ItemKind kind, int index)
    {
        if (n == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[n++] = new SortItem { Layer = layer, Order = order, Z = z, Serial = serial, Kind = kind, Index = index };
    }

    private void DrawSprite(SpriteRenderer sr, in Matrix3x2 toScreen, PixelRect vp)
    {
        var sprite = sr.Sprite!;
        var size = sprite.Size;
        var pivot = sprite.Pivot;
        float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        var m = sr.Transform.LocalToWorldMatrix;
        var world = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var full = world * toScreen;
        var p0 = Vector2.Transform(new Vector2(x0, y0), full);
        var p1 = Vector2.Transform(new Vector2(x1, y0), full);
        var p2 = Vector2.Transform(new Vector2(x1, y1), full);
        var p3 = Vector2.Transform(new Vector2(x0, y1), full);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        if (max.X < vp.X || max.Y < vp.Y || min.X > vp.X + vp.Width || min.Y > vp.Y + vp.Height) return;

        var uv = sprite.UvRect;
        float u0 = uv.X, u1 = uv.Z, v0 = uv.Y, v1 = uv.W;
        if (sr.FlipX) (u0, u1) = (u1, u0);
        if (sr.FlipY) (v0, v1) = (v1, v0);
        _list.AddQuad(sprite.Texture, sr.Additive ? BlendMode.Additive : BlendMode.Alpha, p0, p1, p2, p3,
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1),
            Color32.From(sr.Color), sr.HsvaAdjust);
    }

    private void DrawCanvas(Canvas canvas)
    {
        var order = canvas.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var g = order[i];
            var verts = g.Mesh.Vertices;
            if (verts.Count < 3) continue;
            var m = g.RectTransform.LocalToScreen;
            var tex = g.MainTexture;
            if (g.Shader != null)
            {
                _list.AddCustomMesh(g.Shader, tex, g.Blend, verts, new Matrix4x4(m));
                continue;
            }
            for (int v = 0; v + 2 < verts.Count; v += 3)
            {
                _list.AddTriangle(tex, g.Blend, ToDraw(verts[v], m), ToDraw(verts[v + 1], m), ToDraw(verts[v + 2], m));
            }
        }
    }

    private static DrawVertex ToDraw(in UIVertex v, in Matrix3x2 m) => new()
    {
        Position = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), m),
        Uv = v.Uv0,
        Color = v.Color,
    };
}
