using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// A full-screen flash: an overlay that shows at once in a colour and fades out linearly on
/// unscaled time, then removes itself. Each call makes an independent flash.
/// </summary>
public class ScreenFlash : Component
{
    public const string kTemplatePath = "Kestrel/ScreenFlash";

    public const float kDefaultDuration = 1f;

    public static readonly Color kDefaultColor = new(1f, 1f, 1f, 1f);

    /// <summary>The overlay whose colour the flash drives; set in the template.</summary>
    internal Image? _image;

    private float _duration;

    /// <summary>Seconds it would take the alpha to fall from 1 to 0.</summary>
    public float Duration => _duration;

    public static ScreenFlash? Create(float duration = kDefaultDuration) => Create(kDefaultColor, duration);

    /// <summary>A new flash of <paramref name="color"/> fading over <paramref name="duration"/>; null when the template is unusable.</summary>
    public static ScreenFlash? Create(Color color, float duration = kDefaultDuration)
    {
        var obj = Utils.InstantiateTemplate(kTemplatePath);
        if (obj == null) return null;
        var flash = obj.GetRequiredComponent<ScreenFlash>();
        if (flash == null)
        {
            // Nothing would ever fade or remove the overlay.
            obj.Destroy();
            return null;
        }
        flash.ConstructScreenFlash(color, duration);
        return flash;
    }

    public virtual void ConstructScreenFlash(Color color, float duration)
    {
        if (!(duration > 0f))
        {
            Log.Error("Invalid duration {0} for ScreenFlash, using {1} instead", duration, kDefaultDuration);
            duration = kDefaultDuration;
        }
        if (_image != null) _image.Color = color;
        _duration = duration;
    }

    protected override void OnFrame()
    {
        if (_image == null)
        {
            Object.Destroy();
            return;
        }
        var c = _image.Color;
        float a = Math.Clamp(c.A - Clock.UnscaledFrameTime / _duration, 0f, 1f);
        _image.Color = c with { A = a };
        if (a <= 0f) Object.Destroy();
    }
}
