using System.Collections;
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// The duck's flight at the end of a level: up through the forge's chimney, out past its roof
/// over the town, through two or three layers of cloud into the level's sky (dusk, night or the
/// starry high sky) with the moon coming nearer; the cut-scene that carries it, with the bricks
/// it knocks off the chimney, its speed lines and the level's exit sting; and the level exit
/// switched on at its end.
/// </summary>
internal static class LevelFlight
{
    /// <summary>How high the flight goes, and how long it takes.</summary>
    public const float kFlightTop = 3300f;
    public const float kFlightTime = 6.5f;

    /// <summary>
    /// The sky spans these heights: from the top of the lintel over the play area (where the
    /// forge's gable stands in front of it) past the top a tall phone sees when the view stops
    /// above the duck near the end of the flight (about 3100 + 1230).
    /// </summary>
    public const float kSkyBottom = MainSceneRecipe.kLintelBottom + 140f;
    public const float kSkyTop = 5600f;

    /// <summary>The sky's width: the widest screen (21:9, about 1500 units) while the view sways with the duck.</summary>
    public const float kSkyWidth = 1800f;

    /// <summary>Where the chimney's mouth is (the gable stands on the lintel; its chimney is 960 tall).</summary>
    public static readonly Vector3 kChimneyMouth = new(0f, kSkyBottom + 960f, 0f);

    /// <summary>The sky sits between the margins and the forge's wall; the near clouds pass in front of the forge.</summary>
    private const int kLayerSky = -15;

    // Drawing order within the sky: gradient, stars and milky way, moon, far clouds, town, mid clouds.
    private const int kGradientOrder = 0, kStarOrder = 1, kMoonOrder = 2, kFarCloudOrder = 3, kTownOrder = 4, kMidCloudOrder = 5;
    private const int kGableOrder = 1;
    private const int kNearCloudOrder = 8; // on the stations' layer, in front of the duck (5)

    /// <summary>How long before the fall the exit's sting starts (its run-up to the held chord).</summary>
    private const float kStingLead = 0.6f;

    /// <summary>The flying duck's height above its base, for the moment its head meets the chimney's mouth.</summary>
    private const float kDuckHeight = 180f;

    /// <summary>Builds the forge's roof, the sky and the flight of <paramref name="duck"/>, which ends by switching <paramref name="exit"/> on; in steps of a scene's build.</summary>
    public static IEnumerable Build(Duck duck, SceneObject exit, LevelSetup level)
    {
        BuildForgeTop();
        foreach (var step in BuildSky(level.Sky)) yield return step;
        duck._director = BuildFlight(duck, exit, level);
    }

    private static void BuildForgeTop()
    {
        SceneKit.SpriteAt("ForgeGable", "forge_gable", null, new Vector3(0f, kSkyBottom, 0f), SceneKit.kLayerWall, kGableOrder);
    }

    // A step of a build ahead makes this many stars (about 20 KB).
    private const int kStarsPerStep = 40;

    private static IEnumerable BuildSky(FlightSky sky)
    {
        var gradient = SceneKit.SpriteAt("Sky", sky.Gradient, null, new Vector3(0f, kSkyBottom, 0f), kLayerSky, kGradientOrder);
        var size = gradient.Sprite?.Size ?? new Vector2(64f, 2048f);
        gradient.Transform.LocalScale = new Vector3(kSkyWidth / size.X, (kSkyTop - kSkyBottom) / size.Y, 1f);

        // Anchors are where a layer sits with the view at rest; a layer of depth d is on screen
        // at height h of the climb near anchor - d * h. Every far layer fades in above the forge,
        // so none of it shows over the margins of a wide screen while the view rests.
        var rng = SeededRandom.ForPicture(11);
        var stars = Layer("Stars", new Vector3(0f, 0f, 0f), 0.08f);
        stars._fadeFrom = sky.StarsFrom;
        stars._fadeTo = sky.StarsTo;
        stars._twinkle = 0.6f;
        for (int i = 0; i < sky.Stars; i++)
        {
            var star = SceneKit.Sprite("Star" + i, "star", stars.Transform,
                new Vector3(-880f + 1760f * rng.Next(), -1100f + 2700f * rng.Next(), 0f), kLayerSky, kStarOrder);
            float s = 0.35f + 0.75f * rng.Next();
            star.Transform.LocalScale = new Vector3(s, s, 1f);
            star.Color = new Color(1f, 1f, 1f, 0.5f + 0.5f * rng.Next());
            if (i % kStarsPerStep == kStarsPerStep - 1) yield return null;
        }
        yield return null;
        if (sky.MilkyWay)
        {
            var band = Layer("MilkyWay", new Vector3(-120f, 260f, 0f), 0.06f);
            band._fadeFrom = sky.StarsFrom;
            band._fadeTo = sky.StarsTo + 600f;
            SceneKit.Sprite("Band", "milky_way", band.Transform, Vector3.Zero, kLayerSky, kStarOrder).Color = new Color(1f, 1f, 1f, 0.85f);
        }

        var moon = Layer("Moon", new Vector3(300f, 260f, 0f), 0.04f);
        moon._fadeFrom = 700f;
        moon._fadeTo = 1400f;
        moon._growFrom = 1000f;
        moon._growTo = 3600f;
        moon._scaleFrom = sky.MoonFrom;
        moon._scaleTo = sky.MoonTo;
        SceneKit.Sprite("MoonDisc", "moon", moon.Transform, Vector3.Zero, kLayerSky, kMoonOrder);

        // The town below, seen past the roof once the duck is out.
        var town = Layer("Town", new Vector3(0f, 1000f, 0f), 0.55f);
        SceneKit.Sprite("Roofs", "town_roofs", town.Transform, Vector3.Zero, kLayerSky, kTownOrder).Color = sky.Town;

        // Three layers of cloud drifting on the wind: far and small, mid, and near ones that pass in front.
        // Nearly opaque: a see-through cloud's flat base would cut a line across the moon behind it.
        Clouds("FarClouds", 0.3f, 14, 300f, 1500f, 0.8f, 1.3f, 0.95f, 14f, kLayerSky, kFarCloudOrder, sky.Clouds, rng, 0f);
        yield return null;
        Clouds("MidClouds", 0.6f, 10, 700f, 2400f, 1.4f, 2.0f, 1f, 24f, kLayerSky, kMidCloudOrder, sky.Clouds, rng, 0f);
        Clouds("NearClouds", 0.9f, 6, 1500f, 3100f, 2.4f, 3.2f, 0.8f, 40f, SceneKit.kLayerStations, kNearCloudOrder, sky.Clouds, rng, 380f);
    }

    private static ParallaxLayer Layer(string name, Vector3 anchor, float depth)
    {
        var obj = SceneObject.Create(name);
        obj.Transform.Position = anchor;
        var layer = obj.AddComponent<ParallaxLayer>();
        layer._depth = depth;
        return layer;
    }

    private static void Clouds(string name, float depth, int count, float lowest, float highest, float minScale, float maxScale,
        float alpha, float drift, int sortingLayer, int order, Color tint, SeededRandom rng, float clearOfMiddle)
    {
        var layer = Layer(name, Vector3.Zero, depth);
        layer._driftX = drift;
        layer._fadeFrom = 500f;
        layer._fadeTo = 900f;
        for (int i = 0; i < count; i++)
        {
            // Spread evenly up the layer's span, jittered, alternating sides for the near ones.
            float y = lowest + (highest - lowest) * (i + 0.5f * rng.Next()) / count;
            float x = clearOfMiddle > 0f
                ? (i % 2 == 0 ? -1f : 1f) * (clearOfMiddle + 260f * rng.Next())
                : -800f + 1600f * rng.Next();
            var cloud = SceneKit.Sprite(name + i, "cloud_" + (i % 3), layer.Transform, new Vector3(x, y, 0f), sortingLayer, order);
            float s = minScale + (maxScale - minScale) * rng.Next();
            cloud.Transform.LocalScale = new Vector3(rng.Next() < 0.5f ? -s : s, s, 1f);
            cloud.Color = tint with { A = tint.A * alpha };
        }
    }

    /// <summary>
    /// The flight: the duck climbs slowly at first, then fast, up the chimney and into the
    /// night; bricks fly as it bursts out, speed lines streak past, the sting starts just
    /// before the end, and the level exit comes on at the end.
    /// </summary>
    private static TimelinePlayer BuildFlight(Duck duck, SceneObject exit, LevelSetup level)
    {
        var from = MainSceneRecipe.kLaunchPoint;
        var height = KeyCurve.Of(0f, from.Y, 1f, from.Y + 140f, 2.5f, from.Y + 700f, 4.5f, kFlightTop - 900f, kFlightTime, kFlightTop);
        var clip = new AnimClip("duck_flight", kFlightTime)
            .Curve(AnimatedProperty.LocalPositionY, height)
            .Curve(AnimatedProperty.LocalPositionX, KeyCurve.Of(CurveBlend.Smooth,
                0f, from.X, 2f, from.X + 40f, 4f, from.X - 40f, kFlightTime, from.X));
        var timeline = new Timeline("Flight", kFlightTime);
        timeline.Add(new CurveTrack(duck.Object, clip));
        timeline.Add(new ActivationTrack(exit).Span(kFlightTime, kFlightTime));

        var burst = ChimneyBurst();
        timeline.Add(new SignalTrack(burst).At(TimeAtHeight(height, kChimneyMouth.Y - kDuckHeight), nameof(ChimneyBurstPlayer.Play)));

        var lines = SpeedLines(duck.Transform, level.Sky.SpeedLines);
        timeline.Add(new SignalTrack(lines.Object).At(1.6, nameof(ParticleEmitter.Play)).At(kFlightTime, nameof(ParticleEmitter.StopEmitting)));

        // The sting's run-up starts just before the fall, so its chord lands with it; it is read
        // as the flight begins.
        var sting = SceneObject.Create("ExitSting").AddComponent<ExitSting>();
        sting._clip = Resources.Load<AudioClip>(level.Sting);
        sting._path = level.Sting;
        timeline.Add(new SignalTrack(sting.Object).At(0, nameof(ExitSting.ReadAhead)).At(kFlightTime - kStingLead, nameof(ExitSting.Play)));

        var obj = SceneObject.Create("FlightCutscene");
        var player = obj.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        player.PlayOnCreate = false;
        // Stop at the end rather than hold: a held curve would pin the duck against its fall.
        player.EndMode = TimelineEnd.Stop;
        return player;
    }

    // The first moment the curve reaches a height (sampled finely; the curve only rises).
    private static double TimeAtHeight(KeyCurve height, float y)
    {
        for (float t = 0f; t < kFlightTime; t += 0.01f)
            if (height.Evaluate(t) >= y) return t;
        return kFlightTime;
    }

    /// <summary>Bricks, embers and soot burst from the chimney's mouth as the duck comes out.</summary>
    private static SceneObject ChimneyBurst()
    {
        var obj = SceneObject.Create("ChimneyBurst");
        obj.Transform.Position = kChimneyMouth;
        var from = EmitFrom.Cone(70f, 120f);
        var bricks = new ParticleLook("brick_chip", ValueRange.Between(0.8f, 1.4f), ValueRange.Between(180f, 520f), ValueRange.Between(14f, 26f))
        {
            Rotation = ValueRange.Between(0f, 360f), Gravity = new Vector2(0f, -900f), Fade = ColorGradient.FadeOut(0.6f), From = from,
        };
        var soot = new ParticleLook("smoke", ValueRange.Between(1.1f, 1.8f), ValueRange.Between(60f, 200f), ValueRange.Between(70f, 130f))
        {
            Color = new Color(0.35f, 0.32f, 0.34f, 0.85f), Gravity = new Vector2(0f, 40f), Fade = ColorGradient.FadeOut(0.3f), From = from,
        };
        var embers = new ParticleLook("ember", ValueRange.Between(0.7f, 1.2f), ValueRange.Between(200f, 600f), ValueRange.Between(8f, 16f))
        {
            Additive = true, Color = new Color(1f, 0.8f, 0.4f, 1f), Gravity = new Vector2(0f, -300f), Fade = ColorGradient.FadeOut(0.5f), From = from,
        };
        obj.AddComponent<ChimneyBurstPlayer>()._emitters = new[]
        {
            ParticlePresets.Burst(ParticlePresets.On("Bricks", obj.Transform, Vector3.Zero), bricks, 0.3f, new ParticleBurst(0f, 28)),
            ParticlePresets.Burst(ParticlePresets.On("Soot", obj.Transform, Vector3.Zero), soot, 0.3f, new ParticleBurst(0f, 22)),
            ParticlePresets.Burst(ParticlePresets.On("Embers", obj.Transform, Vector3.Zero), embers, 0.3f, new ParticleBurst(0f, 40)),
        };
        return obj;
    }

    /// <summary>Long thin streaks left hanging in the air around the duck: as the view climbs past them they rush down the screen.</summary>
    private static ParticleEmitter SpeedLines(Transform duck, Color tint)
    {
        var look = new ParticleLook("speed_line", ValueRange.Between(0.25f, 0.45f), 0f, ValueRange.Between(5f, 10f))
        {
            Additive = true, Color = tint, From = EmitFrom.Circle(420f),
            Fade = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.2f, Color.White), (1f, Color.White.WithAlpha(0f))),
            // Just behind the duck (5) on the stations' layer.
            Layer = SceneKit.kLayerStations, Order = 4,
        };
        return ParticlePresets.Stream(ParticlePresets.On("SpeedLines", duck, new Vector3(0f, 260f, 0f)), look, 55f);
    }
}
