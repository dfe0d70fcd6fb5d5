using Duckforge.App.Autoplay;
using Duckforge.Backend;
using Duckforge.Content;
using Duckforge.Engine;

namespace Duckforge.App;

internal static class Program
{
    public static int Main(string[] args)
    {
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
            Console.Error.WriteLine($"Duckforge: {e.Message}");
            return 2;
        }

        if (options.ListResources)
        {
            foreach (var path in Resources.Paths) Log.WriteLine(path);
            return 0;
        }

        // A screenshot that could never land is refused now, not after the whole run.
        if (options.Screenshot != null && FileKinds.Of(options.Screenshot) is FileKind.Directory or FileKind.Special)
        {
            Log.WriteErrorLine($"Duckforge: cannot write the screenshot {options.Screenshot}: it is {FileKinds.Describe(FileKinds.Of(options.Screenshot))}");
            return 2;
        }

        if (options.Scene != null && !Scenes.Exists(options.Scene))
        {
            Log.WriteErrorLine($"Duckforge: no scene named '{options.Scene}'");
            return 2;
        }

        // Nobody hears a headless run: unless it is captured, music stays on disk.
        GameContent.SoundIsMixed = !options.Headless || options.CaptureAudio != null;
        // Effects, music and sprites start to be made (or read back) while the window opens.
        GameContent.BeginPreparation();

        if (!options.Headless)
        {
            // raylib cannot recover from a window that failed to open, so ask first.
            if (DisplayCheck.Probe() is string noDisplay)
            {
                Log.WriteErrorLine($"Duckforge: {noDisplay}; run with --headless to play without a window");
                return 3;
            }
            var window = new WindowHost(options, signals);
            if (options.Autoplay)
            {
                var windowPlayer = new Autoplayer(options.Scene, options.AutoplaySkip, options.Touch, options.AutoplayHand);
                window.BeforeFrame = windowPlayer.BeforeFrame;
                window.CheckDone = windowPlayer.CheckDone;
            }
            // A fixed step is a virtual clock too: the splash waits for content, as headless.
            return window.Run(() => GameContent.Start(options.Scene, waitForContent: options.FixedStep));
        }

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
}
