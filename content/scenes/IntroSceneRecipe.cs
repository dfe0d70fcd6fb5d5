using System.Collections;
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>"IntroScene": the title card over the night sky, faded in from the boot's black.</summary>
internal static class IntroSceneRecipe
{
    public const string kName = "IntroScene";

    /// <summary>The fanfare the card plays.</summary>
    internal const string kMusic = "Music/title";

    /// <summary>
    /// Every sprite and piece of music the card shows or plays, made before the splash ends (it
    /// is the first scene after it); a test keeps the list equal to what the scene loads.
    /// </summary>
    internal static readonly string[] kContent =
    {
        "Sprites/sky_gradient", "Sprites/star", "Sprites/moon", "Sprites/title_logo", "Sprites/duck1_idle",
        // The screen fader's fill, which fades the card in.
        "Sprites/white",
        kMusic,
    };

    /// <summary>
    /// The card in steps, built over the splash's last frames once its content is ready (the
    /// boot announces it then): the sky, its stars and moon, the logo and the duck, the tagline,
    /// the card's own life and its fanfare.
    /// </summary>
    public static IEnumerable Build()
    {
        SceneKit.CameraRig(SceneKit.kNight);
        SceneKit.Sky(0);
        yield return null;
        SkyDecor.Stars(24, seed: 7, order: 1);
        SceneKit.Sprite("Moon", "moon", null, new Vector3(380f, 190f, 0f), 0, 2, 0.8f);
        yield return null;

        var logo = SceneKit.Sprite("Logo", "title_logo", null, new Vector3(0f, 40f, 0f), 0, 10);
        var duck = SceneKit.Sprite("Duck", "duck1_idle", null, new Vector3(0f, -230f, 0f), 0, 11);
        yield return null;

        var canvas = SceneKit.Canvas("Canvas");
        var tagline = SceneKit.Text("Tagline", canvas.Transform, "a tale of fire, turtles and the moon", 28,
            new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(800f, 40f), SceneKit.kCream);
        yield return null;

        // A little life while the card shows: the logo settles, the tagline and the duck appear.
        var card = SceneObject.Create("Card");
        var timeline = new Timeline("TitleCard", 4.0);
        timeline.Add(new CurveTrack(logo.Object, new AnimClip("logo", 2.5f)
            .Curve(AnimatedProperty.LocalPositionY, SceneKit.Glide(0f, 60f, 2.5f, 40f))));
        timeline.Add(new CurveTrack(tagline.Object, new AnimClip("tagline", 2f)
            .Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 0f, 0.8f, 0f, 1.6f, 1f))));
        timeline.Add(new CurveTrack(duck.Object, new AnimClip("duck", 2.5f)
            .Curve(AnimatedProperty.LocalPositionY, SceneKit.Glide(0.4f, -290f, 1.4f, -230f))
            .Curve(AnimatedProperty.Alpha, KeyCurve.Of(0f, 0f, 0.4f, 0f, 1f, 1f))));
        card.AddComponent<TimelinePlayer>().Timeline = timeline;
        card.AddComponent<IntroController>();

        SceneKit.Music(kMusic, looping: false);
    }
}
