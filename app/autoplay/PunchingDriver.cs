using Duckforge.Game;

namespace Duckforge.App.Autoplay;

/// <summary>Taps the holes of the flattened rock, one every few frames, each once it is armed.</summary>
internal sealed class PunchingDriver : IPhaseDriver
{
    private const int kFramesBetweenTaps = 6;

    private int _wait;
    private int _left = -1;

    public MainController.State Phase => MainController.State.Punching;

    public void Begin(AutoplayContext context)
    {
        _wait = 0;
        _left = -1;
    }

    public void Frame(AutoplayContext context)
    {
        var rock = Rock.Instance;
        if (rock == null) return;
        var holes = rock.ActivePerforations;
        if (holes.Count != _left)
        {
            _left = holes.Count;
            context.Progress();
        }
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        for (int i = 0; i < holes.Count; i++)
        {
            var hole = holes[i];
            // Armed holes are the ones that take taps (their hint sparkles).
            if (hole.Collider == null || !hole.Collider.Enabled) continue;
            var screen = AutoplayContext.ToScreen(hole.Transform.Position);
            if (!screen.HasValue) continue;
            context.Tap(screen.Value);
            _wait = kFramesBetweenTaps;
            return;
        }
    }
}
