namespace Kestrel;

/// <summary>
/// A numbered family of sound clips ("Sfx/coin" names Sfx/coin0, Sfx/coin1, ...) that climbs
/// one step on each play and stays on its last step. The family must be numbered from 0
/// without gaps: only the next step is looked for.
/// </summary>
public sealed class ComboSound
{
    private readonly string _path;
    private int _counter;
    // The steps' names ("Sfx/coin3"), each made when first reached: a play formats nothing after.
    private readonly List<string> _names = new();

    public ComboSound(string path)
    {
        _path = path;
        _counter = 0;
    }

    /// <summary>The index of the clip the next <see cref="Play"/> starts.</summary>
    public int Counter => _counter;

    /// <summary>Plays the current step and moves to the next one, if the family has it.</summary>
    public void Play(float volume = 1f)
    {
        AudioManager.PlaySound(Name(_counter), volume);
        _counter += 1;
        if (!AudioManager.IsCached(Name(_counter))) _counter -= 1;
    }

    private string Name(int step)
    {
        while (_names.Count <= step) _names.Add(_path + _names.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return _names[step];
    }

    public void Reset() => _counter = 0;
}
