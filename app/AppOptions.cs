/*
 * Turns the command line into one mutable options object that start-up and both hosts read. Parse
 * walks the arguments once, left to right, and a local helper takes the following argument for
 * options that need a value. The first bad argument stops the walk with a message and no object,
 * so a partly filled one never reaches a caller. Checks here cover only the form of a value;
 * whether a scene exists or a file can be written is tested later, by the code that uses it.
 */
using System.Globalization;

namespace Duckforge.App;

/// <summary>The host's command-line options. The game's own tuning has none.</summary>
internal sealed class AppOptions
{
    public bool Headless;
    public string? Scene;
    /// <summary>
    /// Null means no time limit; the hosts compare it with unscaled time after each frame.
    /// </summary>
    public double? Seconds;
    public double? PauseAt;
    /// <summary>
    /// Null lets start-up choose: 1 for a headless run, so that it repeats, and the tick count for
    /// a window.
    /// </summary>
    public int? Seed;
    public bool Autoplay;
    public bool AutoplaySkip;
    /// <summary>
    /// Keeps the enum's zero value unless --autoplay-keys or --autoplay-pad sets it.
    /// </summary>
    public Duckforge.App.Autoplay.AutoplayHand AutoplayHand;
    public bool Touch;
    public int Width = 1136;
    public int Height = 640;
    /// <summary>
    /// Tells an explicit --size from the defaults, which the numbers alone cannot: --size 1136x640
    /// equals them, yet must still stop the window host restoring the saved placement.
    /// </summary>
    public bool SizeGiven;
    public string? Screenshot;
    public string? CaptureAudio;
    public bool ListResources;
    public bool Stats;
    public bool FixedStep;
    public bool Help;

    /// <summary>
    /// Kept in step with the switch in Parse by hand, and the default size repeats Width and
    /// Height.
    /// </summary>
    public const string Usage =
        """
        Usage: Duckforge [options]

          --headless             no window and no audio device; a virtual clock advances 1/60 s per frame
          --scene NAME           start at scene NAME (the boot's services are made first)
          --seconds S            quit after S seconds of unscaled time
          --seed N               seed of the random numbers
          --pause-at S           open the pause overlay after S seconds of unscaled time (headless
                                 or with --screenshot the run ends half a second into the pause)
          --autoplay             a built-in player plays through the scenes; exit 0 at its goal,
                                 exit 1 when it makes no progress for 60 s
          --autoplay-skip        the built-in player also holds to skip every skippable sequence
          --autoplay-keys        the built-in player plays with keys only (arrows, Enter, Space)
          --autoplay-pad         the built-in player plays with a virtual gamepad (left stick, south button)
          --touch                phone mode: the mouse acts as one finger, the build reports Android
          --size WxH             initial window size (default 1136x640)
          --screenshot FILE      write a PNG of the last frame before quitting (window only)
          --capture-audio FILE   write everything the mixer plays to a WAV file
          --fixed-step           the window's clock advances 1/60 s per frame, as headless does, so a run
                                 (and its --screenshot) repeats exactly however slowly it draws
          --stats                every 5 s: frame time p50/p99/max, bytes allocated per frame, GC counts
          --list-resources       print every registered resource path, one a line, and exit
          --help                 this text
        """;

    /// <summary>Parses the arguments; on a bad one returns null and sets <paramref name="error"/> to a one-line message.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value taken is not then read as an option.
            // Call it once per option, since a second call would take another argument.
            string? Value()
            {
                // A following "--" argument counts as a missing value: "--scene --stats" fails
                // rather than naming a scene "--stats". A single dash passes, so "--seed -5" gives
                // -5.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                // Each autoplay variant also turns autoplay on, so it works alone. They combine,
                // but of keys and pad the later one wins.
                case "--autoplay-skip": o.Autoplay = true; o.AutoplaySkip = true; break;
                case "--autoplay-keys": o.Autoplay = true; o.AutoplayHand = Duckforge.App.Autoplay.AutoplayHand.Keys; break;
                case "--autoplay-pad": o.Autoplay = true; o.AutoplayHand = Duckforge.App.Autoplay.AutoplayHand.Pad; break;
                case "--touch": o.Touch = true; break;
                case "--list-resources": o.ListResources = true; break;
                case "--stats": o.Stats = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                // Only sets a flag; parsing goes on, so a bad argument after --help is still
                // reported instead of the usage text.
                case "--help" or "-h": o.Help = true; break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--seconds":
                {
                    var v = Value();
                    // The invariant culture keeps "2.5" readable where the system's decimal
                    // separator is a comma. Zero is refused.
                    if (v == null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                    {
                        error = "--seconds needs a finite positive number of seconds, such as 30 or 2.5";
                        return null;
                    }
                    o.Seconds = s;
                    break;
                }
                case "--pause-at":
                {
                    var v = Value();
                    // Unlike --seconds, zero is accepted: it opens the pause before the first
                    // frame runs.
                    if (v == null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || double.IsInfinity(s))
                    {
                        error = "--pause-at needs a number of seconds, 0 or more";
                        return null;
                    }
                    o.PauseAt = s;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }
                    o.Seed = n;
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    // Writes straight into the options, even on failure; that does no harm because
                    // the object is then dropped.
                    if (!TryParseSize(v, out o.Width, out o.Height))
                    {
                        error = "--size needs WIDTHxHEIGHT, each 64 to 16384 pixels, such as 1136x640";
                        return null;
                    }
                    o.SizeGiven = true;
                    break;
                }
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--capture-audio":
                    o.CaptureAudio = Value();
                    if (string.IsNullOrWhiteSpace(o.CaptureAudio)) { error = "--capture-audio needs a file name"; return null; }
                    break;
                default:
                    // Stray words without dashes end here too, as no positional arguments exist.
                    error = $"unknown option '{a}' (see --help)";
                    return null;
            }
        }
        return o;
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (text == null) return false;
        // "1136x640" gives two parts; "1136" gives one and "1x2x3" three, both refused.
        var parts = text.Split('x', 'X');
        // NumberStyles.None admits digits only, so signs, spaces and an empty side, as in "x640",
        // fail. Both limits are inclusive: 64x64 passes and 63x64 does not.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
