using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// The root of a UI: every UI element below its object is laid out in it and drawn with
/// it, children after parents, in hierarchy order (later siblings on top). Screen-space
/// canvases cover the screen (overlay) or their camera's viewport; their size in canvas units is the
/// pixel size divided by <see cref="ScaleFactor"/>, origin at the bottom-left. A world-space
/// canvas is the rectangle of its own <see cref="RectTransform"/> (one canvas unit = one world
/// unit before the object's scale). A canvas below another canvas's object is drawn by the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> s_all = new();
    private float _scaleFactor = 1f;

    /// <summary>The scale factor never goes below this, so layouts keep a finite size.</summary>
    public const float kMinScaleFactor = 0.01f;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Higher sort orders draw later (on top) and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>For world-space canvases: the sorting layer among sprites.</summary>
    public int SortingLayer { get; set; }

    /// <summary>The camera of a screen-space-camera canvas, and of a world-space one (null: the main camera).</summary>
    public Camera? RenderCamera { get; set; }

    /// <summary>Screen pixels per canvas unit (screen-space canvases); set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = MathF.Max(kMinScaleFactor, value);
    }

    internal static List<Canvas> All => s_all;

    /// <summary>The graphics of this canvas in drawing order, as of the last layout.</summary>
    internal readonly List<Graphic> DrawOrder = new();

    /// <summary>The size of the canvas in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>The camera this canvas draws through: its render camera, else the main one (null for overlays).</summary>
    public Camera? EffectiveCamera => RenderMode switch
    {
        CanvasRenderMode.ScreenSpaceOverlay => null,
        CanvasRenderMode.ScreenSpaceCamera => RenderCamera != null && RenderCamera.IsAlive() ? RenderCamera : Camera.Main,
        _ => RenderCamera != null && RenderCamera.IsAlive() ? RenderCamera : Camera.Main,
    };

    /// <summary>True when another canvas above this one's object owns it.</summary>
    internal bool IsNested
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.Object.GetComponent<Canvas>() != null) return true;
            return false;
        }
    }

    protected internal override void OnCreated() => s_all.Add(this);

    internal override void MakeRoom() => UILayout.MakeRoom(this);

    internal override void StartAhead() => UILayout.StartAtlasesAhead(this);

    protected internal override void OnDestroyed() => s_all.Remove(this);

    internal static void ResetAll() => s_all.Clear();
}
