using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The hold-to-skip bar of a transition scene: the intro's bar, but with no end time of its
/// own (the cut-scene ends the scene by activating the changer); a full bar fires the same
/// changer early.
/// </summary>
public sealed class TransitionController : Component
{
    internal const float kHoldToSkipTime = ActualIntroController.kHoldToSkipTime;
    internal const float kFadeTime = ActualIntroController.kFadeTime;

    internal Text? _skipText;
    internal Image? _skipImage;
    internal AudioSource? _audioSourceToFade;
    internal Transitionernew? _transitioner;

    protected override void OnCreated()
    {
        // Without a changer a skip has nothing to fire; the cut-scene's own end still could.
        if (_transitioner == null) Log.Error("TransitionController on {0} has no scene changer to fire on a skip", Object);
    }

    protected override void OnFirstFrame() => ActualIntroController.HideSkip(_skipText, _skipImage);

    protected override void OnFrame()
    {
        if (!ActualIntroController.UpdateSkip(_skipText, _skipImage, Input.AnyHeld, Clock.FrameTime)) return;

        if (_audioSourceToFade != null) AudioSourceFader.Fade(_audioSourceToFade, 0f, 1f);
        _transitioner?.Transition();
        Enabled = false;
    }
}
