using System.Diagnostics;
using Duckforge.Content;
using Duckforge.Content.Art;

namespace Duckforge.Bench;

/// <summary>
/// Painting the sprite catalogue: every sprite one after another on one thread, then a fresh
/// process-wide prewarm on background threads. `-- art --sheets DIR` also writes contact
/// sheets of the art as PNG files into DIR.
/// </summary>
internal static class ArtBench
{
    public static int Run(string[] args)
    {
        int only = Array.IndexOf(args, "--only");
        if (only >= 0 && only + 2 < args.Length)
        {
            // A sheet of just the named sprites: --only name,name FILE
            Console.WriteLine("art.sheet={0}", ArtSheets.WriteSheet(args[only + 2], args[only + 1].Split(','), 2400));
            return 0;
        }
        if (Array.IndexOf(args, "--list") >= 0)
        {
            // The catalogue as a Markdown table: name, size in world units, description.
            foreach (var name in SpriteArt.Names)
            {
                var s = SpriteArt.Get(name)!;
                Console.WriteLine("| `{0}` | {1} x {2} | {3} |", name, s.Size.X, s.Size.Y, SpriteArt.Describe(name));
            }
            return 0;
        }
        var sw = Stopwatch.StartNew();
        var prewarm = SpriteArt.Prewarm();
        prewarm.Wait();
        sw.Stop();
        Console.WriteLine("art.sprites={0}", SpriteArt.Names.Count);
        Console.WriteLine("art.prewarm_ms={0:F0}", sw.Elapsed.TotalMilliseconds);

        // Single-threaded fresh paints, the slowest few named.
        var times = new List<(string Name, double Ms)>();
        double total = 0;
        var cpuBefore = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        foreach (var name in SpriteArt.Names)
        {
            var one = Stopwatch.StartNew();
            SpriteArt.PaintFresh(name, out _, out _);
            one.Stop();
            times.Add((name, one.Elapsed.TotalMilliseconds));
            total += one.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine("art.serial_ms={0:F0}", total);
        // Processor time is the figure to compare on a busy machine: wall time there is mostly waiting.
        Console.WriteLine("art.serial_cpu_ms={0:F0}", (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds);
        times.Sort((a, b) => b.Ms.CompareTo(a.Ms));
        for (int i = 0; i < Math.Min(int.Parse(Environment.GetEnvironmentVariable("ART_TOP") ?? "8"), times.Count); i++) Console.WriteLine("art.slowest.{0}_ms={1:F0}", times[i].Name, times[i].Ms);

        int at = Array.IndexOf(args, "--sheets");
        if (at >= 0 && at + 1 < args.Length)
            foreach (var path in ArtSheets.WriteAll(args[at + 1])) Console.WriteLine("art.sheet={0}", path);
        return 0;
    }
}
