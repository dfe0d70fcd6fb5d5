namespace Duckforge.Engine;

/// <summary>
/// One playback of one clip inside the mixer: a source's main clip or one of its one-shots.
/// The mixer owns the playback fields; the main thread only reads the two published ones
/// (<see cref="Ended"/>, <see cref="PublishedPosition"/>) and changes the rest through commands.
/// </summary>
internal sealed class AudioVoice
{
    // ---- mixer thread only ------------------------------------------------------------
    internal AudioClip? Clip;
    internal double Position;      // in clip frames, fractional when resampling
    internal float Pitch = 1f;
    internal float Volume = 1f;    // the source's volume
    internal float Scale = 1f;     // a one-shot's own volume scale
    internal float Gain;           // the gain reached at the end of the last block (ramped)
    internal bool Loop;
    internal bool Paused;
    internal bool Stopping;        // fading out over its last block, then dropped
    internal long StartFrame;      // the mixer frame at which playback begins (scheduled starts)
    internal int MixIndex = -1;    // slot in the mixer's active list, -1 when not in it
    internal AudioBus Bus;         // whose volume scales it

    // ---- main thread only -------------------------------------------------------------
    internal bool HeldPaused;      // paused by its source (the main thread's view)
    internal AudioClip? SentClip;  // the clip it was started with

    // ---- published by the mixer, read by the main thread ------------------------------
    private int _ended;
    private long _publishedPosition;

    /// <summary>True once the mixer has dropped this voice (finished, stopped or never started).</summary>
    internal bool Ended
    {
        get => Volatile.Read(ref _ended) != 0;
        set => Volatile.Write(ref _ended, value ? 1 : 0);
    }

    /// <summary>The playback position in whole clip frames as of the last mixed block.</summary>
    internal long PublishedPosition
    {
        get => Volatile.Read(ref _publishedPosition);
        set => Volatile.Write(ref _publishedPosition, value);
    }
}
