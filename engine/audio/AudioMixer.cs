namespace Duckforge.Engine;

/// <summary>
/// The software mixer: sums every live voice into interleaved 48 kHz stereo float frames,
/// resampling each clip (its rate times its pitch) with linear interpolation, then runs
/// the sum through a look-ahead peak limiter so that no sample leaves [-0.95, 0.95].
///
/// Threads: <see cref="Mix"/> runs on whichever thread the sink drives it from (the main
/// thread for the offline and null sinks, the device's thread otherwise), one call at a
/// time. Everything else here is for the main thread. The two meet in the command queue,
/// whose lock is held only to append one command or to swap the two lists, and in the
/// voices' published fields. <see cref="Mix"/> allocates nothing: the active list grows
/// by an array the main thread makes and sends ahead of the voice that needs it.
/// </summary>
internal sealed class AudioMixer
{
    public const int kSampleRate = 48000;
    public const int kChannels = 2;

    // The loudest sample the limiter lets out, and its release per frame (an 80 ms time constant).
    private const float kLimiterCeiling = 0.95f;
    private const float kLimiterRelease = 1f / (0.08f * kSampleRate);

    /// <summary>
    /// How far the limiter looks ahead, in frames (3 ms): everything the mixer plays comes out
    /// this much later than it was mixed.
    /// </summary>
    public const int kLookahead = 144;

    // A voice's gain glides to each new volume along a 10 ms time constant and lands on it
    // once within 0.001 (60 dB under full scale): a start part-way, a stop, a pause or a jump
    // in volume takes about 70 ms, falling some 9 dB every 10 ms, so none of them clicks.
    private static readonly float kGlide = 1f - MathF.Exp(-1f / (0.010f * kSampleRate));
    private const float kGlideDone = 1e-3f;

    private readonly Lock _queueGate = new();
    private List<AudioCommand> _pending = new(256);
    private List<AudioCommand> _draining = new(256);

    // Mixer side.
    private AudioVoice[] _active;
    private int _activeCount;
    private long _framesMixed;
    private readonly float[] _delay = new float[kLookahead * kChannels];
    private int _delayAt;
    private readonly float[] _minGain = new float[kLookahead + 1];
    private readonly long[] _minFrame = new long[kLookahead + 1];
    private int _minHead, _minCount;
    private long _limiterFrame;
    private float _limiterRelease = 1f;
    private readonly float[] _box = CreateFilled(kLookahead + 1, 1f);
    private double _boxSum = kLookahead + 1;
    private int _boxAt, _boxHeld;
    private readonly float[] _busVolumes = { 1f, 1f };
    // The host's pause: the output ramps down over one block, then nothing is mixed and the
    // DSP clock stands still until the hold ends (ramping back up over one block).
    private int _held;
    private float _holdGain = 1f;

    // Main side: every voice sent to the mixer and not yet seen ended, to size the active list.
    private readonly List<AudioVoice> _sent = new(64);
    private int _capacity;

    private static float[] CreateFilled(int length, float value)
    {
        var array = new float[length];
        Array.Fill(array, value);
        return array;
    }

    public AudioMixer(int initialVoices = 64)
    {
        _capacity = Math.Max(4, initialVoices);
        _active = new AudioVoice[_capacity];
    }

    /// <summary>Frames mixed so far; the DSP clock is this over the sample rate.</summary>
    public long FramesMixed => Volatile.Read(ref _framesMixed);

    /// <summary>Seconds of audio mixed so far.</summary>
    public double DspTime => FramesMixed / (double)kSampleRate;

    /// <summary>Where every mixed block is copied when audio is being captured (set before mixing starts).</summary>
    public AudioCapture? Capture { get; set; }

    /// <summary>Voices the mixer is playing or holding (paused, scheduled), as the main thread last saw them.</summary>
    public int LiveVoiceCount
    {
        get
        {
            Reap();
            return _sent.Count;
        }
    }

    // ---- main thread --------------------------------------------------------------------

    /// <summary>Whether a voice started with <paramref name="clip"/> is still playing, held or fading out.</summary>
    public bool Plays(AudioClip clip)
    {
        Reap();
        foreach (var voice in _sent)
            if (voice.SentClip == clip) return true;
        return false;
    }

    /// <summary>Starts <paramref name="voice"/> (new) on the mixer.</summary>
    public void Start(AudioVoice voice, AudioClip clip, double position, bool loop, float volume, float scale, float pitch, long startFrame, AudioBus bus = AudioBus.Effects)
    {
        Reap();
        if (_sent.Count + 1 > _capacity)
        {
            _capacity *= 2;
            Send(new AudioCommand { Kind = AudioCommandKind.Grow, Slots = new AudioVoice[_capacity] });
        }
        _sent.Add(voice);
        voice.SentClip = clip;
        // Samples kept on disk are read by now (ahead, on a worker, as the scene before fades
        // out), or here on the main thread; never by the mixer's thread.
        if (Audio.Mixer == this && Audio.MakesSamples) clip.LoadAudioData();
        voice.PublishedPosition = (long)position;
        Send(new AudioCommand
        {
            Kind = AudioCommandKind.Start, Voice = voice, Clip = clip, Position = position, Loop = loop,
            Volume = volume, Scale = scale, Pitch = pitch, Frame = startFrame, Bus = bus,
        });
    }

    public void Stop(AudioVoice voice) => Send(new AudioCommand { Kind = AudioCommandKind.Stop, Voice = voice });

    public void Pause(AudioVoice voice) => Send(new AudioCommand { Kind = AudioCommandKind.Pause, Voice = voice });

    public void Resume(AudioVoice voice) => Send(new AudioCommand { Kind = AudioCommandKind.Resume, Voice = voice });

    public void SetVolume(AudioVoice voice, float volume) => Send(new AudioCommand { Kind = AudioCommandKind.SetVolume, Voice = voice, Volume = volume });

    public void SetPitch(AudioVoice voice, float pitch) => Send(new AudioCommand { Kind = AudioCommandKind.SetPitch, Voice = voice, Pitch = pitch });

    public void SetLoop(AudioVoice voice, bool loop) => Send(new AudioCommand { Kind = AudioCommandKind.SetLoop, Voice = voice, Loop = loop });

    public void Seek(AudioVoice voice, long clipFrame)
    {
        voice.PublishedPosition = clipFrame;
        Send(new AudioCommand { Kind = AudioCommandKind.Seek, Voice = voice, Frame = clipFrame });
    }

    /// <summary>Scales every voice of <paramref name="bus"/> (ramped across the next block, so it does not click).</summary>
    public void SetBusVolume(AudioBus bus, float volume) => Send(new AudioCommand { Kind = AudioCommandKind.SetBusVolume, Bus = bus, Volume = volume });

    /// <summary>Holds every voice where it is (the host is paused) or lets them go on.</summary>
    public void Hold(bool held) => Volatile.Write(ref _held, held ? 1 : 0);

    public bool IsHeld => Volatile.Read(ref _held) != 0;

    private void Send(in AudioCommand command)
    {
        lock (_queueGate) _pending.Add(command);
    }

    // Forgets voices the mixer has dropped, so the active list is sized to what is live.
    private void Reap()
    {
        for (int i = _sent.Count - 1; i >= 0; i--)
        {
            if (!_sent[i].Ended) continue;
            int last = _sent.Count - 1;
            _sent[i] = _sent[last];
            _sent.RemoveAt(last);
        }
    }

    // ---- mixer thread -------------------------------------------------------------------

    /// <summary>
    /// Mixes the next <paramref name="frames"/> frames into <paramref name="output"/>
    /// (interleaved stereo, at least 2 × frames long), advancing the DSP clock.
    /// </summary>
    public void Mix(Span<float> output, int frames)
    {
        var block = output.Slice(0, frames * kChannels);
        bool held = Volatile.Read(ref _held) != 0;
        if (held && _holdGain <= 0f)
        {
            // Held: silence, and neither the clock nor any voice moves.
            block.Clear();
            return;
        }
        block.Clear();
        Run<Mixing>(block, frames);
        Limit(block);
        if (held || _holdGain < 1f) RampHold(block, frames, held ? 0f : 1f);
        Capture?.Write(block);
    }

    /// <summary>
    /// Moves the next <paramref name="frames"/> frames on as <see cref="Mix"/> would, but
    /// makes no samples: voices reach exactly the positions, gains and ends mixing would give
    /// them and the DSP clock the same time, at a fraction of the cost. For sinks nobody
    /// hears (headless without a capture). The limiter, which only shapes samples, holds.
    /// </summary>
    public void Advance(int frames)
    {
        if (Volatile.Read(ref _held) != 0) return;
        Run<Silent>(Span<float>.Empty, frames);
    }

    private void Run<TMode>(Span<float> block, int frames) where TMode : struct, IMode
    {
        ApplyCommands();
        long blockStart = _framesMixed;
        for (int i = 0; i < _activeCount;)
        {
            var voice = _active[i];
            if (Render<TMode>(voice, block, frames, blockStart, _busVolumes[(int)voice.Bus])) i++;
            else Drop(voice); // the last voice moved into slot i: visit it next
        }
        Volatile.Write(ref _framesMixed, blockStart + frames);
        for (int i = 0; i < _activeCount; i++)
            _active[i].PublishedPosition = (long)_active[i].Position;
    }

    // Whether a pass makes samples. One Render serves both, so the silent pass can never
    // drift from the mixing one; as struct type arguments, the JIT compiles a copy of it
    // for each in which the other's branch is gone.
    private interface IMode
    {
        static abstract bool MakesSamples { get; }
    }

    private struct Mixing : IMode
    {
        public static bool MakesSamples => true;
    }

    private struct Silent : IMode
    {
        public static bool MakesSamples => false;
    }

    private void ApplyCommands()
    {
        lock (_queueGate) (_pending, _draining) = (_draining, _pending);
        var list = _draining;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var v = c.Voice;
            switch (c.Kind)
            {
                case AudioCommandKind.Grow:
                    Array.Copy(_active, c.Slots!, _activeCount);
                    _active = c.Slots!;
                    break;
                case AudioCommandKind.Start:
                    if (v == null || v.Ended) break;
                    v.Clip = c.Clip;
                    v.Position = c.Position;
                    v.Loop = c.Loop;
                    v.Volume = c.Volume;
                    v.Scale = c.Scale;
                    // From the start a clip begins at full level (its own attack is authored);
                    // joined part-way through, or a loop (whose start carries its end's tail),
                    // it glides in so it does not click.
                    v.Gain = c.Position > 0 || c.Loop ? 0f : c.Volume * c.Scale * _busVolumes[(int)c.Bus];
                    v.Pitch = c.Pitch;
                    v.StartFrame = c.Frame;
                    v.Bus = c.Bus;
                    v.Paused = false;
                    v.Stopping = false;
                    if (v.MixIndex < 0)
                    {
                        v.MixIndex = _activeCount;
                        _active[_activeCount++] = v;
                    }
                    break;
                case AudioCommandKind.Stop:
                    if (v == null) break;
                    // An audible voice glides out instead of clicking off.
                    if (v.MixIndex >= 0 && v.Gain > 0f) v.Stopping = true;
                    else if (v.MixIndex >= 0) Drop(v);
                    else v.Ended = true;
                    break;
                case AudioCommandKind.Pause:
                    if (v != null) v.Paused = true;
                    break;
                case AudioCommandKind.Resume:
                    if (v != null) v.Paused = false;
                    break;
                case AudioCommandKind.SetVolume:
                    if (v != null) v.Volume = c.Volume;
                    break;
                case AudioCommandKind.SetPitch:
                    if (v != null) v.Pitch = c.Pitch;
                    break;
                case AudioCommandKind.SetLoop:
                    if (v != null) v.Loop = c.Loop;
                    break;
                case AudioCommandKind.SetBusVolume:
                    _busVolumes[(int)c.Bus] = c.Volume;
                    break;
                case AudioCommandKind.Seek:
                    if (v?.Clip != null) v.Position = Math.Clamp(c.Frame, 0, Math.Max(0, v.Clip.LengthSamples - 1));
                    break;
            }
        }
        list.Clear();
    }

    private void Drop(AudioVoice voice)
    {
        int index = voice.MixIndex;
        int last = --_activeCount;
        if (index != last)
        {
            _active[index] = _active[last];
            _active[index].MixIndex = index;
        }
        _active[last] = null!;
        voice.MixIndex = -1;
        voice.Ended = true;
    }

    /// <summary>Adds the voice's next block into <paramref name="block"/>; false when it has finished.</summary>
    // Optimised from the first call: the tiers that count calls and loops first run this
    // several times slower, and a game spends its first minutes in them.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static bool Render<TMode>(AudioVoice voice, Span<float> block, int frames, long blockStart, float busVolume) where TMode : struct, IMode
    {
        var clip = voice.Clip;
        if (clip == null || clip.LengthSamples == 0) return false;
        // Paused and stopping voices glide down to silence; then a paused one holds (its
        // position kept) and a stopping one is done.
        bool silencing = voice.Paused || voice.Stopping;
        if (silencing && voice.Gain <= 0f) return !voice.Stopping;

        int first = 0;
        if (voice.StartFrame > blockStart)
        {
            if (voice.Stopping) return false;
            long wait = voice.StartFrame - blockStart;
            if (wait >= frames) return true;
            first = (int)wait;
        }

        float target = silencing ? 0f : voice.Volume * voice.Scale * busVolume;
        float gain = voice.Gain;
        if (voice.Pitch <= 0f)
        {
            voice.Gain = target;
            return !voice.Stopping;
        }

        // A silent pass needs the clip's length, not its samples, which may still be on disk.
        float[] samples = TMode.MakesSamples ? clip.MixSamples : Array.Empty<float>();
        int length = clip.LengthSamples;
        double step = voice.Pitch * (double)clip.SampleRate / kSampleRate;
        double pos = voice.Position;
        bool loop = voice.Loop;
        bool stereo = clip.Channels == 2;
        bool gliding = gain != target;
        // A silent pass over a voice that steps one whole frame at a time (no resampling, from a
        // whole position) can jump to the block's end: every position on the way is a whole
        // number, which double adds exactly, so the jump lands on the very bit the steps would.
        bool wholeSteps = !TMode.MakesSamples && step == 1.0 && pos == Math.Floor(pos);

        for (int f = first; f < frames; f++)
        {
            if (wholeSteps && !gliding && pos + (frames - f) <= length)
            {
                pos += frames - f;
                break;
            }
            // Resampling, a silent pass jumps over the steps that stay within one power of two
            // (see SameSteps); the step that crosses into the next, an end or a wrap is taken below.
            if (!TMode.MakesSamples && !gliding && !wholeSteps)
            {
                int n = SameSteps(pos, step, length, frames - f, out double moved);
                pos = moved;
                f += n;
                if (f == frames) break;
            }
            if (pos >= length)
            {
                if (!loop)
                {
                    voice.Position = length;
                    voice.Gain = gain;
                    return false;
                }
                pos %= length;
            }
            if (gliding)
            {
                gain += (target - gain) * kGlide;
                if (MathF.Abs(target - gain) <= kGlideDone)
                {
                    gain = target;
                    gliding = false;
                    // Silent now: a paused voice holds here, a stopping one is done.
                    if (silencing) break;
                }
            }
            if (TMode.MakesSamples)
            {
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                int i1 = i0 + 1;
                if (i1 >= length) i1 = loop ? 0 : i0;
                int o = f * 2;
                if (stereo)
                {
                    float l0 = samples[i0 * 2], r0 = samples[i0 * 2 + 1];
                    block[o] += (l0 + (samples[i1 * 2] - l0) * frac) * gain;
                    block[o + 1] += (r0 + (samples[i1 * 2 + 1] - r0) * frac) * gain;
                }
                else
                {
                    float s0 = samples[i0];
                    float s = (s0 + (samples[i1] - s0) * frac) * gain;
                    block[o] += s;
                    block[o + 1] += s;
                }
            }
            pos += step;
        }
        voice.Gain = gain;

        if (pos >= length && !loop)
        {
            voice.Position = length;
            return false;
        }
        voice.Position = loop && pos >= length ? pos % length : pos;
        return !voice.Stopping || gain > 0f;
    }

    /// <summary>
    /// How many of the next <paramref name="most"/> steps of <paramref name="step"/> from
    /// <paramref name="pos"/> can be taken at once, bit for bit as one at a time, each from a
    /// position under <paramref name="length"/>; <paramref name="moved"/> is where they land.
    /// </summary>
    // While a sum stays within one power of two [2^e, 2^(e+1)), every position is a multiple
    // of the same unit u (its last bit), and the rounded sum of such a position and the step
    // is the position plus the step rounded to a multiple of u: the same increment d each
    // time, whatever the position, unless the step's remainder is exactly half a unit (a tie
    // then rounds by the position's own last bit). So n steps land on pos + n * d, a multiple
    // of u under 2^53 units: exact. Sums that would reach the next power of two are left to
    // single steps, which take the coarser unit there.
    internal static int SameSteps(double pos, double step, double length, int most, out double moved)
    {
        moved = pos;
        // Below 1 the units are too fine to matter (and would be subnormal near 0).
        if (pos < 1.0 || !(step > 0.0) || most <= 0) return 0;
        double unit = Math.BitIncrement(pos) - pos;
        double top = unit * 9007199254740992.0; // 2^53 units: the next power of two
        double units = step / unit; // exact: the unit is a power of two
        double whole = Math.Floor(units);
        double part = units - whole;
        if (part == 0.5) return 0;
        double d = (part < 0.5 ? whole : whole + 1.0) * unit;
        // A step may start from a position under the length whose sum stays a unit under the
        // next power of two (a rounded sum at most top - unit is an exact one under top; a
        // position past top computes as at least top, so it never passes).
        double edge = top - unit;
        bool Fits(int k)
        {
            double at = pos + k * d;
            return at < length && at + step <= edge;
        }
        int n;
        if (d == 0.0) n = Fits(0) ? most : 0; // the step is below half a unit: nothing moves
        else
        {
            double room = (Math.Min(length, edge - step) - pos) / d;
            n = room <= 0 ? 0 : (int)Math.Min(most, Math.Floor(room) + 1);
            // The estimate is within a step or so either way; settle it on the exact test.
            while (n > 0 && !Fits(n - 1)) n--;
            while (n < most && Fits(n)) n++;
        }
        moved = pos + n * d;
        return n;
    }

    // The whole output fades towards the hold's target across one block.
    private void RampHold(Span<float> block, int frames, float target)
    {
        float gain = _holdGain;
        float step = (target - gain) / frames;
        for (int f = 0; f < frames; f++)
        {
            gain += step;
            block[f * 2] *= gain;
            block[f * 2 + 1] *= gain;
        }
        _holdGain = target;
    }

    // A look-ahead peak limiter. Every sample leaves kLookahead frames late, so the gain can
    // start coming down before a peak arrives instead of flattening it:
    //   1. each frame asks for the gain that keeps it under the ceiling (1 when it is under);
    //   2. the smallest request of the last kLookahead + 1 frames is held (a running minimum),
    //      and recovers towards 1 no faster than the release;
    //   3. the held gain is averaged over the same window, so it ramps down across the
    //      look-ahead and never steps; the average over a window that holds the delayed frame's
    //      own request is never above that request, so the ceiling is never passed.
    // While every gain in the window is 1 the samples pass bit for bit.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void Limit(Span<float> block)
    {
        const int window = kLookahead + 1;
        for (int i = 0; i < block.Length; i += 2)
        {
            float l = block[i], r = block[i + 1];
            if (float.IsNaN(l) || float.IsInfinity(l)) l = 0f;
            if (float.IsNaN(r) || float.IsInfinity(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float wanted = peak > kLimiterCeiling ? kLimiterCeiling / peak : 1f;

            // 2. The running minimum: a queue of (frame, request) with rising requests.
            long frame = _limiterFrame++;
            if (_minCount > 0 && _minFrame[_minHead] <= frame - window)
            {
                _minHead = _minHead + 1 == window ? 0 : _minHead + 1;
                _minCount--;
            }
            while (_minCount > 0 && _minGain[(_minHead + _minCount - 1) % window] >= wanted) _minCount--;
            int back = (_minHead + _minCount) % window;
            _minGain[back] = wanted;
            _minFrame[back] = frame;
            _minCount++;
            float held = _minGain[_minHead];
            float released = _limiterRelease + (1f - _limiterRelease) * kLimiterRelease;
            if (released > 0.999f) released = 1f; // within 0.01 dB: let go entirely
            _limiterRelease = MathF.Min(held, released);

            // 3. The average over the window (a running sum; exactly 1 while nothing is held).
            int slot = _boxAt;
            float leaving = _box[slot];
            _box[slot] = _limiterRelease;
            _boxSum += _limiterRelease - leaving;
            if (leaving < 1f) _boxHeld--;
            if (_limiterRelease < 1f) _boxHeld++;
            if (_boxHeld == 0) _boxSum = window;
            float gain = _boxHeld == 0 ? 1f : (float)(_boxSum / window);

            // The delay line: out goes the frame from kLookahead frames ago.
            int d = _delayAt * 2;
            block[i] = _delay[d] * gain;
            block[i + 1] = _delay[d + 1] * gain;
            _delay[d] = l;
            _delay[d + 1] = r;
            _delayAt = _delayAt + 1 == kLookahead ? 0 : _delayAt + 1;
            _boxAt = slot + 1 == window ? 0 : slot + 1;
        }
    }
}
