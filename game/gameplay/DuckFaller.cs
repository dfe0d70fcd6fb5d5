using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The level exit. Its object starts inactive; the flight cut-scene activates it, and its
/// first frame drops the duck (Falling) and changes scene a moment later. A skip of the
/// flight calls <see cref="DoTransition"/> instead. Whichever comes first changes the scene;
/// the other does nothing.
/// </summary>
public sealed class DuckFaller : Component
{
    /// <summary>True until the scene change has been requested.</summary>
    public bool IsEnabled = true;

    /// <summary>Where a level leads, how long its end lingers, and how long the fade takes.</summary>
    internal readonly record struct Exit(string NextScene, float Wait, float FadeDuration);

    private static readonly Exit kExit1 = new("TransitionScene1", 2f, 1f);
    private static readonly Exit kExit2 = new("TransitionScene2", 2f, 1f);
    private static readonly Exit kFinalExit = new("EndScene", 3f, 3f);

    /// <summary>The exit of the level in scene <paramref name="sceneName"/>; any unknown scene ends the game.</summary>
    internal static Exit ExitFor(string sceneName) => sceneName switch
    {
        "MainScene1" => kExit1,
        "MainScene2" => kExit2,
        _ => kFinalExit,
    };

    protected override void OnFirstFrame()
    {
        if (MainController.Instance != null)
            MainController.Instance.CurrentState = MainController.State.Falling;
        if (!IsEnabled) return;
        IsEnabled = false;
        var exit = ExitFor(Scenes.ActiveName);
        Tweens.DelayedCall(Object, exit.Wait, () => SceneTransitioner.Transition(exit.NextScene, exit.FadeDuration, true, 0f));
    }

    /// <summary>Changes scene now, unless the change was already requested.</summary>
    public void DoTransition()
    {
        if (!IsEnabled) return;
        IsEnabled = false;
        var exit = ExitFor(Scenes.ActiveName);
        SceneTransitioner.Transition(exit.NextScene, exit.FadeDuration, true, 0f);
    }
}
