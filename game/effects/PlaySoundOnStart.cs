using Duckforge.Engine;

namespace Duckforge.Game;

/// <summary>Starts the audio source on its object on its first frame (looping beds of the stations).</summary>
public sealed class PlaySoundOnStart : Component
{
    protected override void OnFirstFrame() => GetComponent<AudioSource>()?.Play();
}
