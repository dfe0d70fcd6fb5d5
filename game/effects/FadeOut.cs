using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// Fades the UI text on its own object to invisible, one alpha unit per second of game time,
/// from whatever alpha it has; red, green and blue stay. Without a text it does nothing.
/// </summary>
public class FadeOut : Component
{
    protected override void OnFrame()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        var c = text.Color;
        text.Color = c with { A = Math.Clamp(c.A - Clock.FrameTime, 0f, 1f) };
    }
}
