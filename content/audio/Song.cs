namespace Duckforge.Content.Audio;

/// <summary>A piece for the <see cref="Sequencer"/>: tempo, length, tracks and the shared echo and hall.</summary>
internal sealed class Song
{
    public Song(string name, float bpm, int bars, bool loop)
    {
        Name = name;
        Bpm = bpm;
        Bars = bars;
        Loop = loop;
    }

    public string Name { get; }

    public float Bpm { get; }

    public int Bars { get; }

    /// <summary>A loop ends exactly on its last bar line and everything ringing past it wraps to the start.</summary>
    public bool Loop { get; }

    /// <summary>For a piece that ends: seconds of ring-out after the last bar.</summary>
    public float Tail { get; set; } = 3f;

    public float RoomSize { get; set; } = 0.75f;

    public float Damping { get; set; } = 0.5f;

    public float ReverbLevel { get; set; } = 1f;

    /// <summary>Echo delay in beats (a dotted eighth by default).</summary>
    public double EchoBeats { get; set; } = 0.75;

    public float EchoFeedback { get; set; } = 0.35f;

    public float EchoLevel { get; set; } = 0.5f;

    /// <summary>Delay of every off-beat eighth, in beats, for a lilt.</summary>
    public double Swing { get; set; }

    /// <summary>
    /// How far notes stray from the grid, as a player's would: velocity by up to this fraction
    /// and timing by up to a twentieth of it in seconds (0.1 gives ±10 % and ±5 ms). Seeded, so every
    /// render is the same.
    /// </summary>
    public float Humanize { get; set; } = 0.08f;

    public List<Track> Tracks { get; } = new();

    public double SecondsPerBeat => 60.0 / Bpm;

    public Track Add(Track track)
    {
        Tracks.Add(track);
        return track;
    }
}
