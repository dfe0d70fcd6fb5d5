using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// What the game puts above the world (<see cref="Host.Layer"/>): the hand cursor of keyboard
/// and pad play, then the pause overlay. The hand moves only while the world runs (on the
/// overlay the arrows pick rows) and is drawn above everything.
/// </summary>
public sealed class GameHostLayer : IHostLayer
{
    private readonly OverlayPainter _painter = new();

    public HandCursor Cursor { get; } = new();

    public PauseOverlay Pause { get; } = new();

    /// <summary>The running world's layer, or null when none is installed.</summary>
    public static GameHostLayer? Current => Host.Layer as GameHostLayer;

    public void Update()
    {
        if (!Host.IsPaused) Cursor.Update();
        Pause.Update();
    }

    public void Draw(DrawList list)
    {
        Pause.Draw(list);
        if (Host.IsPaused) return;
        _painter.Begin(list);
        Cursor.Draw(_painter);
    }
}
