using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// Lays out every canvas: applies its scaler, places each element's rectangle from the
/// canvas down, and rebuilds meshes that need it. Runs in the draw step, after the frame's
/// updates (so values set in after-frame steps apply the same frame). Pointer events, sent
/// before the updates, only need the rectangles and the order: when the layout is older
/// than the frame they place them (<see cref="PlaceAll"/>) and build no mesh, since a scaler
/// set in an after-frame step may not have run yet in a scene's first frame, and a text built
/// at the wrong scale would ask for atlases it never shows. Allocation-free.
/// </summary>
public static class UILayout
{
    /// <summary>The frame of the last complete layout.</summary>
    public static long LastFrame { get; private set; } = -1;

    internal static void Reset()
    {
        LastFrame = -1;
        s_preparedLoad = -1;
    }

    private static int s_preparedLoad = -1;

    // The first layout after a scene load readies every graphic under the canvas, shown now or
    // later (inactive captions, hints): its mesh, and the canvas's draw order, get the room they
    // will need, and a text's atlas, at the size it has now, is started on a worker (where
    // atlases are made in the background). All of it happens while the scene starts, not in the
    // frame a caption first shows.
    private static void Prepare(Canvas canvas)
    {
        RootOf(canvas, out _, out _, out float ppu);
        canvas.DrawOrder.EnsureCapacity(PrepareUnder(canvas.Transform, ppu, Readying.MeshesAndAtlases));
    }

    private enum Readying { Nothing, Atlases, MeshesAndAtlases }

    /// <summary>Readies the graphics at and under <paramref name="parent"/>; their count.</summary>
    private static int PrepareUnder(Transform parent, float ppu, Readying readying)
    {
        int graphics = 0;
        var graphic = parent.Object.GetComponent<Graphic>();
        if (graphic != null)
        {
            graphics++;
            if (readying == Readying.MeshesAndAtlases) graphic.ReserveMesh();
            if (readying != Readying.Nothing && graphic is Text text && Font.MakeInBackground) text.PrefetchAtlas(ppu);
        }
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            float childPpu = child.Object.GetComponent<RectTransform>() != null ? RectTransform.ScaledPixelsPerUnit(ppu, child.LocalScale) : ppu;
            graphics += PrepareUnder(child, childPpu, readying);
        }
        return graphics;
    }

    /// <summary>
    /// A canvas built ahead of its scene's load: the room of its draw order, made early (each
    /// graphic makes its mesh's room itself).
    /// </summary>
    internal static void MakeRoom(Canvas canvas)
    {
        if (canvas.IsNested) return;
        canvas.DrawOrder.EnsureCapacity(PrepareUnder(canvas.Transform, 1f, Readying.Nothing));
    }

    /// <summary>
    /// A canvas built ahead of its scene's load, where atlases are made on workers: its texts'
    /// atlases are started at the scale its first layout will have, so that the load frame finds
    /// them made instead of waiting for them (a level's HUD waited 12-70 ms at 1920x1080).
    /// </summary>
    internal static void StartAtlasesAhead(Canvas canvas)
    {
        if (canvas.IsNested || !Font.MakeInBackground || !ScaleAhead(canvas, out float ppu)) return;
        PrepareUnder(canvas.Transform, ppu, Readying.Atlases);
    }

    /// <summary>
    /// The pixels per canvas unit <see cref="RootOf"/> will give a screen-space canvas built ahead
    /// once its scene is live, worked out from the scene's own cameras; false for a world-space
    /// canvas (its camera's size is set in the scene's own steps) and for a scaler set by a
    /// component that cannot say ahead what it will set.
    /// </summary>
    private static bool ScaleAhead(Canvas canvas, out float ppu)
    {
        ppu = canvas.ScaleFactor;
        if (canvas.RenderMode == CanvasRenderMode.WorldSpace) return false;
        var main = World.MainCameraAhead;
        PixelRect vp = new(0, 0, Screen.Width, Screen.Height);
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && (canvas.RenderCamera is { } own && own.IsAlive() ? own : main) is { } camera)
            vp = camera.PixelViewport;
        var scaler = canvas.GetComponent<CanvasScaler>();
        if (scaler == null || !scaler.IsActiveAndEnabled) return true;
        var size = new Vector2(vp.Width, vp.Height);
        var source = canvas.GetComponent<ICanvasScaleSource>();
        float? factor = source == null ? scaler.ComputeScaleFactor(size) : source.ScaleFactorAhead(scaler, main, size);
        if (factor is not { } f) return false;
        ppu = MathF.Max(Canvas.kMinScaleFactor, f);
        return true;
    }

    /// <summary>The draw step's layout: readies a new scene's graphics, places every rectangle and builds the meshes that need it.</summary>
    public static void LayoutAll() => Run(build: true);

    /// <summary>Places every rectangle and orders each canvas's graphics, for hit tests; builds no mesh.</summary>
    internal static void PlaceAll() => Run(build: false);

    private static void Run(bool build)
    {
        LastFrame = Clock.FrameCount;
        var all = Canvas.All;
        if (build && s_preparedLoad != World.SceneLoads)
        {
            s_preparedLoad = World.SceneLoads;
            for (int i = 0; i < all.Count; i++)
                if (!all[i].IsNested)
                {
                    try { Prepare(all[i]); }
                    catch (Exception e) { Log.Exception(e); }
                }
        }
        for (int i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            canvas.DrawOrder.Clear();
            if (!canvas.IsActiveAndEnabled || canvas.IsNested) continue;
            try { Layout(canvas, build); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>The root rectangle and its mapping to screen pixels for <paramref name="canvas"/>.</summary>
    internal static void RootOf(Canvas canvas, out Rect rect, out Matrix3x2 toScreen, out float pixelsPerUnit)
    {
        if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
        {
            var rt = canvas.GetComponent<RectTransform>();
            var size = rt?.SizeDelta ?? new Vector2(100f, 100f);
            var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
            rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            var m = canvas.Transform.LocalToWorldMatrix;
            var world = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
            var cam = canvas.EffectiveCamera;
            if (cam == null)
            {
                toScreen = world;
                pixelsPerUnit = 1f;
                return;
            }
            toScreen = world * WorldToScreen(cam);
            pixelsPerUnit = MathF.Sqrt(MathF.Abs(world.GetDeterminant())) / cam.UnitsPerPixel;
            return;
        }

        PixelRect vp = new(0, 0, Screen.Width, Screen.Height);
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && canvas.EffectiveCamera is { } camera)
            vp = camera.PixelViewport;
        var scaler = canvas.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.IsActiveAndEnabled)
            canvas.ScaleFactor = scaler.ComputeScaleFactor(new Vector2(vp.Width, vp.Height));
        float s = canvas.ScaleFactor;
        rect = new Rect(0f, 0f, vp.Width / s, vp.Height / s);
        toScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(vp.X, vp.Y);
        pixelsPerUnit = s;
    }

    /// <summary>World x-y to screen pixels through an orthographic camera.</summary>
    internal static Matrix3x2 WorldToScreen(Camera cam)
    {
        float ppu = 1f / cam.UnitsPerPixel;
        var c = cam.Transform.Position;
        var vp = cam.PixelViewport;
        return new Matrix3x2(ppu, 0f, 0f, ppu, vp.X + vp.Width * 0.5f - c.X * ppu, vp.Y + vp.Height * 0.5f - c.Y * ppu);
    }

    private static void Layout(Canvas canvas, bool build)
    {
        RootOf(canvas, out var rect, out var toScreen, out float ppu);
        canvas.Size = rect.Size;
        var root = canvas.GetComponent<RectTransform>();
        if (root != null)
        {
            root.PlaceRoot(rect, toScreen, ppu);
            root.LaidOutFrame = LastFrame;
        }
        AddGraphic(canvas, canvas.Object, build);
        Visit(canvas, canvas.Transform, rect, toScreen, ppu, build);
    }

    private static void Visit(Canvas canvas, Transform parent, Rect parentRect, Matrix3x2 parentToScreen, float ppu, bool build)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var obj = child.Object;
            if (!obj.ActiveSelf) continue;
            var rect = parentRect;
            var toScreen = parentToScreen;
            float childPpu = ppu;
            var rt = obj.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.Place(parentRect, parentToScreen, ppu);
                rt.LaidOutFrame = LastFrame;
                rect = rt.Rect;
                toScreen = rt.LocalToScreen;
                childPpu = rt.PixelsPerUnit;
            }
            AddGraphic(canvas, obj, build);
            Visit(canvas, child, rect, toScreen, childPpu, build);
        }
    }

    private static void AddGraphic(Canvas canvas, SceneObject obj, bool build)
    {
        var g = obj.GetComponent<Graphic>();
        if (g == null || !g.IsActiveAndEnabled || !g.Created) return;
        g.Canvas = canvas;
        if (build)
        {
            try { g.RebuildIfNeeded(); }
            catch (Exception e) { Log.Exception(e); }
        }
        canvas.DrawOrder.Add(g);
    }
}
