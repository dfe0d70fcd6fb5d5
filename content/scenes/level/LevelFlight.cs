using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// The duck's flight at the end of a level: the sky above the forge (clouds low down, stars
/// and the moon high up) and the cut-scene that carries the duck up through it and switches
/// the level exit on at its end.
/// </summary>
internal static class LevelFlight
{
    /// <summary>How high the flight goes, and how long it takes.</summary>
    public const float kFlightTop = 3300f;
    public const float kFlightTime = 6.5f;

    /// <summary>
    /// The flight's sky spans these heights: it starts above the top a tall phone sees when the
    /// camera rests (about 1230), on top of the forge's wall, and reaches past the top it sees
    /// when the camera stops above the duck at the end of the flight (about 3550 + 1230).
    /// </summary>
    public const float kSkyBottom = 1420f;
    public const float kSkyTop = 5000f;

    /// <summary>The sky's width: the widest screen (21:9, about 1500 units) while the camera sways with the duck.</summary>
    public const float kSkyWidth = 1800f;

    /// <summary>The sky sits between the margins and the forge's wall.</summary>
    private const int kLayerSky = -15;

    /// <summary>How long before the fall the exit's sting starts (its run-up to the held chord).</summary>
    private const float kStingLead = 0.6f;

    /// <summary>Builds the sky and the flight of <paramref name="duck"/>, which ends by switching <paramref name="exit"/> on.</summary>
    public static void Build(Duck duck, SceneObject exit, LevelSetup level)
    {
        BuildSky();
        duck._director = BuildFlight(duck, exit, level);
    }

    private static void BuildSky()
    {
        var sky = SceneKit.SpriteAt("Sky", "sky_gradient", null, new Vector3(0f, kSkyBottom, 0f), kLayerSky, 0);
        var size = sky.Sprite?.Size ?? new Vector2(64f, 2048f);
        sky.Transform.LocalScale = new Vector3(kSkyWidth / size.X, (kSkyTop - kSkyBottom) / size.Y, 1f);
        // The top of the forge's wall, where the brick gives way to the sky.
        var coping = SceneKit.SpriteAt("WallTop", "forge_floor", null, new Vector3(0f, kSkyBottom + 20f, 0f), SceneKit.kLayerWall, 0);
        coping.Transform.LocalScale = new Vector3(kSkyWidth / 1200f, 1f, 1f);
        coping.Color = new Color(0.62f, 0.55f, 0.5f, 1f);

        // Clouds low down, stars and the moon high up: the climb passes from dusk into night.
        var rng = new Random(11);
        for (int i = 0; i < 9; i++)
        {
            var cloud = SceneKit.SpriteAt("Cloud" + i, "cloud_" + (i % 3), null, new Vector3(-620f + 1240f * (float)rng.NextDouble(), kSkyBottom + 250f + 230f * i, 0f), kLayerSky, 3);
            float s = 0.8f + 0.6f * (float)rng.NextDouble();
            cloud.Transform.LocalScale = new Vector3(s, s, 1f);
            cloud.Color = new Color(1f, 1f, 1f, 0.85f);
        }
        for (int i = 0; i < 60; i++)
        {
            float y = 1900f + (kSkyTop - 1900f) * (float)rng.NextDouble();
            var star = SceneKit.SpriteAt("Star" + i, "star", null, new Vector3(-860f + 1720f * (float)rng.NextDouble(), y, 0f), kLayerSky, 1);
            float s = 0.5f + 0.8f * (float)rng.NextDouble();
            star.Transform.LocalScale = new Vector3(s, s, 1f);
            // Fainter low in the sky, bright near the top.
            star.Color = new Color(1f, 1f, 1f, Math.Clamp((y - 1900f) / 1500f, 0.25f, 1f));
        }
        SceneKit.SpriteAt("Moon", "moon", null, new Vector3(260f, kFlightTop + 380f, 0f), kLayerSky, 2);
    }

    /// <summary>
    /// The flight: the duck climbs slowly at first, then fast, up into the night; the camera
    /// follows it (after a moment) and the level exit comes on at the end.
    /// </summary>
    private static TimelinePlayer BuildFlight(Duck duck, SceneObject exit, LevelSetup level)
    {
        var from = MainSceneRecipe.kLaunchPoint;
        var clip = new AnimClip("duck_flight", kFlightTime)
            .Curve(AnimatedProperty.LocalPositionY, KeyCurve.Of(
                0f, from.Y, 1f, from.Y + 140f, 2.5f, from.Y + 700f,
                4.5f, kFlightTop - 900f, kFlightTime, kFlightTop))
            .Curve(AnimatedProperty.LocalPositionX, KeyCurve.Of(CurveBlend.Smooth,
                0f, from.X, 2f, from.X + 40f, 4f, from.X - 40f, kFlightTime, from.X));
        var timeline = new Timeline("Flight", kFlightTime);
        timeline.Add(new CurveTrack(duck.Object, clip));
        timeline.Add(new ActivationTrack(exit).Span(kFlightTime, kFlightTime));
        // The sting's run-up starts just before the fall, so its chord lands with it.
        var sting = SceneObject.Create("ExitSting").AddComponent<ExitSting>();
        sting._clip = Resources.Load<AudioClip>(level.Sting);
        timeline.Add(new SignalTrack(sting.Object).At(kFlightTime - kStingLead, nameof(ExitSting.Play)));

        var obj = SceneObject.Create("FlightCutscene");
        var player = obj.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        player.PlayOnCreate = false;
        // Stop at the end rather than hold: a held curve would pin the duck against its fall.
        player.EndMode = TimelineEnd.Stop;
        return player;
    }
}
