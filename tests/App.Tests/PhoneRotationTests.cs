using Duckforge.App.Autoplay;
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.App.Tests;

public class PhoneRotationTests
{
    /// <summary>
    /// The hammer keeps the touch split of the width it saw when the level began; a phone
    /// turned to portrait mid-Hammering moves the play area's right side left of that split.
    /// The built-in player keeps its fingers to the split's sides and still finishes.
    /// </summary>
    [Theory]
    [InlineData(1136, 640, 640, 1136)]
    [InlineData(1600, 900, 900, 1600)]
    public void A_phone_turned_to_portrait_during_hammering_still_gets_played_to_the_next_scene(int w, int h, int turnedW, int turnedH)
    {
        using var host = new TestHost();
        Rng.SetSeed(1);
        Platform.Current = PlatformKind.Android;
        Screen.Set(w, h);
        GameContent.RegisterAll();
        var player = new Autoplayer("MainScene1", skip: true, touchMode: true);
        host.BeforeFrame += player.BeforeFrame;
        GameContent.Start("MainScene1", waitForContent: true);

        bool turned = false;
        int? exit = null;
        for (int frame = 0; frame < 60 * 150 && exit == null; frame++)
        {
            host.Step();
            var controller = MainController.Instance;
            if (!turned && controller != null && controller.IsAlive() && controller.CurrentState == MainController.State.Hammering && Hammer.Instance?.PreparedTurtle == null)
            {
                Screen.Set(turnedW, turnedH);
                turned = true;
                host.Step();
                // The old split now lies right of where the play area's steering side was.
                Assert.True(Hammer.Instance!.TouchSplitX > Camera.Main!.WorldToScreen(new System.Numerics.Vector3(568f * 0.7f, 0f, 0f)).X);
            }
            exit = player.CheckDone();
        }

        Assert.True(turned, $"never reached Hammering; exit {exit} in {Scenes.ActiveName}");
        Assert.Equal(0, exit);
        Assert.Equal("TransitionScene1", Scenes.ActiveName);
        Assert.Empty(host.Errors);
    }
}
