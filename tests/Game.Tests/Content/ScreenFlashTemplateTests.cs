/*
 * Registers the flash template, which must come before Create, and checks that the flash covers
 * the screen and is gone after four steps.
 */
using Duckforge.Content;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game.Tests.Content;

public class ScreenFlashTemplateTests
{
    [Fact]
    public void The_registered_template_makes_a_screen_covering_flash_that_removes_itself()
    {
        using var host = new TestHost(0.25f);
        ScreenFlashTemplate.Register();
        var flash = ScreenFlash.Create(new Color(1f, 1f, 0.5f, 0.5f), 2f)!;
        Assert.NotNull(flash);
        var canvas = flash.Object.GetComponent<Canvas>()!;
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, canvas.RenderMode);
        var image = flash._image!;
        // Anchors at (0, 0) and (1, 1) tie the image to opposite corners of its parent, so it
        // stretches with any screen size.
        Assert.Equal(System.Numerics.Vector2.Zero, image.RectTransform.AnchorMin);
        Assert.Equal(System.Numerics.Vector2.One, image.RectTransform.AnchorMax);
        host.Step(4);
        Assert.False(flash.Object.IsAlive());
        Assert.Empty(host.Errors);
    }
}
