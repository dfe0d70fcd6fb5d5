namespace Duckforge.Engine;

/// <summary>The window the game runs in, as far as the game may change it; the window host gives one, the others none.</summary>
public interface IHostWindow
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool on);
}
