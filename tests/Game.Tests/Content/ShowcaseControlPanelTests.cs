/*
 * Checks that the showcase scene's panel follows its input devices: lamps for keys and pad, plus
 * an on-screen button that feeds the input manager. Both tests load the scene through
 * LoadShowcase, change the simulated input, step the host so that the frame picks it up, and only
 * then read the panel.
 */
using System.Numerics;
using Duckforge.Content;
using Duckforge.Engine;

namespace Duckforge.Game.Tests.Content;

public class ShowcaseControlPanelTests
{
    private static ShowcaseControlPanel LoadShowcase(TestHost host)
    {
        GameContent.RegisterAll();
        host.LoadScene(ShowcaseSceneRecipe.kSceneName);
        host.Step();
        return World.FindFirst<ShowcaseControlPanel>()!;
    }

    private static string Lit(ShowcaseControlPanel panel) =>
        string.Join(" ", Controls.Names.Where(panel.IsLit));

    [Fact]
    public void Lamps_light_for_the_controls_held_by_keys_and_pad_and_go_out_when_let_go()
    {
        using var host = new TestHost();
        var panel = LoadShowcase(host);
        Assert.Equal("", Lit(panel));

        host.PressKey(Key.Left);
        host.Step();
        Assert.Equal("Left", Lit(panel));
        host.SetPadButton(PadButton.South, true);
        host.SetPadAxis(PadAxis.LeftY, -0.9f);
        host.Step();
        // Two pad inputs light three lamps here. The names come in the order of Controls.Names,
        // not of pressing.
        Assert.Equal("Left Up Down Submit", Lit(panel));

        host.ReleaseKey(Key.Left);
        // Neither the button nor the stick is reset, so unplugging the pad must itself let them
        // go.
        host.ConnectPad(false);
        host.Step();
        Assert.Equal("", Lit(panel));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_touch_button_feeds_the_input_manager_lights_while_held_and_counts_presses()
    {
        using var host = new TestHost();
        var panel = LoadShowcase(host);
        var button = World.FindObject("Touch button")!.GetComponent<RectTransform>()!;
        // The rectangle is read next, so layout must be current.
        UILayout.LayoutAll();
        var onButton = Vector2.Transform(button.Rect.Center, button.LocalToScreen);

        host.SetPointer(onButton, held: true);
        host.Step();
        Assert.True(panel.TouchLit);
        Assert.True(Kestrel.InputManager.Check(ShowcaseControlPanel.kTouchControl));
        host.SetPointer(onButton, held: false);
        host.Step();
        Assert.False(panel.TouchLit);
        host.Click(onButton);
        host.Step();
        // The hold and release above counts as one press and this click as the second.
        Assert.Equal(2, panel.Taps);
        Assert.Empty(host.Errors);
    }
}
