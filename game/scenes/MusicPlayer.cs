using Duckforge.Engine;
using Kestrel;

namespace Duckforge.Game;

/// <summary>
/// Starts its scene's music on the first frame. Music already playing the same clip (carried
/// over from the previous scene) goes on undisturbed.
/// </summary>
public sealed class MusicPlayer : Component
{
    internal AudioClip? _clip;
    internal bool _looping = true;

    protected override void OnFirstFrame()
    {
        if (_clip == null) Log.Warning("MusicPlayer on {0} has no clip", this);
        AudioManager.PlayMusic(_clip, _looping);
    }
}
