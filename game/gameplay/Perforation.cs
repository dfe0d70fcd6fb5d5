using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// One hole of a flattened rock's layout. Its enabled flag means "not yet punched": the rock
/// switches it off when it punches the hole. The hole's sprite decides the colour of the
/// turtle it releases; its circle collider is the tap target, larger on later levels.
/// </summary>
public sealed class Perforation : Component
{
    private SpriteRenderer? _renderer;

    /// <summary>The turtle released by this hole.</summary>
    public ObjectTemplate? TurtleTemplate;

    /// <summary>The rising series played for every punched hole; shared by all holes.</summary>
    internal static ComboSound _comboSound = new("Sfx/turtle");

    /// <summary>Hue, saturation and value shift handed to the released turtle.</summary>
    public float HSVAAdjust;
    public float HSVAAdjust2;
    public float HSVAAdjust3;

    /// <summary>The hole's own sprite renderer.</summary>
    public SpriteRenderer? Renderer => _renderer;

    /// <summary>The sprite renderer of the hole's first child: the cut-out the rock shows once the hole is armed.</summary>
    public SpriteRenderer? CutoutRenderer { get; private set; }

    /// <summary>The hint particles: the first particle system on the hole or below it.</summary>
    public ParticleEmitter? Particles { get; private set; }

    /// <summary>The tap target.</summary>
    public CircleShape? Collider { get; private set; }

    /// <summary>Colour shifts by hole sprite name: (hue, saturation, value). Sprite 8 is deliberately absent.</summary>
    internal static readonly Dictionary<string, (float H, float S, float V)> kColorShifts = new(StringComparer.Ordinal)
    {
        ["circle1-1"] = (0f, -0.3f, 0f),
        ["circle2-1"] = (0.35f, -0.3f, 0f),
        ["circle3-1"] = (0f, 0f, -0.25f),
        ["circle4-1"] = (0.7f, -0.5f, 0f),
        ["circle5-1"] = (0f, -0.5f, 0f),
        ["circle6-1"] = (0.97f, 0f, 0f),
        ["circle7-1"] = (0.97f, 0f, 0f),
        ["circle9-1"] = (0.2f, -0.5f, 0f),
        ["circle10-1"] = (0.35f, 0f, -0.2f),
        ["circle11-1"] = (0.03f, -0.2f, 0f),
        ["circle12-1"] = (0f, 0f, -0.25f),
    };

    /// <summary>How much larger the tap target is on each level: later levels have more, smaller-looking holes.</summary>
    internal static float RadiusFactor(int levelIndex) => levelIndex switch
    {
        1 => 1.25f,
        2 => 1.5f,
        _ => 1f,
    };

    protected override void OnCreated()
    {
        _renderer = this.GetRequiredComponent<SpriteRenderer>();
        CutoutRenderer = Transform.ChildCount > 0 ? Transform.GetChild(0).GetRequiredComponent<SpriteRenderer>() : null;
        if (CutoutRenderer == null && Transform.ChildCount == 0)
            Log.Error("Missing required component {0} for {1}", typeof(SpriteRenderer), Name + " (first child)");
        Particles = Object.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        Collider = GetComponent<CircleShape>();

        HSVAAdjust = 0f;
        HSVAAdjust2 = 0f;
        HSVAAdjust3 = 0f;

        if (Collider != null && MainController.Instance != null)
            Collider.Radius *= RadiusFactor(MainController.Instance.LevelIndex);

        string? spriteName = _renderer?.Sprite?.Name;
        if (spriteName != null && kColorShifts.TryGetValue(spriteName, out var shift))
        {
            HSVAAdjust = shift.H;
            HSVAAdjust2 = shift.S;
            HSVAAdjust3 = shift.V;
        }
    }
}
