/*
 * Measures what outlining adds to the cost of drawing text, first without a renderer and then, if
 * a display is found, through the window. Run calls Compare for each setting; Compare has Build
 * make a fresh scene for each block and Frames time it, and Report prints the medians. The scenes
 * live in the global World, so each Build wipes the one before it.
 */
using System.Diagnostics;
using System.Numerics;
using Duckforge.Backend;
using Duckforge.Engine;
using Duckforge.Game;
using Raylib_cs;
using Color = Duckforge.Engine.Color;
using Font = Duckforge.Engine.Font;

namespace Duckforge.Bench;

/// <summary>
/// Outlined against plain text: a canvas of pulsing texts (each pulse changes the colour, so
/// every text rebuilds its mesh every frame, the worst case for the outline effect), drawn
/// headless (layout, mesh rebuilds and effects only) and, with a display, in a window through
/// the GL renderer (the outline shader's four passes). Plain and outlined scenes run in
/// alternating blocks of frames and the medians are compared; allocation is counted over
/// the steady-state blocks.
/// </summary>
internal static class TextBench
{
    /// <summary>
    /// Each block builds its scene, runs 60 unmeasured frames, then times 30; 15 counted rounds
    /// give each median 15 values.
    /// </summary>
    private const int kTexts = 24, kBlock = 30, kRounds = 15, kWarmup = 60;
    private const int kWidth = 1136, kHeight = 640;

    public static int Run()
    {
        Log.EchoWhenCapturing = true;
        var (plainCpu, outlinedCpu, allocCpu) = Compare(null, null);
        Report("headless", plainCpu, outlinedCpu, allocCpu);

        if (DisplayCheck.Probe() is string noDisplay)
        {
            Console.WriteLine($"text.window=skipped ({noDisplay}; run under xvfb-run for the GL figures)");
            return 0;
        }
        using var window = new RaylibWindow("Duckforge text bench", kWidth, kHeight, vsync: false);
        // With vsync off and no frame cap, a frame's time holds no deliberate waiting.
        Raylib.SetTargetFPS(0);
        using var renderer = new RaylibRenderer();
        Font.UseRasterizer(new RaylibFontRasterizer());
        var (plainGl, outlinedGl, allocGl) = Compare(renderer, window);
        Report("window", plainGl, outlinedGl, allocGl);
        // The rasterizer is detached and the world reset before the `using` locals are disposed,
        // renderer first and window last.
        Font.UseRasterizer(null);
        World.Reset();
        return 0;
    }

    private static void Report(string where, double plain, double outlined, long alloc)
    {
        Console.WriteLine($"text.{where}_plain_frame_us={plain * 1e6:F0}");
        Console.WriteLine($"text.{where}_outlined_frame_us={outlined * 1e6:F0}");
        Console.WriteLine($"text.{where}_ratio={outlined / plain:F3}");
        Console.WriteLine($"text.{where}_alloc_per_frame_bytes={alloc}");
    }

    private static (double Plain, double Outlined, long AllocPerFrame) Compare(IRenderBackend? backend, RaylibWindow? window)
    {
        var plain = new List<double>();
        var outlined = new List<double>();
        long alloc = 0;
        for (int r = -1; r < kRounds; r++)
        {
            foreach (bool outline in new[] { false, true })
            {
                Build(backend, outline);
                Frames(window, kWarmup, out _);
                double t = Frames(window, kBlock, out long bytes);
                if (r < 0) continue; // the first round only warms the code
                (outline ? outlined : plain).Add(t);
                // Keeps the highest block average, plain or outlined, in whole bytes per frame.
                alloc = Math.Max(alloc, bytes / kBlock);
            }
        }
        return (DrawBench.Median(plain), DrawBench.Median(outlined), alloc);
    }

    private static void Build(IRenderBackend? backend, bool outline)
    {
        World.Reset();
        Screen.Set(kWidth, kHeight);
        Tweens.Init();
        DrawingSystem.Install(backend);
        var cam = SceneObject.Create("Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var c = cam.AddComponent<Camera>();
        c.OrthographicSize = kHeight / 2f;
        c.ClearColor = new Color(0.45f, 0.25f, 0.2f);
        var canvas = SceneObject.Create("Canvas").AddComponent<Canvas>();
        canvas.Object.AddComponent<RectTransform>().Stretch();
        for (int i = 0; i < kTexts; i++)
        {
            var o = SceneObject.Create("Line" + i, canvas.Transform);
            var rect = o.AddComponent<RectTransform>();
            // Two columns of twelve rows: integer `i / 2` puts texts 0 and 1 in the same row, at y
            // = 1 - 0.5/12, about 0.96, and the last pair at about 0.04.
            rect.SetAnchors(new Vector2(i % 2 == 0 ? 0.27f : 0.73f, 1f - (i / 2 + 0.5f) / (kTexts / 2)));
            rect.SizeDelta = new Vector2(560f, 50f);
            var text = o.AddComponent<Text>();
            text.Value = "Swipe the turtles under the hammer!";
            text.FontSize = 30;
            text.Alignment = TextAlignment.MiddleCenter;
            o.AddComponent<Pulser>();
            // The outline is the only difference between the two scenes, so the ratio reflects it
            // alone.
            if (outline) OutlinedTextShader.Apply(text, 3f, new Color(0.2f, 0.07f, 0.03f, 1f));
        }
    }

    private static double Frames(RaylibWindow? window, int frames, out long allocated)
    {
        // Counts this thread's allocations only; work done on other threads is not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            window?.BeginFrame();
            // A fixed step advances the scene equally per frame, however long the frame really
            // took.
            World.RunFrame(1.0 / 60.0);
            window?.EndFrame();
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return seconds / frames;
    }
}
