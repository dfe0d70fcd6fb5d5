using System.Diagnostics;
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Bench;

/// <summary>300 objects with an every-frame step and 100 running tweens, over 600 frames after warm-up.</summary>
internal static class EngineBench
{
    private sealed class Spinner : Component
    {
        public float Speed = 1f;

        protected internal override void OnFrame()
        {
            var p = Transform.LocalPosition;
            p.X += Speed * Clock.FrameTime;
            Transform.LocalPosition = p;
        }
    }

    public static int Run()
    {
        using var host = new TestHost();
        Log.EchoWhenCapturing = true;
        for (int i = 0; i < 300; i++)
        {
            var o = SceneObject.Create("Spinner" + i);
            o.AddComponent<Spinner>().Speed = i;
            if (i < 100)
                Tweens.MoveLocalY(o, 100f, 1f).SetPingPong(-1).SetEase(Ease.InOutSine);
        }

        host.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        const int frames = 600;
        host.Step(frames);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Console.WriteLine($"engine.alloc_per_frame_bytes={(after - before) / frames}");
        Console.WriteLine($"engine.frame_us={sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F1}");
        return 0;
    }
}
