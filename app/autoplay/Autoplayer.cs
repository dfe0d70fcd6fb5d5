using Duckforge.Engine;

namespace Duckforge.App.Autoplay;

/// <summary>
/// The built-in player. It follows the scenes as they load, hands each frame to the driver
/// of the current scene, and ends the run at its goal (exit 0) or after a minute without
/// progress (exit 1, with the reason).
/// </summary>
internal sealed class Autoplayer
{
    public const double kNoProgressLimit = 60.0;

    private readonly List<ISceneDriver> _drivers = new();
    private readonly AutoplayContext _context;
    private readonly string? _startScene;
    private ISceneDriver? _current;
    private string _sceneName = "";
    private int _loads;

    public Autoplayer(string? startScene, bool skip, bool touchMode, AutoplayHand hand = AutoplayHand.Pointer)
    {
        _startScene = startScene;
        _context = new AutoplayContext(skip, touchMode, hand);
        _drivers.Add(new MainSceneDriver());
        _drivers.Add(new StoryDriver());
        _drivers.Add(new PlatformerDriver());
        World.SceneLoaded += OnSceneLoaded;
    }

    public AutoplayContext Context => _context;

    /// <summary>Adds a driver; later drivers are asked first, so a specific one can take over.</summary>
    public void AddDriver(ISceneDriver driver) => _drivers.Insert(0, driver);

    private void OnSceneLoaded(string name)
    {
        _sceneName = name;
        _loads++;
        _context.Print("scene " + name + " t=" + AutoplayContext.Now);
        _context.Progress();

        // A level (or the platformer) started on its own ends with the load of the scene after it.
        if (_startScene != null && _loads > 1 && name != _startScene && EndsWhenLeft(_startScene))
        {
            _context.Print("done t=" + AutoplayContext.Now);
            _context.Finish(0);
            return;
        }

        _current = null;
        foreach (var d in _drivers)
        {
            if (!d.Accepts(name)) continue;
            _current = d;
            d.Begin(_context);
            break;
        }
    }

    private static bool EndsWhenLeft(string scene) =>
        scene.StartsWith(MainSceneDriver.kScenePrefix, StringComparison.Ordinal) || scene == PlatformerDriver.kSceneName;

    /// <summary>The host's hook before each frame, after the input snapshot began.</summary>
    public void BeforeFrame()
    {
        if (_sceneName.Length > 0) _current?.Frame(_context);
        _context.Apply();
    }

    /// <summary>The host's hook after each frame: an exit code ends the run.</summary>
    public int? CheckDone()
    {
        if (_context.Finished is int code) return code;
        if (Clock.UnscaledSecondsPrecise - _context.LastProgress > kNoProgressLimit)
        {
            Log.WriteLine("autoplay: no progress for 60 s in scene " + _sceneName + " t=" + AutoplayContext.Now);
            return 1;
        }
        return null;
    }
}
