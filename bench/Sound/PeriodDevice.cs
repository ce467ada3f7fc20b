using TempoRoad.Desktop;
using TempoRoad.Engine;

namespace TempoRoad.Bench;

/// <summary>
/// A sound device on the manual clock: every 10 ms it pulls one period of 441 frames at 44.1 kHz from
/// the mixer, as a real device's callback would, and keeps what it was given (the louder channel of
/// each frame). With each pull it reads what the mixer published at the start of that block (every
/// voice's generation, state and clip position), so it can tell on which output frame each voice began
/// and where the song's clip stood on that frame.
/// </summary>
internal sealed class PeriodDevice : IMixDevice
{
    public const int Rate = 44100;
    public const int Period = 441;
    public const double PeriodSeconds = (double)Period / Rate;

    /// <summary>A voice's first output frame, and the song's clip position (seconds) on it; NaN when the song was not sounding.</summary>
    public readonly record struct Start(long Frame, double SongSeconds, bool CutBeforeSeen);

    private readonly struct Slot(int generation, MixVoiceState state, double cursor, int rate)
    {
        public readonly int Generation = generation;
        public readonly MixVoiceState State = state;
        public readonly double Cursor = cursor;
        public readonly int Rate = rate;
    }

    private readonly ManualClock clock;
    private readonly float[] buffer = new float[Period * Mixer.Channels];
    private Slot[] before = new Slot[Mixer.VoiceCount];
    private Slot[] now = new Slot[Mixer.VoiceCount];
    private int songSlotBefore = -1;
    private Mixer? mixer;
    private long pulls;

    public PeriodDevice(ManualClock clock) { this.clock = clock; }

    /// <summary>The louder channel of every frame handed over, in order.</summary>
    public readonly List<float> Output = new(1 << 22);
    /// <summary>Where each voice (by mixer slot and generation) began.</summary>
    public readonly Dictionary<(int Slot, int Generation), Start> Starts = new();
    /// <summary>The mixer slot of the song now playing (told by the backend watching the game's calls); -1 before.</summary>
    public int SongSlot { get; set; } = -1;
    /// <summary>For a placed voice, the song position (seconds) it waits for; NaN when not known.</summary>
    public Func<int, int, double> MarkOf { get; set; } = (_, _) => double.NaN;

    public long FramesPulled { get; private set; }
    public Mixer? Mixer => mixer;

    public string Description => $"bench device | manual clock, {Rate} Hz, {Period}-frame period";
    public int PeriodFrames => pulls > 0 ? Period : 0;
    public int MeasuredBursts => (int)Math.Min(pulls, int.MaxValue);
    public int AskedPeriodFrames => Period;
    public double Latency => PeriodSeconds;
    public double LastPull { get; private set; } = double.NaN;

    public bool Open(Mixer mixer, out string failure)
    {
        failure = "";
        mixer.SetRate(Rate);
        this.mixer = mixer;
        return true;
    }

    public bool Close(TimeSpan limit)
    {
        mixer = null;
        return true;
    }

    /// <summary>Real time passes: the clock moves to each pull's moment in turn and the device pulls there.</summary>
    public void Elapse(double seconds)
    {
        double end = clock.Seconds + seconds;
        while (true)
        {
            double next = (pulls + 1) * PeriodSeconds;
            if (next > end + 1e-9) break;
            if (next > clock.Seconds) clock.Elapse(next - clock.Seconds);
            Pull();
        }
        if (end > clock.Seconds) clock.Elapse(end - clock.Seconds);
    }

    private void Pull()
    {
        pulls++;
        LastPull = clock.Seconds;
        if (mixer == null) return;
        long first = FramesPulled;
        mixer.Mix(buffer, clock.Seconds);
        FramesPulled += Period;
        for (int i = 0; i < Period; i++)
            Output.Add(MathF.Max(MathF.Abs(buffer[2 * i]), MathF.Abs(buffer[2 * i + 1])));
        var published = mixer.Publication;
        for (int s = 0; s < Mixer.VoiceCount; s++)
        {
            var r = published.ReadVoice(s);
            now[s] = new Slot(r.Generation, r.State, r.CursorFrames, r.Rate);
        }
        FindStarts(first);
        (before, now) = (now, before);
        songSlotBefore = SongSlot;
    }

    /// <summary>
    /// Compares this block's start with the last one's. A voice played from its start shows at position 0
    /// on the block that took the command: it began on the block's first frame. A placed voice waiting at
    /// the last block's start and moved on at this one's began inside the last block, as many frames
    /// before its end as it has played.
    /// </summary>
    private void FindStarts(long blockFirst)
    {
        for (int s = 0; s < Mixer.VoiceCount; s++)
        {
            var v = now[s];
            var b = before[s];
            if (v.State == MixVoiceState.Playing && v.Cursor == 0 && !Starts.ContainsKey((s, v.Generation)))
            {
                Starts[(s, v.Generation)] = new Start(blockFirst, SongAt(now, SongSlot, 0), false);
                continue;
            }
            if (b.State != MixVoiceState.Waiting || blockFirst == 0 || Starts.ContainsKey((s, b.Generation))) continue;
            long lastFirst = blockFirst - Period;
            if (v.Generation == b.Generation && v.State is MixVoiceState.Playing or MixVoiceState.Ended)
            {
                double step = v.Rate / (double)Rate;
                int offset = Period - (int)Math.Round(v.Cursor / step);
                Starts[(s, b.Generation)] = new Start(lastFirst + offset, SongAt(before, songSlotBefore, offset), false);
            }
            else if (v.Generation != b.Generation)
            {
                // Replaced or withdrawn before this look: it sounded only if the song passed its mark in the last block.
                double mark = MarkOf(s, b.Generation);
                int song = songSlotBefore;
                if (double.IsNaN(mark) || song < 0 || before[song].State != MixVoiceState.Playing) continue;
                double songStep = before[song].Rate / (double)Rate;
                double ahead = (mark * before[song].Rate - before[song].Cursor) / songStep;
                if (ahead >= Period) continue;
                int offset = ahead <= 0 ? 0 : (int)Math.Ceiling(ahead - 1e-9);
                Starts[(s, b.Generation)] = new Start(lastFirst + offset, SongAt(before, song, offset), true);
            }
        }
    }

    /// <summary>The song's clip position, in seconds, <paramref name="offset"/> frames into a block.</summary>
    private static double SongAt(Slot[] block, int songSlot, int offset)
    {
        if (songSlot < 0) return double.NaN;
        var song = block[songSlot];
        if (song.State != MixVoiceState.Playing || song.Rate <= 0) return double.NaN;
        return (song.Cursor + offset * (song.Rate / (double)Rate)) / song.Rate;
    }
}
