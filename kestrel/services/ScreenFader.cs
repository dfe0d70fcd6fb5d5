using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// A full-screen overlay kept across scene loads: <see cref="FadeOut(Color, float)"/> covers the
/// screen with a colour, <see cref="FadeIn"/> uncovers it. The overlay's alpha is the progress,
/// so a fade started mid-way continues from where the other one left it. Runs on unscaled
/// time, so a frozen world (time scale 0) fades at the normal pace.
/// </summary>
public class ScreenFader : Component
{
    public const float kDefaultDuration = 1f;
    public static readonly Color kDefaultColor = new(0f, 0f, 0f, 1f);

    /// <summary>The overlay image, wired by the template.</summary>
    internal Image? _image;

    private bool _faderShowing;
    private float _fadeDuration;

    private static ScreenFader _instance => SingletonBehavior<ScreenFader>.Get("Kestrel/ScreenFader");

    /// <summary>True from a fade-out until the next fade-in.</summary>
    public static bool Showing => SingletonBehavior<ScreenFader>.Exists() && _instance._faderShowing;

    /// <summary>The overlay's alpha: 0 clear, 1 opaque (0 when there is no fader yet).</summary>
    public static float Alpha =>
        SingletonBehavior<ScreenFader>.Exists() && _instance._image != null ? _instance._image.Color.A : 0f;

    protected override void OnCreated() => ConstructScreenFader();

    /// <summary>Nothing to gather: the template wires the image.</summary>
    protected void ConstructScreenFader() { }

    /// <summary>Covers the screen with opaque black over <paramref name="duration"/> seconds.</summary>
    public static void FadeOut(float duration = kDefaultDuration) => FadeOut(kDefaultColor, duration);

    /// <summary>
    /// Covers the screen with <paramref name="color"/> (its alpha is not used) over
    /// <paramref name="duration"/> seconds for a full sweep; 0 or less covers it at once.
    /// </summary>
    public static void FadeOut(Color color, float duration = kDefaultDuration)
    {
        var fader = _instance;
        duration = CheckedDuration(duration);
        fader._faderShowing = true;
        fader._fadeDuration = duration;
        if (fader._image != null)
        {
            float alpha = duration <= 0f ? 1f : fader._image.Color.A;
            fader._image.Color = new Color(color.R, color.G, color.B, alpha);
        }
        fader.Object.SetActive(true);
    }

    /// <summary>
    /// Uncovers the screen over <paramref name="duration"/> seconds for a full sweep. A duration
    /// of 0 or less uncovers it at once, so a zero-length transition never leaves the screen black.
    /// </summary>
    public static void FadeIn(float duration = kDefaultDuration)
    {
        var fader = _instance;
        duration = CheckedDuration(duration);
        fader._faderShowing = false;
        fader._fadeDuration = duration;
        if (duration <= 0f && fader._image != null && fader.Object.ActiveInHierarchy)
            fader._image.Color = fader._image.Color with { A = 0f };
    }

    /// <summary>
    /// Makes a fade-out that is still under way opaque at once (nothing happens during a
    /// fade-in, or when there is no fader yet).
    /// </summary>
    public static void CompleteFadeOut()
    {
        if (!SingletonBehavior<ScreenFader>.Exists()) return;
        var fader = _instance;
        if (fader._faderShowing && fader._image != null) fader._image.Color = fader._image.Color with { A = 1f };
    }

    protected override void OnFrame()
    {
        if (_image == null) return;
        var color = _image.Color;
        float a = color.A;
        if (!(a > 0f) && !_faderShowing)
        {
            Object.SetActive(false);
            return;
        }
        if (!(_fadeDuration > 0f)) return;
        float step = Clock.UnscaledFrameTime / _fadeDuration;
        if (!_faderShowing) step = -step;
        _image.Color = color with { A = Math.Clamp(a + step, 0f, 1f) };
    }

    // A NaN or infinite duration would freeze the overlay half-way; use the default instead.
    private static float CheckedDuration(float duration)
    {
        if (float.IsFinite(duration)) return duration;
        Log.Warning("Fade duration {0} is not a number of seconds; using {1}", duration, kDefaultDuration);
        return kDefaultDuration;
    }
}
