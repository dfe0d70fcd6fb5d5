using System.Globalization;
using System.Numerics;
using System.Text;
using Duckforge.Content;
using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Bench;

/// <summary>
/// Plays each level with a scripted hand at the rates a person keeps up, on the virtual clock,
/// and prints how long each phase takes per level and rate. The levels' tuning is set from
/// these tables: a rate that is too slow must not finish, a steady one must, and each level
/// asks more than the one before in every phase.
/// </summary>
internal static class BalanceBench
{
    /// <summary>
    /// A way of playing: full fan sweeps a second (one sweep crosses the fan's whole travel, a
    /// back-and-forth is two), taps a second while striking and punching, and the seconds a
    /// player takes to see a turtle on the spot (or the hammer free) and act on it.
    /// </summary>
    internal readonly record struct Hand(float Sweeps, float Taps, float Reaction);

    /// <summary>A player who keeps a comfortable pace all through a level.</summary>
    internal static readonly Hand kSteady = new(3.5f, 3f, 0.4f);

    private static readonly float[] kSweepRates = { 1f, 2f, 3f, 4f, 5f, 6f };
    private static readonly float[] kTapRates = { 2f, 3f, 4f };
    private static readonly float[] kReactions = { 0.8f, 0.5f, 0.3f };

    private static readonly MainController.State[] kPlayed =
    {
        MainController.State.Fanning, MainController.State.Flattening,
        MainController.State.Punching, MainController.State.Hammering,
    };

    // A phase not done in this long is reported as such; the level is not played further.
    private const double kGiveUp = 60.0;

    // Nobody taps like a metronome: each gap between taps is 70-130 % of the rate's. Tables
    // after fanning average this many players, each with the game on another seed (another
    // hole layout), so neither a cooldown that fits the rate's grid nor one lucky layout
    // flatters a level. Fanning has no chance in it and is played once.
    private const int kTrials = 4;

    // The fan's travel spans the central half of its 1136-unit reference width.
    private const float kFanHalfRange = 1136f * 0.5f / 2f;

    public static int Run()
    {
        Log.EchoWhenCapturing = false;
        int levels = MainSceneRecipe.kSceneNames.Length;

        Console.WriteLine("Fanning: seconds to heat the rock, by full sweeps a second");
        Table(levels, kSweepRates, r => $"{r:0} sweeps/s", r => kSteady with { Sweeps = r }, MainController.State.Fanning);
        Console.WriteLine();
        Console.WriteLine("Flattening: seconds to flatten the rock, by taps a second");
        Table(levels, kTapRates, r => $"{r:0} taps/s", r => kSteady with { Taps = r }, MainController.State.Flattening);
        Console.WriteLine();
        Console.WriteLine("Punching: seconds to punch every hole, by taps a second");
        Table(levels, kTapRates, r => $"{r:0} taps/s", r => kSteady with { Taps = r }, MainController.State.Punching);
        Console.WriteLine();
        Console.WriteLine("Hammering: seconds from the first turtle to the last one eaten, by reaction time");
        Table(levels, kReactions, r => $"{r:0.0} s reaction", r => kSteady with { Reaction = r }, MainController.State.Hammering);
        Console.WriteLine();

        Console.WriteLine($"A steady player ({kSteady.Sweeps} sweeps/s, {kSteady.Taps} taps/s, {kSteady.Reaction} s reaction): seconds per phase");
        var header = new StringBuilder("| level |");
        foreach (var p in kPlayed) header.Append(' ').Append(p).Append(" |");
        header.Append(" whole level |");
        Console.WriteLine(header);
        Console.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---|", kPlayed.Length + 1)));
        for (int level = 0; level < levels; level++)
        {
            var run = Average(level, kSteady, stopAfter: null, trials: kTrials);
            var row = new StringBuilder($"| {level + 1} |");
            foreach (var p in kPlayed) row.Append(' ').Append(Cell(run, p)).Append(" |");
            row.Append(' ').Append(run.Whole is double w ? w.ToString("0.0", CultureInfo.InvariantCulture) : "not done").Append(" |");
            Console.WriteLine(row);
            Console.WriteLine($"balance.level{level + 1}.whole_s={(run.Whole ?? double.NaN).ToString("0.0", CultureInfo.InvariantCulture)}");
        }
        return 0;
    }

    private static void Table(int levels, float[] rates, Func<float, string> label, Func<float, Hand> hand, MainController.State phase)
    {
        var header = new StringBuilder("| rate |");
        for (int level = 0; level < levels; level++) header.Append($" level {level + 1} |");
        Console.WriteLine(header);
        Console.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---|", levels)));
        foreach (float rate in rates)
        {
            var row = new StringBuilder($"| {label(rate)} |");
            for (int level = 0; level < levels; level++)
            {
                var run = Average(level, hand(rate), stopAfter: phase, trials: phase == MainController.State.Fanning ? 1 : kTrials);
                row.Append(' ').Append(Cell(run, phase)).Append(" |");
            }
            Console.WriteLine(row);
        }
    }

    /// <summary>
    /// Plays a level <paramref name="trials"/> times, through <paramref name="stopAfter"/> or to
    /// its exit, and keeps the mean of each phase every trial finished.
    /// </summary>
    private static PlayedLevel Average(int level, Hand hand, MainController.State? stopAfter, int trials)
    {
        var runs = new List<PlayedLevel>();
        for (int seed = 1; seed <= trials; seed++)
        {
            var run = Play(level, hand, stopAfter, seed);
            runs.Add(run);
            if (run.GaveUpIn != null) return run;
        }
        var mean = new PlayedLevel();
        foreach (var phase in kPlayed)
            if (runs.TrueForAll(r => r.Phases.ContainsKey(phase))) mean.Phases[phase] = runs.Average(r => r.Phases[phase]);
        if (runs.TrueForAll(r => r.Whole != null)) mean.Whole = runs.Average(r => r.Whole!.Value);
        return mean;
    }

    private static string Cell(PlayedLevel run, MainController.State phase)
    {
        if (run.Phases.TryGetValue(phase, out var seconds)) return seconds.ToString("0.0", CultureInfo.InvariantCulture);
        return run.GaveUpIn == phase ? $"not done in {kGiveUp:0} s" : "-";
    }

    private sealed class PlayedLevel
    {
        public readonly Dictionary<MainController.State, double> Phases = new();
        public MainController.State? GaveUpIn;
        public double? Whole;
    }

    /// <summary>
    /// Plays one level from its scene load: through <paramref name="stopAfter"/>, or to the
    /// level's exit when it is null, recording each played phase's length in unscaled seconds.
    /// </summary>
    private static PlayedLevel Play(int level, Hand hand, MainController.State? stopAfter, int seed)
    {
        var run = new PlayedLevel();
        using var host = new TestHost();
        GameContent.RegisterAll();
        string scene = MainSceneRecipe.kSceneNames[level];
        Rng.SetSeed(seed);
        GameContent.Start(scene, waitForContent: true);
        host.Step();
        var player = new ScriptedPlayer(host, hand, seed);
        host.BeforeFrame += player.Frame;

        double start = Clock.UnscaledSecondsPrecise;
        var controller = MainController.Instance!;
        var phase = controller.CurrentState;
        double phaseStart = start;
        while (true)
        {
            host.Step();
            double now = Clock.UnscaledSecondsPrecise;
            if (Scenes.ActiveName != scene || !controller.IsAlive())
            {
                run.Whole = now - start;
                return run;
            }
            if (controller.CurrentState != phase)
            {
                if (Array.IndexOf(kPlayed, phase) >= 0) run.Phases[phase] = now - phaseStart;
                if (phase == stopAfter) return run;
                phase = controller.CurrentState;
                phaseStart = now;
                player.Begin(phase);
            }
            if (now - phaseStart > kGiveUp && phase != MainController.State.Falling)
            {
                run.GaveUpIn = phase;
                return run;
            }
        }
    }

    /// <summary>
    /// The hand: moves the pointer, taps and presses Space at the given rates, reading only what
    /// is on the screen (where the rock, the holes, the hammer and the turtles are).
    /// </summary>
    private sealed class ScriptedPlayer
    {
        private readonly TestHost _host;
        private readonly Hand _hand;
        private readonly Random _random;
        private MainController.State _phase;
        private double _sweep;
        private double _nextTap;
        private double _seenAt = -1;
        private bool _striking;

        public ScriptedPlayer(TestHost host, Hand hand, int seed)
        {
            _host = host;
            _hand = hand;
            _random = new Random(seed);
        }

        private double TapGap() => (0.7 + 0.6 * _random.NextDouble()) / _hand.Taps;

        public void Begin(MainController.State phase)
        {
            _phase = phase;
            _sweep = 0;
            _nextTap = Clock.UnscaledSecondsPrecise + _hand.Reaction;
            _seenAt = -1;
            _striking = false;
        }

        public void Frame()
        {
            var camera = Camera.Main;
            if (camera == null) return;
            double now = Clock.UnscaledSecondsPrecise;
            switch (_phase)
            {
                case MainController.State.Fanning:
                {
                    // A steady triangle sweep: constant speed from one end of the travel to the other.
                    _sweep += Clock.UnscaledFrameTime * _hand.Sweeps;
                    double t = _sweep % 2.0;
                    float u = (float)(t < 1.0 ? t : 2.0 - t);
                    _host.SetPointer(camera.WorldToScreen(new Vector3(-kFanHalfRange + 2f * kFanHalfRange * u, 0f, 0f)));
                    break;
                }
                case MainController.State.Flattening:
                    // Taps at the hand's rate; a tap while the fist is still up is simply wasted.
                    if (Rock.Instance is { } rock && now >= _nextTap)
                    {
                        _host.Click(camera.WorldToScreen(rock.Transform.Position));
                        _nextTap = now + TapGap();
                    }
                    break;
                case MainController.State.Punching:
                    if (Rock.Instance is { } punched && now >= _nextTap)
                    {
                        foreach (var hole in punched.ActivePerforations)
                        {
                            if (hole.Collider == null || !hole.Collider.Enabled) continue;
                            _host.Click(camera.WorldToScreen(hole.Transform.Position));
                            _nextTap = now + TapGap();
                            break;
                        }
                    }
                    break;
                case MainController.State.Hammering:
                    Hammering(camera, now);
                    break;
            }
        }

        private void Hammering(Camera camera, double now)
        {
            var hammer = Hammer.Instance;
            var controller = MainController.Instance;
            if (hammer == null || controller == null) return;
            var bottomLeft = camera.WorldToScreen(new Vector3(-568f, -320f, 0f));
            var topRight = camera.WorldToScreen(new Vector3(568f, 320f, 0f));
            float x = bottomLeft.X + (topRight.X - bottomLeft.X) * 0.85f;
            float up = bottomLeft.Y + (topRight.Y - bottomLeft.Y) * 0.95f;
            float down = bottomLeft.Y + (topRight.Y - bottomLeft.Y) * 0.05f;

            var turtle = hammer.PreparedTurtle;
            bool onSpot = turtle != null && Vector3.Distance(turtle.Transform.Position, hammer.SwingTargetPosition) < 1f;
            if (_striking)
            {
                _host.SetPointer(new Vector2(x, down));
                if (hammer.Locked || hammer.PreparedTurtle == null)
                {
                    _striking = false;
                    _seenAt = -1;
                }
                return;
            }
            _host.SetPointer(new Vector2(x, up));
            bool ready = !hammer.Locked && hammer.Position >= 1f;
            bool wantsTurtle = ready && turtle == null && controller.TurtlesToSwipe.Count > 0;
            if (!(ready && onSpot) && !wantsTurtle)
            {
                _seenAt = -1;
                return;
            }
            // What to do next is on the screen: react to it, then act.
            if (_seenAt < 0) _seenAt = now;
            if (now - _seenAt < _hand.Reaction) return;
            _seenAt = -1;
            if (onSpot) _striking = true;
            else Input.SetKey(Key.Space, true); // held for this frame only: the host lets go next frame
        }
    }
}
