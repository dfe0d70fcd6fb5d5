using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>
/// What the game puts above the world (<see cref="Host.Layer"/>): the hand cursor of keyboard
/// and pad play, then the pause overlay. The hand moves only while the world runs (on the
/// overlay the arrows pick rows), only in the game's own scenes (the showcases off the build
/// list keep the arrows for their named controls), and is drawn above everything; while it
/// shows, the window's own mouse cursor is hidden.
/// </summary>
public sealed class GameHostLayer : IHostLayer
{
    private readonly OverlayPainter _painter = new();

    public HandCursor Cursor { get; } = new();

    public PauseOverlay Pause { get; } = new();

    /// <summary>The running world's layer, or null when none is installed.</summary>
    public static GameHostLayer? Current => Host.Layer as GameHostLayer;

    private bool _systemCursorHidden;

    public void Update()
    {
        if (!Host.IsPaused && InGameScene()) Cursor.Update();
        else if (!Host.IsPaused) Cursor.Hide();
        Pause.Update();
        bool hide = Cursor.Active && !Host.IsPaused;
        if (hide != _systemCursorHidden && Host.Window != null)
        {
            _systemCursorHidden = hide;
            Host.Window.SetSystemCursorVisible(!hide);
        }
    }

    private static bool InGameScene()
    {
        var list = Scenes.BuildList;
        string active = Scenes.ActiveName;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i], active, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Draw(DrawList list)
    {
        Pause.Draw(list);
        if (Host.IsPaused) return;
        _painter.Begin(list);
        Cursor.Draw(_painter);
    }
}
