using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// Finds the topmost raycast-target graphic under a screen point: overlay canvases above
/// camera and world canvases, higher sort orders above lower, and within a canvas later
/// elements above earlier ones, the order they are drawn in.
/// </summary>
public static class UIRaycaster
{
    private static readonly List<Canvas> s_sorted = new();

    /// <summary>Canvases in drawing order, bottom first (reused list).</summary>
    internal static List<Canvas> CanvasesInDrawOrder()
    {
        s_sorted.Clear();
        foreach (var c in Canvas.All)
            if (c.IsActiveAndEnabled && !c.IsNested) s_sorted.Add(c);
        // Insertion sort: few canvases, stable, no allocation.
        for (int i = 1; i < s_sorted.Count; i++)
        {
            var x = s_sorted[i];
            int j = i - 1;
            while (j >= 0 && Compare(s_sorted[j], x) > 0)
            {
                s_sorted[j + 1] = s_sorted[j];
                j--;
            }
            s_sorted[j + 1] = x;
        }
        return s_sorted;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int ga = a.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
        int gb = b.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (ga != gb) return ga.CompareTo(gb);
        if (ga == 0)
        {
            float da = a.EffectiveCamera?.Depth ?? 0f, db = b.EffectiveCamera?.Depth ?? 0f;
            if (da != db) return da.CompareTo(db);
            int ma = a.RenderMode == CanvasRenderMode.ScreenSpaceCamera ? 1 : 0;
            int mb = b.RenderMode == CanvasRenderMode.ScreenSpaceCamera ? 1 : 0;
            if (ma != mb) return ma.CompareTo(mb);
            if (ma == 0 && a.SortingLayer != b.SortingLayer) return a.SortingLayer.CompareTo(b.SortingLayer);
        }
        return a.SortOrder.CompareTo(b.SortOrder);
    }

    /// <summary>The topmost raycast target under <paramref name="screen"/> (pixels, origin bottom-left), or null.</summary>
    public static Graphic? RaycastTopmost(Vector2 screen)
    {
        var canvases = CanvasesInDrawOrder();
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            var cam = canvas.EffectiveCamera;
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay && cam != null && !cam.ContainsScreenPoint(screen)) continue;
            var order = canvas.DrawOrder;
            for (int i = order.Count - 1; i >= 0; i--)
            {
                var g = order[i];
                if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                if (g.HitTest(screen)) return g;
            }
        }
        return null;
    }
}
