using System.Numerics;
using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// The fire under the rock: its heat level rises with the fan's travel during fanning and
/// dies down by itself; its size steps, its sound and its hint follow the heat level.
/// </summary>
public sealed class Fire : StationComponent
{
    /// <summary>Fan hint shown while the fire is low; a sprite on its object shows with it.</summary>
    internal ParticleEmitter? _tutorial;

    public static Fire? Instance;

    /// <summary>The fire's heat level, within 0..1 after each update.</summary>
    public float HeatLevel { get; private set; }

    private SpriteRenderer? _renderer;

    private static readonly MainController.State[] kActiveStates = { MainController.State.Fanning };

    private Action<float>? _onFan;
    private AudioSource? _audioSource;
    private SpriteRenderer? _tutorialRenderer;

    protected override MainController.State[] _activeStates => kActiveStates;

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
        _renderer = Object.GetRequiredComponent<SpriteRenderer>();
        _audioSource = Object.GetComponent<AudioSource>();
        _tutorialRenderer = _tutorial?.Object.GetComponent<SpriteRenderer>();
    }

    protected override void OnFirstFrame()
    {
        _onFan = OnFan;
        if (Fan.Instance != null) Fan.Instance.OnFan += _onFan;
    }

    protected override void OnDestroyed()
    {
        if (_onFan != null && Fan.Instance != null && Fan.Instance.IsAlive()) Fan.Instance.OnFan -= _onFan;
    }

    protected override void Activate()
    {
        base.Activate();
        HeatLevel = 0f;
    }

    private void OnFan(float delta)
    {
        var controller = MainController.Instance;
        if (controller != null && controller.CurrentState == MainController.State.Fanning)
            HeatLevel += delta / controller.CurrentLevel.FansNeeded;
        HeatLevel = Math.Clamp(HeatLevel, 0f, 1f);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        var controller = MainController.Instance;
        if (controller == null) return;
        var level = controller.CurrentLevel;
        bool fanning = controller.CurrentState == MainController.State.Fanning;

        if (_renderer != null) _renderer.Enabled = fanning;

        if (_tutorial != null)
        {
            if (HeatLevel < 0.5f && fanning)
            {
                if (!_tutorial.IsPlaying)
                {
                    _tutorial.Play();
                    if (_tutorialRenderer != null) _tutorialRenderer.Enabled = true;
                }
            }
            else
            {
                _tutorial.StopEmitting();
                if (_tutorialRenderer != null) _tutorialRenderer.Enabled = false;
            }
        }

        if (_audioSource != null) _audioSource.Volume = HeatLevel;

        float scale = level.FireScales[SizeIndex(HeatLevel, level.FireScales.Length)];
        Transform.LocalScale = new Vector3(scale, scale, 1f);

        float decayTime = level.FireDecayTimeLow + (level.FireDecayTimeHigh - level.FireDecayTimeLow) * HeatLevel;
        float heat = HeatLevel - Clock.FrameTime / decayTime;
        if (!fanning) heat -= 2f * Clock.FrameTime;
        HeatLevel = Math.Clamp(heat, 0f, 1f);
    }

    /// <summary>The size step for a heat level: the last step covers heat 1 itself.</summary>
    internal static int SizeIndex(float heatLevel, int steps) =>
        Math.Clamp((int)MathF.Floor(heatLevel * steps), 0, steps - 1);
}
