using Duckforge.Engine;

namespace Duckforge.Content.Audio;

/// <summary>
/// Renders a <see cref="Song"/> to a stereo clip: every note through its instrument, panned
/// into the dry mix and the echo and reverb sends, then the effects and a gentle limiter.
/// A loop folds its ringing end onto its start and runs the effects round twice, so the
/// join is seamless.
/// </summary>
internal static class Sequencer
{
    private const float kLoopTail = 4f;

    public static AudioClip Render(Song song, int sampleRate = Synth.kMusicRate, bool master = true)
    {
        double spb = song.SecondsPerBeat;
        int bodyFrames = (int)Math.Round(song.Bars * 4 * spb * sampleRate);
        int tailFrames = (int)((song.Loop ? kLoopTail : song.Tail) * sampleRate);
        int frames = bodyFrames + tailFrames;
        // A loop's ringing end goes to buffers of its own, folded onto the start once every note
        // is in: the mix is never held at its unfolded length as well as its folded one.
        int mainFrames = song.Loop ? bodyFrames : frames;
        int restFrames = song.Loop ? tailFrames : 0;
        int scratchLength = (int)(12f * sampleRate);
        using var lease = MakingBudget.Shared.Take(((long)(mainFrames + restFrames) * 2 * 3 + scratchLength) * sizeof(float));
        var dry = new float[mainFrames * 2];
        var reverbSend = new float[mainFrames * 2];
        var echoSend = new float[mainFrames * 2];
        var dryRest = new float[restFrames * 2];
        var reverbRest = new float[restFrames * 2];
        var echoRest = new float[restFrames * 2];
        var scratch = new float[scratchLength];

        var feel = SeededRandom.ForSound(song.Name.Length * 7919 + song.Bars);
        foreach (var track in song.Tracks)
        {
            float angle = (Math.Clamp(track.Pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            float left = MathF.Cos(angle) * track.Volume;
            float right = MathF.Sin(angle) * track.Volume;
            foreach (var note in track.Notes)
            {
                double beat = note.Beat;
                if (song.Swing > 0 && Math.Abs(beat * 2 - Math.Round(beat * 2)) < 1e-6 && ((long)Math.Round(beat * 2) & 1) == 1)
                    beat += song.Swing;
                float push = feel.Signed() * song.Humanize * 0.05f;
                float velocity = Math.Clamp(note.Velocity * (1f + feel.Signed() * song.Humanize), 0f, 1f);
                int start = Math.Max(0, (int)Math.Round((beat * spb + push) * sampleRate));
                float gate = (float)(note.Length * spb);
                int seed = start * 31 + note.Midi * 7 + (int)track.Instrument;
                int count = Instruments.Render(track.Instrument, scratch, sampleRate, Synth.Hz(note.Midi), gate, velocity, seed);
                int end = Math.Min(start + count, frames);
                Mix(scratch, start, Math.Min(end, mainFrames), 0, dry, reverbSend, echoSend, left, right, track);
                Mix(scratch, start, end, mainFrames, dryRest, reverbRest, echoRest, left, right, track);
            }
        }

        if (song.Loop)
        {
            Synth.FoldInto(dry, dryRest);
            Synth.FoldInto(reverbSend, reverbRest);
            Synth.FoldInto(echoSend, echoRest);
        }
        var echo = new StereoEcho(sampleRate, (float)(song.EchoBeats * spb), song.EchoFeedback);
        echo.Apply(echoSend, dry, song.EchoLevel, song.Loop);
        var hall = new Reverb(sampleRate, song.RoomSize, song.Damping);
        hall.Apply(reverbSend, dry, song.ReverbLevel, song.Loop);

        if (master) Master(dry, sampleRate);
        if (!song.Loop) Synth.FadeEdges(dry, 2, sampleRate, 0.002f, 0.3f);
        return new AudioClip(song.Name, dry, 2, sampleRate);
    }

    /// <summary>Adds frames [<paramref name="from"/>, <paramref name="to"/>) of a note begun at <paramref name="start"/> into buffers that begin at frame <paramref name="origin"/>.</summary>
    private static void Mix(float[] note, int start, int to, int origin, float[] dry, float[] reverbSend, float[] echoSend, float left, float right, Track track) =>
        Mix(note, start, Math.Max(start, origin), to, origin, dry, reverbSend, echoSend, left, right, track);

    private static void Mix(float[] note, int start, int from, int to, int origin, float[] dry, float[] reverbSend, float[] echoSend, float left, float right, Track track)
    {
        for (int f = from; f < to; f++)
        {
            float s = note[f - start];
            int at = 2 * (f - origin);
            dry[at] += s * left;
            dry[at + 1] += s * right;
            reverbSend[at] += s * left * track.Reverb;
            reverbSend[at + 1] += s * right * track.Reverb;
            echoSend[at] += s * left * track.Echo;
            echoSend[at + 1] += s * right * track.Echo;
        }
    }

    // The loudest a piece may peak once evened to its loudness, leaving the mixer's limiter
    // room for the effects and voices over it.
    private const float kMasterPeak = 0.8f;

    /// <summary>
    /// Centres each channel, rounds off the loudest peaks, then evens the piece to the game's
    /// music loudness (<see cref="Loudness.kTargetLufs"/>), so no scene is louder than the
    /// next because of how its piece happened to be written.
    /// </summary>
    private static void Master(float[] mix, int sampleRate)
    {
        // Decaying low notes leave a small offset; a constant shift keeps a loop's join intact.
        for (int c = 0; c < 2; c++)
        {
            double sum = 0;
            for (int i = c; i < mix.Length; i += 2) sum += mix[i];
            float mean = (float)(sum / (mix.Length / 2));
            for (int i = c; i < mix.Length; i += 2) mix[i] -= mean;
        }
        Synth.Normalize(mix, 1f);
        for (int i = 0; i < mix.Length; i++) mix[i] = Synth.SoftClip(mix[i] * 1.6f);
        Synth.Normalize(mix, 0.6f);
        Loudness.Even(mix, 2, sampleRate, Loudness.kTargetLufs, kMasterPeak);
    }
}
