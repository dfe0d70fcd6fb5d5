using System.Collections;
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// "EndScene": the duck soars up through the night and strikes the moon twice; the moon
/// cracks and sparkles, the picture darkens by half and the closing texts fade in over the
/// ending music. The game stays here, alive: fireworks burst and fade round and round over a
/// night that booms with them, the stars twinkle, clouds drift, the duck flies laps round the
/// cracked moon, and a quiet line says how to get back to the menu.
/// </summary>
internal static class EndSceneRecipe
{
    public const string kName = "EndScene";

    /// <summary>The piece its closing starts (late in the scene: read ahead as the scene comes, see SceneMusic).</summary>
    internal const string kMusic = "Music/ending";

    internal const double kDuration = 24.0;
    internal const double kStrikeTime = 7.6;
    internal const double kStrike2Time = 9.6;
    internal const double kEndTime = 14.0;

    /// <summary>When the duck starts its laps round the moon, and when the hint to the menu fades in (after the closing texts).</summary>
    internal const float kOrbitTime = 11.2f;
    internal const double kHintTime = 21.0;

    private const int kFireworkOrder = 2;
    /// <summary>The scene in steps: the sky, the fireworks, the panels and texts, the timeline.</summary>
    public static IEnumerable Build()
    {
        float strike = (float)kStrikeTime, strike2 = (float)kStrike2Time;
        SceneKit.CameraRig(SceneKit.kNight);
        SceneKit.Sky(0);
        SkyDecor.Stars(40, seed: 3, order: 1);
        SkyDecor.Clouds(3, seed: 9, order: 2, minY: -260f, maxY: -120f);

        var moonPosition = new Vector2(160f, 170f);
        var moon = SceneKit.Sprite("Moon", "moon", null, new Vector3(moonPosition, 0f), 0, 3, 1.2f);
        var cracked = SceneKit.Sprite("MoonCracked", "moon_cracked", null, new Vector3(moonPosition, 0f), 0, 4, 1.2f);
        cracked.Object.SetActive(false);
        var duck = SceneKit.Sprite("Duck", "duck_flying", null, new Vector3(-420f, -420f, 0f), 0, 6, 0.9f);
        var orbit = duck.Object.AddComponent<MoonOrbit>();
        // The path runs round the moon's middle (the duck stands on its tail, so the path sits lower).
        orbit._centre = moonPosition - new Vector2(40f, 80f);
        orbit._startAt = kOrbitTime;
        orbit._sprite = duck;
        yield return null;
        BuildFireworks();
        yield return null;

        // The first and last pictures are painted panels: the duck nears the moon, and the cracked, sparkling moon.
        var opening = SceneKit.Cover("Opening", "ending_1", 8);
        var strikePanel = SceneKit.Cover("StrikePanel", "ending_2", 9);
        strikePanel.Alpha = 0f;

        var canvas = SceneKit.Canvas("Canvas");
        var fadeImage = SceneKit.ScreenFill("Overlay", canvas.Transform, new Color(0f, 0f, 0f, 0f));
        var invisibleGold = SceneKit.kGold with { A = 0f };
        var text1 = SceneKit.ShadowedText("ClosingText", canvas.Transform, "The little duck reached the sky at last.", 44,
            new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1000f, 70f), invisibleGold).Outline(TextOutlines.ClosingText);
        var text2 = SceneKit.ShadowedText("ClosingText2", canvas.Transform, "Thank you for playing Duckforge!", 30,
            new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(900f, 50f), invisibleGold).Outline(TextOutlines.ClosingText);
        yield return null;

        var ending = SceneObject.Create("Ending");
        var music = ending.AddComponent<AudioSource>();
        music.Clip = Resources.Load<AudioClip>(kMusic);
        music.Bus = AudioBus.Music;
        music.Loop = false;
        var control = ending.AddComponent<endcontrol>();
        control._fadeImage = fadeImage;
        control._fadeText = text1;
        control._fadeText2 = text2;

        var timeline = new Timeline("Ending", kDuration);
        timeline.Add(new CurveTrack(opening.Object, new AnimClip("opening", 4f)
            .Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 1f, 3f, 1f, 4f, 0f))));
        // The flight: a climbing curve that ends in the moon's face, a bounce back, a second run.
        timeline.Add(new CurveTrack(duck.Object, new AnimClip("duck", strike2 + 2f)
            .Curve(AnimatedProperty.LocalPositionX, KeyCurve.Of(CurveBlend.Smooth,
                2.5f, -420f, strike, moonPosition.X - 60f, strike + 0.7f, moonPosition.X - 200f, strike2, moonPosition.X - 40f, strike2 + 1.2f, moonPosition.X - 170f))
            .Curve(AnimatedProperty.LocalPositionY, KeyCurve.Of(CurveBlend.Smooth,
                2.5f, -420f, strike, moonPosition.Y - 50f, strike + 0.7f, moonPosition.Y - 160f, strike2, moonPosition.Y - 40f, strike2 + 1.2f, moonPosition.Y - 150f))
            .Curve(AnimatedProperty.RotationZ, KeyCurve.Of(CurveBlend.Smooth, 2.5f, 35f, strike, 30f, strike + 0.7f, -20f, strike2, 25f, strike2 + 1.2f, -10f))));
        timeline.Add(new ActivationTrack(cracked.Object).Span(kStrike2Time, kDuration));
        timeline.Add(new ActivationTrack(moon.Object).Span(0, kStrike2Time));
        timeline.Add(new CurveTrack(strikePanel.Object, new AnimClip("strikePanel", 2.6f)
            .Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 0f, 0.5f, 1f, 2.1f, 1f, 2.6f, 0f)), kStrike2Time + 0.2));
        // After the closing texts, a quiet line to the way out: it fades in, then breathes.
        var hint = SceneKit.Text("MenuHint", canvas.Transform, MenuHint(), 22, new Vector2(0.5f, 0.07f), Vector2.Zero,
            new Vector2(700f, 36f), SceneKit.kCream with { A = 0f });
        timeline.Add(new CurveTrack(hint.Object, new AnimClip("hint", 1.5f).Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 0f, 1.5f, 0.75f)), kHintTime));
        timeline.Add(new SignalTrack(hint.Object).At(kHintTime + 1.6, nameof(Breathing.Begin)));
        hint.Object.AddComponent<Breathing>();
        timeline.Add(new SignalTrack(ending)
            .At(kStrikeTime, nameof(endcontrol.Strike))
            .At(kStrike2Time, nameof(endcontrol.Strike2))
            .At(kEndTime, nameof(endcontrol.DoEnd)));

        var flight = SceneObject.Create("FlightSound").AddComponent<AudioSource>();
        flight.Clip = Resources.Load<AudioClip>("Loops/flight");
        flight.Loop = true;
        flight.Volume = 0.5f;
        timeline.Add(new SignalTrack(flight.Object).At(2.5, nameof(AudioSource.Play)).At(kStrike2Time + 1.0, nameof(AudioSource.Stop)));

        // The night under the fireworks, from the first frame and for good: the ending is never silent.
        var night = SceneObject.Create("NightSound").AddComponent<AudioSource>();
        night.Clip = Resources.Load<AudioClip>("Loops/night");
        night.Loop = true;
        night.Volume = 0.8f;
        timeline.Add(new SignalTrack(night.Object).At(0, nameof(AudioSource.Play)));

        var director = SceneObject.Create("Director");
        director.AddComponent<TimelinePlayer>().Timeline = timeline;
    }

    /// <summary>How to leave the ending, in the device's words: the pause overlay's "Back to menu" is one key away.</summary>
    private static string MenuHint() =>
        Platform.Current == PlatformKind.Android ? "Press Back for the menu" : "Press Esc for the menu";

    /// <summary>One pair of emitters per burst of the show: sparks flying out and falling as they fade, and a brief flash ring.</summary>
    private static void BuildFireworks()
    {
        var show = SceneObject.Create("Fireworks");
        var bursts = new ParticleEmitter[FireworkShow.kBursts.Length][];
        for (int i = 0; i < bursts.Length; i++)
        {
            var b = FireworkShow.kBursts[i];
            var at = ParticlePresets.On("Burst" + i, show.Transform, new Vector3(b.Position, 0f));
            var sparks = new ParticleLook("sparkle", ValueRange.Between(1.1f, 1.8f), ValueRange.Between(120f * b.Size, 260f * b.Size), ValueRange.Between(20f, 36f))
            {
                Additive = true, Color = b.Color, OtherColor = Color.Lerp(b.Color, Color.White, 0.6f),
                Gravity = new Vector2(0f, -70f), Fade = ColorGradient.FadeOut(0.35f), From = EmitFrom.Circle(6f),
                Layer = 0, Order = kFireworkOrder,
            };
            var flash = new ParticleLook("glow_dot", ValueRange.Between(0.35f, 0.45f), 0f, ValueRange.Between(90f * b.Size, 110f * b.Size))
            {
                Additive = true, Color = Color.Lerp(b.Color, Color.White, 0.4f), Fade = ColorGradient.FadeOut(),
                Growth = KeyCurve.Of(0f, 0.5f, 0.3f, 1.6f, 1f, 2.2f), Layer = 0, Order = kFireworkOrder,
            };
            bursts[i] = new[]
            {
                ParticlePresets.Burst(at, sparks, 0.2f, new ParticleBurst(0f, 90)),
                ParticlePresets.Burst(ParticlePresets.On("Flash", at.Transform, Vector3.Zero), flash, 0.2f, new ParticleBurst(0f, 1)),
            };
        }
        show.AddComponent<FireworkDisplay>()._bursts = bursts;
    }
}
