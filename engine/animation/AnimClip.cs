namespace Duckforge.Engine;

/// <summary>
/// A piece of animation: curves, sprite frames and events over <see cref="Length"/> seconds.
/// Built by content code with the fluent helpers (<see cref="Curve"/>, <see cref="Frames"/>,
/// <see cref="Event"/>); shared by every player that uses it, and not changed once playing.
/// </summary>
public sealed class AnimClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<SpriteFrames> _frames = new();
    private readonly List<ClipEvent> _events = new();

    public AnimClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length < 0f ? 0f : length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one play-through at speed 1.</summary>
    public float Length { get; }

    /// <summary>Starts over at the end instead of holding its last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    public IReadOnlyList<SpriteFrames> SpriteTracks => _frames;

    /// <summary>Events in time order (events of equal time keep the order they were added in).</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    public AnimClip Curve(string path, AnimatedProperty property, KeyCurve curve)
    {
        _curves.Add(new ClipCurve(path, property, curve));
        return this;
    }

    public AnimClip Curve(AnimatedProperty property, KeyCurve curve) => Curve("", property, curve);

    public AnimClip Frames(SpriteFrames frames)
    {
        _frames.Add(frames);
        return this;
    }

    /// <summary>Sprite frames of the object itself at a steady rate.</summary>
    public AnimClip Frames(float framesPerSecond, params Sprite[] sprites) => Frames(SpriteFrames.AtRate("", framesPerSecond, sprites));

    public AnimClip Event(float time, string operation)
    {
        var e = new ClipEvent(Math.Clamp(time, 0f, Length), operation);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public override string ToString() => Name;
}
