/*
 * Taps the rock's screen position on each frame the fist is ready, and reports progress whenever
 * the rock's hit count changes, so landed strikes keep the run from timing out.
 */
using Duckforge.Game;

namespace Duckforge.App.Autoplay;

/// <summary>Strikes the rock: taps whenever the fist is up and ready.</summary>
internal sealed class FlatteningDriver : IPhaseDriver
{
    private int _lastHits;

    public MainController.State Phase => MainController.State.Flattening;

    public void Begin(AutoplayContext context) => _lastHits = 0;

    public void Frame(AutoplayContext context)
    {
        var fist = Fist.Instance;
        var rock = Rock.Instance;
        if (fist == null || rock == null) return;
        if (rock.FlattenHits != _lastHits)
        {
            _lastHits = rock.FlattenHits;
            context.Progress();
        }
        if (!fist.Ready) return;
        // Null without a main camera; no tap is made then, and the next frame tries again.
        var screen = AutoplayContext.ToScreen(rock.Transform.Position);
        if (screen.HasValue) context.Tap(screen.Value);
    }
}
