using System.Numerics;
using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// What an effect tunes about its particles: the picture, how long they live, how fast
/// they fly and how big they are, how they start (turn, colours), how they change (gravity, fade, growth), where they are born and
/// where they draw. A value left unset keeps the particle system's own; how and when the
/// particles are emitted is the preset's (<see cref="ParticlePresets"/>).
/// </summary>
internal sealed record ParticleLook(string Sprite, ValueRange Lifetime, ValueRange Speed, ValueRange Size)
{
    /// <summary>Glows and sparks add their light; smoke and dust are blended.</summary>
    public bool Additive { get; init; }

    /// <summary>The start turn in degrees.</summary>
    public ValueRange? Rotation { get; init; }

    /// <summary>The start colour; with <see cref="OtherColor"/> each particle picks one between the two.</summary>
    public Color? Color { get; init; }
    public Color? OtherColor { get; init; }

    public Vector2 Gravity { get; init; }

    /// <summary>The colour over each particle's life (most fade out).</summary>
    public ColorGradient? Fade { get; init; }

    /// <summary>The size over each particle's life.</summary>
    public KeyCurve? Growth { get; init; }

    /// <summary>Where they are born; the particle system's own place when not given.</summary>
    public EmitFrom? From { get; init; }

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
        e.StartLifetime = Lifetime;
        e.StartSpeed = Speed;
        e.StartSize = Size;
        if (Rotation is { } turn) e.StartRotation = turn;
        if (Color is { } color) e.StartColor = color;
        e.StartColorOther = OtherColor;
        e.Gravity = Gravity;
        e.ColorOverLife = Fade;
        e.SizeOverLife = Growth;
        From?.ApplyTo(e);
        e.Space = Space;
        e.UnscaledTime = UnscaledTime;
        e.SortingLayer = Layer;
        e.SortingOrder = Order;
    }
}
