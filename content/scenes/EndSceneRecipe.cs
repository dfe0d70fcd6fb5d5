using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// "EndScene": the duck soars up through the night and strikes the moon twice; the moon
/// cracks and sparkles, the picture darkens by half and the closing texts fade in over the
/// ending music. The game stays on this last picture.
/// </summary>
internal static class EndSceneRecipe
{
    public const string kName = "EndScene";

    internal const double kDuration = 20.0;
    internal const double kStrikeTime = 7.6;
    internal const double kStrike2Time = 9.6;
    internal const double kEndTime = 14.0;

    public static void Build()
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

        // The first and last pictures are painted panels: the duck nears the moon, and the cracked, sparkling moon.
        var opening = SceneKit.Cover("Opening", "ending_1", 8);
        var strikePanel = SceneKit.Cover("StrikePanel", "ending_2", 9);
        var closing = SceneKit.Cover("Closing", "ending_3", 10);
        strikePanel.Alpha = 0f;
        closing.Alpha = 0f;

        var canvas = SceneKit.Canvas("Canvas");
        var fadeImage = SceneKit.ScreenFill("Overlay", canvas.Transform, new Color(0f, 0f, 0f, 0f));
        var invisibleGold = SceneKit.kGold with { A = 0f };
        var text1 = SceneKit.ShadowedText("ClosingText", canvas.Transform, "The little duck reached the sky at last.", 44,
            new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1000f, 70f), invisibleGold).Outline(TextOutlines.ClosingText);
        var text2 = SceneKit.ShadowedText("ClosingText2", canvas.Transform, "Thank you for playing Duckforge!", 30,
            new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(900f, 50f), invisibleGold).Outline(TextOutlines.ClosingText);

        var ending = SceneObject.Create("Ending");
        var music = ending.AddComponent<AudioSource>();
        music.Clip = Resources.Load<AudioClip>("Music/ending");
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
        timeline.Add(new CurveTrack(closing.Object, new AnimClip("closing", (float)(kDuration - kStrike2Time - 2.4))
            .Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 0f, 0.6f, 1f)), kStrike2Time + 2.4));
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
}
