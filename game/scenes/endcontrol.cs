using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The three moments of the ending cut-scene, called by its events: two impacts on the moon,
/// and the closing, which darkens the picture by half and then fades in the closing texts over
/// the ending's own sound (the audio source on this object). Nothing leads out of the ending.
/// </summary>
#pragma warning disable CS8981 // the cut-scene's events know the class by this lower-case name
public sealed class endcontrol : Component
#pragma warning restore CS8981
{
    internal const float kShakeAmount = 5f;
    internal const float kShakeTime = 0.5f;
    internal const float kOverlayAlpha = 0.5f;
    internal const float kOverlayTime = 2f;
    internal const float kTextTime = 2f;
    internal const float kTextDelay = 2f;

    internal RawImage? _fadeImage;
    internal Text? _fadeText;
    internal Text? _fadeText2;

    // Made once, so that the closing's per-frame updates allocate nothing.
    private Action<float>? _setOverlay;
    private Action<float>? _setTexts;

    protected override void OnCreated()
    {
        _setOverlay = alpha =>
        {
            if (_fadeImage != null) _fadeImage.Color = new Color(0f, 0f, 0f, alpha);
        };
        _setTexts = alpha =>
        {
            var white = new Color(1f, 1f, 1f, alpha);
            if (_fadeText != null) _fadeText.Color = white;
            if (_fadeText2 != null) _fadeText2.Color = white;
        };
    }

    /// <summary>The first impact: the camera shakes and the moon rings.</summary>
    public void Strike()
    {
        var camera = Camera.Main;
        if (camera != null) TransformShaker.Shake(kShakeAmount, kShakeTime, camera.Transform);
        AudioManager.PlaySound("Sfx/hitmoon1", 1f);
    }

    /// <summary>The second impact: sound only.</summary>
    public void Strike2() => AudioManager.PlaySound("Sfx/hitmoon2", 1f);

    /// <summary>The closing: the ending's sound, the overlay to half black over 2 s, then the texts to white over the next 2 s.</summary>
    public void DoEnd()
    {
        GetComponent<AudioSource>()?.Play();
        Tweens.Value(Object, 0f, kOverlayAlpha, kOverlayTime, _setOverlay!).SetEase(Ease.Linear);
        Tweens.Value(Object, 0f, 1f, kTextTime, _setTexts!).SetEase(Ease.Linear).SetDelay(kTextDelay);
    }
}
