using System.Diagnostics;
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Bench;

/// <summary>
/// One box sweep among 200 colliders (boxes, circles, polygons and edge chains spread over a
/// level-sized area), repeated after warm-up: time and managed bytes allocated per sweep.
/// Then one platformer move among the same colliders: a body walking to and fro over a floor
/// with a slope in it, each move a horizontal try with its step-up or slope probe.
/// </summary>
internal static class PhysicsBench
{
    public static int Run()
    {
        using var host = new TestHost();
        Log.EchoWhenCapturing = true;
        var random = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var obj = SceneObject.Create("Collider" + i);
            obj.Transform.Position = new Vector3(random.Next(-560, 560), random.Next(-320, 320), 0f);
            obj.Layer = i % 4;
            switch (i % 4)
            {
                case 0: obj.AddComponent<BoxShape>().Size = new Vector2(random.Next(10, 60), random.Next(10, 60)); break;
                case 1: obj.AddComponent<CircleShape>().Radius = random.Next(5, 30); break;
                case 2:
                    obj.AddComponent<PolygonShape>().Points = new[] { new Vector2(-20f, -10f), new Vector2(20f, -10f), new Vector2(20f, 15f) };
                    break;
                default:
                    obj.AddComponent<EdgeChainShape>().Points = new[] { new Vector2(-40f, 0f), new Vector2(0f, 8f), new Vector2(40f, 8f) };
                    break;
            }
        }
        host.Step();

        var hits = new SweepHit[25];
        var directions = new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY };
        int total = 0;
        for (int i = 0; i < 20_000; i++)
            total += CollisionQueries.SweepBox(new Vector2(-500f + i % 1000, 0f), new Vector2(30f, 40f), directions[i & 3], 400f, hits, CollisionQueries.AllLayers);

        const int sweeps = 100_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < sweeps; i++)
            total += CollisionQueries.SweepBox(new Vector2(-500f + i % 1000, 0f), new Vector2(30f, 40f), directions[i & 3], 400f, hits, CollisionQueries.AllLayers);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Console.WriteLine($"physics.sweep_ns={sw.Elapsed.TotalMilliseconds * 1e6 / sweeps:F0}");
        Console.WriteLine($"physics.alloc_bytes_per_sweep={(after - before) / sweeps}");
        Console.WriteLine($"physics.mean_hits={(double)total / (sweeps + 20_000):F2}");
        Platformer();
        return 0;
    }

    private static void Platformer()
    {
        // A floor at y = -400 with a ramp up to a plateau, below the 200 colliders.
        var ground = SceneObject.Create("Ground");
        ground.AddComponent<EdgeChainShape>().Points = new[] { new Vector2(-600f, -400f), new Vector2(-100f, -400f), new Vector2(0f, -360f), new Vector2(600f, -360f) };
        var body = SceneObject.Create("Body");
        body.Transform.Position = new Vector3(-300f, -390f, 0f);
        body.AddComponent<BoxShape>().Size = new Vector2(16f, 20f);
        var physics = body.AddComponent<Kestrel.PlatformerPhysics>();
        physics.CollisionMask = CollisionQueries.AllLayers;
        physics.SlopeTolerance = 1f;

        // To and fro across the foot of the ramp: some moves climb, some walk on the level.
        float Step(int i) => (i / 200) % 2 == 0 ? 2f : -2f;
        for (int i = 0; i < 20_000; i++) physics.TryMoveX(Step(i));

        const int moves = 100_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < moves; i++) physics.TryMoveX(Step(i));
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"platformer.move_ns={sw.Elapsed.TotalMilliseconds * 1e6 / moves:F0}");
        Console.WriteLine($"platformer.alloc_bytes_per_move={(after - before) / moves}");
    }
}
