using System.Numerics;
using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Sizes the orthographic camera on its object so that art drawn at
/// <see cref="assetsPixelsPerUnit"/> pixels per world unit shows at a zoom near the wanted
/// visible size: any zoom, or with <see cref="pixelPerfect"/> the nearest whole one, so every
/// art pixel covers the same number of screen pixels. Optional limits on the visible half
/// width and half height zoom in further when the screen would show more than they allow.
/// The results (<see cref="cameraSize"/>, <see cref="ratio"/>) are read by the canvas scalers
/// and, with <see cref="retroSnap"/>, by <see cref="PixelSnap"/> sprites just before each draw.
///
/// It refits when enabled, when the camera's pixel size changes, and when
/// <see cref="ApplySettings"/> is called (the overlay calls it); nothing else moves its results.
/// </summary>
public class PixelPerfectCamera : Component
{
    /// <summary>Which visible size the target refers to.</summary>
    public enum Dimension
    {
        Width = 0,
        Height = 1,
    }

    /// <summary>Default art density: art pixels per world unit.</summary>
    public const int PIXELS_PER_UNIT = 100;

    /// <summary>No size may go below this, so the zoom stays finite.</summary>
    public const float kMinSize = 0.01f;

    public bool maxCameraHalfWidthEnabled;
    public bool maxCameraHalfHeightEnabled;
    public float maxCameraHalfWidth = 3f;
    public float maxCameraHalfHeight = 2f;
    public Dimension targetDimension = Dimension.Height;
    public float targetCameraHalfWidth = 2f;
    public float targetCameraHalfHeight = 1.5f;
    public bool pixelPerfect;
    public bool retroSnap;
    public float assetsPixelsPerUnit = PIXELS_PER_UNIT;
    public bool showHUD;

    /// <summary>Result: visible half width and half height, world units.</summary>
    public Vector2 cameraSize;

    /// <summary>Result: screen pixels per art pixel (the zoom).</summary>
    public float ratio;

    /// <summary>Set once a size has been computed.</summary>
    public bool isInitialized;

    /// <summary>The camera's pixel size (and the screen's refresh rate) at the last fit.</summary>
    public Resolution res;

    /// <summary>The camera on the same object, fetched on the first fit.</summary>
    public Camera? cam;

    private bool _reportedMissingCamera;
    private bool _reportedBadDensity;
    private Camera? _hooked;
    private PixelPerfectCameraHud? _hud;

    protected override void OnEnabled()
    {
        adjustCameraFOV();
        Hook();
        UpdateHud();
    }

    protected override void OnDisabled()
    {
        Unhook();
        // A disabled camera component draws no overlay either.
        if (_hud != null && _hud.IsAlive()) _hud.Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (cam == null || cam.PixelWidth != res.Width || cam.PixelHeight != res.Height) adjustCameraFOV();
        Hook();
        UpdateHud();
    }

    /// <summary>
    /// Call after editing the settings: raises the four sizes to at least
    /// <see cref="kMinSize"/> and fits the camera again.
    /// </summary>
    public void ApplySettings()
    {
        maxCameraHalfWidth = MathF.Max(kMinSize, maxCameraHalfWidth);
        maxCameraHalfHeight = MathF.Max(kMinSize, maxCameraHalfHeight);
        targetCameraHalfWidth = MathF.Max(kMinSize, targetCameraHalfWidth);
        targetCameraHalfHeight = MathF.Max(kMinSize, targetCameraHalfHeight);
        adjustCameraFOV();
    }

    /// <summary>Fits the camera now (nothing happens while it has no pixel size).</summary>
    public void adjustCameraFOV()
    {
        if (cam == null)
        {
            cam = GetComponent<Camera>();
            if (cam == null)
            {
                // Reported once: the per-frame check would otherwise repeat it every frame.
                if (!_reportedMissingCamera) this.GetRequiredComponent<Camera>();
                _reportedMissingCamera = true;
                return;
            }
        }
        res = new Resolution(cam.PixelWidth, cam.PixelHeight, Screen.RefreshRate);
        if (res.Width == 0 || res.Height == 0) return;
        // No density would make every size infinite; the camera keeps its last fit.
        if (!(assetsPixelsPerUnit > 0f))
        {
            if (!_reportedBadDensity) Log.Warning("PixelPerfectCamera on {0}: art pixels per unit must be above 0, not {1}; the camera is not fitted", Object, assetsPixelsPerUnit);
            _reportedBadDensity = true;
            return;
        }
        _reportedBadDensity = false;
        float maxW = maxCameraHalfWidthEnabled ? maxCameraHalfWidth : -1f;
        float maxH = maxCameraHalfHeightEnabled ? maxCameraHalfHeight : -1f;
        cam.OrthographicSize = calculatePixelPerfectCameraSize(pixelPerfect, res, assetsPixelsPerUnit, maxW, maxH,
            targetCameraHalfWidth, targetCameraHalfHeight, targetDimension);
    }

    /// <summary>
    /// Computes <see cref="ratio"/>, <see cref="cameraSize"/> and <see cref="isInitialized"/>
    /// for a camera of <paramref name="res"/> pixels and returns the orthographic size
    /// (visible half height). A limit of 0 or less is no limit.
    /// </summary>
    public float calculatePixelPerfectCameraSize(bool pixelPerfect, Resolution res, float assetsPixelsPerUnit,
        float maxCameraHalfWidth, float maxCameraHalfHeight, float targetHalfWidth, float targetHalfHeight, Dimension targetDimension)
    {
        float w = res.Width, h = res.Height, p = assetsPixelsPerUnit;

        // 1-2. The zoom that shows exactly the target size.
        float d = targetDimension == Dimension.Height ? h : w;
        float t = targetDimension == Dimension.Height ? targetHalfHeight : targetHalfWidth;
        float r = d / (2f * t * p);

        // 3. Pixel-perfect: the whole zoom whose visible size is nearer the target (on a tie
        // the smaller zoom, which shows more); never below 1.
        float z = r;
        if (pixelPerfect)
        {
            float c = MathF.Ceiling(r);
            z = (1f / r - 1f / c) < (1f / (c - 1f) - 1f / r) ? c : c - 1f;
            if (c <= 1f) z = 1f;
        }

        // 4. The zoom the limits need, so no more than they allow is visible.
        float mw = maxCameraHalfWidth > 0f ? w / (2f * maxCameraHalfWidth * p) : 0f;
        float mh = maxCameraHalfHeight > 0f ? h / (2f * maxCameraHalfHeight * p) : 0f;
        float m = MathF.Max(mw, mh);
        if (pixelPerfect) m = MathF.Ceiling(m);

        // 5-6.
        ratio = MathF.Max(m, z);
        float visibleW = w / (ratio * p);
        float visibleH = visibleW / (w / h);
        cameraSize = new Vector2(visibleW / 2f, visibleH / 2f);
        isInitialized = true;
        return visibleH / 2f;
    }

    /// <summary>The overlay's toggles call this: a changed setting refits the camera.</summary>
    internal void SetToggles(bool newPixelPerfect, bool newRetroSnap)
    {
        if (newPixelPerfect == pixelPerfect && newRetroSnap == retroSnap) return;
        pixelPerfect = newPixelPerfect;
        retroSnap = newRetroSnap;
        adjustCameraFOV();
    }

    // The camera's drawing notifications reach the snapping sprites through here, so only
    // cameras that can ask for a snap pay for it.
    private void Hook()
    {
        if (_hooked == cam) return;
        Unhook();
        if (cam == null) return;
        _hooked = cam;
        _hooked.BeforeDraw += PixelSnap.OnCameraBeforeDraw;
        _hooked.AfterDraw += PixelSnap.OnCameraAfterDraw;
    }

    private void Unhook()
    {
        if (_hooked == null) return;
        _hooked.BeforeDraw -= PixelSnap.OnCameraBeforeDraw;
        _hooked.AfterDraw -= PixelSnap.OnCameraAfterDraw;
        _hooked = null;
    }

    private void UpdateHud()
    {
        if (showHUD && (_hud == null || !_hud.IsAlive())) _hud = PixelPerfectCameraHud.Create(this);
        if (_hud != null && _hud.IsAlive() && _hud.Object.ActiveSelf != showHUD) _hud.Object.SetActive(showHUD);
    }

    protected override void OnDestroyed()
    {
        Unhook();
        if (_hud != null && _hud.IsAlive()) _hud.Object.Destroy();
    }
}
