using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// Blinks the UI graphic on its own object: shown for the first half of every interval,
/// hidden for the second. Runs on unscaled time by default, so a prompt keeps blinking while
/// the game is frozen. It switches the graphic, never its colour.
/// </summary>
public class BlinkingGraphic : Component
{
    /// <summary>Seconds per on-off cycle; 0 or less leaves the graphic hidden.</summary>
    internal float _blinkInterval = 1f;

    /// <summary>Unscaled time (true) or game time.</summary>
    internal bool _useUnscaledTime = true;

    private Graphic? _graphic;

    protected void ConstructBlinkingText() => _graphic = this.GetRequiredComponent<Graphic>();

    protected override void OnCreated() => ConstructBlinkingText();

    protected override void OnFrame()
    {
        if (_graphic == null) return;
        double t = _useUnscaledTime ? Clock.UnscaledSecondsPrecise : Clock.GameSecondsPrecise;
        // A remainder by 0 is NaN and compares false: an interval of 0 keeps the graphic off.
        _graphic.Enabled = t % _blinkInterval < _blinkInterval * 0.5;
    }
}
