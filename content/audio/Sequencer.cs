using Duckforge.Engine;

namespace Duckforge.Content.Audio;

/// <summary>
/// Renders a <see cref="Song"/> to a stereo clip: every note through its instrument, panned
/// into the dry mix and the echo and reverb sends, then the effects and a gentle limiter.
/// A loop folds its ringing end onto its start and runs the effects round twice, so the
/// join is seamless.
///
/// Memory: the mix is made a second at a time, in time order, each note rendered once and
/// kept while it sounds, and added in the order the song lists it, so every sample is the same
/// sum, in the same order, as if all were written into whole-length buffers. Once a second is
/// whole its sends are final: a piece that ends runs its echo and hall over them there and
/// then; a loop, whose effects go round twice, keeps only each send's sum of sides. Only the
/// mix itself is held at the song's length (and for a loop those sums, and its first seconds,
/// which the ring-out folds onto, in stereo until the end).
/// </summary>
internal static class Sequencer
{
    private const float kLoopTail = 4f;

    /// <summary>A note as it is played: its track, when it starts, and how it is rendered.</summary>
    private struct Played
    {
        public Track Track;
        public float Left, Right;
        public int Start, Seed;
        public float Gate, Velocity, Hz;
        // While it sounds: its samples (lent by the render's own pool) and how many.
        public float[]? Samples;
        public int Count;
        public bool Rendered, Done;
    }

    public static AudioClip Render(Song song, int sampleRate = Synth.kMusicRate, bool master = true)
    {
        double spb = song.SecondsPerBeat;
        int bodyFrames = (int)Math.Round(song.Bars * 4 * spb * sampleRate);
        int tailFrames = (int)((song.Loop ? kLoopTail : song.Tail) * sampleRate);
        int frames = bodyFrames + tailFrames;
        bool loop = song.Loop;
        // A loop's ringing end goes to buffers of its own, folded onto its first frames (the head) at the end.
        int mainFrames = loop ? bodyFrames : frames;
        int restFrames = loop ? tailFrames : 0;
        // (A loop shorter than its ring-out wraps it round more than once: all of it is head.)
        int headFrames = Math.Min(restFrames, bodyFrames);
        int block = sampleRate;
        int scratchLength = (int)(12f * sampleRate);
        long floats = (long)mainFrames * 2 + restFrames * 2 + (loop ? 2L * mainFrames : 0) + 2L * 2 * (headFrames + restFrames) + 2L * 3 * block + scratchLength;
        // The notes sounding at once, each at most the scratch's length: a few seconds' worth.
        using var lease = MakingBudget.Shared.Take((floats + 8L * sampleRate) * sizeof(float));

        var notes = PlayOrder(song, spb, sampleRate);
        var dry = new float[mainFrames * 2];
        var dryRest = new float[restFrames * 2];
        var echoSums = loop ? new float[mainFrames] : null;
        var reverbSums = loop ? new float[mainFrames] : null;
        var echoHead = new float[headFrames * 2];
        var reverbHead = new float[headFrames * 2];
        var echoRest = new float[restFrames * 2];
        var reverbRest = new float[restFrames * 2];
        var echoBlock = new float[block * 2];
        var reverbBlock = new float[block * 2];
        var blockSums = new float[block];
        var scratch = new float[scratchLength];
        var echo = new StereoEcho(sampleRate, (float)(song.EchoBeats * spb), song.EchoFeedback);
        var hall = new Reverb(sampleRate, song.RoomSize, song.Damping);
        var pool = new NotePool();

        for (int b0 = 0; b0 < frames; b0 += block)
        {
            int b1 = Math.Min(b0 + block, frames);
            Array.Clear(echoBlock);
            Array.Clear(reverbBlock);
            for (int n = 0; n < notes.Length; n++)
            {
                ref var note = ref notes[n];
                if (note.Done || note.Start >= b1) continue;
                if (!note.Rendered)
                {
                    note.Count = Instruments.Render(note.Track.Instrument, scratch, sampleRate, note.Hz, note.Gate, note.Velocity, note.Seed);
                    note.Samples = pool.Rent(note.Count);
                    Array.Copy(scratch, note.Samples, note.Count);
                    note.Rendered = true;
                }
                int end = Math.Min(note.Start + note.Count, frames);
                Mix(ref note, Math.Max(note.Start, b0), Math.Min(end, b1), b0, mainFrames, dry, dryRest, reverbBlock, echoBlock);
                if (end <= b1)
                {
                    pool.Return(note.Samples!);
                    note.Samples = null;
                    note.Done = true;
                }
            }

            // The second is whole: its sends are final.
            if (loop)
            {
                for (int f = b0; f < b1; f++)
                {
                    int at = 2 * (f - b0);
                    if (f < headFrames)
                    {
                        echoHead[2 * f] = echoBlock[at];
                        echoHead[2 * f + 1] = echoBlock[at + 1];
                        reverbHead[2 * f] = reverbBlock[at];
                        reverbHead[2 * f + 1] = reverbBlock[at + 1];
                    }
                    else if (f >= mainFrames)
                    {
                        int r = 2 * (f - mainFrames);
                        echoRest[r] = echoBlock[at];
                        echoRest[r + 1] = echoBlock[at + 1];
                        reverbRest[r] = reverbBlock[at];
                        reverbRest[r + 1] = reverbBlock[at + 1];
                    }
                    else
                    {
                        echoSums![f] = echoBlock[at] + echoBlock[at + 1];
                        reverbSums![f] = reverbBlock[at] + reverbBlock[at + 1];
                    }
                }
            }
            else
            {
                // A piece that ends: its effects run on over this second, echo first, as over the whole.
                int n = b1 - b0;
                var mix = dry.AsSpan(2 * b0, 2 * n);
                for (int f = 0; f < n; f++) blockSums[f] = echoBlock[2 * f] + echoBlock[2 * f + 1];
                echo.Run(blockSums.AsSpan(0, n), mix, song.EchoLevel);
                for (int f = 0; f < n; f++) blockSums[f] = reverbBlock[2 * f] + reverbBlock[2 * f + 1];
                hall.Run(blockSums.AsSpan(0, n), mix, song.ReverbLevel);
            }
        }

        if (loop)
        {
            Synth.FoldInto(dry, dryRest);
            Synth.FoldInto(echoHead, echoRest);
            Synth.FoldInto(reverbHead, reverbRest);
            for (int f = 0; f < headFrames; f++)
            {
                echoSums![f] = echoHead[2 * f] + echoHead[2 * f + 1];
                reverbSums![f] = reverbHead[2 * f] + reverbHead[2 * f + 1];
            }
            echo.Apply(echoSums, dry, song.EchoLevel, loop: true);
            hall.Apply(reverbSums, dry, song.ReverbLevel, loop: true);
        }

        if (master) Master(dry, sampleRate);
        if (!song.Loop) Synth.FadeEdges(dry, 2, sampleRate, 0.002f, 0.3f);
        return new AudioClip(song.Name, dry, 2, sampleRate);
    }

    /// <summary>
    /// Buffers for the notes sounding at once, by powers of two, kept for the next notes and let
    /// go with the render: no note's samples are garbage, and nothing stays after the piece is made.
    /// </summary>
    private sealed class NotePool
    {
        private readonly Dictionary<int, Stack<float[]>> _free = new();

        public float[] Rent(int length)
        {
            int size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, length));
            return _free.TryGetValue(size, out var stack) && stack.TryPop(out var buffer) ? buffer : new float[size];
        }

        public void Return(float[] buffer)
        {
            if (!_free.TryGetValue(buffer.Length, out var stack)) _free.Add(buffer.Length, stack = new Stack<float[]>());
            stack.Push(buffer);
        }
    }

    /// <summary>Every note of the song in the order its tracks list them, placed and humanised (the feel is drawn in that order).</summary>
    private static Played[] PlayOrder(Song song, double spb, int sampleRate)
    {
        var played = new List<Played>();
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
                played.Add(new Played
                {
                    Track = track, Left = left, Right = right, Start = start, Velocity = velocity,
                    Gate = (float)(note.Length * spb), Seed = start * 31 + note.Midi * 7 + (int)track.Instrument, Hz = Synth.Hz(note.Midi),
                });
            }
        }
        return played.ToArray();
    }

    /// <summary>Adds frames [<paramref name="from"/>, <paramref name="to"/>) of a note into the mix (past the loop end: its rest) and this second's sends, which begin at frame <paramref name="origin"/>.</summary>
    private static void Mix(ref Played note, int from, int to, int origin, int mainFrames, float[] dry, float[] dryRest, float[] reverbSend, float[] echoSend)
    {
        var samples = note.Samples!;
        float left = note.Left, right = note.Right;
        var track = note.Track;
        for (int f = from; f < to; f++)
        {
            float s = samples[f - note.Start];
            var mix = f < mainFrames ? dry : dryRest;
            int d = 2 * (f < mainFrames ? f : f - mainFrames);
            mix[d] += s * left;
            mix[d + 1] += s * right;
            int at = 2 * (f - origin);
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
