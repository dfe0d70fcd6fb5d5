/*
 * Loads the game's real scenes and checks how their texts and small effects are set up, where the
 * effect tests use bare objects. One test walks a table of scene and text names to check outlines;
 * the others step a phase caption through its fade and sample the menu's pulsing prompt and halo.
 * Names in the table must match the scene objects exactly.
 */
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Game.Tests.Content;

/// <summary>The game's texts that are read over busy art wear outlines, and the small effects are at work.</summary>
public class TextOutlineContentTests
{
    /// <summary>
    /// Each row pairs a scene with the names of its texts that must carry an outline.
    /// </summary>
    public static TheoryData<string, string[]> OutlinedTexts => new()
    {
        { "MenuScene", new[] { "StartPrompt" } },
        // Phase prompts and growth captions share their names, each under its own canvas.
        { "MainScene1", new[] { "Caption1", "Caption2", "Caption3", "Caption4", "SkipText", "Title", "Subtitle" } },
        { "MainScene3", new[] { "Caption1", "Caption4", "Title", "Subtitle" } },
        { "TransitionScene1", new[] { "Title", "Caption", "SkipText" } },
        { "ActualIntroScene", new[] { "Caption1", "Caption2", "SkipText" } },
        { "EndScene", new[] { "ClosingText", "ClosingText2" } },
    };

    [Theory]
    [MemberData(nameof(OutlinedTexts))]
    public void The_texts_read_over_art_are_outlined_and_drawn_by_the_outline_shader(string scene, string[] names)
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        host.LoadScene(scene);
        var texts = World.FindAll<Text>();
        foreach (var name in names)
        {
            // A name may match several texts, and all of them are checked. The count is asserted
            // first, because an empty list would let a renamed text pass unnoticed.
            var named = texts.Where(t => t.Name == name).ToList();
            Assert.True(named.Count > 0, $"{scene} has no text {name}");
            foreach (var text in named)
            {
                var outline = text.Object.GetComponent<OutlinedText>();
                Assert.True(outline != null, $"{scene}: {name} has no outline");
                Assert.Same(OutlinedTextShader.Shared, text.Shader);
                Assert.InRange(outline!.m_size, 1.5f, 6f);
                Assert.Equal(1f, outline.m_glowColor.A);
            }
        }
        // Shadows stay plain: the outline is the front text's alone.
        Assert.All(texts.Where(t => t.Name.EndsWith("Shadow", StringComparison.Ordinal)),
            t => Assert.Null(t.Object.GetComponent<OutlinedText>()));
    }

    /// <summary>
    /// With 1.2 s left the caption is still opaque. Another 0.6 s leaves 0.6 s, about the middle of
    /// the fade. The last 0.65 s runs 0.05 s past the caption's time, so by then it may have been
    /// destroyed, which is accepted as well as an alpha near 0.
    /// </summary>
    [Fact]
    public void A_phase_prompt_holds_then_fades_out_over_its_last_second()
    {
        using var host = new TestHost(0.05f);
        GameContent.RegisterAll();
        host.LoadScene(MainSceneRecipe.kSceneNames[0]);
        var caption = MainController.Instance!._stateTexts[1];
        var text = caption.GetComponent<Text>()!;
        caption.SetActive(true);
        host.StepSeconds(MainSceneHud.kCaptionTime - 1.2f);
        Assert.Equal(1f, text.Color.A);
        host.StepSeconds(0.6f);
        Assert.InRange(text.Color.A, 0.3f, 0.7f);
        host.StepSeconds(0.65f);
        Assert.True(!caption.IsAlive() || text.Color.A < 0.1f);
    }

    [Fact]
    public void The_menu_prompt_pulses_the_moon_halo_breathes_and_the_skip_hints_blink_on_unscaled_time()
    {
        using var host = new TestHost();
        GameContent.RegisterAll();
        host.LoadScene(MenuSceneRecipe.kName);
        var prompt = World.FindObject("StartPrompt")!.GetComponent<Text>()!;
        Assert.NotNull(prompt.Object.GetComponent<Pulser>());
        var halo = World.FindObject("MoonHalo")!.GetComponent<SpriteRenderer>()!;
        Assert.NotNull(halo.Object.GetComponent<TweenFader>());
        var alphas = new List<float>();
        var glows = new List<float>();
        // Sampled over many frames, so that the lowest and highest alphas are met wherever the
        // cycles start.
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            alphas.Add(prompt.Color.A);
            glows.Add(halo.Alpha);
        }
        Assert.InRange(alphas.Min(), 0.5f, 0.55f);
        Assert.InRange(alphas.Max(), 0.95f, 1f);
        Assert.True(glows.Max() - glows.Min() > 0.2f);

        foreach (var scene in new[] { "ActualIntroScene", "MainScene2" })
        {
            // Only the setting is checked here; blinking while game time stands still is tested on
            // BlinkingGraphic itself.
            host.LoadScene(scene);
            var blink = World.FindObject("SkipText")!.GetComponent<BlinkingGraphic>();
            Assert.NotNull(blink);
            Assert.True(blink!._useUnscaledTime);
        }
    }
}
