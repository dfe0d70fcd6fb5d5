using Duckforge.Engine;
using Duckforge.Content;
using Kestrel;

namespace Duckforge.Game.Tests.SceneFlow;

/// <summary>Small scenes for the scene-flow controllers: the library's services, named empty scenes and a record of loads.</summary>
internal static class FlowFixture
{
    /// <summary>Registers the game's content (templates of the services, sounds, scenes), as the app does before the boot.</summary>
    public static void RegisterServices() => GameContent.RegisterAll();

    /// <summary>Registers empty scenes under these names, so that loads of them succeed.</summary>
    public static void RegisterEmptyScenes(params string[] names)
    {
        foreach (var name in names) Scenes.Register(name, () => SceneObject.Create(name), addToBuildList: false);
    }

    /// <summary>The names of the scenes loaded from now on, in order.</summary>
    public static List<string> RecordLoads()
    {
        var loads = new List<string>();
        World.SceneLoaded += loads.Add;
        return loads;
    }

    /// <summary>Registers a scene built by <paramref name="build"/> and runs the frame that loads it.</summary>
    public static void LoadScene(TestHost host, string name, Action build)
    {
        Scenes.Register(name, build, addToBuildList: false);
        host.LoadScene(name);
    }

    /// <summary>Adds a playing timeline of <paramref name="duration"/> seconds to <paramref name="obj"/>.</summary>
    public static TimelinePlayer AddTimeline(SceneObject obj, double duration)
    {
        var player = obj.AddComponent<TimelinePlayer>();
        player.Timeline = new Timeline(obj.Name, duration);
        return player;
    }

    /// <summary>The screen fader's overlay alpha: 0 clear, 1 covered.</summary>
    public static float ScreenCover() => ScreenFader.Alpha;
}
