using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.App.Autoplay;

/// <summary>Waves the fan: sweeps the pointer from one end of the fan's range to the other and back.</summary>
internal sealed class FanningDriver : IPhaseDriver
{
    // A brisk hand: three round trips a second, a little past both ends of the range; with
    // keys or a stick the hand cursor cannot turn that fast, so it sweeps one and a half times a second.
    private const float kSweepsPerSecond = 3f;
    private const float kHandSweepsPerSecond = 1.5f;
    private const float kRangeHalfWidth = 300f;

    private float _phase;

    public MainController.State Phase => MainController.State.Fanning;

    public void Begin(AutoplayContext context) => _phase = 0f;

    public void Frame(AutoplayContext context)
    {
        _phase += Clock.UnscaledFrameTime * (context.Hand == AutoplayHand.Pointer ? kSweepsPerSecond : kHandSweepsPerSecond);
        float x = kRangeHalfWidth * MathF.Sin(_phase * 2f * MathF.PI);
        var screen = AutoplayContext.ToScreen(new Vector3(x, 0f, 0f));
        if (screen is Vector2 s) context.MoveTo(s);
        if (Rock.Instance != null && Rock.Instance._heatAmount > 0f) context.Progress();
    }
}
