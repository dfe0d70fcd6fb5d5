/*
 * Compares the engine's frame cost with bare raylib drawing and prints key=value lines for 300 and
 * then 3000 sprites. Run opens the window first, because the renderer and the plain upload need
 * its graphics context. MakeScene fills the World and returns the same sprites as a list;
 * RunEngine then draws what the World holds, while RunPlain draws only that list. World.Reset has
 * to come before each scene is built, and Median reduces each side's block times to one figure.
 */
using System.Diagnostics;
using System.Numerics;
using Duckforge.Backend;
using Duckforge.Engine;
using Raylib_cs;
using Color = Duckforge.Engine.Color;
using Texture = Duckforge.Engine.Texture;
using Image = Raylib_cs.Image;

namespace Duckforge.Bench;

/// <summary>
/// N textured, rotated, tinted sprites drawn through the engine (scene objects, sorting,
/// batching, the GL renderer) against the same N drawn with plain raylib calls, in one
/// window without vsync. The two are measured in many short alternating blocks of frames and
/// the medians compared, so load from other processes falls on both alike. Needs a display (run under xvfb-run on a machine without one).
/// </summary>
internal static class DrawBench
{
    /// <summary>
    /// Each count gets 21 blocks of 20 frames a side, 420 measured frames; the odd number of rounds
    /// gives Median a true middle value.
    /// </summary>
    private const int kWidth = 1136, kHeight = 640, kBlock = 20, kRounds = 21, kWarmup = 90;

    public static int Run()
    {
        if (DisplayCheck.Probe() is string noDisplay)
        {
            Console.Error.WriteLine($"draw bench: {noDisplay}; run it under xvfb-run");
            return 3;
        }
        using var window = new RaylibWindow("Duckforge draw bench", kWidth, kHeight, vsync: false);
        // 0 lifts raylib's frame cap, so no wait for a target rate is counted as drawing time.
        Raylib.SetTargetFPS(0);
        using var renderer = new RaylibRenderer();
        var pixels = MakePixels(64);
        var texture = new Texture("bench-ball", 64, 64, pixels);
        var plainTexture = UploadPlain(pixels, 64);

        // Keeps the worst block over both sprite counts, in whole bytes: 50 bytes in a 20-frame
        // block give 2, fewer than 20 give 0.
        long allocPerFrame = 0;
        foreach (int n in new[] { 300, 3000 })
        {
            World.Reset();
            Log.EchoWhenCapturing = true;
            Screen.Set(kWidth, kHeight);
            DrawingSystem.Install(renderer);
            var sprites = MakeScene(texture, n);

            var engineTimes = new List<double>();
            var plainTimes = new List<double>();
            // Both paths run once with the result dropped, so first-use work such as JIT
            // compilation stays out of the timed blocks.
            RunEngine(window, kWarmup, out _);
            RunPlain(plainTexture, sprites, kWarmup);
            for (int r = 0; r < kRounds; r++)
            {
                engineTimes.Add(RunEngine(window, kBlock, out long allocated));
                allocPerFrame = Math.Max(allocPerFrame, allocated / kBlock);
                plainTimes.Add(RunPlain(plainTexture, sprites, kBlock));
            }
            double ratio = Median(engineTimes) / Median(plainTimes);
            Console.WriteLine($"draw.ratio_{n}={ratio:F3}");
            Console.WriteLine($"draw.engine_frame_us_{n}={Median(engineTimes) * 1e6:F0}");
            Console.WriteLine($"draw.plain_frame_us_{n}={Median(plainTimes) * 1e6:F0}");
        }
        Console.WriteLine($"draw.alloc_per_frame_bytes={allocPerFrame}");
        Raylib.UnloadTexture(plainTexture);
        World.Reset();
        return 0;
    }

    /// <summary>
    /// Position is the sprite's centre in window pixels from the top left: world (0, 0) becomes
    /// (568, 320), and world y 320 becomes 0.
    /// </summary>
    private readonly record struct Placed(Vector2 Position, float Size, float Degrees, Raylib_cs.Color Tint);

    private static List<Placed> MakeScene(Texture texture, int n)
    {
        var cam = SceneObject.Create("Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var c = cam.AddComponent<Camera>();
        c.OrthographicSize = kHeight / 2f;
        c.ClearColor = new Color(0.1f, 0.1f, 0.12f);
        var sprite = new Sprite(texture, 1f);
        // The fixed seed repeats the same sprites each run, and the larger scene begins with the
        // smaller one's 300; adding or reordering NextDouble calls changes the picture being
        // timed.
        var rng = new Random(7);
        var placed = new List<Placed>(n);
        for (int i = 0; i < n; i++)
        {
            float x = (float)rng.NextDouble() * kWidth - kWidth / 2f, y = (float)rng.NextDouble() * kHeight - kHeight / 2f;
            float size = 16f + (float)rng.NextDouble() * 48f, deg = (float)rng.NextDouble() * 360f;
            var tint = new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), 1f);
            var o = SceneObject.Create("Sprite");
            o.Transform.Position = new Vector3(x, y, 0f);
            o.Transform.LocalEulerAngles = new Vector3(0f, 0f, deg);
            // One world unit is one pixel here, so size 32 gives scale 0.5 of the 64-pixel
            // texture, the same 32 pixels RunPlain draws.
            o.Transform.LocalScale = new Vector3(size / 64f, size / 64f, 1f);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.Color = tint;
            var c32 = Color32.From(tint);
            // raylib's y runs down and its rotation clockwise: the same picture, mirrored conventions.
            placed.Add(new Placed(new Vector2(x + kWidth / 2f, kHeight / 2f - y), size, -deg, new Raylib_cs.Color(c32.R, c32.G, c32.B, c32.A)));
        }
        return placed;
    }

    /// <summary>
    /// Returns the mean seconds per frame, but allocated is the whole block's total for the calling
    /// thread, which Run divides by the block length itself.
    /// </summary>
    private static double RunEngine(RaylibWindow window, int frames, out long allocated)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            window.BeginFrame();
            World.RunFrame(1.0 / 60.0);
            window.EndFrame();
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return seconds / frames;
    }

    private static double RunPlain(Texture2D texture, List<Placed> sprites, int frames)
    {
        var src = new Rectangle(0, 0, texture.Width, texture.Height);
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(25, 25, 30, 255));
            for (int i = 0; i < sprites.Count; i++)
            {
                var s = sprites[i];
                // The half-size origin makes the position the sprite's centre and the point it
                // turns about.
                Raylib.DrawTexturePro(texture, src, new Rectangle(s.Position.X, s.Position.Y, s.Size, s.Size), new Vector2(s.Size / 2f, s.Size / 2f), s.Degrees, s.Tint);
            }
            Raylib.EndDrawing();
        }
        return sw.Elapsed.TotalSeconds / frames;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. 21 values give index 10, an even count
    /// gives the upper middle one, and an empty list throws.
    /// </summary>
    internal static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static byte[] MakePixels(int size)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f - 1f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                // Alpha falls from 1 to 0 across one pixel at the rim: with radius 31, a pixel
                // centre at distance 30.5 gets 1, 31 gets 0.5 and 31.5 gets 0.
                float cover = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                int i = (y * size + x) * 4;
                // Runs from 255 at the top left to 181 at the bottom right of 64 pixels, so the
                // cast to byte cannot overflow.
                byte shade = (byte)(180 + 75 * (1f - (x + y) / (2f * size)));
                px[i] = shade; px[i + 1] = shade; px[i + 2] = shade; px[i + 3] = (byte)(cover * 255f);
            }
        return px;
    }

    private static unsafe Texture2D UploadPlain(byte[] pixels, int size)
    {
        // The array must stay pinned while raylib reads it through the raw pointer. The pixels
        // remain managed memory, so the image must not go to UnloadImage; the caller unloads the
        // returned texture.
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            // The engine samples smoothly; so does the plain path, for the same picture.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}
