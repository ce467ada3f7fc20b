using System.Runtime.CompilerServices;

namespace TempoRoad.Desktop;

/// <summary>
/// The game's one mixer. It runs on whatever thread asks it for sound: the sound device's own callback,
/// or, while there is no device, the keeper's pump at the pace of real time. It owns every voice (music
/// and effects, their samples already decoded in memory), applies the main thread's commands at the
/// start of each block, mixes the voices to stereo with their gains, resampling those of another rate,
/// starts scheduled voices on the very frame their song reaches its mark, passes the sum through the
/// limiter and counts the frames it has handed out. What it publishes (positions with the moment they
/// held) is all the main thread ever reads. Nothing here allocates, locks or waits.
/// </summary>
internal sealed class Mixer
{
    public const int VoiceCount = 64;
    public const int Channels = 2;
    public const int DefaultRate = 44100;

    private struct Voice
    {
        public int Generation;
        public int Instance;
        public MixVoiceState State;
        public bool Held;
        public float[]? Samples;
        public long ClipFrames;
        public int Rate;
        public int SampleChannels;
        public bool Loop;
        public double Cursor;
        public float Gain;
        public int SongSlot;
        public int SongInstance;
        public double SongFrame;
        /// <summary>Output frames of this block before a voice started in it sounds.</summary>
        public int StartOffset;
    }

    private readonly Voice[] voices = new Voice[VoiceCount];
    private readonly double[] blockStart = new double[VoiceCount];
    private readonly MixCommandQueue commands;
    private readonly MixPublication publication = new(VoiceCount);
    private MixLimiter limiter;
    private int rate;
    private long framesMixed;
    private bool globalHeld;
    private int globalGeneration;
    private int busy;
    private double lastStamp = double.NaN;
    private int lastBlockFrames;

    public Mixer(MixCommandQueue commands, int sampleRate = DefaultRate)
    {
        this.commands = commands;
        rate = sampleRate;
        limiter = new MixLimiter(Channels, sampleRate);
    }

    public MixPublication Publication => publication;

    /// <summary>The output rate; set by whoever opens a device, before it mixes.</summary>
    public int SampleRate => Volatile.Read(ref rate);

    /// <summary>Frames handed out since the mixer began (device and pump together).</summary>
    public long FramesMixed => Volatile.Read(ref framesMixed);

    /// <summary>The moment of the last block mixed, NaN before the first.</summary>
    public double LastStamp => Volatile.Read(ref lastStamp);

    /// <summary>
    /// Compiles what runs on the sound device's thread before it first runs there: compiling it on its first
    /// block, or moving it to faster code mid-loop, holds the device's thread for milliseconds it does not
    /// have (the device buffers a few tens of them). Its methods are marked to be compiled once, fully.
    /// </summary>
    public static void PrepareCode()
    {
        foreach (var (type, name) in new[] { (typeof(Mixer), nameof(Mix)), (typeof(Mixer), nameof(Apply)), (typeof(Mixer), nameof(Publish)),
                     (typeof(Mixer), nameof(StartIfDue)), (typeof(Mixer), nameof(Render)), (typeof(MixLimiter), nameof(MixLimiter.Process)),
                     (typeof(DevicePullMeter), nameof(DevicePullMeter.Pulled)), (typeof(MixCommandQueue), nameof(MixCommandQueue.TryDequeue)),
                     (typeof(MixPublication), nameof(MixPublication.WriteVoice)), (typeof(MixPublication), nameof(MixPublication.WriteMix)) })
        {
            var method = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
            if (method != null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
    }

    /// <summary>A device of another rate took over: voices keep their clip positions, the output rate changes.</summary>
    public void SetRate(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        while (Interlocked.CompareExchange(ref busy, 1, 0) != 0) Thread.Yield();
        try
        {
            if (sampleRate == rate) return;
            rate = sampleRate;
            limiter = new MixLimiter(Channels, sampleRate);
        }
        finally { Volatile.Write(ref busy, 0); }
    }

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved stereo) with the next frames of the mix, as handed
    /// out at <paramref name="now"/>. False, with silence, when another thread is mixing at this moment
    /// (the pump and a device that came back may overlap for a block).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Mix(Span<float> output, double now)
    {
        if (Interlocked.CompareExchange(ref busy, 1, 0) != 0)
        {
            output.Clear();
            return false;
        }
        try
        {
            int frames = output.Length / Channels;
            while (commands.TryDequeue(out var command)) Apply(in command);
            // Scheduled voices that start in this block are decided before it is published: from then on
            // the main thread sees them as sounding and will not withdraw a play already on its way out.
            if (!globalHeld)
            {
                for (int i = 0; i < VoiceCount; i++) blockStart[i] = voices[i].Cursor;
                for (int i = 0; i < VoiceCount; i++)
                {
                    ref var v = ref voices[i];
                    if (v.State == MixVoiceState.Waiting && !v.Held) StartIfDue(ref v, frames);
                }
            }
            Publish(now);
            output.Clear();
            if (!globalHeld)
            {
                for (int i = 0; i < VoiceCount; i++)
                {
                    ref var v = ref voices[i];
                    if (v.State != MixVoiceState.Playing || v.Held) continue;
                    Render(ref v, output, v.StartOffset, frames);
                    v.StartOffset = 0;
                }
                limiter.Process(output);
            }
            Volatile.Write(ref framesMixed, framesMixed + frames);
            lastBlockFrames = frames;
            Volatile.Write(ref lastStamp, now);
            return true;
        }
        finally { Volatile.Write(ref busy, 0); }
    }

    /// <summary>
    /// How many frames are due by <paramref name="now"/> beyond what was handed out: the last block was
    /// handed at its moment and covered its own length of time.
    /// </summary>
    public long FramesDue(double now)
    {
        double last = LastStamp;
        if (double.IsNaN(last)) return 0;
        double covered = last + (double)Volatile.Read(ref lastBlockFrames) / SampleRate;
        return (long)Math.Floor((now - covered) * SampleRate);
    }

    /// <summary>The moment the next block would be handed out, keeping to real time.</summary>
    public double NextStamp()
    {
        double last = LastStamp;
        return double.IsNaN(last) ? 0 : last + (double)Volatile.Read(ref lastBlockFrames) / SampleRate;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Apply(in MixCommand c)
    {
        if (c.Kind == MixCommandKind.GlobalPause)
        {
            globalHeld = c.Held;
            globalGeneration = c.Generation;
            return;
        }
        if ((uint)c.Slot >= VoiceCount) return;
        ref var v = ref voices[c.Slot];
        switch (c.Kind)
        {
            case MixCommandKind.Play:
            case MixCommandKind.PlayAt:
                v = new Voice
                {
                    Generation = c.Generation,
                    Instance = c.Instance,
                    State = c.Kind == MixCommandKind.Play ? MixVoiceState.Playing : MixVoiceState.Waiting,
                    Samples = c.Samples,
                    ClipFrames = c.ClipFrames,
                    Rate = c.Rate,
                    SampleChannels = c.Channels,
                    Loop = c.Loop,
                    Cursor = c.Kind == MixCommandKind.Play ? Math.Clamp(c.Frame, 0, c.ClipFrames) : 0,
                    Gain = c.Gain,
                    SongSlot = c.SongSlot,
                    SongInstance = c.SongInstance,
                    SongFrame = c.Frame,
                };
                if (v.State == MixVoiceState.Playing && !v.Loop && v.Cursor >= v.ClipFrames) v.State = MixVoiceState.Ended;
                break;
            case MixCommandKind.Stop:
                v = new Voice { Generation = c.Generation, Instance = c.Instance };
                break;
            case MixCommandKind.Pause:
                v.Generation = c.Generation;
                v.Held = true;
                break;
            case MixCommandKind.Resume:
                v.Generation = c.Generation;
                v.Held = false;
                break;
            case MixCommandKind.Seek:
                v.Generation = c.Generation;
                if (v.State == MixVoiceState.Idle) break;
                v.Cursor = Math.Clamp(c.Frame, 0, v.ClipFrames);
                v.State = !v.Loop && v.Cursor >= v.ClipFrames ? MixVoiceState.Ended : MixVoiceState.Playing;
                break;
            case MixCommandKind.Volume:
                v.Gain = c.Gain;
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Publish(double now)
    {
        publication.BeginWrite();
        for (int i = 0; i < VoiceCount; i++)
        {
            ref var v = ref voices[i];
            var shown = v.Held && v.State is MixVoiceState.Playing or MixVoiceState.Waiting ? MixVoiceState.Paused : v.State;
            // A voice starting inside this block is that many frames short of its start at the block's moment.
            double cursor = v.StartOffset > 0 ? -v.StartOffset * (v.Rate / (double)rate) : v.Cursor;
            publication.WriteVoice(i, v.Generation, shown, cursor, v.Rate);
        }
        publication.WriteMix(now, globalGeneration, globalHeld);
        publication.EndWrite();
    }

    /// <summary>A scheduled voice starts on the output frame where its song's cursor reaches the mark, or at once if its song is gone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void StartIfDue(ref Voice v, int frames)
    {
        int offset = 0;
        if ((uint)v.SongSlot < VoiceCount)
        {
            ref var song = ref voices[v.SongSlot];
            bool songSounding = song.Instance == v.SongInstance && song.State is MixVoiceState.Playing or MixVoiceState.Waiting;
            if (songSounding)
            {
                if (song.Held || song.State == MixVoiceState.Waiting) return;
                double step = song.Rate / (double)rate;
                double ahead = (v.SongFrame - blockStart[v.SongSlot]) / step;
                if (ahead >= frames) return;
                offset = ahead <= 0 ? 0 : (int)Math.Ceiling(ahead - 1e-9);
                if (offset >= frames) return;
            }
        }
        v.State = MixVoiceState.Playing;
        v.Cursor = 0;
        v.StartOffset = offset;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Render(ref Voice v, Span<float> output, int from, int frames)
    {
        double step = v.Rate / (double)rate;
        long length = v.ClipFrames;
        double cursor = v.Cursor;
        var samples = v.Samples;
        if (samples == null || length == 0)
        {
            cursor += (frames - from) * step;
        }
        else
        {
            int ch = v.SampleChannels;
            float gain = v.Gain;
            for (int f = from; f < frames; f++)
            {
                if (cursor >= length)
                {
                    if (!v.Loop) break;
                    cursor %= length;
                }
                long i0 = (long)cursor;
                float frac = (float)(cursor - i0);
                long i1 = i0 + 1 < length ? i0 + 1 : v.Loop ? 0 : i0;
                float left, right;
                if (ch == 1)
                {
                    float a = samples[i0], b = samples[i1];
                    left = right = a + (b - a) * frac;
                }
                else
                {
                    long a = i0 * ch, b = i1 * ch;
                    left = samples[a] + (samples[b] - samples[a]) * frac;
                    right = samples[a + 1] + (samples[b + 1] - samples[a + 1]) * frac;
                }
                output[2 * f] += left * gain;
                output[2 * f + 1] += right * gain;
                cursor += step;
            }
        }
        if (cursor >= length)
        {
            if (v.Loop && length > 0) cursor %= length;
            else
            {
                cursor = length;
                v.State = MixVoiceState.Ended;
            }
        }
        v.Cursor = cursor;
    }
}
