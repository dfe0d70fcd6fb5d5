/*
 * Follows the player's way from the intro card through the skippable cut-scene to the menu,
 * checking each stage on its own host. A loader builds the stage's scene with its controller and
 * registers the next scene as an empty one, so that moving on succeeds. The tests then hold the
 * pointer, touch or tap keys for a set number of frames. A controller that has switched itself off
 * is the sign that it has decided to move on; the recorded loads show where to.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.SceneFlow;

public class IntroAndMenuTests
{
    /// <summary>
    /// Twenty frames a second, so the times used here come out as whole frames: 0.15 s is 3 and 2.5
    /// s is 50.
    /// </summary>
    private const float kFrame = 0.05f;

    private sealed class IntroScene
    {
        public ActualIntroController Controller = null!;
        public Text Text = null!;
        public Image Bar = null!;
        public AudioSource Sound = null!;
        public TimelinePlayer Director = null!;
    }

    /// <summary>An intro cut-scene of 80 s with a prompt authored orange and a bar authored green.</summary>
    private static IntroScene LoadIntro(TestHost host)
    {
        FlowFixture.RegisterServices();
        FlowFixture.RegisterEmptyScenes("MenuScene");
        var scene = new IntroScene();
        FlowFixture.LoadScene(host, "ActualIntroScene", () =>
        {
            var root = SceneObject.Create("Intro");
            scene.Director = FlowFixture.AddTimeline(root, 80.0);
            scene.Sound = root.AddComponent<AudioSource>();
            scene.Text = SceneObject.Create("SkipText", root.Transform).AddComponent<Text>();
            scene.Text.Color = new Color(1f, 0.5f, 0f, 1f);
            scene.Bar = SceneObject.Create("SkipBar", root.Transform).AddComponent<Image>();
            scene.Bar.Color = new Color(0f, 1f, 0f, 1f);
            scene.Controller = root.AddComponent<ActualIntroController>();
            scene.Controller._skipText = scene.Text;
            scene.Controller._skipImage = scene.Bar;
            scene.Controller._audioSourceToFade = scene.Sound;
        });
        return scene;
    }

    /// <summary>
    /// The pointer keeps the given state after the call, so calls in a row add up. Rounding keeps a
    /// quotient just below a whole number from losing a frame.
    /// </summary>
    private static void Hold(TestHost host, float seconds, bool held = true)
    {
        host.HoldPointer(held);
        host.Step((int)MathF.Round(seconds / host.FrameTime));
    }

    [Fact]
    public void The_card_fades_in_from_black_and_moves_on_after_its_timings()
    {
        using var host = new TestHost(kFrame);
        FlowFixture.RegisterServices();
        FlowFixture.RegisterEmptyScenes("ActualIntroScene");
        Initialization.Init();
        // A fade of no length covers the screen at once, so the card starts from black.
        ScreenFader.FadeOut(0f);
        var loads = FlowFixture.RecordLoads();
        FlowFixture.LoadScene(host, "IntroScene", () => SceneObject.Create("Card").AddComponent<IntroController>());
        // Read after the frame that loaded the card, so that frame is not part of the measured
        // time.
        double shownAt = Clock.UnscaledSecondsPrecise;

        // Black in the card's first frame; the fade-in starts one frame later and takes 1 s.
        Assert.Equal(1f, FlowFixture.ScreenCover(), 3);
        // One frame before the fade starts and ten frames of it: 0.5 s of 1 s, so about half
        // covered.
        host.Step(11);
        Assert.InRange(FlowFixture.ScreenCover(), 0.45f, 0.55f);
        // Now 1.25 s after the fade-in began: past its end, but before the fade to black starts at
        // 1.5 s.
        host.Step(15);
        Assert.Equal(0f, FlowFixture.ScreenCover());

        // 1.5 s after the fade-in began, a 1 s fade to black, then the cut-scene.
        host.StepUntil(() => loads.Count == 2);
        double loadedAfter = Clock.UnscaledSecondsPrecise - shownAt;
        // 1.5 s and 1 s make 2.5 s, and one to three frames are allowed for starting the fade and
        // handing over to the next scene.
        Assert.InRange(loadedAfter, 2.5 + kFrame, 2.5 + 3 * kFrame + 1e-6);
        Assert.Equal(new[] { "IntroScene", "ActualIntroScene" }, loads);
    }

    [Fact]
    public void Holding_fills_the_bar_in_two_and_a_half_seconds_and_fades_the_cut_scene_sound()
    {
        using var host = new TestHost(kFrame);
        var intro = LoadIntro(host);
        // Recording starts after the intro has loaded, so the menu is the first name in the list.
        var loads = FlowFixture.RecordLoads();

        // Authored colours keep their red, green and blue; only the alpha starts at 0.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), intro.Text.Color);
        Assert.Equal(0f, intro.Bar.FillAmount);

        // 0.5 s of the 2.5 s needed fills 0.2 of the bar, while the prompt and the bar have
        // already faded in fully.
        Hold(host, 0.5f);
        Assert.Equal(1f, intro.Text.Color.A, 3);
        Assert.Equal(1f, intro.Bar.Color.A, 3);
        Assert.Equal(0.2f, intro.Bar.FillAmount, 3);

        // 2.4 s in all, just short of a skip, so the sound must be untouched.
        Hold(host, 1.9f);
        Assert.True(intro.Controller.Enabled);
        Assert.Equal(1f, intro.Sound.Volume);

        // 2.55 s in all passes the limit, and the controller switches itself off.
        Hold(host, 0.15f);
        Assert.False(intro.Controller.Enabled);
        // The cut-scene's own sound falls at 1 volume unit per second, beside the music's fade.
        host.Step(10);
        Assert.InRange(intro.Sound.Volume, 0.4f, 0.6f);
        host.StepUntil(() => loads.Count == 1);
        Assert.Equal(new[] { "MenuScene" }, loads);
    }

    [Fact]
    public void A_released_bar_empties_three_times_as_fast_and_resumes_from_what_is_left()
    {
        using var host = new TestHost(kFrame);
        var intro = LoadIntro(host);

        Hold(host, 2.4f);
        Assert.Equal(0.96f, intro.Bar.FillAmount, 3);
        // Releasing for 0.4 s takes back 1.2 s of holding: 2.4 less 1.2 leaves 1.2 s, which is
        // 0.48 of 2.5 s. The prompt loses 2 alpha a second, from 1 to 0.2.
        Hold(host, 0.4f, held: false);
        Assert.Equal(0.48f, intro.Bar.FillAmount, 3);
        Assert.Equal(0.2f, intro.Text.Color.A, 3);

        // The 1.2 s left and 1.25 s more make 2.45 s, still short; the next 0.1 s goes past 2.5 s.
        // Had the bar started again from empty, this would not skip.
        Hold(host, 1.25f);
        Assert.True(intro.Controller.Enabled);
        Hold(host, 0.1f);
        Assert.False(intro.Controller.Enabled);
    }

    [Fact]
    public void A_nearly_full_bar_is_empty_within_a_third_of_the_fill_time()
    {
        using var host = new TestHost(kFrame);
        var intro = LoadIntro(host);
        Hold(host, 2.45f);
        // Emptying 2.45 s at three times the speed takes about 0.82 s, so after 0.85 s the bar
        // must rest at exactly 0 and not go below it.
        Hold(host, 0.85f, held: false);
        Assert.Equal(0f, intro.Bar.FillAmount);
        Assert.Equal(0f, intro.Text.Color.A);
        Assert.True(intro.Controller.Enabled);
    }

    [Theory]
    [InlineData(1, 3, false)]
    [InlineData(3, 1, false)] // held exactly three times the released time: the bar stalls
    [InlineData(4, 1, true)]
    [InlineData(30, 10, false)]
    [InlineData(40, 10, true)]
    public void Short_taps_fill_the_bar_only_when_holding_outpaces_three_times_releasing(int heldFrames, int releasedFrames, bool skips)
    {
        using var host = new TestHost(kFrame);
        var intro = LoadIntro(host);
        // Goes on for 400 frames, or until a skip. A full bar needs 50 held frames: 4 held and 1
        // released gain one frame a round, which is enough in that time, while 3 and 1 or 30 and
        // 10 gain nothing.
        for (int frame = 0; frame < 20 / kFrame && intro.Controller.Enabled; frame += heldFrames + releasedFrames)
        {
            Hold(host, heldFrames * kFrame);
            Hold(host, releasedFrames * kFrame, held: false);
        }
        Assert.Equal(skips, !intro.Controller.Enabled);
    }

    [Fact]
    public void The_end_of_the_cut_scene_loads_the_menu_without_a_skip_fade()
    {
        using var host = new TestHost(kFrame);
        var intro = LoadIntro(host);
        var loads = FlowFixture.RecordLoads();

        // The 80 s take about 1600 frames, so the limit of 3000 only stops a test that hangs.
        // 79.85 lies just before the point, 79.9, at which the controller moves on.
        host.StepUntil(() => intro.Director.Time >= 79.85, 3000);
        Assert.True(intro.Controller.Enabled);
        host.StepUntil(() => !intro.Controller.Enabled, 10);
        // The controller reads the time the player reached in the previous frame.
        Assert.InRange(intro.Director.Time, 79.9, 79.9 + 2 * kFrame + 1e-6);

        host.StepUntil(() => loads.Count == 1);
        Assert.Equal(new[] { "MenuScene" }, loads);
        // Full volume and no fader on the sound's object show that the skip's sound fade was not
        // used.
        Assert.Equal(1f, intro.Sound.Volume);
        Assert.Null(intro.Sound.Object.GetComponent<AudioSourceFader>());
    }

    private static MenuController LoadMenu(TestHost host, bool pointerHeld = false)
    {
        FlowFixture.RegisterServices();
        FlowFixture.RegisterEmptyScenes("MainScene1");
        // The pointer is set and a frame run before the menu exists, so a held pointer is already
        // an old press when the menu first looks.
        host.HoldPointer(pointerHeld);
        host.Step();
        MenuController menu = null!;
        FlowFixture.LoadScene(host, "MenuScene", () => menu = SceneObject.Create("Menu").AddComponent<MenuController>());
        return menu;
    }

    [Fact]
    public void Only_a_new_press_starts_the_game_and_only_once()
    {
        using var host = new TestHost();
        var menu = LoadMenu(host, pointerHeld: true);
        var loads = FlowFixture.RecordLoads();

        // Held over from the intro's skip: no press.
        host.Step(30);
        Assert.True(menu.Enabled);

        // A frame with the pointer up is needed before a press can count as new.
        host.HoldPointer(false);
        host.Step();
        host.HoldPointer(true);
        host.Step();
        Assert.False(menu.Enabled);
        host.HoldPointer(false);
        host.StepSeconds(1.2);
        // Comparing the whole list also fails if the game scene was loaded twice.
        Assert.Equal(new[] { "MainScene1" }, loads);
    }

    [Fact]
    public void A_finger_starts_the_game_too()
    {
        using var host = new TestHost();
        var menu = LoadMenu(host);
        host.AddTouch(0, new Vector2(300, 200), TouchPhase.Began);
        host.Step();
        Assert.False(menu.Enabled);
    }

    [Fact]
    public void Escape_quits_from_the_menu_and_nowhere_in_the_intro()
    {
        // The intro goes first because QuitRequested is static and the menu half ends with it set.
        using (var host = new TestHost(kFrame))
        {
            LoadIntro(host);
            host.TapKey(Key.Escape);
            host.Step(5);
            Assert.False(Duckforge.Engine.Platform.QuitRequested);
            Assert.Equal("ActualIntroScene", Scenes.ActiveName);
        }

        using (var host = new TestHost())
        {
            var menu = LoadMenu(host);
            host.TapKey(Key.Escape);
            Assert.True(Duckforge.Engine.Platform.QuitRequested);
        }
    }
}
