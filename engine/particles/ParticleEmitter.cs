using System.Numerics;

namespace Duckforge.Engine;

/// <summary>
/// A particle system. <see cref="Play"/> starts it (and the emitters of its descendants, its
/// child systems); it emits <see cref="EmissionRate"/> particles a second and its
/// <see cref="Bursts"/> over each cycle of <see cref="Duration"/> seconds, again and again
/// when <see cref="Looping"/>. <see cref="StopEmitting"/> ends the emission of this system
/// only: particles already out live their lives, and child systems go on. A system that is
/// not looping stops emitting after its duration and stops playing once its last particle died.
///
/// Settings are read as particles are emitted, so changing them affects new particles only.
/// </summary>
public sealed class ParticleEmitter : Component, IWorldDrawable
{
    private static readonly List<ParticleEmitter> s_familyScratch = new();

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private double _elapsed;
    private double _emitAccumulator;
    // Made on the first emission, from the seed then set (or the object and the run).
    private SeededRandom? _random;

    // ---- main --------------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Start playing when created.</summary>
    public bool PlayOnCreate { get; set; } = true;

    /// <summary>Seconds from <see cref="Play"/> to the start of the emission.</summary>
    public float StartDelay { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public ValueRange StartLifetime { get; set; } = 5f;

    /// <summary>World units a second, along the shape's direction.</summary>
    public ValueRange StartSpeed { get; set; } = 5f;

    /// <summary>Width and height of a particle in world units.</summary>
    public ValueRange StartSize { get; set; } = 1f;

    /// <summary>Degrees, counter-clockwise.</summary>
    public ValueRange StartRotation { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is drawn between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorOther { get; set; }

    /// <summary>Acceleration in world units a second squared (down is negative y).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Multiplies the start colour over the life (0 at birth, 1 at death).</summary>
    public ColorGradient? ColorOverLife { get; set; }

    /// <summary>Multiplies the start size over the life (0 at birth, 1 at death).</summary>
    public KeyCurve? SizeOverLife { get; set; }

    public SimulationSpace Space { get; set; } = SimulationSpace.Local;

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Simulate on unscaled time, so the effect goes on while the time scale is 0.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Seed of this system's own random numbers; 0 picks one from the object.</summary>
    public int RandomSeed { get; set; }

    // ---- emission and shape ------------------------------------------------------------

    /// <summary>Particles a second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public EmitShape Shape { get; set; } = EmitShape.Cone;

    /// <summary>Radius of the circle, or half the width of the cone's base line.</summary>
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Degrees either side of the up axis a cone emits into.</summary>
    public float ConeAngle { get; set; } = 25f;

    // ---- drawing -----------------------------------------------------------------------

    /// <summary>The picture of a particle; none draws flat squares.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Additive blending (glows, sparks) instead of alpha blending.</summary>
    public bool Additive { get; set; }

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    // ---- state -------------------------------------------------------------------------

    /// <summary>From <see cref="Play"/> until the emission is stopped, or a finished non-looping system has no particles left.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _playing && _emitting;

    public int ParticleCount => _count;

    public bool HasLiveParticles => _count > 0;

    /// <summary>Seconds since <see cref="Play"/>, including the start delay.</summary>
    public float PlayTime => (float)_elapsed;

    /// <summary>Plays this system and its child systems (emitters on descendant objects).</summary>
    public void Play()
    {
        PlaySelf();
        s_familyScratch.Clear();
        Object.GetComponentsInChildren(s_familyScratch, includeInactive: true);
        // Copy out first: a child's play never reenters here, but keep the scratch list short-lived.
        for (int i = 0; i < s_familyScratch.Count; i++)
            if (s_familyScratch[i] != this) s_familyScratch[i].PlaySelf();
        s_familyScratch.Clear();
    }

    /// <summary>Ends this system's emission; living particles live out, child systems are not stopped.</summary>
    public void StopEmitting()
    {
        _emitting = false;
        _playing = false;
    }

    /// <summary>Removes every living particle of this system at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitOne(0f);
    }

    /// <summary>Fills <paramref name="into"/> with the living particles (at most its length); returns how many.</summary>
    public int GetParticles(Span<ParticleView> into)
    {
        int n = Math.Min(into.Length, _count);
        var (origin, rotation) = Frame();
        for (int i = 0; i < n; i++) into[i] = View(in _particles[i], origin, rotation);
        return n;
    }

    private void PlaySelf()
    {
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _elapsed = 0;
        _emitAccumulator = 0;
    }

    protected internal override void OnCreated()
    {
        _random ??= Seed();
        if (PlayOnCreate) PlaySelf();
    }

    // The particle array grows here, in the frame the system first runs (with its scene, for one
    // built with it), to what its settings can have alive at once, rather than doubling in the
    // frame a burst goes off (a firework's sparks: 12 KB, mid-scene).
    protected internal override void OnFirstFrame() => Reserve(ExpectedPeak());

    internal override void MakeRoom() => Reserve(ExpectedPeak());

    /// <summary>Particles alive at once at most, by the settings: the stream over a lifetime and every burst of a cycle.</summary>
    private int ExpectedPeak()
    {
        float stream = MathF.Ceiling(Math.Max(0f, EmissionRate) * Math.Max(0f, StartLifetime.Max));
        long peak = float.IsFinite(stream) ? (long)Math.Min(stream, int.MaxValue) : int.MaxValue;
        foreach (var burst in Bursts) peak += (long)Math.Max(0, burst.Count) * Math.Max(1, burst.Cycles);
        return (int)Math.Min(peak, Math.Max(1, MaxParticles));
    }

    private void Reserve(int capacity)
    {
        if (_particles.Length < capacity) Array.Resize(ref _particles, capacity);
    }

    protected internal override void OnEnabled() => WorldDrawables.Add(this);

    protected internal override void OnDisabled() => WorldDrawables.Remove(this);

    // ---- drawing -----------------------------------------------------------------------

    bool IWorldDrawable.IsVisible => _count > 0 && IsActiveAndEnabled;

    float IWorldDrawable.SortDepth => Transform.Position.Z;

    void IWorldDrawable.Draw(WorldDrawContext context)
    {
        var sprite = Sprite;
        var texture = sprite?.Texture;
        var uv = sprite?.UvRect ?? new Vector4(0f, 0f, 1f, 1f);
        float aspect = sprite != null && sprite.Region.Width > 0 ? (float)sprite.Region.Height / sprite.Region.Width : 1f;
        var blend = Additive ? BlendMode.Additive : BlendMode.Alpha;
        var (origin, rotation) = Frame();
        for (int i = 0; i < _count; i++)
        {
            var v = View(in _particles[i], origin, rotation);
            if (v.Size <= 0f || v.Color.A <= 0f) continue;
            context.AddQuad(texture, blend, v.Position, new Vector2(v.Size, v.Size * aspect), v.RotationRadians, uv, v.Color);
        }
    }

    internal override void OnAnimationStep() => Simulate(UnscaledTime ? Clock.UnscaledFrameTime : Clock.FrameTime);

    /// <summary>Moves the system on by <paramref name="dt"/> seconds: emission, then motion and deaths.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        if (_playing && _emitting) RunEmission(dt);
        MoveParticles(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void RunEmission(float dt)
    {
        double before = _elapsed;
        _elapsed += dt;
        double delay = Math.Max(0f, StartDelay);
        if (_elapsed <= delay) return;
        double from = Math.Max(0, before - delay);
        double to = _elapsed - delay;
        double cycle = Math.Max(0.01f, Duration);
        if (!Looping && to >= cycle)
        {
            to = cycle;
            _emitting = false;
        }
        if (to <= from && _emitting) return;

        // Rate: a steady stream, each new particle already aged by its share of the step.
        _emitAccumulator += Math.Max(0f, EmissionRate) * (to - from);
        int n = (int)_emitAccumulator;
        _emitAccumulator -= n;
        for (int i = 0; i < n; i++) EmitOne((float)((to - from) * (n - i - 0.5) / n));

        // Bursts, cycle by cycle over [from, to); the very end of a last cycle counts too.
        double a = from;
        while (a < to || (a == to && !_emitting && a == cycle))
        {
            double cycleStart = Math.Floor(a / cycle) * cycle;
            if (!Looping) cycleStart = 0;
            double segEnd = Math.Min(to, cycleStart + cycle);
            double la = a - cycleStart, lb = segEnd - cycleStart;
            bool includeEnd = !Looping && !_emitting && segEnd >= to;
            foreach (var burst in Bursts)
            {
                int cycles = Math.Max(1, burst.Cycles);
                for (int c = 0; c < cycles; c++)
                {
                    double at = burst.Time + c * Math.Max(0f, burst.Interval);
                    if (at >= la && (at < lb || (includeEnd && at <= lb)))
                        for (int k = 0; k < burst.Count; k++) EmitOne(0f);
                }
            }
            if (segEnd <= a) break;
            a = segEnd;
        }
    }

    private void MoveParticles(float dt)
    {
        var gravity = Gravity;
        if (Space == SimulationSpace.Local && gravity != Vector2.Zero)
        {
            // Gravity pulls down in the world, whichever way the emitter is turned.
            var (_, rotation) = Frame();
            gravity = Rotate(gravity, -rotation);
        }
        var ps = _particles;
        for (int i = 0; i < _count;)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void EmitOne(float preAge)
    {
        if (_count >= MaxParticles) return;
        _random ??= Seed();
        float lifetime = StartLifetime.At(NextFloat());
        if (!(lifetime > 0f)) return;

        Vector2 position, direction;
        switch (Shape)
        {
            case EmitShape.Circle:
            {
                float angle = NextFloat() * MathF.Tau;
                float radius = MathF.Sqrt(NextFloat()) * ShapeRadius;
                direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                position = direction * radius;
                break;
            }
            case EmitShape.Cone:
            {
                position = new Vector2((NextFloat() * 2f - 1f) * ShapeRadius, 0f);
                float angle = (NextFloat() * 2f - 1f) * ConeAngle * (MathF.PI / 180f);
                direction = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
                break;
            }
            default:
            {
                float angle = NextFloat() * MathF.Tau;
                position = Vector2.Zero;
                direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                break;
            }
        }
        var velocity = direction * StartSpeed.At(NextFloat());
        if (Space == SimulationSpace.World)
        {
            var (origin, rotation) = Frame();
            position = origin + Rotate(position, rotation);
            velocity = Rotate(velocity, rotation);
        }

        if (_count == _particles.Length)
        {
            int size = Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(1, MaxParticles));
            Array.Resize(ref _particles, size);
        }
        var color = StartColorOther is { } other ? Color.Lerp(StartColor, other, NextFloat()) : StartColor;
        _particles[_count++] = new Particle
        {
            Position = position + velocity * preAge,
            Velocity = velocity,
            Age = preAge,
            Lifetime = lifetime,
            StartSize = StartSize.At(NextFloat()),
            Rotation = StartRotation.At(NextFloat()) * (MathF.PI / 180f),
            StartColor = color,
        };
    }

    /// <summary>The emitter's world position and its rotation about z in radians.</summary>
    private (Vector2 Origin, float Rotation) Frame()
    {
        var t = Transform;
        var p = t.Position;
        var q = t.Rotation;
        float rotation = 2f * MathF.Atan2(q.Z, q.W);
        return (new Vector2(p.X, p.Y), rotation);
    }

    private ParticleView View(in Particle p, Vector2 origin, float rotation)
    {
        float life = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        var color = ColorOverLife != null ? p.StartColor * ColorOverLife.Evaluate(life) : p.StartColor;
        float size = SizeOverLife != null ? p.StartSize * SizeOverLife.Evaluate(life) : p.StartSize;
        var position = p.Position;
        float turn = p.Rotation;
        if (Space == SimulationSpace.Local)
        {
            position = origin + Rotate(position, rotation);
            turn += rotation;
        }
        return new ParticleView(position, size, turn, color, p.Age, p.Lifetime);
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private SeededRandom Seed() =>
        RandomSeed != 0 ? new SeededRandom((uint)RandomSeed) : SeededRandom.ForObject(Object.Id, Rng.Seed);

    /// <summary>From this system's own sequence: independent of the game's.</summary>
    private float NextFloat() => _random!.Next();
}
