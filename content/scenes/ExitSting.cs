using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The level's closing sting: a held chord over the duck's fall and the fade to the next scene,
/// so a level never ends in silence. The flight cut-scene signals <see cref="Play"/> as the
/// duck drops; it plays as music, so the scene change fades it with the screen and the next
/// scene's music takes over from there. It is read from the cache as the flight begins
/// (<see cref="ReadAhead"/>), not kept in memory all game, and let go once silent.
/// </summary>
internal sealed class ExitSting : Component
{
    /// <summary>The sting and its resource path; set with the scene.</summary>
    internal AudioClip? _clip;
    internal string? _path;

    /// <summary>Reads the sting on a worker, so the frame that plays it finds it in memory.</summary>
    public void ReadAhead()
    {
        if (_path != null) Audio.SceneMusic.ReadOnWorker(_path);
    }

    public void Play()
    {
        if (_clip != null) AudioManager.PlayMusic(_clip, false);
    }
}
