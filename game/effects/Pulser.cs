using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// Pulses the UI text on its own object once a second between alpha 0.5 and 1, on the time
/// since the scene loaded; the text is drawn white. Without a text it does nothing.
/// </summary>
public class Pulser : Component
{
    protected override void OnFrame()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        text.Color = Color.White with { A = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * Clock.SceneSeconds) };
    }
}
