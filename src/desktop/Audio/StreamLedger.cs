namespace TempoRoad.Desktop;

/// <summary>
/// Bookkeeping of one double-buffered stream, free of any device: which clip frames were handed
/// over in each queued sub-buffer, which have been played, and from that the playhead — what was
/// handed minus what is still buffered. Within the sub-buffer now playing the position is
/// interpolated by the real time it has been playing, up to its length, so the playhead moves
/// smoothly and never backwards between buffer completions.
/// </summary>
internal sealed class StreamLedger
{
    public const int SubBuffers = 2;

    private struct Chunk
    {
        public long Start;
        public int Frames;
        public bool Wrapped;
    }

    private readonly Chunk[] queue = new Chunk[SubBuffers];
    private int queued;
    private long rest;
    private double playingFor;

    public StreamLedger(int sampleRate, long clipFrames) => Configure(sampleRate, clipFrames);

    public int SampleRate { get; private set; }
    public long ClipFrames { get; private set; }
    /// <summary>The clip frame the next sub-buffer starts from.</summary>
    public long Cursor;
    public int Queued => queued;
    public bool HasRoom => queued < SubBuffers;

    /// <summary>The playhead stands at the clip's end (only a clip that does not loop stays there).</summary>
    public bool AtEnd => PlayheadFrames >= ClipFrames;

    /// <summary>Takes on another clip; call <see cref="Begin"/> next.</summary>
    public void Configure(int sampleRate, long clipFrames)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (clipFrames < 0) throw new ArgumentOutOfRangeException(nameof(clipFrames));
        SampleRate = sampleRate;
        ClipFrames = clipFrames;
        Begin(0);
    }

    /// <summary>Starts over at <paramref name="frame"/> with nothing buffered.</summary>
    public void Begin(long frame)
    {
        Cursor = Math.Clamp(frame, 0, ClipFrames);
        rest = Cursor;
        queued = 0;
        playingFor = 0;
    }

    /// <summary>A sub-buffer holding <paramref name="frames"/> clip frames from <paramref name="start"/> was queued.</summary>
    public void Handed(long start, int frames, bool wrapped)
    {
        if (queued == SubBuffers) throw new InvalidOperationException("Both sub-buffers are already queued");
        queue[queued++] = new Chunk { Start = start, Frames = frames, Wrapped = wrapped };
    }

    /// <summary>The device finished the oldest queued sub-buffer; the next one starts playing.</summary>
    public void Processed()
    {
        if (queued == 0) return;
        rest = End(queue[0]);
        if (queued > 1) queue[0] = queue[1];
        queued--;
        playingFor = 0;
    }

    /// <summary>Real time passed while the stream was audible.</summary>
    public void Elapse(double seconds)
    {
        if (seconds > 0 && queued > 0) playingFor += seconds;
    }

    /// <summary>The clip frame being heard now.</summary>
    public double PlayheadFrames
    {
        get
        {
            if (queued == 0) return rest;
            var playing = queue[0];
            double position = playing.Start + Math.Min(playingFor * SampleRate, playing.Frames);
            if (playing.Wrapped && ClipFrames > 0 && position >= ClipFrames) position %= ClipFrames;
            return position;
        }
    }

    public double PlayheadSeconds => PlayheadFrames / SampleRate;

    private long End(in Chunk c)
    {
        long end = c.Start + c.Frames;
        return c.Wrapped && ClipFrames > 0 && end > ClipFrames ? end % ClipFrames : end;
    }
}
