/*
 * Tests the small motion and fade components (SineMover, BlinkingGraphic, FadeOut, Pulser,
 * TweenFader) on bare objects, without a game scene. Each test opens a host with quarter-second
 * frames, builds its object by hand or through Label and Blinker, advances the clock and compares
 * positions, alphas or enabled flags with values worked out beforehand. StepTo reaches a given
 * scene time, while direct calls to Step count frames. Clock.TimeScale is global, so tests that
 * freeze the game set it after the host is made.
 */
using System.Numerics;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Game.Tests.Effects;

public class MotionAndFadeEffectsTests
{
    // Frames of 0.25 s are exact in binary, so the times below are hit exactly.
    private const float kFrame = 0.25f;

    /// <summary>Steps until the scene clock reads <paramref name="seconds"/>; the first frame takes no time.</summary>
    private static void StepTo(TestHost host, float seconds)
    {
        // A zero-length first frame lets components start at time 0, so StepTo(host, 0) shows
        // their initial state. The small tolerance in the loop keeps a rounding error from costing
        // an extra frame.
        if (Clock.FrameCount == 0) host.Step(1, 0f);
        while (Clock.SceneSeconds < seconds - 1e-4f) host.Step(1, kFrame);
    }

    /// <summary>
    /// The text is made under a canvas of its own. Callers pass a colour that the effect under test
    /// should either keep or overwrite.
    /// </summary>
    private static Text Label(Color color)
    {
        var canvas = SceneObject.Create("Canvas").AddComponent<Canvas>();
        var text = SceneObject.Create("Label", canvas.Transform).AddComponent<Text>();
        text.Value = "Bigger!";
        text.Color = color;
        return text;
    }

    /// <summary>
    /// With an amount of 2 and a period of 4, the sine is 0, 1 and -1 at 0, 1 and 3 s.
    /// Bidirectional motion is amount times sine, giving 0, 2 and -2. Otherwise the sine is shifted
    /// to the range 0 to 1, giving 1, 2 and 0, so the object starts half-way up and does not drop
    /// below its rest position.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(false, 1f, 2f)]
    [InlineData(false, 3f, 0f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 1f, 2f)]
    [InlineData(true, 3f, -2f)]
    public void SineMover_swings_about_its_rest_position_on_the_scene_clock(bool bidirectional, float t, float above)
    {
        using var host = new TestHost(kFrame);
        var obj = SceneObject.Create("Bobber");
        obj.Transform.LocalPosition = new Vector3(5f, 10f, 1f);
        var mover = obj.AddComponent<SineMover>();
        mover._amount = new Vector3(0f, 2f, 0f);
        mover._period = 4f;
        mover._bidirectional = bidirectional;
        StepTo(host, t);
        var p = obj.Transform.LocalPosition;
        // X and Z have an amount of 0 and must keep their rest values rather than be reset.
        Assert.Equal(5f, p.X, 4);
        Assert.Equal(10f + above, p.Y, 4);
        Assert.Equal(1f, p.Z, 4);
    }

    [Fact]
    public void SineMover_stops_with_game_time_and_refuses_a_period_of_zero()
    {
        using var host = new TestHost(kFrame);
        var obj = SceneObject.Create("Bobber");
        var mover = obj.AddComponent<SineMover>();
        mover._amount = new Vector3(4f, 0f, 0f);
        // No period is set, so this relies on the component's default of one second.
        StepTo(host, 0.25f); // a quarter period: the far end
        Assert.Equal(4f, obj.Transform.LocalPosition.X, 4);
        Clock.TimeScale = 0f;
        host.Step(3);
        Assert.Equal(4f, obj.Transform.LocalPosition.X, 4);
        Clock.TimeScale = 1f;

        var still = SceneObject.Create("Still");
        still.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // Fields set before the component is created, as a scene recipe sets them.
        var zero = still.AddComponent<SineMover>();
        // A zero period must not reach the position as a division by zero: the object stays
        // exactly where it was put.
        zero._period = 0f;
        zero._amount = Vector3.One;
        host.Step(5);
        Assert.Equal(new Vector3(1f, 2f, 3f), still.Transform.LocalPosition);
    }

    [Fact]
    public void SineMover_with_a_period_of_zero_in_its_recipe_reports_it_when_created()
    {
        using var host = new TestHost(kFrame);
        // The recipe sets the period before the component is created, so the check made at
        // creation sees the 0. The test above sets it afterwards and looks only at the position.
        var template = new ObjectTemplate("Still", o =>
        {
            var m = o.AddComponent<SineMover>();
            m._period = 0f;
            m._amount = Vector3.One;
        });
        var obj = template.Instantiate();
        host.Step(3);
        Assert.Contains(host.Errors, e => e.Contains("period of 0"));
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
    }

    private static Graphic Blinker(float interval, bool unscaled)
    {
        var text = Label(Color.White);
        var blink = text.Object.AddComponent<BlinkingGraphic>();
        blink._blinkInterval = interval;
        blink._useUnscaledTime = unscaled;
        return text;
    }

    /// <summary>
    /// With an interval of 1 s the graphic is on from 0 up to, but not including, 0.5 s, then off
    /// until 1 s, where the next interval begins. The rows at 0.5 and 1 pin down which side each
    /// boundary belongs to.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.75f, false)]
    [InlineData(1f, true)]
    [InlineData(1.5f, false)]
    public void BlinkingGraphic_is_on_for_the_first_half_of_each_interval(float t, bool on)
    {
        using var host = new TestHost(kFrame);
        var graphic = Blinker(1f, unscaled: false);
        StepTo(host, t);
        Assert.Equal(on, graphic.Enabled);
        Assert.Equal(Color.White, graphic.Color); // switched, never recoloured
    }

    [Fact]
    public void BlinkingGraphic_on_unscaled_time_keeps_blinking_while_the_game_is_frozen()
    {
        using var host = new TestHost(kFrame);
        var unscaled = Blinker(1f, unscaled: true);
        var scaled = Blinker(1f, unscaled: false);
        // This first frame takes no time, so the scaled clock is still at 0 when the game is
        // frozen.
        host.Step(1, 0f);
        Clock.TimeScale = 0f;
        var seen = new HashSet<bool>();
        // Eight frames of 0.25 s cover two whole intervals of unscaled time, enough to see the
        // graphic both on and off.
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            seen.Add(unscaled.Enabled);
            Assert.True(scaled.Enabled); // game time stands at 0: the first half
        }
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// Such an interval has no first half to be on for, so the graphic must be off from the first
    /// frame onwards.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void BlinkingGraphic_with_an_interval_of_zero_or_less_stays_off(float interval)
    {
        using var host = new TestHost(kFrame);
        var graphic = Blinker(interval, unscaled: true);
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            Assert.False(graphic.Enabled);
        }
    }

    [Fact]
    public void BlinkingGraphic_without_a_graphic_reports_it_when_created_and_then_does_nothing()
    {
        using var host = new TestHost(kFrame);
        SceneObject.Create("Bare").AddComponent<BlinkingGraphic>();
        host.Step(4);
        // Exactly one error after four frames: the missing graphic is reported at creation and not
        // again on every update.
        Assert.Single(host.Errors, e => e.Contains("Missing required component") && e.Contains("Graphic"));
    }

    [Fact]
    public void FadeOut_loses_one_alpha_unit_a_game_second_and_holds_at_time_scale_zero()
    {
        using var host = new TestHost(kFrame);
        var text = Label(new Color(0.2f, 0.4f, 0.6f, 0.5f));
        text.Object.AddComponent<FadeOut>();
        Clock.TimeScale = 0f;
        // Four frames at time scale 0 must cost no alpha, which shows that the fade uses scaled
        // time.
        host.Step(4);
        Assert.Equal(0.5f, text.Color.A);
        Clock.TimeScale = 1f;
        // A frame of 0.25 s takes 0.25 off the alpha: 0.5, 0.25, 0. The three further frames check
        // that it stops at 0 instead of going negative, with red, green and blue untouched.
        host.Step();
        Assert.Equal(0.25f, text.Color.A, 5);
        host.Step();
        Assert.Equal(0f, text.Color.A);
        host.Step(3);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), text.Color);
    }

    /// <summary>
    /// The alpha follows 0.75 + 0.25 sin(2πt): 0.75 at the start, 1 after a quarter second, 0.5
    /// after three quarters. The label's own tint and its alpha of 0.1 are both overwritten.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.75f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 0.75f)]
    public void Pulser_pulses_a_white_text_once_a_second_between_half_and_full_alpha(float t, float alpha)
    {
        using var host = new TestHost(kFrame);
        var text = Label(new Color(1f, 0.8f, 0.2f, 0.1f));
        text.Object.AddComponent<Pulser>();
        StepTo(host, t);
        Assert.Equal(alpha, text.Color.A, 4);
        Assert.Equal((1f, 1f, 1f), (text.Color.R, text.Color.G, text.Color.B));
    }

    /// <summary>
    /// Unlike BlinkingGraphic, these two accept an object without a text and report no error.
    /// </summary>
    [Fact]
    public void FadeOut_and_Pulser_without_a_text_do_nothing()
    {
        using var host = new TestHost(kFrame);
        var obj = SceneObject.Create("Bare");
        obj.AddComponent<FadeOut>();
        obj.AddComponent<Pulser>();
        host.Step(4);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void TweenFader_jumps_to_the_high_alpha_then_breathes_down_and_up_for_ever()
    {
        using var host = new TestHost(kFrame);
        var text = Label(new Color(1f, 1f, 1f, 0.4f));
        var fader = text.Object.AddComponent<TweenFader>();
        fader._minAlpha = 0.2f;
        fader._maxAlpha = 0.8f;
        fader._fadeDuration = 2f;

        var sprite = SceneObject.Create("Glow").AddComponent<SpriteRenderer>();
        var glow = sprite.Object.AddComponent<TweenFader>();
        glow._minAlpha = 0.2f;
        glow._maxAlpha = 0.8f;
        glow._fadeDuration = 2f;
        // The glow is linear while the text keeps the default easing. They are compared only at
        // the ends and the middle of a fade, where both curves agree.
        glow._tweenType = Ease.Linear;

        host.Step(1, 0f);
        // Later times count from the frame in which the faders started. One fade takes 2 s, so the
        // low alpha falls at 2 and 6 s and the high one at 4 s.
        float start = Clock.SceneSeconds;
        Assert.Equal(0.8f, text.Alpha, 4);
        Assert.Equal(0.8f, sprite.Alpha, 4);
        StepTo(host, start + 1f);
        Assert.Equal(0.5f, text.Alpha, 3); // eased: half-way at half time
        Assert.Equal(0.5f, sprite.Alpha, 3);
        StepTo(host, start + 2f);
        Assert.Equal(0.2f, text.Alpha, 3);
        StepTo(host, start + 4f);
        Assert.Equal(0.8f, text.Alpha, 3);
        StepTo(host, start + 6f);
        Assert.Equal(0.2f, text.Alpha, 3);
        Assert.Equal(0.2f, sprite.Alpha, 3);
    }

    [Fact]
    public void TweenFader_with_a_fade_of_no_length_holds_at_the_high_alpha_instead_of_strobing()
    {
        using var host = new TestHost(kFrame);
        var text = Label(new Color(1f, 1f, 1f, 0.4f));
        var fader = text.Object.AddComponent<TweenFader>();
        fader._minAlpha = 0.1f;
        fader._maxAlpha = 0.9f;
        fader._fadeDuration = 0f;
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            // The first frame is left out of the check; from the second on the alpha must stay at
            // the maximum.
            if (i > 0) Assert.Equal(0.9f, text.Alpha, 4);
        }
        // One warning for six frames, not one per frame.
        Assert.Single(host.Warnings, w => w.Contains("fade duration"));
    }
}
