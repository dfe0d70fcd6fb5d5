/*
 * Builds the menu as a lazy iterator: calling Build creates nothing by itself, and objects appear
 * only as the caller enumerates the result. The first step lays down the camera and the sky
 * backdrop, and the second puts the logo, duck, prompts, controller and music over it. Movement is
 * left to the tweens and components attached along the way.
 */
using System.Collections;
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>"MenuScene": the title over the night sky, the little duck, and the prompt to click or tap to start; Escape quits.</summary>
internal static class MenuSceneRecipe
{
    public const string kName = "MenuScene";

    internal const string kMusic = "Music/menu";

    /// <summary>The scene in two steps: the night sky, then the title, the duck and the prompts.</summary>
    public static IEnumerable Build()
    {
        SceneKit.CameraRig(SceneKit.kNight);
        SceneKit.Sky(0);
        SkyDecor.Stars(30, seed: 11, order: 1);
        // The moon's halo breathes, slowly.
        var halo = SceneKit.Sprite("MoonHalo", "glow_dot", null, new Vector3(-390f, 200f, 0f), 0, 2, 13f);
        halo.Additive = true;
        halo.Color = new Color(1f, 0.95f, 0.75f, 1f);
        var breath = halo.Object.AddComponent<TweenFader>();
        breath._minAlpha = 0.18f;
        breath._maxAlpha = 0.5f;
        breath._fadeDuration = 2.6f;
        // Shares the halo's centre at (-390, 200), so the two positions have to change together.
        SceneKit.Sprite("Moon", "moon", null, new Vector3(-390f, 200f, 0f), 0, 2, 0.7f);
        SkyDecor.Clouds(4, seed: 5, order: 3, minY: -40f, maxY: 120f);
        // Everything below waits for the caller's next MoveNext; stopping here would leave a sky
        // with no MenuController or music.
        yield return null;

        var logo = SceneKit.Sprite("Logo", "title_logo", null, new Vector3(0f, 150f, 0f), 0, 10, 0.9f);
        Tweens.ScaleLocalY(logo.Object, 0.93f, 1.6f).SetEase(Ease.InOutSine).SetPingPong();

        var duck = SceneKit.Sprite("Duck", "duck1_idle", null, new Vector3(0f, -150f, 0f), 0, 11);
        // The target is a height, not an offset: from -150 to -138 the duck bobs 12 units, so a
        // new resting height needs a new target too.
        Tweens.MoveY(duck.Object, -138f, 0.9f).SetEase(Ease.InOutSine).SetPingPong();

        var canvas = SceneKit.Canvas("Canvas");
        var prompt = SceneKit.Text("StartPrompt", canvas.Transform, Prompts.Current.StartPrompt, 40,
            new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(700f, 56f), Color.White).Outline(TextOutlines.MenuPrompt);
        prompt.Object.AddComponent<Pulser>();
        var hand = SceneKit.Image("TapHint", canvas.Transform, "hand_tap", new Vector2(0.5f, 0f), new Vector2(250f, 70f),
            new Vector2(64f, 64f), Color.White);
        Tweens.MoveLocalY(hand.Object, 84f, 0.5f).SetEase(Ease.InOutQuad).SetPingPong();
        SceneKit.Text("QuitHint", canvas.Transform, "Esc quits", 18, new Vector2(1f, 1f), new Vector2(-70f, -24f),
            new Vector2(130f, 28f), new Color(1f, 1f, 1f, 0.6f));

        SceneObject.Create("Menu").AddComponent<MenuController>();
        SceneKit.Music(kMusic);
    }
}
