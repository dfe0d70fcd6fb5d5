using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>One hole of a layout: its place on the flattened slab (slab units, pivot at the slab's base centre) and its plug sprite.</summary>
internal readonly record struct HoleSpot(float X, float Y, string Sprite);

/// <summary>Where a level leads when its duck has flown, how long its end lingers, and how long the fade takes.</summary>
internal readonly record struct LevelExit(string NextScene, float Wait, float FadeDuration);

/// <summary>
/// The story scene that follows a level: its painted panel, music, caption and length, and the
/// seed of its stars. It leads to the next level of the table, whose title it shows.
/// </summary>
internal sealed record Interlude(string SceneName, string Panel, string Music, string Caption, double Duration, int StarSeed);

/// <summary>
/// Everything one level differs by. A level lives only here: the main scene, its tuning,
/// its holes, turtles and duck, its title and music and the story scene after it are all
/// built from this record, and <see cref="LevelTable"/> checks each at start-up.
/// </summary>
internal sealed record LevelSetup
{
    /// <summary>The main scene that plays the level ("MainScene1").</summary>
    public required string SceneName { get; init; }

    /// <summary>The opening cut-scene's title and the line under it.</summary>
    public required string Title { get; init; }
    public required string Subtitle { get; init; }

    /// <summary>
    /// Cut-scene seconds after which the level leaves Ready. For the levels the controller knows
    /// by index it must be the controller's own threshold; later levels are let in by the cut-scene.
    /// </summary>
    public required double ReadyTime { get; init; }

    /// <summary>Makes a fresh tuning record (a scene owns its copies); its hole layouts are filled in from <see cref="HoleLayouts"/>.</summary>
    public required Func<MainController.Level> Tuning { get; init; }

    /// <summary>The layouts one of which the flattened rock shows, each a row of holes.</summary>
    public required HoleSpot[][] HoleLayouts { get; init; }

    /// <summary>Drawn size of a plug (the sprites are 44 units across).</summary>
    public required float HoleScale { get; init; }

    /// <summary>Authored tap radius of a hole, before the hole's own growth on later levels.</summary>
    public required float HoleRadius { get; init; }

    /// <summary>
    /// Running totals of eaten turtles at which the duck grows. Three growths reach the last
    /// stage; a fourth, never reached, keeps a spare turtle there.
    /// </summary>
    public required int[] GrowthCounts { get; init; }

    /// <summary>The level's music ("Music/level1").</summary>
    public required string Music { get; init; }

    /// <summary>The sky the duck's flight climbs through.</summary>
    public required FlightSky Sky { get; init; }

    /// <summary>The held chord over the level's exit ("Music/sting1"), so the fall and the fade are never silent.</summary>
    public required string Sting { get; init; }

    /// <summary>The scene after the level, with the level exit's waits.</summary>
    public required LevelExit Exit { get; init; }

    /// <summary>The story scene the exit leads to, if it is one (the last level leads to the ending).</summary>
    public Interlude? Interlude { get; init; }

    /// <summary>The tuning record this scene plays, with its hole layouts.</summary>
    public MainController.Level CreateLevel(ObjectTemplate[] layouts)
    {
        var level = Tuning();
        level.PerforationLayouts = layouts;
        return level;
    }
}
