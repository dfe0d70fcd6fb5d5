using System.Numerics;

namespace Duckforge.Engine;

/// <summary>Easing curves of the tween facility.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InOutSine,
}

/// <summary>
/// A reference to a running tween or delayed call. It stays safe to use after the tween
/// ended: the facility recycles tweens, and a stale handle simply does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tweens.Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tweens.Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    private Tweens.Tween? Live => _tween != null && _tween.Version == _version && _tween.Active ? _tween : null;

    public bool IsRunning => Live != null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the tween starts moving; its start value is read then.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t) t.Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on unscaled time, so it goes on at time scale 0.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Live is { } t) t.Unscaled = unscaled;
        return this;
    }

    /// <summary>Goes there and back <paramref name="cycles"/> times (-1: for ever) before completing.</summary>
    public TweenHandle SetPingPong(int cycles = -1)
    {
        if (Live is { } t) t.PingPongLegs = cycles < 0 ? -1 : cycles * 2 - 1;
        return this;
    }

    public TweenHandle OnComplete(Action callback)
    {
        if (Live is { } t) t.Completed = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Cancel() => Live?.Facility_Cancel();
}

/// <summary>
/// The tween facility: delayed calls and tweens of positions, scales, alphas and plain
/// values, advanced once per frame in step 7. Each tween belongs to a scene object and ends
/// quietly when that object is destroyed; tweens without an owner end with their scene.
/// Tweens are pooled: starting one in steady state allocates nothing but the caller's
/// own delegates.
/// </summary>
public static class Tweens
{
    internal enum Kind
    {
        Call,
        Position,
        PositionAxis,
        LocalPositionAxis,
        LocalScaleAxis,
        Alpha,
        Value,
    }

    internal sealed class Tween
    {
        public int Version;
        public bool Active;
        public Kind Kind;
        public SceneObject? Owner;
        public bool HasOwner;
        public IAlphaTarget? AlphaTarget;
        public int Axis;
        public Vector3 From3, To3;
        public float From, To;
        public float Duration, Elapsed, Delay;
        public bool Begun;
        public bool Unscaled;
        public Ease Ease;
        public int PingPongLegs;
        public bool Reversed;
        public Action? Completed;
        public Action<float>? Updated;
        public int SceneGeneration;

        public void Facility_Cancel() => Active = false;
    }

    private static readonly List<Tween> s_running = new(128);
    // Started by a scene being built ahead: they run from its load, as if started then.
    private static readonly List<Tween> s_ahead = new(64);
    private static readonly Stack<Tween> s_pool = new(128);
    private static int s_sceneGeneration;

    /// <summary>True once <see cref="Init"/> ran.</summary>
    public static bool Initialized { get; private set; }

    /// <summary>Tweens and delayed calls now running.</summary>
    public static int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var t in s_running) if (t.Active) n++;
            return n;
        }
    }

    /// <summary>Start-up: fills the pool so that the first tweens of a scene allocate nothing.</summary>
    public static void Init(int capacity = 200)
    {
        if (Initialized) return;
        Initialized = true;
        for (int i = s_pool.Count; i < capacity; i++) s_pool.Push(new Tween());
        if (s_running.Capacity < capacity) s_running.Capacity = capacity;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time.</summary>
    public static TweenHandle DelayedCall(SceneObject? owner, float seconds, Action callback)
    {
        var t = Start(Kind.Call, owner, seconds);
        t.Completed = callback;
        return new TweenHandle(t);
    }

    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public static TweenHandle Move(SceneObject target, Vector3 to, float duration)
    {
        var t = Start(Kind.Position, target, duration);
        t.To3 = to;
        return new TweenHandle(t);
    }

    public static TweenHandle MoveX(SceneObject target, float to, float duration) => Axis(Kind.PositionAxis, target, 0, to, duration);

    public static TweenHandle MoveY(SceneObject target, float to, float duration) => Axis(Kind.PositionAxis, target, 1, to, duration);

    public static TweenHandle MoveZ(SceneObject target, float to, float duration) => Axis(Kind.PositionAxis, target, 2, to, duration);

    public static TweenHandle MoveLocalX(SceneObject target, float to, float duration) => Axis(Kind.LocalPositionAxis, target, 0, to, duration);

    public static TweenHandle MoveLocalY(SceneObject target, float to, float duration) => Axis(Kind.LocalPositionAxis, target, 1, to, duration);

    public static TweenHandle MoveLocalZ(SceneObject target, float to, float duration) => Axis(Kind.LocalPositionAxis, target, 2, to, duration);

    public static TweenHandle ScaleLocalX(SceneObject target, float to, float duration) => Axis(Kind.LocalScaleAxis, target, 0, to, duration);

    public static TweenHandle ScaleLocalY(SceneObject target, float to, float duration) => Axis(Kind.LocalScaleAxis, target, 1, to, duration);

    public static TweenHandle ScaleLocalZ(SceneObject target, float to, float duration) => Axis(Kind.LocalScaleAxis, target, 2, to, duration);

    /// <summary>Fades a sprite's or UI graphic's alpha to <paramref name="to"/>.</summary>
    public static TweenHandle Alpha(IAlphaTarget target, float to, float duration)
    {
        var t = Start(Kind.Alpha, target.Object, duration);
        t.AlphaTarget = target;
        t.To = to;
        return new TweenHandle(t);
    }

    /// <summary>Runs a plain value from <paramref name="from"/> to <paramref name="to"/>, calling <paramref name="update"/> each frame.</summary>
    public static TweenHandle Value(SceneObject? owner, float from, float to, float duration, Action<float> update)
    {
        var t = Start(Kind.Value, owner, duration);
        t.From = from;
        t.To = to;
        t.Updated = update;
        return new TweenHandle(t);
    }

    /// <summary>Cancels every tween and delayed call of <paramref name="target"/>, without their callbacks.</summary>
    public static void CancelAll(SceneObject target)
    {
        foreach (var t in s_running)
            if (t.Active && t.Owner == target) t.Active = false;
        foreach (var t in s_ahead)
            if (t.Active && t.Owner == target) t.Active = false;
    }

    /// <summary>True while <paramref name="target"/> has a running tween or delayed call.</summary>
    public static bool IsTweening(SceneObject target)
    {
        foreach (var t in s_running)
            if (t.Active && t.Owner == target) return true;
        foreach (var t in s_ahead)
            if (t.Active && t.Owner == target) return true;
        return false;
    }

    /// <summary>The value of an ease at progress <paramref name="t"/> in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t,
        Ease.InOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
        _ => t,
    };

    private static TweenHandle Axis(Kind kind, SceneObject target, int axis, float to, float duration)
    {
        var t = Start(kind, target, duration);
        t.Axis = axis;
        t.To = to;
        return new TweenHandle(t);
    }

    private static Tween Start(Kind kind, SceneObject? owner, float duration)
    {
        var t = s_pool.Count > 0 ? s_pool.Pop() : new Tween();
        t.Version++;
        t.Active = true;
        t.Kind = kind;
        t.Owner = owner;
        t.HasOwner = owner != null;
        t.AlphaTarget = null;
        t.Axis = 0;
        t.Duration = Math.Max(0f, duration);
        t.Elapsed = 0f;
        t.Delay = 0f;
        t.Begun = false;
        t.Unscaled = false;
        t.Ease = Ease.Linear;
        t.PingPongLegs = 0;
        t.Reversed = false;
        t.Completed = null;
        t.Updated = null;
        t.SceneGeneration = s_sceneGeneration;
        if (World.IsBuildingAhead) s_ahead.Add(t);
        else s_running.Add(t);
        return t;
    }

    /// <summary>Step 7: advances every tween by this frame's time.</summary>
    internal static void Update()
    {
        int n = s_running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = s_running[i];
            if (!t.Active) continue;
            if (t.HasOwner && !t.Owner!.IsAlive())
            {
                t.Active = false;
                continue;
            }
            try
            {
                Step(t);
            }
            catch (Exception e)
            {
                t.Active = false;
                Log.Exception(e);
            }
        }

        // Compact, keeping order; recycle the finished.
        int w = 0;
        for (int r = 0; r < s_running.Count; r++)
        {
            var t = s_running[r];
            if (t.Active) s_running[w++] = t;
            else Recycle(t);
        }
        s_running.RemoveRange(w, s_running.Count - w);
    }

    private static void Step(Tween t)
    {
        float dt = t.Unscaled ? Clock.UnscaledFrameTime : Clock.FrameTime;
        if (t.Delay > 0f)
        {
            t.Delay -= dt;
            if (t.Delay > 0f) return;
            dt = -t.Delay;
            t.Delay = 0f;
        }
        if (!t.Begun)
        {
            t.Begun = true;
            ReadStart(t);
        }

        t.Elapsed += dt;
        if (t.Elapsed + 1e-6f < t.Duration)
        {
            Apply(t, Tweens.Evaluate(t.Ease, t.Elapsed / t.Duration));
            return;
        }

        Apply(t, 1f);
        if (t.PingPongLegs != 0)
        {
            if (t.PingPongLegs > 0) t.PingPongLegs--;
            t.Elapsed = Math.Max(0f, t.Elapsed - t.Duration);
            (t.From, t.To) = (t.To, t.From);
            (t.From3, t.To3) = (t.To3, t.From3);
            t.Reversed = !t.Reversed;
            return;
        }
        t.Active = false;
        t.Completed?.Invoke();
    }

    private static void ReadStart(Tween t)
    {
        var tr = t.Owner?.Transform;
        switch (t.Kind)
        {
            case Kind.Position: t.From3 = tr!.Position; break;
            case Kind.PositionAxis: t.From = Get(tr!.Position, t.Axis); break;
            case Kind.LocalPositionAxis: t.From = Get(tr!.LocalPosition, t.Axis); break;
            case Kind.LocalScaleAxis: t.From = Get(tr!.LocalScale, t.Axis); break;
            case Kind.Alpha: t.From = t.AlphaTarget!.Alpha; break;
        }
    }

    private static void Apply(Tween t, float k)
    {
        var tr = t.Owner?.Transform;
        switch (t.Kind)
        {
            case Kind.Position:
                tr!.Position = Vector3.Lerp(t.From3, t.To3, k);
                break;
            case Kind.PositionAxis:
                tr!.Position = With(tr.Position, t.Axis, Lerp(t.From, t.To, k));
                break;
            case Kind.LocalPositionAxis:
                tr!.LocalPosition = With(tr.LocalPosition, t.Axis, Lerp(t.From, t.To, k));
                break;
            case Kind.LocalScaleAxis:
                tr!.LocalScale = With(tr.LocalScale, t.Axis, Lerp(t.From, t.To, k));
                break;
            case Kind.Alpha:
                t.AlphaTarget!.Alpha = Lerp(t.From, t.To, k);
                break;
            case Kind.Value:
                t.Updated?.Invoke(Lerp(t.From, t.To, k));
                break;
        }
    }

    private static float Lerp(float a, float b, float k) => a + (b - a) * k;

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }

    private static void Recycle(Tween t)
    {
        t.Version++;
        t.Owner = null;
        t.AlphaTarget = null;
        t.Completed = null;
        t.Updated = null;
        s_pool.Push(t);
    }

    /// <summary>Tweens without an owner belong to the scene that started them and end with it.</summary>
    internal static void OnSceneUnloaded()
    {
        foreach (var t in s_running)
            if (t.Active && !t.HasOwner) t.Active = false;
        s_sceneGeneration++;
    }

    /// <summary>At a load built ahead, after <see cref="OnSceneUnloaded"/>: the tweens its recipe started begin now.</summary>
    internal static void TakeAhead()
    {
        foreach (var t in s_ahead)
        {
            t.SceneGeneration = s_sceneGeneration;
            s_running.Add(t);
        }
        s_ahead.Clear();
    }

    /// <summary>A build ahead given up: its tweens never run.</summary>
    internal static void DropAhead()
    {
        foreach (var t in s_ahead)
        {
            t.Active = false;
            Recycle(t);
        }
        s_ahead.Clear();
    }

    internal static void Reset()
    {
        s_running.Clear();
        s_ahead.Clear();
        s_pool.Clear();
        Initialized = false;
        s_sceneGeneration = 0;
    }
}
