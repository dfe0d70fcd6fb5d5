using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The station that ends a level. During Hammering it eats the turtles that spin into its
/// beak and grows at tuned running totals, freezing the world for a second at each growth.
/// Once the last turtle is eaten it glides to its launch point, shakes and rumbles for two
/// seconds while the music fades, and blasts off into its flight cut-scene.
/// </summary>
public sealed class Duck : StationComponent
{
    public static Duck? Instance;

    private static readonly MainController.State[] kActiveStates =
    {
        MainController.State.Hammering, MainController.State.Blastoff,
        MainController.State.Flying, MainController.State.Falling,
    };

    protected override MainController.State[] _activeStates => kActiveStates;

    private const float kFallSpeed = 500f;
    private const float kFlyingFadeTime = 30f;
    private const string kStayingScene = "MainScene3";

    private int _level = 1;
    internal readonly ComboSound _comboSound = new("Sfx/coin");
    private AnimatorManager? _animatorManager;

    /// <summary>Running totals of turtles eaten at which stage n (entry n - 1) grows to stage n + 1.</summary>
    internal int[] _growthCounts = Array.Empty<int>();

    private int _fedCount;

    /// <summary>Turtles spinning towards the beak; the beak is open while it is above 0.</summary>
    public int OpenCount;

    internal Transform? _nest;
    internal Transform? _blastoffPoint;
    internal ParticleEmitter? _sparkleTrail;
    internal ParticleEmitter? _explosionParticles;
    internal ParticleEmitter? _explosionParticles2;
    internal ParticleEmitter? _growthParticles;
    internal SceneObject[] _inflationTexts = Array.Empty<SceneObject>();
    internal TimelinePlayer? _director;
    internal float _flyingVolume = 1f;
    internal AudioSource? _rumble;
    internal AudioSource? _mainMusic;

    private AudioSource? _flightSound;

    // A stage's state and sound names ("3idle", "Sfx/inflate3"), built once: the frame loop must not format strings.
    private sealed record StageNames(string Idle, string Eat, string Transform, string Fly, string Fly2, string Inflate)
    {
        public static StageNames Of(int stage)
        {
            string n = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return new(n + "idle", n + "eat", n + "transform", n + "fly", n + "fly2", "Sfx/inflate" + n);
        }
    }

    private StageNames[] _stageNames = Array.Empty<StageNames>();

    /// <summary>The growth stage, counted from 1.</summary>
    public int Stage => _level;

    /// <summary>
    /// From a growth's start until the stage grown out of has been let go, half a second after
    /// the freeze: a growth shows two stages, and the next stage's art sent ahead meanwhile
    /// would make three on the GPU at once (up to 22.8 MB).
    /// </summary>
    public bool IsGrowing => _growths > 0;

    private int _growths;

    /// <summary>Turtles eaten in this level.</summary>
    public int FedCount => _fedCount;

    /// <summary>The volume the flight sound plays at while flying.</summary>
    public float FlyingVolume => _flyingVolume;

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
        _animatorManager = this.GetRequiredComponent<AnimatorManager>();
        _flightSound = GetComponent<AudioSource>();
        _stageNames = new StageNames[_growthCounts.Length + 1];
        for (int i = 0; i < _stageNames.Length; i++) _stageNames[i] = StageNames.Of(i + 1);
    }

    protected override void Activate()
    {
        base.Activate();
        _fedCount = 0;
        OpenCount = 0;
        _level = 1;
    }

    protected override void ActiveUpdate()
    {
        base.ActiveUpdate();
        switch (MainController.Instance!.CurrentState)
        {
            case MainController.State.Blastoff:
                break;
            case MainController.State.Flying:
                Play("flying");
                break;
            case MainController.State.Falling:
                if (Scenes.ActiveName != kStayingScene)
                    Transform.Position += new Vector3(0f, -kFallSpeed * Clock.FrameTime, 0f);
                break;
            case MainController.State.Hammering:
                var current = _animatorManager?.State;
                if (current != null && current.EndsWith("transform", StringComparison.Ordinal)) break;
                Play(OpenCount > 0 ? Names.Eat : Names.Idle);
                break;
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        var controller = MainController.Instance;
        bool flying = controller != null && controller.CurrentState == MainController.State.Flying;
        if (flying) _flyingVolume = Math.Clamp(_flyingVolume - Clock.FrameTime / kFlyingFadeTime, 0f, 1f);
        if (_flightSound != null) _flightSound.Volume = flying ? _flyingVolume : 0f;
    }

    /// <summary>One turtle has been eaten.</summary>
    public void Feed(Turtle turtle)
    {
        _comboSound.Play(1f);
        _fedCount++;
        // Past the last tuned growth the duck keeps its stage.
        if (_level - 1 < _growthCounts.Length && _fedCount >= _growthCounts[_level - 1])
        {
            // The stage before this one never shows again: its pictures go before the next
            // stage's arrive (at the last growth, 4 MB beside the two stages the growth shows).
            FreePictures(keptFrom: _level);
            AudioManager.PlaySound("Sfx/growup", 0.6f);
            AudioManager.PlaySound(Names.Inflate, 1f);
            Play(Names.Transform);
            if (_level - 1 < _inflationTexts.Length && _inflationTexts[_level - 1] != null)
                _inflationTexts[_level - 1].SetActive(true);
            _comboSound.Reset();
            _growthParticles?.Play();
            _level++;
            _growths++;
            PauseWorld();
        }

        var controller = MainController.Instance!;
        // The eaten turtle is still alive here (it is destroyed right after): one left means none left.
        if (controller.CurrentState == MainController.State.Hammering && SceneObject.CountLive<Turtle>() == 1)
            Tweens.DelayedCall(Object, 0.5f, StartLaunch);
    }

    private void StartLaunch()
    {
        MainController.Instance!.AdvanceState();
        var target = _blastoffPoint != null ? _blastoffPoint.Position : Transform.Position;
        Tweens.Move(Object, target, 1f).SetEase(Ease.Linear).SetDelay(1f).OnComplete(Blastoff);
    }

    private void PauseWorld() => StartSequence(GrowthFreeze());

    private IEnumerable<Wait> GrowthFreeze()
    {
        Clock.TimeScale = 0f;
        yield return Wait.RealSeconds(1);
        Clock.TimeScale = 1f;
        _growthParticles?.StopEmitting();
        Play(Names.Idle);
        // The stage grown out of never shows again: what the stretch before did not draw (the
        // stage before that) may leave the GPU, so the duck's atlases do not pile up.
        Texture.EndStretch();
        // Its own pictures go too once the new stage is on screen; only then is the next stage
        // sent ahead (IsGrowing), as three stages together are up to 22.8 MB.
        yield return Wait.RealSeconds(kStagesGoAfter);
        FreePictures(keptFrom: _level);
        _growths--;
    }

    private void Blastoff() => StartSequence(BlastoffSequence());

    private IEnumerable<Wait> BlastoffSequence()
    {
        // The nest stays where it is while the duck leaves.
        _nest?.SetParent(null, keepWorldPlacement: true);
        Play(Names.Idle);
        yield return Wait.Seconds(1);

        Play(Names.Fly);
        if (_rumble != null)
        {
            _rumble.Volume = 1f;
            _rumble.Pitch = 1f;
            var rumble = _rumble;
            Tweens.Value(Object, 1f, 2f, 2f, v => rumble.Pitch = v);
        }
        if (_mainMusic != null)
        {
            var music = _mainMusic;
            Tweens.Value(Object, 1f, 0f, 1f, v => music.Volume = v).SetEase(Ease.InQuad)
                .OnComplete(() => Tweens.DelayedCall(Object, kMusicGoesAfter, () => LetMusicGo(music)));
        }
        float start = Clock.SceneSeconds;

        // The elapsed time is tested only before a cycle: a cycle once begun completes.
        while (Clock.SceneSeconds - start < 1f)
        {
            for (int i = 0; i < kShakeScales.Length; i++)
            {
                SetScale(kShakeScales[i].X, kShakeScales[i].Y);
                yield return Wait.Seconds(0.03);
            }
        }
        while (Clock.SceneSeconds - start < 2f)
        {
            for (int i = 0; i < kShakeScales.Length; i++)
            {
                SetScale(kShakeScales[i].X, kShakeScales[i].Y);
                yield return Wait.Seconds(0.01);
            }
        }

        SetScale(1f, 1f);
        if (_rumble != null) _rumble.Volume = 0f;
        Play(Names.Fly2);
        _explosionParticles?.Play();
        _explosionParticles2?.Play();
        _sparkleTrail?.Play();
        AudioManager.PlaySound("Sfx/blastoff", 0.75f);
        MainController.Instance!.AdvanceState();
        _director?.Play();
        yield return Wait.Seconds(0.15);
        Play("flying");
        // The stages' pictures never show again in this scene (the fall keeps the flying pose):
        // they leave the GPU once that pose is on screen, not at the scene's end (the last
        // stage's atlas alone is 11.8 MB, held all through the flight).
        yield return Wait.Seconds(kStagesGoAfter);
        FreePictures(keptFrom: int.MaxValue);
    }

    internal const float kStagesGoAfter = 0.5f;

    /// <summary>How long after the launch's fade the level's piece goes: the mixer has mixed it silent by then.</summary>
    internal const float kMusicGoesAfter = 0.25f;

    /// <summary>
    /// The level's piece, faded out for the launch, would sound silent until the exit's sting
    /// takes the music source at the end of the flight: it stops instead, and its samples
    /// (13-19 MB) go once the mixer has let it go, before the flight's pictures arrive
    /// (<c>ArtAhead</c> sends them after this). One still audible (a fade undone) is left alone.
    /// </summary>
    private static void LetMusicGo(AudioSource music)
    {
        if (!music.IsPlaying || music.Volume != 0f || music.Clip is not { } clip) return;
        music.Stop();
        Audio.UnloadWhenSilent(clip);
    }

    /// <summary>
    /// The GPU copies of the pictures of the states before stage <paramref name="keptFrom"/> go
    /// (the flying pose's stay), but not those a kept state shows too (a growth shows the next
    /// stage's pose). It runs in a frame of play: indexed loops, since an interface's enumerator
    /// is boxed (once for every key here, 12 KB at a growth), and each picture is asked once a
    /// track, not once a key.
    /// </summary>
    private void FreePictures(int keptFrom)
    {
        var player = GetComponent<AnimStatePlayer>();
        if (player == null) return;
        var states = player.States;
        for (int s = 0; s < states.Count; s++)
        {
            if (Kept(states[s], keptFrom)) continue;
            var tracks = states[s].Clip.SpriteTracks;
            for (int t = 0; t < tracks.Count; t++)
            {
                Texture? asked = null;
                foreach (var key in tracks[t].Keys)
                {
                    var texture = key.Sprite.Texture;
                    if (texture == asked) continue;
                    asked = texture;
                    if (!ShownByKept(states, keptFrom, texture)) texture.FreeGpuCopy();
                }
            }
        }
    }

    private static bool Kept(AnimState state, int keptFrom) => state.Name == "flying" || StageOf(state) >= keptFrom;

    private static bool ShownByKept(IReadOnlyList<AnimState> states, int keptFrom, Texture texture)
    {
        for (int s = 0; s < states.Count; s++)
        {
            if (!Kept(states[s], keptFrom)) continue;
            var tracks = states[s].Clip.SpriteTracks;
            for (int t = 0; t < tracks.Count; t++)
                foreach (var key in tracks[t].Keys)
                    if (key.Sprite.Texture == texture) return true;
        }
        return false;
    }

    // The stage a state belongs to, from its name ("3eat"); 0 for none ("flying").
    private static int StageOf(AnimState state)
    {
        int stage = 0;
        foreach (char c in state.Name)
        {
            if (!char.IsAsciiDigit(c)) break;
            stage = stage * 10 + (c - '0');
        }
        return stage;
    }

    /// <summary>One cycle of the launch shake: squashed wide, half way, rest, half way.</summary>
    private static readonly Vector2[] kShakeScales =
    {
        new(1.05f, 0.95f), new(1.025f, 0.975f), new(1f, 1f), new(1.025f, 0.975f),
    };

    private void SetScale(float x, float y)
    {
        Transform.SetLocalScaleElem(0, x);
        Transform.SetLocalScaleElem(1, y);
    }

    // Past the last tuned stage (never, with the levels' own tables) the names are made when asked.
    private StageNames Names => _level - 1 < _stageNames.Length ? _stageNames[_level - 1] : StageNames.Of(_level);

    private void Play(string state) => _animatorManager?.Play(state);
}
