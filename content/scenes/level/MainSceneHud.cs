using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;
using Kestrel;

namespace Duckforge.Content;

/// <summary>The HUD of a main scene: the four phase captions and the hold-to-skip indicator.</summary>
internal static class MainSceneHud
{
    /// <summary>Seconds a caption stays once its prompt shows it.</summary>
    public const float kCaptionTime = 3.5f;

    private static readonly Color kCaptionColor = new(1f, 0.93f, 0.75f, 1f);

    public static void Build(MainSceneContext context)
    {
        var canvasObj = SceneObject.Create("HUD");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortOrder = 100;
        // The HUD follows the camera's letterboxing, so captions keep their place over the forge.
        canvasObj.AddComponent<CanvasScaler>();
        canvasObj.AddComponent<LetterboxedCanvasScaler>();
        context.Hud = canvas;

        // The captions hang from the top of the play area, not of the screen: a tall screen
        // would put them far above the forge.
        var playArea = SceneKit.Rect("PlayArea", canvasObj.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, MainSceneRecipe.kPlayArea);
        var captions = Prompts.Captions(Prompts.Current);
        var texts = new SceneObject[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            var text = SceneKit.Text("Caption" + (i + 1), playArea.Transform, captions[i], 40, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1000f, 70f), kCaptionColor, wrap: false);
            text.Outline(TextOutlines.PhasePrompt);
            text.Object.AddComponent<DestroyAfterSeconds>()._time = kCaptionTime;
            // Fades over its last second instead of vanishing at once.
            var fade = text.Object.AddComponent<FadeOut>();
            fade.Enabled = false;
            var fadeLater = text.Object.AddComponent<EnableAfterSeconds>();
            fadeLater._target = fade;
            fadeLater._seconds = kCaptionTime - 1f;
            text.Object.AddComponent<ExclusiveCaption>();
            text.Object.SetActive(false);
            texts[i] = text.Object;
        }
        context.Controller._stateTexts = texts;

        // Bottom right: a ring that fills while the pointer is held, and its caption.
        var ring = SceneKit.Image("SkipRing", canvasObj.Transform, "skip_ring", new Vector2(1f, 0f), new Vector2(-70f, 70f), new Vector2(84f, 84f), Color.White);
        ring.Color = new Color(1f, 1f, 1f, 0.35f);
        var fill = SceneKit.Image("SkipFill", canvasObj.Transform, "skip_ring", new Vector2(1f, 0f), new Vector2(-70f, 70f), new Vector2(84f, 84f), Color.White);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        fill.Color = new Color(1f, 0.85f, 0.4f, 1f);
        var caption = SceneKit.Text("SkipText", canvasObj.Transform, "Hold to skip", 26, new Vector2(1f, 0f), new Vector2(-230f, 70f), new Vector2(220f, 40f), Color.White, wrap: false);
        SceneKit.BlinkingHint(caption.Outline(TextOutlines.SkipHint));
        context.Controller._skipImage = fill;
        context.Controller._skipImage2 = ring;
        context.Controller._skipText = caption;
    }
}
