using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// Makes its object's alpha breathe between <see cref="_maxAlpha"/> and <see cref="_minAlpha"/>
/// through the tween facility: set to the high end at the start, then swept down and up
/// for as long as the object lives. A UI element fades its graphic; any other object its
/// sprite renderers.
/// </summary>
public class TweenFader : Component
{
    /// <summary>Alpha at the low end of the cycle.</summary>
    internal float _minAlpha;

    /// <summary>Alpha at the high end, and the alpha set at the start.</summary>
    internal float _maxAlpha = 1f;

    /// <summary>Seconds for one sweep from high to low (and again from low to high).</summary>
    internal float _fadeDuration = 1f;

    /// <summary>Ease of each sweep.</summary>
    internal Ease _tweenType = Ease.InOutSine;

    private static readonly List<SpriteRenderer> s_renderers = new();

    protected override void OnFirstFrame()
    {
        if (GetComponent<RectTransform>() != null)
        {
            if (GetComponent<Graphic>() is { } graphic) Breathe(graphic);
            else Log.Warning("TweenFader on {0} has no UI graphic to fade", Object);
            return;
        }
        Object.GetComponents(s_renderers);
        if (s_renderers.Count == 0) Log.Warning("TweenFader on {0} has no renderer to fade", Object);
        foreach (var r in s_renderers) Breathe(r);
        s_renderers.Clear();
    }

    private void Breathe(IAlphaTarget target)
    {
        float min = _minAlpha, duration = _fadeDuration;
        var ease = _tweenType;
        // A sweep of no length would swap the two alphas every frame: a strobe, not a breath.
        if (!(duration > 0f))
        {
            Log.Warning("TweenFader on {0} has a fade duration of {1}; it holds at its high alpha", Object, duration);
            Tweens.Alpha(target, _maxAlpha, 0f);
            return;
        }
        Tweens.Alpha(target, _maxAlpha, 0f)
            .OnComplete(() => Tweens.Alpha(target, min, duration).SetEase(ease).SetPingPong());
    }
}
