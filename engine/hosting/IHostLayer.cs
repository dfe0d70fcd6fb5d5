namespace Duckforge.Engine;

/// <summary>
/// What the game puts above the world: the pause overlay and anything else that must work
/// while the world stands still. The host calls it every frame, paused or not, on the main
/// thread; it reads this frame's input snapshot and may change it (a keyboard-driven cursor
/// moves the pointer) before the world sees it.
/// </summary>
public interface IHostLayer
{
    /// <summary>Before the world's frame (or instead of it, while paused): input, opening and closing the pause.</summary>
    void Update();

    /// <summary>Draws above the world; the list is in screen pixels, cleared for each frame.</summary>
    void Draw(DrawList list);
}
