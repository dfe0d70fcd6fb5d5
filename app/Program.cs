using Duckforge.App.Autoplay;
using Duckforge.Backend;
using Duckforge.Content;
using Duckforge.Engine;

namespace Duckforge.App;

internal static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        var options = AppOptions.Parse(args, out var error);
        if (options == null)
        {
            Log.WriteErrorLine($"Duckforge: {error}");
            return 2;
        }
        if (options.Help)
        {
            Log.WriteLine(AppOptions.Usage);
            return 0;
        }

        // Caught from here on, so a signal during start-up still ends the run cleanly at its first frame.
        using var signals = ShutdownSignals.Listen();

        if (options.ListResources)
        {
            if (Boot(options) is string refused) return Refuse(refused);
            foreach (var path in Resources.Paths) Log.WriteLine(path);
            return 0;
        }

        // A screenshot that could never land is refused now, not after the whole run.
        if (options.Screenshot != null && FileKinds.Of(options.Screenshot) is FileKind.Directory or FileKind.Special)
            return Refuse($"cannot write the screenshot {options.Screenshot}: it is {FileKinds.Describe(FileKinds.Of(options.Screenshot))}");

        if (!options.Headless)
        {
            // raylib cannot recover from a window that failed to open, so ask first.
            if (DisplayCheck.Probe() is string noDisplay)
            {
                Log.WriteErrorLine($"Duckforge: {noDisplay}; run with --headless to play without a window");
                return 3;
            }
            // The content is registered and starts to be prepared on a worker while the window
            // opens on this thread; the window host waits for it before it uses any of it.
            var booting = BackgroundWork.Start("Boot", () => Boot(options));
            var window = new WindowHost(options, signals);
            window.WhenOpen = () =>
            {
                if (booting.GetAwaiter().GetResult() != null) return false;
                if (options.Autoplay)
                {
                    var windowPlayer = new Autoplayer(options.Scene, options.AutoplaySkip, options.Touch, options.AutoplayHand);
                    window.BeforeFrame = windowPlayer.BeforeFrame;
                    window.CheckDone = windowPlayer.CheckDone;
                }
                return true;
            };
            // A fixed step is a virtual clock too: the splash waits for content, as headless.
            int code = window.Run(() => GameContent.Start(options.Scene, waitForContent: options.FixedStep,
                launchedSecondsAgo: options.FixedStep ? null : FrameStats.SinceLaunch()));
            // Said once the window is closed and the sound device has let standard error go.
            return booting.IsCompletedSuccessfully && booting.Result is string refusal ? Refuse(refusal) : code;
        }

        if (Boot(options) is string refusedHeadless) return Refuse(refusedHeadless);
        // On the virtual clock the splash waits for content, so every run ends it in the same frame.
        GameContent.Start(options.Scene, waitForContent: true);
        var host = new HeadlessHost(options, signals);
        if (options.Autoplay)
        {
            var player = new Autoplayer(options.Scene, options.AutoplaySkip, options.Touch, options.AutoplayHand);
            host.BeforeFrame = player.BeforeFrame;
            host.CheckDone = player.CheckDone;
        }
        return host.Run();
    }

    /// <summary>
    /// Starts a fresh world, registers the content and starts preparing it (effects, music and
    /// sprites made or read back on workers). A run that cannot go on (a level table that cannot
    /// be played, an unknown --scene) comes back as the message saying why; nothing is written
    /// from here, so it can run beside the window's opening, which touches no world state.
    /// </summary>
    private static string? Boot(AppOptions options)
    {
        StartupTrace.Mark("registration begins");
        World.Reset();
        Rng.SetSeed(options.Seed ?? (options.Headless ? 1 : Environment.TickCount));
        if (options.Touch) Platform.Current = PlatformKind.Android;
        // Painted art and rendered sound are read back from the last run when their code is unchanged.
        ContentCache.UseFolder(ContentCache.DefaultRoot());
        try
        {
            GameContent.RegisterAll();
        }
        catch (LevelTableException e)
        {
            // A level that cannot be played stops the game before its first frame, saying which and why.
            return e.Message;
        }
        if (options.ListResources) return null;
        if (options.Scene != null && !Scenes.Exists(options.Scene)) return $"no scene named '{options.Scene}'";
        StartupTrace.Mark("registration done");
        // Nobody hears a headless run: unless it is captured, music stays on disk.
        GameContent.SoundIsMixed = !options.Headless || options.CaptureAudio != null;
        GameContent.BeginPreparation();
        StartupTrace.Mark("preparation started");
        return null;
    }

    private static int Refuse(string why)
    {
        Log.WriteErrorLine($"Duckforge: {why}");
        return 2;
    }
}
