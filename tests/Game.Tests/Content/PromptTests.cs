/*
 * Checks that the prompts fit the platform: keys, pad and mouse on a desktop, swipes on a phone.
 * Build loads the level and then the menu for one platform and returns plain strings, which the
 * first test compares; the second compares the two prompt sets directly.
 */
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Game.Tests.Content;

public class PromptTests
{
    private static (string[] Captions, string Hint, string Start) Build(PlatformKind platform)
    {
        using var host = new TestHost();
        // Set before registering and loading, so that both run under the chosen platform.
        Duckforge.Engine.Platform.Current = platform;
        GameContent.RegisterAll();
        host.LoadScene("MainScene1");
        // Read before the menu scene is loaded, while the controller's scene is still the current
        // one.
        var captions = MainController.Instance!._stateTexts.Select(o => o.GetComponent<Text>()!.Value).ToArray();
        var hint = MainController.Instance._swipeTutorial!.GetComponent<SpriteRenderer>()!.Sprite!.Name;
        host.LoadScene("MenuScene");
        var start = World.FindObject("StartPrompt")!.GetComponent<Text>()!.Value;
        return (captions, hint, start);
    }

    [Fact]
    public void A_desktop_names_Space_the_pad_button_and_the_mouse_and_a_phone_keeps_the_swipes()
    {
        var desktop = Build(PlatformKind.Linux);
        Assert.Contains("Move the mouse left and right", desktop.Captions[0]);
        Assert.Contains("Space", desktop.Captions[3]);
        // The spaces make sure the button stands as a word of its own, not as a capital inside
        // another word.
        Assert.Contains(" A ", desktop.Captions[3]);
        Assert.DoesNotContain(desktop.Captions, c => c.Contains("Swipe") || c.Contains("Tap"));
        Assert.Equal("key_hint", desktop.Hint);
        Assert.Contains("Enter", desktop.Start);

        var phone = Build(PlatformKind.Android);
        Assert.Equal("Fan the fire! Swipe left and right", phone.Captions[0]);
        Assert.Equal("Swipe the turtles under the hammer!", phone.Captions[3]);
        Assert.Equal("swipe_hint", phone.Hint);
        Assert.DoesNotContain("Enter", phone.Start);
    }

    [Fact]
    public void Each_desktop_text_stays_close_to_its_phone_twins_length()
    {
        var d = Prompts.kDesktop;
        var p = Prompts.kPhone;
        foreach (var (desk, phone) in Prompts.Captions(d).Zip(Prompts.Captions(p)).Append((d.StartPrompt, p.StartPrompt)))
            Assert.InRange(desk.Length, phone.Length * 0.75, phone.Length * 1.3);
    }
}
