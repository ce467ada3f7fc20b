using TempoRoad.Notes;

namespace TempoRoad.Analysis;

/// <summary>
/// The tempo map of a chart made from the beats found: each beat is one quarter note, so every
/// beat interval becomes a tempo change, and the time before the first beat is a pre-roll at the
/// first beat's tempo (a fraction of a quarter or many quarters), so the file's first tempo is the
/// song's. Times between beats map to ticks in proportion; after the last beat the last tempo goes on.
/// </summary>
internal sealed class BeatGrid
{
    public const int TicksPerQuarter = 480;

    private readonly double[] beats;
    private readonly long preRollTicks;
    /// <summary>Where the file puts the first beat (µs): the pre-roll is whole ticks, so up to half a tick from the beat.</summary>
    private readonly double firstBeatMicros;

    public BeatGrid(IReadOnlyList<double> beatTimes)
    {
        if (beatTimes.Count < 2) throw new ArgumentException("a beat grid needs at least two beats", nameof(beatTimes));
        beats = beatTimes.ToArray();
        for (int i = 1; i < beats.Length; i++)
            if (!(beats[i] > beats[i - 1])) throw new ArgumentException($"beat {i} ({beats[i]} s) does not come after the one before it", nameof(beatTimes));
        if (!(beats[0] >= 0)) throw new ArgumentException("the first beat is before the audio starts", nameof(beatTimes));
        double firstPeriod = beats[1] - beats[0];
        preRollTicks = (long)Math.Round(beats[0] / firstPeriod * TicksPerQuarter);
        firstBeatMicros = preRollTicks * (double)FirstPeriodMicros / TicksPerQuarter;
    }

    /// <summary>Tempo changes whose quarters end exactly on the beats (to the microsecond, without drift).</summary>
    public List<TempoChange> TempoChanges()
    {
        var changes = new List<TempoChange>();
        if (preRollTicks > 0) changes.Add(new TempoChange(0, (int)FirstPeriodMicros));
        for (int k = 0; k + 1 < beats.Length; k++)
        {
            double from = k == 0 ? firstBeatMicros : Micros(beats[k]);
            changes.Add(new TempoChange(BeatTick(k), (int)Math.Max(1, Math.Round(Micros(beats[k + 1]) - from))));
        }
        return changes;
    }

    public long BeatTick(int beat) => preRollTicks + (long)beat * TicksPerQuarter;

    public long TickAt(double seconds)
    {
        if (seconds <= beats[0])
        {
            if (preRollTicks == 0) return 0;
            return (long)Math.Round(seconds / beats[0] * preRollTicks);
        }
        int last = beats.Length - 1;
        if (seconds >= beats[last])
        {
            double period = beats[last] - beats[last - 1];
            return BeatTick(last) + (long)Math.Round((seconds - beats[last]) / period * TicksPerQuarter);
        }
        int k = Array.BinarySearch(beats, seconds);
        if (k >= 0) return BeatTick(k);
        k = ~k - 1;
        double share = (seconds - beats[k]) / (beats[k + 1] - beats[k]);
        return BeatTick(k) + (long)Math.Round(share * TicksPerQuarter);
    }

    /// <summary>The beat period (seconds) around <paramref name="seconds"/>.</summary>
    public double PeriodAt(double seconds)
    {
        int k = Array.BinarySearch(beats, seconds);
        if (k < 0) k = ~k - 1;
        k = Math.Clamp(k, 0, beats.Length - 2);
        return beats[k + 1] - beats[k];
    }

    private long FirstPeriodMicros => Math.Max(1, Micros(beats[1]) - Micros(beats[0]));

    private static long Micros(double seconds) => (long)Math.Round(seconds * 1e6);
}
