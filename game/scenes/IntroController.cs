using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The title card: fades in from the black the boot left, shows for a moment and moves on to
/// the intro cut-scene by itself.
/// </summary>
public sealed class IntroController : Component
{
    internal const string kNextScene = "ActualIntroScene";
    internal const float kFadeInTime = 1f;
    /// <summary>Seconds from the start of the fade-in to the request of the next scene.</summary>
    internal const float kShowTime = 1.5f;

    protected override void OnFirstFrame() => StartSequence(Run());

    private IEnumerable<Wait> Run()
    {
        // One frame first, so the card's own first frame has drawn behind the black.
        yield return Wait.Frame;
        ScreenFader.FadeIn(kFadeInTime);
        yield return Wait.Seconds(kShowTime);
        SceneTransitioner.Transition(kNextScene, Color.Black, 1f, true, 0f);
    }
}
