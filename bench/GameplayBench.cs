using System.Numerics;
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Bench;

/// <summary>
/// Whole frames of the first main scene on the virtual clock while the pointer waves the
/// fan (with and without its two sound loops mixed in the frame), then while the fist waits
/// during flattening: time and managed bytes per frame, beside an empty world's frame.
/// </summary>
internal static class GameplayBench
{
    public static int Run()
    {
        using (var empty = new TestHost())
        {
            empty.Step(100);
            FrameMeasure.Steady(empty, "gameplay.empty_world", 3000);
        }
        using var host = new TestHost();
        Log.EchoWhenCapturing = true;
        GameContent.RegisterAll();
        host.LoadScene(MainSceneRecipe.kSceneNames[0]);
        var controller = MainController.Instance!;
        host.StepUntil(() => controller.CurrentState == MainController.State.Fanning, 600);

        // Keep fanning for ever: a high heat-up mark holds the level in the phase being measured.
        controller.CurrentLevel.MinHeatUpTime = 1e9f;
        int frame = 0;
        host.BeforeFrame += () => host.SetPointer(Camera.Main!.WorldToScreen(new Vector3(300f * MathF.Sin(frame++ * 0.35f), 0f, 0f)));
        host.Step(600);
        FrameMeasure.Steady(host, "gameplay.fanning", 3000);

        // The same frames with the two loops stopped: what the gameplay itself costs, without the in-thread mixing.
        Rock.Instance!.GetComponent<AudioSource>()!.Stop();
        Fire.Instance!.GetComponent<AudioSource>()!.Stop();
        FrameMeasure.Steady(host, "gameplay.fanning_silent", 3000);

        controller.CurrentLevel.MinHeatUpTime = 0.5f;
        host.StepUntil(() => controller.CurrentState == MainController.State.Flattening, 600);
        host.Step(300);
        FrameMeasure.Steady(host, "gameplay.flattening_idle", 3000);
        return 0;
    }
}
