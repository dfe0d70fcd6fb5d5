/*
 * Measures what one frame of a busy animation scene costs in managed allocation and wall time. The
 * scene is built once in a TestHost, and every step of it then goes through the local Run, which
 * also restarts some spins as it goes. A long unmeasured pass comes first, so first-use costs stay
 * out of the figures. The measured pass follows on the same scene, and its totals are divided by
 * its frame count.
 */
using System.Diagnostics;
using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Bench;

/// <summary>
/// 60 animation-state players (looping walks with frames and curves, spins with events that
/// move on), 20 particle systems and 5 looping timelines, over 600 frames after warm-up.
/// </summary>
internal static class AnimationBench
{
    private sealed class Receiver : Component
    {
        public int Calls;

        /// <summary>
        /// Reached by name through the spin clip's "Hit" event, so the two must be renamed
        /// together.
        /// </summary>
        public void Hit() => Calls++;
    }

    public static int Run()
    {
        using var host = new TestHost();
        Log.EchoWhenCapturing = true;
        var tex = new Texture("bench", 4, 4, new byte[64]);
        var frames = new[] { new Sprite(tex), new Sprite(tex), new Sprite(tex) };
        var walk = new AnimClip("walk", 0.6f, loop: true)
            .Frames(5f, frames)
            .Curve(AnimatedProperty.LocalPositionY, KeyCurve.Of(CurveBlend.Smooth, 0f, 0f, 0.3f, 4f, 0.6f, 0f))
            .Curve(AnimatedProperty.RotationZ, KeyCurve.Of(0f, -3f, 0.6f, 3f));
        var spin = new AnimClip("spin", 0.5f).Curve(AnimatedProperty.RotationZ, KeyCurve.Of(0f, 0f, 0.5f, 360f)).Event(0.25f, "Hit");
        var players = new List<AnimStatePlayer>();
        for (int i = 0; i < 60; i++)
        {
            var o = SceneObject.Create("Walker" + i);
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<Receiver>();
            var p = o.AddComponent<AnimStatePlayer>();
            // The nextState brings a player back to walking by itself; the frame loop only ever
            // starts spins.
            p.AddState("walk", walk).AddState("spin", spin, nextState: "walk");
            players.Add(p);
        }
        for (int i = 0; i < 20; i++)
        {
            var e = SceneObject.Create("Emitter" + i).AddComponent<ParticleEmitter>();
            e.EmissionRate = 40f;
            e.StartLifetime = ValueRange.Between(0.5f, 1.5f);
            e.Gravity = new Vector2(0f, -100f);
            e.ColorOverLife = ColorGradient.FadeOut();
            e.Bursts.Add(new ParticleBurst(0f, 10));
            e.Duration = 1f;
        }
        for (int i = 0; i < 5; i++)
        {
            var target = SceneObject.Create("Actor" + i);
            var timeline = new Timeline("t" + i, 3.0);
            timeline.Add(new CurveTrack(target, walk, 0.5));
            timeline.Add(new ActivationTrack(SceneObject.Create("Flag" + i))).Span(1.0, 2.0);
            var player = SceneObject.Create("Director" + i).AddComponent<TimelinePlayer>();
            player.Timeline = timeline;
            player.EndMode = TimelineEnd.Loop;
        }

        // The parameter is a step count and hides the sprite array of the same name.
        void Run(int frames)
        {
            // The start index moves on each 60 frames: at f = 120 it is 2, so players 2, 8, ... 56
            // spin, ten of the 60. Six such turns reach every player.
            for (int f = 0; f < frames; f++)
            {
                // Every second a few walkers spin (their events fire, then they walk on).
                if (f % 60 == 0)
                    for (int i = f / 60 % 6; i < players.Count; i += 6) players[i].Play("spin");
                host.Step();
            }
        }

        // 1200 frames give 20 turns, so each walker has spun at least three times before
        // measuring.
        Run(1200);
        // Counts this thread's allocations only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        const int measured = 600;
        Run(measured);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();

        // Whole-number division: a total under 600 bytes prints 0, which hides the small Stopwatch
        // object created between the two readings.
        Console.WriteLine($"anim.alloc_per_frame_bytes={(after - before) / measured}");
        // Milliseconds to microseconds per frame: 120 ms in all gives 200.0.
        Console.WriteLine($"anim.frame_us={sw.Elapsed.TotalMilliseconds * 1000.0 / measured:F1}");
        return 0;
    }
}
