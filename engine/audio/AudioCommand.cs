namespace Duckforge.Engine;

/// <summary>What a main-thread request asks of the mixer.</summary>
internal enum AudioCommandKind : byte
{
    Start,
    Stop,
    Pause,
    Resume,
    SetVolume,
    SetPitch,
    SetLoop,
    Seek,
    Grow,
    SetBusVolume,
}

/// <summary>
/// One request from the main thread to the mixer, queued by value so that sending it
/// allocates nothing. Which fields matter depends on <see cref="Kind"/>.
/// </summary>
internal struct AudioCommand
{
    public AudioCommandKind Kind;
    public AudioVoice? Voice;
    public AudioClip? Clip;
    public AudioVoice[]? Slots;   // Grow: the larger active list, made on the main thread
    public float Volume;
    public float Scale;
    public float Pitch;
    public bool Loop;
    public long Frame;            // Start: the mixer frame to begin at; Seek: the clip frame
    public double Position;       // Start: the clip frame to begin from
    public AudioBus Bus;          // Start: the voice's bus; SetBusVolume: the bus
}
