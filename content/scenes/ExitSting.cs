using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Content;

/// <summary>
/// The level's closing sting: a held chord over the duck's fall and the fade to the next scene,
/// so a level never ends in silence. The flight cut-scene signals <see cref="Play"/> as the
/// duck drops; it plays as music, so the scene change fades it with the screen and the next
/// scene's music takes over from there.
/// </summary>
internal sealed class ExitSting : Component
{
    /// <summary>The sting; set with the scene.</summary>
    internal AudioClip? _clip;

    public void Play()
    {
        if (_clip != null) AudioManager.PlayMusic(_clip, false);
    }
}
