namespace Duckforge.Engine;

/// <summary>
/// Something drawn among the sprites and sorted with them (particle systems, trails):
/// it emits textured, tinted quads through <see cref="WorldDrawContext"/>. Register it with
/// <see cref="WorldDrawables.Add"/> while it should draw, remove it when done. Must not
/// allocate in <see cref="Draw"/>.
/// </summary>
public interface IWorldDrawable
{
    /// <summary>Drawn this frame at all (enabled, active, has something to show).</summary>
    bool IsVisible { get; }

    int SortingLayer { get; }

    int SortingOrder { get; }

    /// <summary>World z for ties of layer and order: larger z is further back, drawn first.</summary>
    float SortDepth { get; }

    /// <summary>Emits this frame's quads for the camera in <paramref name="context"/>.</summary>
    void Draw(WorldDrawContext context);
}
