namespace Duckforge.Engine;

/// <summary>
/// The host layer above the world, shared by every host (window, headless, test). One host
/// frame:
///  1. the game's <see cref="Layer"/> updates (it may pause or resume, or move the pointer);
///  2. running: the world runs one frame (<see cref="World.RunFrame"/>);
///     paused: the world does not run at all (no clock, sequence, tween, fade or physics
///     step moves, and the mixer holds every voice); its last picture is shown again;
///  3. the layer draws above the world.
/// A frame that pauses or resumes is itself a paused frame, so the key or click that did it
/// never reaches the world; the first running frame after it is an ordinary one, so nothing
/// catches up on the time spent paused (the window host leaves that time out of its clock).
/// </summary>
public static class Host
{
    /// <summary>The game's layer above the world (the pause overlay), or null.</summary>
    public static IHostLayer? Layer { get; set; }

    /// <summary>The window, where there is one (fullscreen from the pause overlay).</summary>
    public static IHostWindow? Window { get; set; }

    /// <summary>True while the world is not running.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Real seconds of this host frame (capped like the world's), for the layer's own motion; it moves while paused too.</summary>
    public static float FrameTime { get; private set; }

    /// <summary>Host frames shown while paused, since start-up.</summary>
    public static long PausedFrames { get; private set; }

    // Set by Pause/Resume during a frame: that frame shows the pause, whichever way it went.
    private static bool s_changedThisFrame;

    /// <summary>Stops the world where it stands until <see cref="Resume"/>.</summary>
    public static void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        s_changedThisFrame = true;
        Audio.Held = true;
        Log.Info("Paused");
    }

    public static void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        s_changedThisFrame = true;
        Audio.Held = false;
        Log.Info("Resumed");
    }

    /// <summary>
    /// One host frame. <paramref name="realElapsed"/> is the real time since the last frame the
    /// world ran (the host does not count time spent paused).
    /// </summary>
    public static void RunFrame(double realElapsed)
    {
        FrameTime = (float)Math.Clamp(realElapsed, 0.0, Clock.MaxFrameTime);
        s_changedThisFrame = false;
        if (Layer != null)
        {
            try { Layer.Update(); }
            catch (Exception e) { Log.Exception(e); }
        }
        if (IsPaused || s_changedThisFrame)
        {
            PausedFrames++;
            DrawingSystem.Current?.ShowLastFrame();
        }
        else World.RunFrame(realElapsed);
        DrawingSystem.Current?.DrawHostLayer(Layer);
    }

    /// <summary>True when the frame just run was a paused one (the world did not run).</summary>
    public static bool LastFrameWasPaused => IsPaused || s_changedThisFrame;

    internal static void Reset()
    {
        Layer = null;
        Window = null;
        IsPaused = false;
        PausedFrames = 0;
        FrameTime = 0f;
        s_changedThisFrame = false;
    }
}
