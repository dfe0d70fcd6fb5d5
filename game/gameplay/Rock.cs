/*
 * Carries the rock through heating, squashing and punching, with one branch of ActiveUpdate per
 * phase that moves the controller on when its condition is met. The base OnFrame calls Activate
 * and ActiveUpdate; heat, punch input and sound are handled after it. Strikes arrive from outside
 * through Hit, and the last one needed swaps the rock's own sprites for a hole layout and fills
 * _activePerforations. Taps then go through PunchAt and a delayed Punch to Perforate, which
 * shrinks that list, and an empty list ends punching.
 */
using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The workpiece, in place from fanning through punching: it heats while the fire burns,
/// squashes under the fist, turns into a layout of holes at the last strike, and releases
/// a turtle from every hole the player taps. It ends each of its three phases.
/// </summary>
public sealed class Rock : StationComponent
{
    private const float kPi = 3.1415927f;

    /// <summary>Seconds between the punches of overlapping holes hit by one tap.</summary>
    private const float kPunchStagger = 0.1f;

    public static Rock? Instance;

    private static readonly MainController.State[] kActiveStates =
        { MainController.State.Fanning, MainController.State.Flattening, MainController.State.Punching };

    /// <summary>Accumulated heat; fanning ends when it exceeds the level's minimum heat-up time.</summary>
    public float _heatAmount;

    private int _flattenHits;

    internal ParticleEmitter? _hitTutorial;

    /// <summary>
    /// Punches left until the hint particles of all remaining holes stop; Activate sets it to 3,
    /// and it runs on below zero after that.
    /// </summary>
    private int _showPerfTutorial;

    internal ParticleEmitter? _glowParticles;
    internal ParticleEmitter? _fistParticles;
    internal ParticleEmitter? _fireworksParticles;
    internal SpriteRenderer? _glowRenderer;
    /// <summary>
    /// Scale the squash heads for as strikes add up; the last strike replaces it with the layout's
    /// own scale.
    /// </summary>
    internal float _endScaleX = 2.0f;
    internal float _endScaleY = 0.25f;
    internal float _layoutScaleY = 0.06f;
    internal Transform? _topOfRock;
    internal float _minShakeDuration = 0.2f;
    internal float _maxShakeDuration = 1.0f;
    internal float _maxShakeAmount = 5f;
    internal float _maxGlowStrength = 0.5f;
    internal SpriteRenderer? _glowingRockRenderer;
    internal float _glowFadeDuration = 3f;

    private SpriteRenderer? _renderer;

    /// <summary>Local y of the top marker: the fist lands at this height, scaled by the squash.</summary>
    public float TopOfRockLocalY { get; private set; }

    private readonly List<Perforation> _activePerforations = new();

    internal ParticleEmitter? _flattenDoneParticles;

    // The rock's own looping sound; its volume follows the heat during fanning.
    private AudioSource? _audioSource;

    /// <summary>Strikes landed in this level.</summary>
    public int FlattenHits => _flattenHits;

    /// <summary>Holes of the current layout not yet punched, in layout order.</summary>
    public IReadOnlyList<Perforation> ActivePerforations => _activePerforations;

    protected override MainController.State[] _activeStates => kActiveStates;

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
        TopOfRockLocalY = _topOfRock != null ? _topOfRock.LocalPosition.Y : 0f;
        _renderer = Object.GetRequiredComponent<SpriteRenderer>();
        _audioSource = Object.GetComponent<AudioSource>();
    }

    private static MainController.Level Level => MainController.Instance!.CurrentLevel;

    /// <summary>Heat as a share of the heat that ends fanning; not clamped.</summary>
    private float HeatFraction => _heatAmount / Level.MinHeatUpTime;

    /// <summary>
    /// Undoes what the last level left behind: the squash, the strike count, the heat, and the
    /// sprites that SpawnPerforationLayout switched off.
    /// </summary>
    protected override void Activate()
    {
        base.Activate();
        _heatAmount = 0f;
        _flattenHits = 0;
        _showPerfTutorial = 3;
        if (_glowingRockRenderer != null) _glowingRockRenderer.Color = new Color(1f, 1f, 1f, 0f);
        float s = Level.RockScale;
        Transform.LocalScale = new Vector3(s, s, s);
        if (_glowingRockRenderer != null) _glowingRockRenderer.Enabled = true;
        if (_glowRenderer != null) _glowRenderer.Enabled = true;
        if (_renderer != null) _renderer.Enabled = true;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        var controller = MainController.Instance;
        if (controller == null) return;

        // Net heating per second is fireHeat * 1.2 - 0.2, so a dead fire cools the rock by 0.2, a
        // level of 1 heats it by 1.0, and about 0.17 holds it steady. This runs in every phase,
        // and the floor at zero keeps a long cold spell from building up a debt.
        float fireHeat = Fire.Instance != null ? Fire.Instance.HeatLevel : 0f;
        _heatAmount += Clock.FrameTime * (fireHeat * 1.2f - 0.2f);
        _heatAmount = MathF.Max(_heatAmount, 0f);

        if (controller.CurrentState == MainController.State.Punching) HandlePunchInput();

        if (_audioSource != null)
            _audioSource.Volume = controller.CurrentState == MainController.State.Fanning ? HeatFraction : 0f;
    }

    private void HandlePunchInput()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        bool touchBegan = false;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            PunchAt(camera.ScreenToWorld(touch.Position));
            touchBegan = true;
        }
        // The pointer counts only when no touch began this frame, so a tap reported both ways does
        // not punch twice.
        if (!touchBegan && Input.PointerPressed) PunchAt(camera.ScreenToWorld(Input.PointerPosition));
    }

    private void PunchAt(Vector3 world)
    {
        var point = new Vector2(world.X, world.Y);
        float delay = 0f;
        // One tap can cover several holes; each is scheduled 0.1 s after the one before in layout
        // order, so three overlapping holes go at 0, 0.1 and 0.2 s and their sounds do not
        // coincide.
        for (int i = 0; i < _activePerforations.Count; i++)
        {
            var perforation = _activePerforations[i];
            var collider = perforation.Collider;
            if (collider == null || !collider.ContainsPoint(point)) continue;
            Tweens.DelayedCall(Object, delay, () => Punch(perforation));
            delay += kPunchStagger;
        }
    }

    private static void Punch(Perforation perforation)
    {
        // A second tap during the stagger can schedule the same hole again; the cleared Enabled
        // flag makes that later call do nothing, so a hole releases one turtle.
        if (!perforation.IsAlive() || !perforation.Enabled) return;
        Perforation._comboSound.Play(1f);
        AudioManager.PlaySound(SqueakPath(Rng.Range(1, 7)), 1f);
        perforation.Enabled = false;
        Instance?.Perforate(perforation);
        var renderer = perforation.Renderer;
        if (renderer != null) renderer.Enabled = false;
        var collider = perforation.Collider;
        if (collider != null) collider.Enabled = false;
        MainController.Instance?.SpawnTurtle(perforation);
    }

    private static readonly string[] kSqueaks =
        { "Sfx/squeak1", "Sfx/squeak2", "Sfx/squeak3", "Sfx/squeak4", "Sfx/squeak5", "Sfx/squeak6" };

    /// <summary>
    /// Takes n from 1 to 6; the caller's Range(1, 7) relies on an exclusive upper bound.
    /// </summary>
    private static string SqueakPath(int n) => kSqueaks[n - 1];

    protected override void ActiveUpdate()
    {
        base.ActiveUpdate();
        var controller = MainController.Instance!;
        var level = controller.CurrentLevel;
        switch (controller.CurrentState)
        {
            case MainController.State.Fanning:
                UpdateHeating(controller, level);
                break;
            case MainController.State.Flattening:
                UpdateFlattening(controller, level);
                break;
            case MainController.State.Punching:
                if (_activePerforations.Count == 0) controller.AdvanceState();
                break;
        }
    }

    private void UpdateHeating(MainController controller, MainController.Level level)
    {
        float fraction = HeatFraction;
        // Shaking gets faster and wider with heat: at half heat the period is 0.6 s, the swing 2.5
        // units and the glow alpha 0.25. Only the period's share is clamped, so it never drops
        // below _minShakeDuration when heat overshoots.
        float period = Lerp(_maxShakeDuration, _minShakeDuration, Math.Clamp(fraction, 0f, 1f));
        float x = _activePosition.X + fraction * _maxShakeAmount * MathF.Sin(Clock.GameSeconds / period * 2f * kPi);
        Transform.SetLocalPositionX(x);
        var glow = new Color(1f, 1f, 1f, fraction * _maxGlowStrength);
        if (_glowRenderer != null) _glowRenderer.Color = glow;
        if (_glowingRockRenderer != null) _glowingRockRenderer.Color = glow;

        // The heat read here is the one before this frame's heating step: the base step runs first.
        if (!(_heatAmount > level.MinHeatUpTime)) return;
        ScreenFlash.Create(new Color(1f, 1f, 0.5f, 0.5f), 2f);
        AudioManager.PlaySound("Sfx/fanningfinished", 1f);
        controller.AdvanceState();
        // The shake stops wherever the sine left it, so x is put back by hand; no later phase sets
        // it.
        Transform.SetLocalPositionX(_activePosition.X);
        if (_glowingRockRenderer != null)
        {
            // The glow jumps to full strength before fading, since heating alone only brings it to
            // about _maxGlowStrength.
            _glowingRockRenderer.Color = Color.White;
            Tweens.Alpha(_glowingRockRenderer, 0f, _glowFadeDuration);
        }
        if (_glowRenderer != null)
        {
            _glowRenderer.Color = Color.White;
            Tweens.Alpha(_glowRenderer, 0f, _glowFadeDuration);
        }
        _glowParticles?.Play();
    }

    private void UpdateFlattening(MainController controller, MainController.Level level)
    {
        if (_hitTutorial != null)
        {
            if (!_hitTutorial.IsPlaying) _hitTutorial.Play();
            // Checked after the restart above, so from the third strike on an emitter that was
            // just restarted is told to stop in the same frame.
            if (_flattenHits >= 3) _hitTutorial.StopEmitting();
        }

        if (_flattenHits < level.FlattenHitsNeeded)
        {
            // With 4 strikes needed and a rock scale of 1, the first strike gives t = 0.25 and a
            // scale of 1.25 by 0.8125. Once the count is reached this branch must stay out, or it
            // would overwrite the scale the layout is being stretched with.
            float t = (float)_flattenHits / level.FlattenHitsNeeded;
            Transform.LocalScale = new Vector3(Lerp(level.RockScale, _endScaleX, t), Lerp(level.RockScale, _endScaleY, t), 1f);
        }
        else if (Fist.Instance != null && Fist.Instance.Ready)
        {
            controller.AdvanceState();
        }
    }

    /// <summary>One fist strike landed; the fist calls it while it is still ready.</summary>
    public void Hit()
    {
        var level = Level;
        _flattenHits++;
        _fistParticles?.Play();
        _fireworksParticles?.Play();
        // Equality rather than a minimum: any strike beyond the needed count only plays particles
        // and cannot spawn a second layout.
        if (_flattenHits != level.FlattenHitsNeeded) return;
        AudioManager.PlaySound("Sfx/doneflatten", 1f);
        ScreenFlash.Create(new Color(1f, 1f, 0.5f, 0.5f), 2f);
        _flattenDoneParticles?.Play();
        if (Fist.Instance != null && Fist.Instance.Ready) SpawnPerforationLayout();
    }

    private void SpawnPerforationLayout()
    {
        Perforation._comboSound.Reset();
        if (_glowingRockRenderer != null) _glowingRockRenderer.Enabled = false;
        if (_glowRenderer != null) _glowRenderer.Enabled = false;
        if (_renderer != null) _renderer.Enabled = false;

        var layouts = Level.PerforationLayouts;
        var layout = layouts[Rng.Range(0, layouts.Length)];
        // The layout becomes a child of the flat rock, so it starts squashed to 0.06 and is
        // stretched to full height by the tween below.
        Transform.LocalScale = new Vector3(1f, _layoutScaleY, 1f);
        var layoutObject = layout.Instantiate(Transform);

        // Holes disabled in the layout are dropped, because Punch ignores them and they would keep
        // the list from ever emptying. Walking backwards keeps RemoveAt from skipping an entry.
        layoutObject.GetComponentsInChildren(_activePerforations);
        for (int i = _activePerforations.Count - 1; i >= 0; i--)
            if (!_activePerforations[i].Enabled) _activePerforations.RemoveAt(i);

        Tweens.ScaleLocalY(Object, 1f, 1f).SetDelay(0.25f);

        foreach (var perforation in _activePerforations)
        {
            var hole = perforation;
            // Holes cannot be tapped while they fade in; after one second the collider and hint
            // particles come on, and the finished fade shows the cut-out.
            if (hole.Collider != null) hole.Collider.Enabled = false;
            if (hole.CutoutRenderer != null) hole.CutoutRenderer.Enabled = false;
            var renderer = hole.Renderer;
            if (renderer != null)
            {
                renderer.Color = new Color(1f, 1f, 1f, 0f);
                Tweens.Alpha(renderer, 1f, 1f).OnComplete(() =>
                {
                    if (hole.CutoutRenderer != null) hole.CutoutRenderer.Enabled = true;
                });
            }
            Tweens.DelayedCall(hole.Object, 1f, () =>
            {
                if (hole.Collider != null) hole.Collider.Enabled = true;
                hole.Particles?.Play();
            });
        }
    }

    /// <summary>One hole was punched: stops hint particles and forgets the hole.</summary>
    public void Perforate(Perforation perforation)
    {
        // The first two punches stop only their own hole's hint, and the third stops those of all
        // holes still listed. The punched hole is removed last so that this loop reaches it too.
        _showPerfTutorial--;
        if (_showPerfTutorial == 0)
        {
            foreach (var remaining in _activePerforations) remaining.Particles?.StopEmitting();
        }
        else
        {
            perforation.Particles?.StopEmitting();
        }
        _activePerforations.Remove(perforation);
    }

    /// <summary>
    /// Does not clamp t; callers keep it within 0 to 1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
