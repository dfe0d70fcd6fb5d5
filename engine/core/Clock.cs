namespace Duckforge.Engine;

/// <summary>
/// The clocks of the frame loop. The host supplies the unscaled frame time; everything else
/// derives from it, so a virtual host gives identical runs. Nothing reads the system clock.
/// </summary>
public static class Clock
{
    /// <summary>The longest frame the loop accepts; a longer gap (a stall, a minimised window) is cut to this.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Seconds of game time per physics step.</summary>
    public const float PhysicsStep = 0.02f;

    private static float s_timeScale = 1f;

    /// <summary>Game seconds of this frame: unscaled frame time times the time scale.</summary>
    public static float FrameTime { get; internal set; }

    /// <summary>Real seconds of this frame, capped at <see cref="MaxFrameTime"/>.</summary>
    public static float UnscaledFrameTime { get; internal set; }

    /// <summary>Game time in seconds since start-up (scaled).</summary>
    public static float GameSeconds => (float)GameSecondsPrecise;

    public static double GameSecondsPrecise { get; internal set; }

    /// <summary>Unscaled time in seconds since start-up (sum of the capped frame times).</summary>
    public static float UnscaledSeconds => (float)UnscaledSecondsPrecise;

    public static double UnscaledSecondsPrecise { get; internal set; }

    /// <summary>Real time since start-up, as the host measured it (not capped).</summary>
    public static float RealSeconds => (float)RealSecondsPrecise;

    public static double RealSecondsPrecise { get; internal set; }

    /// <summary>Game seconds since the active scene loaded.</summary>
    public static float SceneSeconds => (float)(GameSecondsPrecise - SceneLoadedAt);

    internal static double SceneLoadedAt { get; set; }

    /// <summary>The physics clock: game time covered by physics steps so far.</summary>
    public static double PhysicsSeconds { get; internal set; }

    /// <summary>True while physics-step handlers run: <see cref="FrameTime"/> reads the step then.</summary>
    public static bool InPhysicsStep { get; internal set; }

    /// <summary>Frames run since start-up; the first frame is 1.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>Multiplier of game time; 0 freezes game time, physics and game-seconds waits.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>True once the host's start-up splash screen has finished.</summary>
    public static bool SplashFinished { get; internal set; }

    /// <summary>
    /// Marks the start-up splash screen as finished. Called once by the splash when content is
    /// prepared, or by a host that shows no splash; it never turns back.
    /// </summary>
    public static void FinishSplash() => SplashFinished = true;

    internal static void Reset()
    {
        s_timeScale = 1f;
        FrameTime = 0f;
        UnscaledFrameTime = 0f;
        GameSecondsPrecise = 0;
        UnscaledSecondsPrecise = 0;
        RealSecondsPrecise = 0;
        SceneLoadedAt = 0;
        PhysicsSeconds = 0;
        InPhysicsStep = false;
        FrameCount = 0;
        TargetFrameRate = -1;
        SplashFinished = false;
    }
}
