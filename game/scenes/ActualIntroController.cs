using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The intro cut-scene's controller: moves on to the menu when the cut-scene reaches its end,
/// or earlier when the player holds the pointer until the skip bar fills. It sits on the
/// object that carries the cut-scene's timeline player.
/// </summary>
public sealed class ActualIntroController : Component
{
    internal const float kHoldToSkipTime = 2.5f;
    internal const float kFadeTime = 0.5f;
    /// <summary>Cut-scene time at which the menu is requested without a skip.</summary>
    internal const double kEndTime = 79.9;
    internal const string kNextScene = "MenuScene";

    internal Text? _skipText;
    internal Image? _skipImage;
    internal AudioSource? _audioSourceToFade;

    private TimelinePlayer? _director;

    protected override void OnCreated() => _director = Object.GetRequiredComponent<TimelinePlayer>();

    protected override void OnFirstFrame() => HideSkip(_skipText, _skipImage);

    protected override void OnFrame()
    {
        if (_director != null && _director.Time >= kEndTime)
        {
            SceneTransitioner.Transition(kNextScene, 1f, true, 0f);
            Enabled = false;
            // The skip steps still run this frame.
        }

        if (UpdateSkip(_skipText, _skipImage, Input.AnyHeld, Clock.FrameTime))
        {
            if (_audioSourceToFade != null) AudioSourceFader.Fade(_audioSourceToFade, 0f, 1f);
            SceneTransitioner.Transition(kNextScene, 1f, true, 0f);
            Enabled = false;
        }
    }

    /// <summary>Makes the prompt and the bar invisible and empties the bar; their own colours stay.</summary>
    internal static void HideSkip(Text? text, Image? image)
    {
        if (text != null) text.Color = text.Color with { A = 0f };
        if (image != null)
        {
            image.Color = image.Color with { A = 0f };
            image.FillAmount = 0f;
        }
    }

    /// <summary>
    /// One frame of the hold-to-skip bar, shared with the transition scenes: while held, the
    /// prompt fades in at 1 / <see cref="kFadeTime"/> and the bar fills at 1 /
    /// <see cref="kHoldToSkipTime"/> per second; otherwise the prompt fades out at the same
    /// rate and the bar empties three times as fast as it fills. True when the bar is full.
    /// </summary>
    internal static bool UpdateSkip(Text? text, Image? image, bool held, float dt)
    {
        float fade = dt / kFadeTime;
        float fill = dt / kHoldToSkipTime;
        if (!held)
        {
            fade = -fade;
            fill = -3f * fill;
        }

        if (text != null) text.Color = text.Color with { A = Math.Clamp(text.Color.A + fade, 0f, 1f) };
        if (image == null) return false;
        image.Color = image.Color with { A = Math.Clamp(image.Color.A + fade, 0f, 1f) };
        image.FillAmount = Math.Clamp(image.FillAmount + fill, 0f, 1f);
        return held && image.FillAmount >= 1f;
    }
}
