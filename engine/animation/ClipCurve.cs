namespace Duckforge.Engine;

/// <summary>
/// One curve of a clip: the property it drives on the object at <see cref="Path"/> (child
/// names separated by '/', relative to the animated object; empty for the object itself).
/// </summary>
public sealed record ClipCurve(string Path, AnimatedProperty Property, KeyCurve Curve);

/// <summary>
/// The sprite frames of a clip: each key shows its sprite on the sprite renderer of the object
/// at <see cref="Path"/> from its time until the next key.
/// </summary>
public sealed record SpriteFrames(string Path, SpriteKey[] Keys)
{
    /// <summary>Frames at a steady rate from time 0: frame i shows from i / framesPerSecond.</summary>
    public static SpriteFrames AtRate(string path, float framesPerSecond, params Sprite[] sprites)
    {
        var keys = new SpriteKey[sprites.Length];
        for (int i = 0; i < sprites.Length; i++) keys[i] = new SpriteKey(i / framesPerSecond, sprites[i]);
        return new SpriteFrames(path, keys);
    }

    /// <summary>The sprite shown at <paramref name="time"/> (the first before the first key).</summary>
    public Sprite? SpriteAt(float time)
    {
        if (Keys.Length == 0) return null;
        var shown = Keys[0].Sprite;
        for (int i = 1; i < Keys.Length && Keys[i].Time <= time; i++) shown = Keys[i].Sprite;
        return shown;
    }
}

/// <summary>A sprite shown from a time in seconds.</summary>
public readonly record struct SpriteKey(float Time, Sprite Sprite);

/// <summary>
/// An event of a clip: at <see cref="Time"/> seconds into the clip, the operation named
/// <see cref="Operation"/> (a method without parameters) is called on every component of the
/// animated object that has one.
/// </summary>
public readonly record struct ClipEvent(float Time, string Operation);
