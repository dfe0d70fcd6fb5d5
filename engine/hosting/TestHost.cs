using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// Runs the world on a virtual clock for tests: a fresh world per host, frames stepped with
/// a chosen frame time, input injected, log lines collected. Dispose it at the end of the test.
/// Input set here holds until changed; touches and clicks apply to the next frame only.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly HashSet<Key> _heldKeys = new();
    private readonly HashSet<Key> _keyTaps = new();
    private readonly HashSet<MouseButton> _heldMouse = new();
    private readonly HashSet<MouseButton> _mouseTaps = new();
    private readonly HashSet<PadButton> _heldPad = new();
    private readonly float[] _padAxes = new float[(int)PadAxis.Count];
    private bool _padConnected;
    private readonly List<Touch> _nextTouches = new();
    private Vector2 _pointer;
    private bool _pointerHeld;
    private bool _clickNextFrame;

    public TestHost(float frameTime = 1f / 60f)
    {
        World.Reset();
        LogLines = Log.Capture();
        FrameTime = frameTime;
        Platform.Current = Platform.DesktopPlatform;
        // Audio mixes one frame's worth per step, so the DSP clock follows the virtual clock.
        Audio.UseOfflineSink();
        Tweens.Init();
        Drawing = DrawingSystem.Install(null);
        Configure?.Invoke(this);
    }

    /// <summary>Set by subsystems (audio, drawing) that plug themselves into every test host.</summary>
    public static Action<TestHost>? Configure { get; set; }

    /// <summary>The headless renderer: lays out the UI; set its BuildsDrawList to inspect what would be drawn.</summary>
    public DrawingSystem Drawing { get; }

    /// <summary>Sets the virtual screen's size in pixels.</summary>
    public void SetScreenSize(int width, int height) => Screen.Set(width, height);

    /// <summary>Screen position of a world point through the main camera.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("No main camera in the scene");
        return cam.WorldToScreen(world);
    }

    /// <summary>Moves the pointer over a world point (through the main camera).</summary>
    public void SetPointerAtWorld(Vector3 world) => SetPointer(WorldToScreen(world));

    /// <summary>Moves the pointer over a world point and holds or releases it.</summary>
    public void SetPointerAtWorld(Vector3 world, bool held) => SetPointer(WorldToScreen(world), held);

    /// <summary>A press and release over a world point inside the next frame.</summary>
    public void ClickAtWorld(Vector3 world) => Click(WorldToScreen(world));

    /// <summary>Adds a touch over a world point to the next frame.</summary>
    public void AddTouchAtWorld(int fingerId, Vector3 world, TouchPhase phase) => AddTouch(fingerId, WorldToScreen(world), phase);

    /// <summary>The frame time used by <see cref="Step(int)"/>.</summary>
    public float FrameTime { get; set; }

    /// <summary>Every log line written since the host was made.</summary>
    public List<Log.Line> LogLines { get; }

    public IEnumerable<string> Errors => LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    /// <summary>Raised before each frame, after the input snapshot was made (for scripted input).</summary>
    public event Action? BeforeFrame;

    /// <summary>The bytes <paramref name="action"/> allocates on this thread (for tests that a path allocates nothing).</summary>
    public static long BytesAllocatedBy(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunOne(FrameTime);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> each.</summary>
    public void Step(int frames, float frameTime)
    {
        for (int i = 0; i < frames; i++) RunOne(frameTime);
    }

    /// <summary>Runs frames of <see cref="FrameTime"/> until at least <paramref name="seconds"/> of real time passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        Step(frames);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 120)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunOne(FrameTime);
        }
        return condition();
    }

    /// <summary>Requests the scene and runs the frame that loads it.</summary>
    public void LoadScene(string name)
    {
        Scenes.Load(name);
        Step();
    }

    public void PressKey(Key key) => _heldKeys.Add(key);

    public void ReleaseKey(Key key) => _heldKeys.Remove(key);

    /// <summary>Holds the key for exactly the next frame.</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        Step();
        ReleaseKey(key);
    }

    /// <summary>A key that goes down and up inside the next frame (a tap shorter than a frame).</summary>
    public void TapKeyWithinFrame(Key key) => _keyTaps.Add(key);

    /// <summary>Holds or releases a mouse button other than the left one (the left one is the pointer).</summary>
    public void SetMouseButton(MouseButton button, bool held)
    {
        if (held) _heldMouse.Add(button);
        else _heldMouse.Remove(button);
    }

    /// <summary>A mouse button that goes down and up inside the next frame.</summary>
    public void ClickMouseButton(MouseButton button) => _mouseTaps.Add(button);

    /// <summary>Plugs a gamepad in or pulls it out; pulling it out releases what it held.</summary>
    public void ConnectPad(bool connected = true)
    {
        _padConnected = connected;
        if (connected) return;
        _heldPad.Clear();
        Array.Clear(_padAxes);
    }

    /// <summary>Holds or releases a gamepad button (connects a pad first if none is).</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        _padConnected = true;
        if (held) _heldPad.Add(button);
        else _heldPad.Remove(button);
    }

    /// <summary>Sets a gamepad axis (sticks -1 to 1 with y up, triggers 0 to 1); connects a pad first if none is.</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        _padConnected = true;
        _padAxes[(int)axis] = value;
    }

    /// <summary>Moves the pointer to a screen position in pixels (origin bottom-left).</summary>
    public void SetPointer(Vector2 screenPosition) => _pointer = screenPosition;

    public void SetPointer(Vector2 screenPosition, bool held)
    {
        _pointer = screenPosition;
        _pointerHeld = held;
    }

    public void HoldPointer(bool held = true) => _pointerHeld = held;

    /// <summary>A press and release inside the next frame.</summary>
    public void Click(Vector2 screenPosition)
    {
        _pointer = screenPosition;
        _clickNextFrame = true;
    }

    /// <summary>Adds a touch to the next frame's snapshot.</summary>
    public void AddTouch(int fingerId, Vector2 screenPosition, TouchPhase phase) =>
        _nextTouches.Add(new Touch(fingerId, screenPosition, phase));

    private void RunOne(float frameTime)
    {
        Input.BeginSnapshot();
        for (var k = Key.None + 1; k < Key.Count; k++) Input.SetKey(k, _heldKeys.Contains(k));
        foreach (var k in _keyTaps) Input.AddKeyPress(k);
        _keyTaps.Clear();
        for (var b = MouseButton.Right; b < MouseButton.Count; b++) Input.SetMouseButton(b, _heldMouse.Contains(b));
        Input.SetPadConnected(_padConnected);
        for (var b = (PadButton)0; b < PadButton.Count; b++) Input.SetPadButton(b, _heldPad.Contains(b));
        for (var a = (PadAxis)0; a < PadAxis.Count; a++) Input.SetPadAxis(a, _padAxes[(int)a]);
        if (_clickNextFrame && !_pointerHeld) Input.SetPointerClick(_pointer);
        else Input.SetPointer(_pointer, _pointerHeld);
        _clickNextFrame = false;
        foreach (var b in _mouseTaps) Input.AddMousePress(b);
        _mouseTaps.Clear();
        foreach (var t in _nextTouches) Input.AddTouch(t);
        _nextTouches.Clear();
        BeforeFrame?.Invoke();
        Host.RunFrame(frameTime);
    }

    public void Dispose()
    {
        Log.EndCapture();
        World.Reset();
    }
}
