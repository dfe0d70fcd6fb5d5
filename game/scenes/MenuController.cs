using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The menu: a new press of the pointer (or a finger) starts the first level; Escape quits
/// the application. It switches itself off after the press, so the game starts once.
/// </summary>
public sealed class MenuController : Component
{
    internal const string kFirstLevel = "MainScene1";
    internal const string kStartSound = "Sfx/gamestart";

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.Escape)) Platform.Quit();

        // Only a press that begins in this scene counts, not one held over from the last.
        if (Input.AnyPressStarted)
        {
            AudioManager.PlaySound(kStartSound, 1f);
            SceneTransitioner.Transition(kFirstLevel, 1f, true, 0f);
            Enabled = false;
        }
    }
}
