using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The boot scene's controller: makes the global services, waits for the start-up splash
/// screen, then hands over to the title card behind an already black screen, so that the
/// card fades in from black. It switches itself off once it has done so.
/// As soon as the card's content is ready it announces the card (<see cref="Scenes.Expect"/>),
/// so that the card is built over the splash's last frames, a step a frame, and the hand-over
/// frame has little left to do. Before that its steps would wait for pictures still being made.
/// </summary>
public sealed class StartController : Component
{
    internal const string kFirstScene = "IntroScene";
    internal const int kTargetFrameRate = 60;

    /// <summary>The preparation work that makes the card's content (the splash's); set with the scene. None: ready at once.</summary>
    internal Task[] _content = Array.Empty<Task>();

    private bool _announced;

    protected override void OnFirstFrame() => Initialization.Init();

    protected override void OnFrame()
    {
        if (!_announced && ContentReady())
        {
            _announced = true;
            Scenes.Expect(kFirstScene);
        }
        if (!Clock.SplashFinished) return;

        Clock.TargetFrameRate = kTargetFrameRate;
        ScreenFader.FadeOut(0f);
        // A plain load: the screen is already covered, a transition would fade it again.
        Scenes.Load(kFirstScene);
        Enabled = false;
    }

    // Work that failed counts as done: what it left unmade is made when the card asks for it, as at the load.
    private bool ContentReady()
    {
        foreach (var task in _content)
            if (!task.IsCompleted) return false;
        return true;
    }
}
