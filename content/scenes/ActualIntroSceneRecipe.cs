using System.Collections;
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// "ActualIntroScene": the story of why the duck wants to reach the sky, told in six painted
/// panels with captions over about 80 s, on its own sound bed ("Loops/intro", the source a
/// skip fades) and the intro music, with the hold-to-skip prompt.
/// </summary>
internal static class ActualIntroSceneRecipe
{
    public const string kName = "ActualIntroScene";

    internal const string kMusic = "Music/intro";

    /// <summary>Seconds the cut-scene lasts; its controller moves on at 79.9 s, while the last panel holds.</summary>
    internal const double kDuration = 82.0;

    private const float kPanelTime = 13.3f;
    private const float kCrossFade = 1.2f;

    /// <summary>The panels in order, each with its caption.</summary>
    internal static readonly (string Sprite, string Caption)[] kPanels =
    {
        ("intro_1", "Every night, in a little forge town, a little duck looked up at the moon."),
        ("intro_2", "It dreamed of flying all the way up there, high above the roofs and the clouds."),
        ("intro_3", "But it was far too small. Its tiny wings could barely lift it off the ground."),
        ("intro_4", "One cold evening it wandered into the old forge, warm and glowing."),
        ("intro_5", "There it learned the smith's secret: flattened turtles make a duck grow big and strong. (They bounce right back!)"),
        ("intro_6", "So the duck made up its mind. It would grow, and grow, and one day it would reach the sky!"),
    };

    /// <summary>The scene, a panel a step.</summary>
    public static IEnumerable Build()
    {
        SceneKit.CameraRig(Color.Black);
        var canvas = SceneKit.Canvas("Canvas");

        var director = SceneObject.Create("Director");
        var timeline = new Timeline("Intro", kDuration);

        // A soft band behind the captions, so they read over any panel.
        var band = SceneKit.Image("CaptionBand", canvas.Transform, "panel", new Vector2(0.5f, 0f), new Vector2(-40f, 96f),
            new Vector2(860f, 124f), new Color(0.02f, 0.02f, 0.06f, 0f));
        timeline.Add(new CurveTrack(band.Object, new AnimClip("band", (float)kDuration)
            .Curve(AnimatedProperty.Alpha, SceneKit.Pulse(1f, (float)kDuration - 1f, 1.5f, 1.5f, 0.55f))));

        for (int i = 0; i < kPanels.Length; i++)
        {
            float start = i * kPanelTime;
            bool last = i == kPanels.Length - 1;
            // Each panel fades in over the one before; the one before goes once it is covered.
            float end = last ? (float)kDuration - start : kPanelTime + kCrossFade;

            var panel = SceneKit.Cover("Panel" + (i + 1), kPanels[i].Sprite, i + 1, overscan: 1.08f);
            panel.Alpha = 0f;
            float baseScale = panel.Transform.LocalScale.X;
            // A slow push in, drifting alternately left and right.
            float zoomFrom = baseScale, zoomTo = baseScale * 1.07f;
            float drift = i % 2 == 0 ? 24f : -24f;
            var clip = new AnimClip("panel" + (i + 1), end)
                .Curve(AnimatedProperty.Alpha, KeyCurve.Of(CurveBlend.Linear, 0f, 0f, i == 0 ? 2f : kCrossFade, 1f, end - 0.01f, 1f, end, last ? 1f : 0f))
                .Curve(AnimatedProperty.LocalScaleX, SceneKit.Glide(0f, zoomFrom, end, zoomTo))
                .Curve(AnimatedProperty.LocalScaleY, SceneKit.Glide(0f, zoomFrom, end, zoomTo))
                .Curve(AnimatedProperty.LocalPositionX, SceneKit.Glide(0f, -drift, end, drift));
            timeline.Add(new CurveTrack(panel.Object, clip, start));
            timeline.Add(new ActivationTrack(panel.Object).Span(start, start + end));

            var caption = SceneKit.Text("Caption" + (i + 1), canvas.Transform, kPanels[i].Caption, 30,
                new Vector2(0.5f, 0f), new Vector2(-40f, 96f), new Vector2(780f, 110f), SceneKit.kCream).Outline(TextOutlines.StoryCaption);
            caption.Alpha = 0f;
            float captionEnd = last ? (float)kDuration - start - 2.5f : kPanelTime - 0.6f;
            timeline.Add(new CurveTrack(caption.Object, new AnimClip("caption" + (i + 1), captionEnd)
                .Curve(AnimatedProperty.Alpha, SceneKit.Pulse(1.8f, captionEnd, 0.8f, 0.8f)), start));
            yield return null;
        }

        var (prompt, bar) = SceneKit.SkipPrompt(canvas.Transform);

        var sound = SceneKit.SoundBed("IntroSound", director.Transform, "Loops/intro", timeline);

        director.AddComponent<TimelinePlayer>().Timeline = timeline;
        var controller = director.AddComponent<ActualIntroController>();
        controller._skipText = prompt;
        controller._skipImage = bar;
        controller._audioSourceToFade = sound;

        SceneKit.Music(kMusic);
    }
}
