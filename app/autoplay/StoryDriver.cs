using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.App.Autoplay;

/// <summary>
/// Plays the scenes around the levels: it watches the boot, the title card and the
/// cut-scenes (or, when skipping, holds the pointer down through each skippable one), clicks
/// once on the menu when it has faded in, and ends the run when the ending's closing texts
/// are fully shown.
/// </summary>
internal sealed class StoryDriver : ISceneDriver
{
    /// <summary>Seconds the menu is left to fade in before the player clicks.</summary>
    private const double kMenuLookTime = 1.5;

    private string _scene = "";
    private double _loadedAt;
    private double _lastTime = -1;
    private bool _clicked;

    public bool Accepts(string sceneName) => sceneName is "BootScene" or "IntroScene" or "ActualIntroScene" or "MenuScene" or "EndScene"
        || sceneName.StartsWith("TransitionScene", StringComparison.Ordinal);

    public void Begin(AutoplayContext context)
    {
        _scene = Scenes.ActiveName;
        _loadedAt = Clock.UnscaledSecondsPrecise;
        _lastTime = -1;
        _clicked = false;
        context.Hold(false);
    }

    public void Frame(AutoplayContext context)
    {
        WatchCutScene(context);
        switch (_scene)
        {
            case "ActualIntroScene":
                context.Hold(context.Skip);
                break;
            case "MenuScene":
                if (!_clicked && Clock.UnscaledSecondsPrecise - _loadedAt >= kMenuLookTime)
                {
                    _clicked = true;
                    context.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.45f));
                    context.Progress();
                }
                break;
            case "EndScene":
                if (ClosingShown())
                {
                    context.Print("done t=" + AutoplayContext.Now);
                    context.Finish(0);
                }
                break;
            default:
                if (_scene.StartsWith("TransitionScene", StringComparison.Ordinal)) context.Hold(context.Skip);
                break;
        }
    }

    /// <summary>A cut-scene that moves on screen is progress, however long it plays.</summary>
    private void WatchCutScene(AutoplayContext context)
    {
        var director = World.FindFirst<TimelinePlayer>();
        if (director == null) return;
        if (director.Time > _lastTime + 1e-9)
        {
            if (_lastTime >= 0) context.Progress();
            _lastTime = director.Time;
        }
    }

    /// <summary>Both closing texts are on screen at full strength.</summary>
    private static bool ClosingShown()
    {
        var ending = World.FindFirst<endcontrol>();
        if (ending == null) return false;
        return ending._fadeText is { } first && ending._fadeText2 is { } second && first.Color.A >= 1f && second.Color.A >= 1f;
    }
}
