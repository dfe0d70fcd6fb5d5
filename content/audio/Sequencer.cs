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
/// then; a loop, whose effects go round twice, keeps only each send's sum of sides, in a
/// temporary file (<see cref="SendSums"/>). Only the mix itself is held at the song's length
/// (and for a loop its first seconds, which the ring-out folds onto, in stereo until the end).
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
        if (!song.Loop) return Render(song, sampleRate, master, null);
        SendSums? onDisk = null;
        try
        {
            onDisk = SendSums.OnDisk();
            if (onDisk != null) return Render(song, sampleRate, master, onDisk);
        }
        catch (IOException)
        {
            // The temporary file could not be written to the end (a full disk): the same sums, in memory.
        }
        finally
        {
            onDisk?.Dispose();
        }
        return Render(song, sampleRate, master, SendSums.InMemory(song, sampleRate));
    }

    /// <summary>A render whose loop keeps its summed sends in <paramref name="sums"/> (null for a piece that ends).</summary>
    internal static AudioClip Render(Song song, int sampleRate, bool master, SendSums? sums)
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
        long floats = (long)mainFrames * 2 + restFrames * 2 + (sums is { InFile: false } ? 2L * (mainFrames - headFrames) : 0) + 2L * 2 * (headFrames + restFrames) + 2L * 3 * block + scratchLength;
        // The notes sounding at once, each at most the scratch's length: a few seconds' worth.
        using var lease = MakingBudget.Shared.Take((floats + 8L * sampleRate) * sizeof(float));

        var notes = PlayOrder(song, spb, sampleRate);
        var dry = new float[mainFrames * 2];
        var dryRest = new float[restFrames * 2];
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
                }
                // Between the head and the end the sums are final now.
                var (s0, s1) = PastHead(b0, b1, headFrames, mainFrames);
                int n = s1 - s0;
                if (n > 0)
                {
                    for (int f = 0; f < n; f++) blockSums[f] = echoBlock[2 * (s0 - b0 + f)] + echoBlock[2 * (s0 - b0 + f) + 1];
                    sums!.Write(blockSums.AsSpan(0, n));
                    for (int f = 0; f < n; f++) blockSums[f] = reverbBlock[2 * (s0 - b0 + f)] + reverbBlock[2 * (s0 - b0 + f) + 1];
                    sums.Write(blockSums.AsSpan(0, n));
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
            // The head's sums, into the rest's buffers (at least as long, and done with).
            var echoHeadSums = echoRest.AsSpan(0, headFrames);
            var reverbHeadSums = reverbRest.AsSpan(0, headFrames);
            for (int f = 0; f < headFrames; f++)
            {
                echoHeadSums[f] = echoHead[2 * f] + echoHead[2 * f + 1];
                reverbHeadSums[f] = reverbHead[2 * f] + reverbHead[2 * f + 1];
            }
            // The effects go round twice, the first time only to fill their lines with the loop's end.
            // Each second is read back in turn and runs through both: the echo and the hall each
            // keep a state of their own, and each frame of the mix still takes the echo first.
            for (int round = 0; round < 2; round++)
            {
                bool heard = round == 1;
                echo.Run(echoHeadSums, heard ? dry.AsSpan(0, 2 * headFrames) : Span<float>.Empty, heard ? song.EchoLevel : 0f);
                hall.Run(reverbHeadSums, heard ? dry.AsSpan(0, 2 * headFrames) : Span<float>.Empty, heard ? song.ReverbLevel : 0f);
                sums!.Rewind();
                for (int b0 = 0; b0 < frames; b0 += block)
                {
                    var (s0, s1) = PastHead(b0, Math.Min(b0 + block, frames), headFrames, mainFrames);
                    int n = s1 - s0;
                    if (n <= 0) continue;
                    var mix = heard ? dry.AsSpan(2 * s0, 2 * n) : Span<float>.Empty;
                    sums.Read(blockSums.AsSpan(0, n));
                    echo.Run(blockSums.AsSpan(0, n), mix, heard ? song.EchoLevel : 0f);
                    sums.Read(blockSums.AsSpan(0, n));
                    hall.Run(blockSums.AsSpan(0, n), mix, heard ? song.ReverbLevel : 0f);
                }
            }
        }

        if (master) Master(dry, sampleRate);
        if (!song.Loop) Synth.FadeEdges(dry, 2, sampleRate, 0.002f, 0.3f);
        return new AudioClip(song.Name, dry, 2, sampleRate);
    }

    /// <summary>The frames of [<paramref name="b0"/>, <paramref name="b1"/>) between a loop's head and its end, whose summed sends are kept.</summary>
    private static (int From, int To) PastHead(int b0, int b1, int headFrames, int mainFrames) =>
        (Math.Clamp(b0, headFrames, mainFrames), Math.Clamp(b1, headFrames, mainFrames));

    /// <summary>
    /// A loop's sends, each as the sum of its two sides, from the end of its head to the end of
    /// the loop, in time order, a second of echo then a second of hall: written as each second is
    /// whole, read back in the same seconds (twice) once the head is folded. Two floats a frame,
    /// 15 MB for a minute's loop, so kept in a temporary file, deleted once closed (the page cache
    /// holds it, not the process); in memory where no such file can be made.
    /// </summary>
    internal sealed class SendSums : IDisposable
    {
        private readonly Stream _stream;

        private SendSums(Stream stream, bool inFile)
        {
            _stream = stream;
            InFile = inFile;
        }

        /// <summary>Whether the sums are in a file (the memory they take is then not the render's).</summary>
        public bool InFile { get; }

        /// <summary>A temporary file for the sums, or null where none can be made.</summary>
        public static SendSums? OnDisk()
        {
            string path = Path.Combine(Path.GetTempPath(), "duckforge-sends-" + Guid.NewGuid().ToString("N") + ".tmp");
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16, FileOptions.DeleteOnClose);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            // Gone from the folder at once where an open file can be (a run killed meanwhile leaves nothing).
            if (!OperatingSystem.IsWindows())
            {
                try { File.Delete(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            return new SendSums(stream, inFile: true);
        }

        /// <summary>The sums of <paramref name="song"/> (a loop) held in memory.</summary>
        public static SendSums InMemory(Song song, int sampleRate)
        {
            long frames = (long)Math.Round(song.Bars * 4 * song.SecondsPerBeat * sampleRate);
            return new SendSums(new MemoryStream(checked((int)(2 * frames * sizeof(float)))), inFile: false);
        }

        public void Write(ReadOnlySpan<float> sums) => _stream.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(sums));

        public void Rewind()
        {
            _stream.Flush();
            _stream.Position = 0;
        }

        public void Read(Span<float> into) => _stream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(into));

        public void Dispose() => _stream.Dispose();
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
