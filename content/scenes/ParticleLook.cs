using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// What an effect tunes about its particles: the picture, how they start (life, speed,
/// size, turn, colours), how they change (gravity, fade, growth), where they are born and
/// where they draw. A value left unset keeps the particle system's own; how and when the
/// particles are emitted is the preset's (<see cref="ParticlePresets"/>).
/// </summary>
internal sealed record ParticleLook(string Sprite)
{
    /// <summary>Glows and sparks add their light; smoke and dust are blended.</summary>
    public bool Additive { get; init; }

    public ValueRange? Lifetime { get; init; }
    public ValueRange? Speed { get; init; }
    public ValueRange? Size { get; init; }
    public ValueRange? Rotation { get; init; }

    /// <summary>The start colour; with <see cref="OtherColor"/> each particle picks one between the two.</summary>
    public Color? Color { get; init; }
    public Color? OtherColor { get; init; }

    public Vector2 Gravity { get; init; }

    /// <summary>The colour over each particle's life (most fade out).</summary>
    public ColorGradient? Fade { get; init; }

    /// <summary>The size over each particle's life.</summary>
    public KeyCurve? Growth { get; init; }

    public EmitShape? Shape { get; init; }
    public float? ConeAngle { get; init; }
    public float? Radius { get; init; }

    /// <summary>World: particles stay where they were born when the emitter moves on; local: they move with it.</summary>
    public SimulationSpace Space { get; init; } = SimulationSpace.World;

    /// <summary>Goes on through the world's freeze.</summary>
    public bool UnscaledTime { get; init; }

    public int Layer { get; init; } = SceneKit.kLayerEffects;
    public int Order { get; init; }

    /// <summary>Sets every tuned value on <paramref name="e"/>.</summary>
    public void ApplyTo(ParticleEmitter e)
    {
        e.Sprite = SceneKit.LoadSprite(Sprite);
        e.Additive = Additive;
        if (Lifetime is { } life) e.StartLifetime = life;
        if (Speed is { } speed) e.StartSpeed = speed;
        if (Size is { } size) e.StartSize = size;
        if (Rotation is { } turn) e.StartRotation = turn;
        if (Color is { } color) e.StartColor = color;
        e.StartColorOther = OtherColor;
        e.Gravity = Gravity;
        e.ColorOverLife = Fade;
        e.SizeOverLife = Growth;
        if (Shape is { } shape) e.Shape = shape;
        if (ConeAngle is { } cone) e.ConeAngle = cone;
        if (Radius is { } radius) e.ShapeRadius = radius;
        e.Space = Space;
        e.UnscaledTime = UnscaledTime;
        e.SortingLayer = Layer;
        e.SortingOrder = Order;
    }
}
