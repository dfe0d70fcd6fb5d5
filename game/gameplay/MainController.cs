using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The one controller of a main scene: the level's phase and tuning, the step from phase
/// to phase with its spoken prompts, the leaving of the opening cut-scene, the queue of
/// turtles waiting for the hammer, and hold-to-skip during the duck's flight.
/// </summary>
public sealed class MainController : Component
{
    /// <summary>The phases of one level, in order; they only move forward.</summary>
    public enum State
    {
        Ready = 0,
        Fanning = 1,
        Flattening = 2,
        Punching = 3,
        Hammering = 4,
        Blastoff = 5,
        Flying = 6,
        Falling = 7,
    }

    /// <summary>The tuning of one level; the scene supplies one per level.</summary>
    public sealed class Level
    {
        [Header("Global")]
        public float TweenTime = 0.5f;
        public float Scale = 0.75f;
        public float RockScale = 1.0f;

        [Header("Fanning")]
        public float FansNeeded = 15f;
        public float FireDecayTimeLow = 6f;
        public float FireDecayTimeHigh = 3f;
        public float MinHeatUpTime = 3f;
        public float[] FireScales = { 0.1f, 0.2f, 0.4f, 0.6f, 0.8f, 1.0f };

        [Header("Flattening")]
        public int FlattenHitsNeeded = 10;
        public float FlattenAnimationStayTime = 0.5f;
        public float FlattenAnimationRaiseTime = 0.5f;
        public float FlattenAnimationCooldown = 0.75f;

        [Header("Punching")]
        public ObjectTemplate[] PerforationLayouts = Array.Empty<ObjectTemplate>();

        [Header("Hammering")]
        public float TurtleMoveSpeed = 50f;
        public float HammerTime = 0.5f;
        public float SwipeTime = 0.5f;
    }

    public const float kHoldToSkipTime = 3.0f;
    public const float kFadeTime = 0.5f;

    private const float kFillTolerance = 1e-5f;

    // Thresholds the opening cut-scene must pass, by level: single-precision constants
    // widened to double, so the comparison matches the tuned values bit for bit.
    private const double kReadyTime0 = 4.0f;
    private const double kReadyTime1 = 3.6f;
    private const double kReadyTime2 = 36f / 11f;

    /// <summary>The player of the level's opening cut-scene; its time ends the opening phase.</summary>
    internal TimelinePlayer? _director;

    public float TurtleLiftHeight = 50f;
    public float TurtleLiftTime = 0.25f;
    public float TurtleLiftHoverTime = 0.5f;
    public Ease TurtleLiftEase = Ease.OutQuad;

    public static MainController? Instance;

    /// <summary>The current phase; every scene load starts at Ready.</summary>
    [NonSerialized]
    public State CurrentState = State.Ready;

    public Level[] Levels = Array.Empty<Level>();

    public Ease EaseType = Ease.InOutQuad;

    // Insertion-ordered set: the oldest waiting turtle is swiped first.
    private readonly List<Turtle> _turtlesToSwipe = new();

    public int LevelIndex;

    private int _showSwipeTutorial;

    internal SceneObject? _swipeTutorial;

    internal SceneObject[] _stateTexts = Array.Empty<SceneObject>();

    internal Text? _skipText;
    internal Image? _skipImage;
    internal Image? _skipImage2;
    internal AudioSource? _audioSourceToFade;

    private bool _skipLogicEnabled = true;

    internal DuckFaller? _duckFaller;

    /// <summary>The tuning record of this scene's level, looked up afresh on every read.</summary>
    public Level CurrentLevel => Levels[LevelIndex];

    /// <summary>Turtles out of their holes and not yet swiped, oldest first.</summary>
    public IReadOnlyList<Turtle> TurtlesToSwipe => _turtlesToSwipe;

    /// <summary>Successful swipes that may still show the swipe tutorial.</summary>
    public int ShowSwipeTutorial => _showSwipeTutorial;

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame()
    {
        var rock = Rock.Instance;
        if (rock != null)
        {
            float s = CurrentLevel.RockScale;
            rock.Transform.LocalScale = new System.Numerics.Vector3(s, s, s);
        }
        SetAlpha(0f);
        if (_skipImage != null) _skipImage.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        UpdateHoldToSkip();

        if (CurrentState == State.Ready && _director != null && _director.Time > ReadyThreshold(LevelIndex))
            AdvanceState();

        if (_swipeTutorial != null)
        {
            bool show = CurrentState == State.Hammering && _showSwipeTutorial >= 1 &&
                        (Hammer.Instance == null || Hammer.Instance.PreparedTurtle == null);
            _swipeTutorial.SetActive(show);
        }

        // The space key, or the pad's south button, stands in for the swipe.
        if (Input.KeyPressed(Key.Space) || Input.PadPressed(PadButton.South)) SwipeTurtle();
    }

    /// <summary>The cut-scene time to pass before leaving Ready; infinity for unknown levels.</summary>
    internal static double ReadyThreshold(int levelIndex) => levelIndex switch
    {
        0 => kReadyTime0,
        1 => kReadyTime1,
        2 => kReadyTime2,
        _ => double.PositiveInfinity,
    };

    private void UpdateHoldToSkip()
    {
        float dt = Clock.FrameTime;
        // A finger counts as the held pointer, as in the intro's and transitions' skips.
        if (Input.AnyHeld && CurrentState == State.Flying && _skipLogicEnabled)
        {
            AddAlpha(2f * dt);
            float fill = AddFill(dt / kHoldToSkipTime);
            // Summed frame times drift in single precision: three seconds of frames may add up
            // to a hair under a full indicator, and must still fire.
            if (fill >= 1f - kFillTolerance)
            {
                if (_skipImage != null) _skipImage.FillAmount = 1f;
                if (_audioSourceToFade != null) AudioSourceFader.Fade(_audioSourceToFade, 0f, 1f, null);
                _duckFaller?.DoTransition();
                _skipLogicEnabled = false;
            }
        }
        else if (_skipLogicEnabled)
        {
            AddAlpha(-2f * dt);
            AddFill(-3f * dt / kHoldToSkipTime);
        }
    }

    private void SetAlpha(float alpha)
    {
        if (_skipText != null) _skipText.Alpha = alpha;
        if (_skipImage != null) _skipImage.Alpha = alpha;
        if (_skipImage2 != null) _skipImage2.Alpha = alpha;
    }

    private void AddAlpha(float delta)
    {
        if (_skipText != null) _skipText.Alpha = Math.Clamp(_skipText.Alpha + delta, 0f, 1f);
        if (_skipImage != null) _skipImage.Alpha = Math.Clamp(_skipImage.Alpha + delta, 0f, 1f);
        if (_skipImage2 != null) _skipImage2.Alpha = Math.Clamp(_skipImage2.Alpha + delta, 0f, 1f);
    }

    private float AddFill(float delta)
    {
        if (_skipImage == null) return 0f;
        _skipImage.FillAmount = Math.Clamp(_skipImage.FillAmount + delta, 0f, 1f);
        return _skipImage.FillAmount;
    }

    /// <summary>Moves to the next phase and schedules the prompt that announces it.</summary>
    public void AdvanceState()
    {
        var left = CurrentState;
        CurrentState = left + 1;
        // Phases never come back: what the one just left did not draw may leave the GPU.
        Texture.EndStretch();
        switch (left)
        {
            case State.Ready:
                Tweens.DelayedCall(Object, 0.5f, () => Prompt(0));
                break;
            case State.Fanning:
                Tweens.DelayedCall(Object, 1f, () => Prompt(1));
                break;
            case State.Flattening:
                Tweens.DelayedCall(Object, 1f, () => Prompt(2));
                break;
            case State.Punching:
                _showSwipeTutorial = 3;
                Tweens.DelayedCall(Object, 1f, () => Prompt(3));
                break;
        }
    }

    private static readonly string[] kVoices = { "Sfx/voice1", "Sfx/voice2", "Sfx/voice3", "Sfx/voice4" };

    private void Prompt(int index)
    {
        AudioManager.PlaySound(kVoices[index], 1f);
        if (index < _stateTexts.Length && _stateTexts[index] != null) _stateTexts[index].SetActive(true);
    }

    /// <summary>Sends the oldest waiting turtle to the hammer, if the hammer takes it.</summary>
    public void SwipeTurtle()
    {
        if (_turtlesToSwipe.Count == 0 || CurrentState != State.Hammering) return;
        var turtle = _turtlesToSwipe[0];
        if (!turtle.TrySwipe()) return;
        _showSwipeTutorial--;
        _turtlesToSwipe.RemoveAt(0);
    }

    /// <summary>Releases a turtle from a punched hole and queues it for the hammer.</summary>
    public void SpawnTurtle(Perforation perforation)
    {
        var template = perforation.TurtleTemplate;
        if (template == null) return;
        var obj = template.Instantiate(perforation.Transform.Position, null);
        var turtle = obj.GetComponent<Turtle>();
        if (turtle == null) return;
        if (!_turtlesToSwipe.Contains(turtle)) _turtlesToSwipe.Add(turtle);
        turtle.HSVAAdjust = perforation.HSVAAdjust;
        turtle.HSVAAdjust2 = perforation.HSVAAdjust2;
        turtle.HSVAAdjust3 = perforation.HSVAAdjust3;
    }
}
