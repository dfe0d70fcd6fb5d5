using System.Numerics;
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Bench;

/// <summary>
/// The host layer's cost in the first main scene on the virtual clock, with the draw lists
/// built as the window builds them: fanning with the mouse, fanning with the arrow keys
/// steering the hand cursor (drawn), and frames paused under the overlay (the world's last
/// picture shown again, the overlay laid out and drawn). Time and managed bytes per frame.
/// </summary>
internal static class DesktopBench
{
    public static int Run()
    {
        using var host = new TestHost();
        host.Drawing.BuildsDrawList = true;
        host.SetScreenSize(1136, 640);
        GameContent.RegisterAll();
        GameContent.Start(MainSceneRecipe.kSceneNames[0]);
        host.Step();
        var controller = MainController.Instance!;
        host.StepUntil(() => controller.CurrentState == MainController.State.Fanning, 600);
        controller.CurrentLevel.MinHeatUpTime = 1e9f;

        int frame = 0;
        void Mouse() => host.SetPointer(Camera.Main!.WorldToScreen(new Vector3(300f * MathF.Sin(frame++ * 0.35f), 0f, 0f)));
        host.BeforeFrame += Mouse;
        FrameMeasure.Steady(host, "desktop.fanning_mouse", 2000);
        host.BeforeFrame -= Mouse;

        // Left for twenty frames, right for twenty: the hand shows and is the pointer.
        void Keys()
        {
            bool left = frame++ / 20 % 2 == 0;
            host.ReleaseKey(left ? Key.Right : Key.Left);
            host.PressKey(left ? Key.Left : Key.Right);
        }
        host.BeforeFrame += Keys;
        FrameMeasure.Steady(host, "desktop.fanning_keys", 2000);
        host.BeforeFrame -= Keys;
        host.ReleaseKey(Key.Left);
        host.ReleaseKey(Key.Right);

        GameHostLayer.Current!.Pause.Open();
        FrameMeasure.Steady(host, "desktop.paused", 2000);
        Console.WriteLine($"desktop.paused_host_vertices={host.Drawing.HostDrawList.VertexCount}");
        return 0;
    }
}
