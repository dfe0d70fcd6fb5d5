/*
 * Builds a small ending scene by hand and checks how endcontrol changes it over time. LoadEnding
 * makes the camera, sound, overlay and texts, hands them to the control and returns them in one
 * holder. The tests then call DoEnd or the strike methods, step the host and read the colours or
 * count the camera's components.
 */
using Duckforge.Engine;

namespace Duckforge.Game.Tests.SceneFlow;

public class EndingTests
{
    /// <summary>
    /// Its fields are filled by the scene's build callback, which has run by the time LoadEnding
    /// returns.
    /// </summary>
    private sealed class Ending
    {
        public endcontrol Control = null!;
        public RawImage Overlay = null!;
        public Text First = null!;
        public Text Second = null!;
        public Camera Camera = null!;
    }

    /// <summary>The ending with closing texts authored invisible in gold and blue.</summary>
    private static Ending LoadEnding(TestHost host)
    {
        FlowFixture.RegisterServices();
        var ending = new Ending();
        FlowFixture.LoadScene(host, "EndScene", () =>
        {
            var rig = SceneObject.Create("CameraRig");
            ending.Camera = SceneObject.Create("Camera", rig.Transform).AddComponent<Camera>();
            ending.Camera.IsMain = true;
            var root = SceneObject.Create("Ending");
            root.AddComponent<AudioSource>().Clip = AudioClip.Silence("ending", 30f);
            ending.Overlay = SceneObject.Create("Overlay", root.Transform).AddComponent<RawImage>();
            ending.Overlay.Color = new Color(0f, 0f, 0f, 0f);
            ending.First = SceneObject.Create("Text1", root.Transform).AddComponent<Text>();
            ending.First.Color = new Color(1f, 0.8f, 0.1f, 0f);
            ending.Second = SceneObject.Create("Text2", root.Transform).AddComponent<Text>();
            ending.Second.Color = new Color(0.2f, 0.4f, 1f, 0f);
            ending.Control = root.AddComponent<endcontrol>();
            // Wired in the same callback that adds the control, so no frame runs in between with
            // these fields unset.
            ending.Control._fadeImage = ending.Overlay;
            ending.Control._fadeText = ending.First;
            ending.Control._fadeText2 = ending.Second;
        });
        return ending;
    }

    /// <summary>
    /// The overlay gains 0.25 a second and stops at 0.5 after 2 s: 1.9 s gives 0.475. Only then do
    /// the texts start, gaining 0.5 a second, so 3 s gives 0.5 and 4 s gives 1. The 8 s row shows
    /// that both hold their final values.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.25, 0.0)]
    [InlineData(1.9, 0.475, 0.0)]
    [InlineData(3.0, 0.5, 0.5)]
    [InlineData(4.0, 0.5, 1.0)]
    [InlineData(8.0, 0.5, 1.0)]
    public void The_closing_darkens_to_half_then_fades_the_texts_in_white(double after, float overlayAlpha, float textAlpha)
    {
        using var host = new TestHost(0.05f);
        var ending = LoadEnding(host);
        ending.Control.DoEnd();
        host.StepSeconds(after);

        // The alpha is a sum of many small float steps, so it is rounded to three decimals before
        // the exact comparison; red, green and blue must be exactly 0.
        Assert.Equal(new Color(0f, 0f, 0f, overlayAlpha), ending.Overlay.Color with { A = MathF.Round(ending.Overlay.Color.A, 3) });
        Assert.True(ending.Control.GetComponent<AudioSource>()!.IsPlaying);
        foreach (var text in new[] { ending.First, ending.Second })
        {
            Assert.Equal(textAlpha, text.Color.A, 3);
            // Until the texts' fade begins they keep their authored (invisible) colour; from then on, white.
            if (after > 2.0) Assert.Equal((1f, 1f, 1f), (text.Color.R, text.Color.G, text.Color.B));
        }
    }

    [Fact]
    public void Two_quick_strikes_shake_the_camera_twice_independently()
    {
        using var host = new TestHost();
        var ending = LoadEnding(host);
        ending.Control.Strike();
        host.Step();
        ending.Control.Strike();
        // The camera component itself is the one taken off. Each strike adds a component of its
        // own, so the second does not replace or restart the first.
        Assert.Equal(2, ending.Camera.Object.ComponentCount - 1);
        host.StepSeconds(0.55);
        // Both shakes have ended and removed themselves, leaving just the camera.
        Assert.Equal(1, ending.Camera.Object.ComponentCount);
        // Strike2 adds nothing to the camera, unlike Strike.
        ending.Control.Strike2();
        Assert.Equal(1, ending.Camera.Object.ComponentCount);
        Assert.Empty(host.Errors);
    }
}
