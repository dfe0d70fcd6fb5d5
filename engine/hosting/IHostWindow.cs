namespace Duckforge.Engine;

/// <summary>The window the game runs in, as far as the game may change it; the window host gives one, the others none.</summary>
public interface IHostWindow
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool on);

    /// <summary>Shows or hides the desktop's mouse cursor over the window (hidden while the game draws its own).</summary>
    void SetSystemCursorVisible(bool visible);
}
