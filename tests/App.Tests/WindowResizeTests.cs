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
        try
        {
            World.Reset();
            ContentCache.UseFolder(AppRunner.CacheFolder);
            GameContent.RegisterAll();
            var options = new AppOptions { Width = 1136, Height = 640 };
            var host = new WindowHost(options);
            var rng = new Random(11);
            int frame = 0, sizes = 0, mostAtlases = 0, hold = 30; // the menu settles in first
            long heapAfterWarmUp = 0, heapAtEnd = 0;
            host.BeforeFrame = () =>
            {
                frame++;
                if (--hold > 0) return;
                host.Window!.Resize(rng.Next(320, 1201), rng.Next(200, 801));
                sizes++;
                // Most sizes pass in a frame, as in a drag, and texts draw from the font's ladder
                // of sizes; every tenth is held until texts draw from atlases of their own size.
                hold = sizes % 10 == 0 ? 10 : 1;
            };
            host.CheckDone = () =>
            {
                mostAtlases = Math.Max(mostAtlases, Font.Default.AtlasCount);
                if (sizes == 50 && heapAfterWarmUp == 0) heapAfterWarmUp = GC.GetTotalMemory(forceFullCollection: true);
                if (sizes < 500) return null;
                heapAtEnd = GC.GetTotalMemory(forceFullCollection: true);
                return 0;
            };
            int code = host.Run(() =>
            {
                Clock.FinishSplash();
                Initialization.Init();
                Scenes.Load("MenuScene");
            });

            Assert.Equal(0, code);
            Assert.InRange(mostAtlases, 1, Font.kMaxAtlases);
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
            if (Directory.Exists(config)) Directory.Delete(config, recursive: true);
        }
    }

    /// <summary>The session's display, or an Xvfb started for this test on a free display number and stopped after it.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process? _server;
        private readonly string? _oldDisplay;

        private VirtualDisplay(Process? server, string? oldDisplay)
        {
            _server = server;
            _oldDisplay = oldDisplay;
        }

        // The window library reads the C library's environment, which .NET's own setter leaves alone.
        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
        private static extern int CSetEnv(string name, string value, int overwrite);

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "unsetenv")]
        private static extern int CUnsetEnv(string name);

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
        private static extern int CKill(int pid, int signal);

        private static void SetNative(string name, string? value)
        {
            Environment.SetEnvironmentVariable(name, value);
            if (value == null) CUnsetEnv(name);
            else CSetEnv(name, value, 1);
        }

        public static VirtualDisplay Start()
        {
            if (Display.HasOwn) return new VirtualDisplay(null, null);
            Assert.True(Display.XvfbRun != null, "no display and no xvfb-run: window tests need Xvfb (.ci/run installs it)");
            string xvfb = Path.Combine(Path.GetDirectoryName(Display.XvfbRun!)!, "Xvfb");
            // -displayfd: the server picks a free display and writes its number once it accepts clients.
            var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1300x900x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var server = Process.Start(info)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            string? number = server.StandardOutput.ReadLine();
            Assert.True(int.TryParse(number, out _), "Xvfb did not report its display");
            var old = Environment.GetEnvironmentVariable("DISPLAY");
            SetNative("DISPLAY", ":" + number);
            return new VirtualDisplay(server, old);
        }

        public void Dispose()
        {
            if (_server == null) return;
            SetNative("DISPLAY", _oldDisplay);
            // SIGTERM, so that the server removes its lock and socket for the displays after it.
            CKill(_server.Id, 15);
            if (!_server.WaitForExit(10_000)) _server.Kill();
            _server.WaitForExit();
            _server.Dispose();
        }
    }
}
