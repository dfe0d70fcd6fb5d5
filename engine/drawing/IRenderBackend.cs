namespace Duckforge.Engine;

/// <summary>Draws a finished frame's <see cref="DrawList"/> (the window backend); called in step 10.</summary>
public interface IRenderBackend
{
    void Render(DrawList list);
}
