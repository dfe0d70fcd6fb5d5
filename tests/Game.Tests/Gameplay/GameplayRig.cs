using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Game.Tests.Gameplay;

/// <summary>
/// A bare main scene for tests: a controller with one tuned level per index, its opening
/// cut-scene player and a main camera at the origin showing one world unit per pixel
/// (so screen (568, 320) is world (0, 0)). Stations are added with <see cref="Add{T}"/>.
/// </summary>
internal sealed class GameplayRig
{
    public MainController Controller = null!;
    public TimelinePlayer Director = null!;
    public Camera Camera = null!;
    public SoundProbe Sounds = null!;

    public MainController.Level Level => Controller.CurrentLevel;

    public static GameplayRig Build(int levelIndex = 0, Action<MainController.Level>? tune = null, Action<MainController>? setup = null)
    {
        var rig = new GameplayRig();
        rig.Sounds = new SoundProbe();
        World.BeginBuild();
        try
        {
            var camParent = SceneObject.Create("CameraRig");
            var camObj = SceneObject.Create("Main Camera", camParent.Transform);
            rig.Camera = camObj.AddComponent<Camera>();
            rig.Camera.IsMain = true;

            var controllerObj = SceneObject.Create("MainController");
            rig.Controller = controllerObj.AddComponent<MainController>();
            var director = SceneObject.Create("Director");
            rig.Director = director.AddComponent<TimelinePlayer>();
            // Still until a test plays it; tests set its time by hand.
            rig.Director.Timeline = new Timeline("Opening", 2000);
            rig.Director.PlayOnCreate = false;
            rig.Controller._director = rig.Director;
            int count = Math.Max(3, levelIndex + 1);
            var levels = new MainController.Level[count];
            for (int i = 0; i < count; i++)
            {
                levels[i] = new MainController.Level();
                tune?.Invoke(levels[i]);
            }
            rig.Controller.Levels = levels;
            rig.Controller.LevelIndex = levelIndex;
            setup?.Invoke(rig.Controller);
        }
        finally
        {
            World.EndBuild();
        }
        return rig;
    }

    /// <summary>Builds a station (or any component) on a new object at <paramref name="position"/>.</summary>
    public static T Add<T>(Vector3 position, Action<T>? setup = null, string? name = null) where T : Component, new()
    {
        World.BeginBuild();
        try
        {
            var obj = SceneObject.Create(name ?? typeof(T).Name);
            obj.Transform.Position = position;
            var c = obj.AddComponent<T>();
            setup?.Invoke(c);
            return c;
        }
        finally
        {
            World.EndBuild();
        }
    }

    /// <summary>Screen pixel of a world point under the rig's camera.</summary>
    public static Vector2 Screen(float worldX, float worldY) => new(worldX + 568f, worldY + 320f);
}
