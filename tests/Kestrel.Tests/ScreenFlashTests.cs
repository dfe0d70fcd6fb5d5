/*
 * Checks the ScreenFlash effect, an overlay image whose alpha falls to zero, after which its
 * object is destroyed. Each test registers a template under ScreenFlash.kTemplatePath before
 * calling Create, which builds the flash from it, then steps the host and looks at the image or at
 * whether the object is alive. Frames of 0.25 s keep the expected alphas easy to work out.
 */
using Duckforge.Engine;
using Kestrel;

namespace Kestrel.Tests;

public class ScreenFlashTests
{
    /// <summary>
    /// Wires the overlay's image into _image, through which the tests read the colour. Each flash
    /// gets an image of its own, so two can fade side by side.
    /// </summary>
    private static void RegisterTemplate() =>
        Resources.Register(ScreenFlash.kTemplatePath, new ObjectTemplate("ScreenFlash", r =>
        {
            var image = SceneObject.Create("Overlay", r.Transform).AddComponent<Image>();
            r.AddComponent<ScreenFlash>()._image = image;
        }));

    /// <summary>
    /// NaN has its own case because each ordered comparison with it is false, so a bare "not above
    /// zero" check and a "zero or less" check treat it differently.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(float.NaN, "NaN")]
    public void An_invalid_duration_logs_its_message_and_flashes_white_for_one_second(float duration, string shown)
    {
        using var host = new TestHost(0.25f);
        RegisterTemplate();
        var flash = ScreenFlash.Create(duration)!;
        Assert.Equal(new[] { $"Invalid duration {shown} for ScreenFlash, using 1 instead" }, host.Errors);
        Assert.Equal(1f, flash.Duration);
        var image = flash._image!;
        Assert.Equal(Color.White, image.Color);
        // Three frames take 0.75 from an alpha of 1; the fourth reaches zero and ends the object.
        host.Step(3);
        Assert.Equal(0.25f, image.Color.A, 5);
        Assert.True(flash.Object.IsAlive());
        host.Step();
        Assert.False(flash.Object.IsAlive());
    }

    [Fact]
    public void The_fade_runs_on_unscaled_time_at_one_over_the_duration_from_any_start()
    {
        using var host = new TestHost(0.25f);
        RegisterTemplate();
        Clock.TimeScale = 0f;
        var half = ScreenFlash.Create(new Color(1f, 1f, 0.5f, 0.5f), 2f)!;
        var over = ScreenFlash.Create(new Color(1f, 0f, 0f, 3f), 1f)!;
        host.Step();
        // Two seconds means 0.5 of alpha a second, so one 0.25 s frame takes 0.125 from 0.5.
        Assert.Equal(new Color(1f, 1f, 0.5f, 0.375f), half._image!.Color);
        Assert.Equal(1f, over._image!.Color.A); // clamped to 1 on the first frame
        host.Step();
        Assert.Equal(0.75f, over._image.Color.A, 5);
        // A half-alpha flash of two seconds is gone after one; the other fades from 1 in its own second.
        host.Step(2);
        Assert.False(half.Object.IsAlive());
        Assert.True(over.Object.IsAlive());
        host.Step();
        Assert.False(over.Object.IsAlive());
    }

    [Fact]
    public void A_transparent_flash_is_gone_after_its_first_frame()
    {
        using var host = new TestHost();
        RegisterTemplate();
        var flash = ScreenFlash.Create(new Color(1f, 1f, 1f, 0f))!;
        host.Step();
        Assert.False(flash.Object.IsAlive());
    }

    [Fact]
    public void A_template_without_the_component_reports_it_and_leaves_nothing_behind()
    {
        using var host = new TestHost();
        Resources.Register(ScreenFlash.kTemplatePath, new ObjectTemplate("Broken", r => r.AddComponent<Image>()));
        Assert.Null(ScreenFlash.Create(1f));
        Assert.Contains(host.Errors, e => e.StartsWith("Missing required component ScreenFlash for"));
        // Gives a deferred destroy a frame to take effect; the template's Image then marks any
        // root left behind.
        host.Step();
        Assert.Empty(World.FindAll<Image>());
    }
}
