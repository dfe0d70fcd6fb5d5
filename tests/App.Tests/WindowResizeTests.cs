using System.Diagnostics;
using Duckforge.Content;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.App.Tests;

/// <summary>
/// The window host resized through 500 sizes, in this process, on a virtual display of its
/// own: the font keeps a bounded number of atlases, and the managed heap does not grow with
/// the number of sizes seen.
/// </summary>
public class WindowResizeTests
{
    [DisplayFact]
    public void Five_hundred_window_sizes_keep_the_font_atlases_and_the_heap_bounded()
    {
        using var display = VirtualDisplay.Start();
        string config = Path.Combine(Path.GetTempPath(), "duckforge-resize-config-" + Environment.ProcessId);
        // The window host keeps preferences under the user's config folder: not in a test.
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        Environment.SetEnvironmentVariable("DUCKFORGE_CONFIG_DIR", config);
        try
        {
            World.Reset();
            ContentCache.UseFolder(AppRunner.CacheFolder);
            GameContent.RegisterAll();
            var options = new AppOptions { Width = 1136, Height = 640 };
            var host = new WindowHost(options);
            var rng = new Random(11);
            int sizes = 0, mostAtlases = 0, texts = 0;
            double holdUntil = 0.5; // the menu settles in first
            long heapAfterWarmUp = 0, heapAtEnd = 0;
            host.BeforeFrame = () =>
            {
                if (Clock.UnscaledSecondsPrecise < holdUntil) return;
                host.Window!.Resize(rng.Next(320, 1201), rng.Next(200, 801));
                sizes++;
                // Most sizes pass in a frame, as in a drag, and texts draw from the font's ladder
                // of sizes; every thirtieth is held until texts draw from atlases of their own size.
                holdUntil = sizes % 30 == 0 ? Clock.UnscaledSecondsPrecise + 0.8 : 0;
            };
            host.CheckDone = () =>
            {
                mostAtlases = Math.Max(mostAtlases, Font.Default.AtlasCount);
                if (sizes == 50 && heapAfterWarmUp == 0) heapAfterWarmUp = GC.GetTotalMemory(forceFullCollection: true);
                if (sizes < 500) return null;
                heapAtEnd = GC.GetTotalMemory(forceFullCollection: true);
                texts = World.FindAll<Text>().Count;
                return 0;
            };
            int code = host.Run(() =>
            {
                Clock.FinishSplash();
                Initialization.Init();
                Scenes.Load("MenuScene");
            });

            Assert.Equal(0, code);
            // The cap, besides the atlases texts are showing (one at most each).
            Assert.InRange(mostAtlases, 1, Font.kMaxAtlases + texts);
            Assert.InRange(Font.Default.AtlasBytes, 1, Font.kMaxAtlasBytes);
            // 450 more sizes than at the first measure: a leak of one atlas a size would be hundreds of MB.
            Assert.True(heapAtEnd - heapAfterWarmUp < 24L << 20,
                $"the managed heap grew from {heapAfterWarmUp >> 20} MB to {heapAtEnd >> 20} MB over 450 window sizes");
        }
        finally
        {
            World.Reset();
            ContentCache.UseFolder(null);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            Environment.SetEnvironmentVariable("DUCKFORGE_CONFIG_DIR", null);
            if (Directory.Exists(config)) Directory.Delete(config, recursive: true);
        }
    }
}
