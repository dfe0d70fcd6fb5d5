using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// What a main scene's recipe has built so far, handed to the parts that add to it: the
/// level, the controller, the camera under its rig, the HUD canvas, the opening cut-scene.
/// </summary>
internal sealed class MainSceneContext
{
    public MainSceneContext(IReadOnlyList<LevelSetup> levels, int levelIndex)
    {
        Levels = levels;
        LevelIndex = levelIndex;
    }

    /// <summary>The table the scene was built from.</summary>
    public IReadOnlyList<LevelSetup> Levels { get; }

    /// <summary>This scene's place in the table.</summary>
    public int LevelIndex { get; }

    /// <summary>This scene's level.</summary>
    public LevelSetup Setup => Levels[LevelIndex];

    public MainController Controller = null!;

    /// <summary>The camera's parent: it carries the real placement, so shakes move the camera locally.</summary>
    public Transform CameraRig = null!;

    public Camera Camera = null!;

    /// <summary>The screen-space canvas of captions and the skip indicator.</summary>
    public Canvas Hud = null!;

    /// <summary>The opening cut-scene, built before the parts are added (they may add tracks).</summary>
    public Timeline Opening = null!;

    /// <summary>The turtle every hole of this level releases (set by the part that builds turtles).</summary>
    public ObjectTemplate? TurtleTemplate;

    /// <summary>The parent of the hammering end's waiting places.</summary>
    public Transform Offstage = null!;

    /// <summary>The rock; the hole layouts grow out of it.</summary>
    public Rock Rock = null!;
}
