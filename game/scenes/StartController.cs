using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The boot scene's controller: makes the global services, waits for the start-up splash
/// screen, then hands over to the title card behind an already black screen, so that the
/// card fades in from black. It switches itself off once it has done so.
/// </summary>
public sealed class StartController : Component
{
    internal const string kFirstScene = "IntroScene";
    internal const int kTargetFrameRate = 60;

    protected override void OnFirstFrame() => Initialization.Init();

    protected override void OnFrame()
    {
        if (!Clock.SplashFinished) return;

        Clock.TargetFrameRate = kTargetFrameRate;
        ScreenFader.FadeOut(0f);
        // A plain load: the screen is already covered, a transition would fade it again.
        Scenes.Load(kFirstScene);
        Enabled = false;
    }
}
