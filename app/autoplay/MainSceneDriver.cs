using Duckforge.Game;

namespace Duckforge.App.Autoplay;

/// <summary>
/// Plays a level: prints each phase as it begins and hands the frames of a phase to that
/// phase's driver. A phase without a driver is watched (the player waits).
/// </summary>
internal sealed class MainSceneDriver : ISceneDriver
{
    public const string kScenePrefix = "MainScene";

    private readonly Dictionary<MainController.State, IPhaseDriver> _phases = new();
    private MainController.State? _seen;

    public MainSceneDriver()
    {
        Add(new FanningDriver());
        Add(new FlatteningDriver());
        Add(new PunchingDriver());
        Add(new HammeringDriver());
        Add(new FlyingDriver());
    }

    public void Add(IPhaseDriver driver) => _phases[driver.Phase] = driver;

    public bool Accepts(string sceneName) => sceneName.StartsWith(kScenePrefix, StringComparison.Ordinal);

    public void Begin(AutoplayContext context)
    {
        _seen = null;
        context.Hold(false);
    }

    public void Frame(AutoplayContext context)
    {
        var controller = MainController.Instance;
        if (controller == null || !controller.IsAlive()) return;
        var phase = controller.CurrentState;
        if (_seen != phase)
        {
            _seen = phase;
            context.Print("phase " + phase + " t=" + AutoplayContext.Now);
            context.Progress();
            context.Hold(false);
            if (_phases.TryGetValue(phase, out var begun)) begun.Begin(context);
        }
        if (_phases.TryGetValue(phase, out var driver)) driver.Frame(context);
    }
}
