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
        string name = string.Format("{0}{1}", _path, _counter);
        AudioManager.PlaySound(name, volume);
        _counter += 1;
        if (!AudioManager.IsCached(_path + _counter)) _counter -= 1;
    }

    public void Reset() => _counter = 0;
}
