using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// What a main scene's recipe has built so far, handed to the parts that add to it: the
/// level, the controller, the camera under its rig, the HUD canvas, the opening cut-scene.
/// </summary>
internal sealed class MainSceneContext
{
    public MainSceneContext(int levelIndex) => LevelIndex = levelIndex;

    /// <summary>0, 1 or 2.</summary>
    public int LevelIndex { get; }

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

    /// <summary>The rock; the hole layouts grow out of it.</summary>
    public Rock Rock = null!;
}
