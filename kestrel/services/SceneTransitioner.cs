using Duckforge.Engine;

namespace Kestrel;

/// <summary>
/// Scene changes behind a full-screen fade: cover the screen (and fade the music), wait in
/// real time, load the scene, let its first frames run behind the cover, then uncover. The
/// transition runs as a sequence on this service, which is kept across loads, so it outlives
/// the scene that asked for it; a new transition abandons the running one.
/// </summary>
public class SceneTransitioner : Component
{
    public const float kDefaultDuration = 1f;

    /// <summary>The most frames the cover waits for the window to upload the new scene's pictures.</summary>
    public const int kMostUploadFrames = 12;
    public static readonly Color kDefaultColor = new(0f, 0f, 0f, 1f);

    private static SceneTransitioner _instance => SingletonBehavior<SceneTransitioner>.Get("Kestrel/SceneTransitioner");

    /// <summary>Makes the service unless it exists.</summary>
    public static void Init() => _ = _instance;

    protected override void OnCreated() => ConstructSceneTransitioner();

    protected void ConstructSceneTransitioner() { }

    /// <summary>Changes to <paramref name="sceneName"/> behind an opaque black fade.</summary>
    public static void Transition(string sceneName, float duration = kDefaultDuration, bool fadeMusic = true, float delay = 0f) =>
        Transition(sceneName, kDefaultColor, duration, fadeMusic, delay);

    /// <summary>
    /// Changes to <paramref name="sceneName"/> behind a fade to <paramref name="color"/>: the cover
    /// takes <paramref name="duration"/> seconds, the opaque screen holds <paramref name="delay"/>
    /// seconds more, and the music (when <paramref name="fadeMusic"/>) falls silent with the cover.
    /// </summary>
    public static void Transition(string sceneName, Color color, float duration = kDefaultDuration, bool fadeMusic = true, float delay = 0f)
    {
        var transitioner = _instance;
        // What the scene needs is made ready while the screen fades out.
        Scenes.Expect(sceneName);
        transitioner.StopAllSequences();
        transitioner.StartSequence(TransitionRoutine(sceneName, color, duration, fadeMusic, delay));
    }

    private static IEnumerable<Wait> TransitionRoutine(string sceneName, Color color, float duration, bool fadeMusic, float delay)
    {
        ScreenFader.FadeOut(color, duration);
        if (fadeMusic && AudioManager.IsMusicPlaying()) AudioManager.FadeMusic(1f / duration);
        yield return Wait.RealSeconds(duration + delay);

        // The wait counts real time, the cover and the music fade count unscaled time, which
        // the clock caps at 1/3 s a frame. After ordinary frames both are done by now; after
        // a long one (a stalled machine, a dragged window) they lag behind, so they finish
        // here: the load always happens behind an opaque screen with the old music stopped.
        ScreenFader.CompleteFadeOut();
        if (fadeMusic) AudioManager.CompleteMusicFade();
        Scenes.Load(sceneName);
        // The load applies at the start of the next frame; the new scene's first frames
        // run behind the opaque screen before it is uncovered.
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        // The window uploads the pictures under the cover a few a frame; uncovering waits for
        // them, so its first frame has none to upload. Without a window none ever wait, so the
        // game on the virtual clock runs as it always has.
        for (int i = 0; i < kMostUploadFrames && Texture.UploadsWaiting > 0; i++) yield return Wait.EndOfFrame;

        ScreenFader.FadeIn(duration);
    }
}
