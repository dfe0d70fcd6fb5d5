using System.Diagnostics;
using System.Numerics;
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Bench;

/// <summary>
/// The last level's end in steady state: ten turtles walking while the pointer swings the
/// hammer up and down above the strike band, then the duck's flight with the camera
/// following. Reports time and bytes allocated per frame of each stretch.
/// </summary>
internal static class LevelEndBench
{
    public static int Run()
    {
        using var host = new TestHost();
        Log.EchoWhenCapturing = true;
        GameContent.RegisterAll();
        Scenes.Register("Empty", () => SceneObject.Create("Nothing"), addToBuildList: false);
        host.LoadScene("Empty");
        host.Step(120);
        Measure(host, "level_end.empty_scene", 300);
        host.LoadScene(MainSceneRecipe.kSceneNames[2]);
        var controller = MainController.Instance!;
        var layout = controller.CurrentLevel.PerforationLayouts[1].Instantiate(Rock.Instance!.Transform);
        foreach (var hole in layout.GetComponentsInChildren<Perforation>()) controller.SpawnTurtle(hole);
        controller.CurrentState = MainController.State.Hammering;

        // Swing between fully up and just above the strike band: no strikes, no swipes.
        var camera = Camera.Main!;
        float up = camera.WorldToScreen(new Vector3(0f, 300f, 0f)).Y;
        float low = camera.WorldToScreen(new Vector3(0f, -150f, 0f)).Y;
        int frame = 0;
        host.BeforeFrame += () =>
        {
            float t = 0.5f + 0.5f * MathF.Sin(frame++ * 0.1f);
            host.SetPointer(new Vector2(900f, low + (up - low) * t));
        };

        host.Step(240);
        Measure(host, "level_end.hammering", 600);

        controller.CurrentState = MainController.State.Flying;
        Duck.Instance!._director!.Play();
        host.Step(30);
        Measure(host, "level_end.flying", 300);
        return 0;
    }

    private static void Measure(TestHost host, string name, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"{name}.alloc_per_frame_bytes={(after - before) / frames}");
        Console.WriteLine($"{name}.frame_us={sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F1}");
    }
}
