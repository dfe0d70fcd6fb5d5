using System.Collections;
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>
/// "TransitionScene1" and "TransitionScene2": a short cut-scene between two levels. The camera
/// rises slowly with the flying duck of the painted panel under twinkling stars, with the next
/// level's title and a caption; at the end the cut-scene activates the scene's changer, which
/// carries the next level's name. Holding the pointer skips. Each is the story scene of a
/// level of the table, and leads to the level after it.
/// </summary>
internal static class TransitionSceneRecipe
{
    /// <summary>Registers the story scene of every level that has one.</summary>
    public static void Register(IReadOnlyList<LevelSetup> levels)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].Interlude is not { } story) continue;
            // The table's check makes sure a story scene never follows the last level.
            var next = levels[Math.Min(i + 1, levels.Count - 1)];
            Scenes.RegisterInSteps(story.SceneName, () => Build(story, next));
        }
    }

    // In steps of a build ahead: the night, the texts, the cut-scene.
    private static IEnumerable Build(Interlude setup, LevelSetup next)
    {
        float length = (float)setup.Duration;
        SceneKit.CameraRig(SceneKit.kNight);
        var panel = SceneKit.Cover("Panel", setup.Panel, 0, overscan: 1.1f);
        float baseScale = panel.Transform.LocalScale.X;
        float baseY = panel.Transform.LocalPosition.Y;
        SkyDecor.Stars(18, seed: setup.StarSeed, order: 2);
        yield return null;

        var canvas = SceneKit.Canvas("Canvas");
        var title = SceneKit.ShadowedText("Title", canvas.Transform, next.Title, 64, new Vector2(0.5f, 1f), new Vector2(0f, -90f),
            new Vector2(800f, 80f), SceneKit.kGold).Outline(TextOutlines.StoryTitle);
        title.Alpha = 0f;
        var band = SceneKit.Image("CaptionBand", canvas.Transform, "panel", new Vector2(0.5f, 0f), new Vector2(-40f, 96f),
            new Vector2(860f, 112f), new Color(0.02f, 0.02f, 0.06f, 0f));
        var caption = SceneKit.Text("Caption", canvas.Transform, setup.Caption, 30, new Vector2(0.5f, 0f), new Vector2(-40f, 96f),
            new Vector2(780f, 100f), SceneKit.kCream).Outline(TextOutlines.StoryCaption);
        caption.Alpha = 0f;
        var (prompt, bar) = SceneKit.SkipPrompt(canvas.Transform);
        yield return null;

        // The changer starts inactive; the cut-scene switches it on at its very end.
        var changerObject = SceneObject.Create("Changer");
        changerObject.SetActive(false);
        var changer = changerObject.AddComponent<Transitionernew>();
        changer.Scene = next.SceneName;

        var director = SceneObject.Create("Director");
        var timeline = new Timeline(setup.SceneName, setup.Duration);
        timeline.Add(new CurveTrack(panel.Object, new AnimClip("panel", length)
            .Curve(AnimatedProperty.LocalScaleX, SceneKit.Glide(0f, baseScale, length, baseScale * 1.08f))
            .Curve(AnimatedProperty.LocalScaleY, SceneKit.Glide(0f, baseScale, length, baseScale * 1.08f))
            // The picture sinks a little: the view climbs with the duck.
            .Curve(AnimatedProperty.LocalPositionY, SceneKit.Glide(0f, baseY + 20f, length, baseY - 24f))));
        timeline.Add(new CurveTrack(title.Object, new AnimClip("title", length)
            .Curve(AnimatedProperty.Alpha, SceneKit.Pulse(0.8f, length - 0.5f, 1f, 1f))));
        timeline.Add(new CurveTrack(band.Object, new AnimClip("band", length)
            .Curve(AnimatedProperty.Alpha, SceneKit.Pulse(1.8f, length - 0.4f, 1f, 1f, 0.5f))));
        timeline.Add(new CurveTrack(caption.Object, new AnimClip("caption", length)
            .Curve(AnimatedProperty.Alpha, SceneKit.Pulse(2.2f, length - 0.8f, 1f, 1f))));
        timeline.Add(new ActivationTrack(changerObject).Span(setup.Duration, setup.Duration));

        var sound = SceneKit.SoundBed("WindSound", director.Transform, "Loops/wind", timeline, volume: 0.6f);
        director.AddComponent<TimelinePlayer>().Timeline = timeline;

        var controller = director.AddComponent<TransitionController>();
        controller._skipText = prompt;
        controller._skipImage = bar;
        controller._audioSourceToFade = sound;
        controller._transitioner = changer;

        SceneKit.Music(setup.Music);
    }
}
