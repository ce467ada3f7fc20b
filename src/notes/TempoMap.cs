namespace TempoRoad.Notes;

/// <summary>
/// Converts ticks to seconds through every tempo change of a file. The seconds at each change are
/// computed once, so a note's time comes from its own segment rather than from a running sum that
/// would drift over a long song.
/// </summary>
public sealed class TempoMap
{
    private readonly long[] segmentTicks;
    private readonly double[] segmentSeconds;
    private readonly double[] secondsPerTick;

    /// <param name="ticksPerQuarter">The file's time division (positive).</param>
    /// <param name="changes">Tempo changes in any order; none means the MIDI default of 120 BPM.</param>
    public TempoMap(int ticksPerQuarter, IEnumerable<TempoChange> changes)
    {
        if (ticksPerQuarter <= 0) throw new ArgumentOutOfRangeException(nameof(ticksPerQuarter));
        TicksPerQuarter = ticksPerQuarter;
        // Stable by tick: of two changes at one tick, the later one in the file wins.
        var sorted = changes.Where(c => c.MicrosecondsPerQuarter > 0).OrderBy(c => c.Tick).ToList();
        HasTempo = sorted.Count > 0;
        var segments = new List<TempoChange>();
        if (!HasTempo || sorted[0].Tick > 0)
            segments.Add(new TempoChange(0, TempoChange.DefaultMicrosecondsPerQuarter));
        foreach (var change in sorted)
        {
            var at = new TempoChange(Math.Max(0, change.Tick), change.MicrosecondsPerQuarter);
            if (segments.Count > 0 && segments[^1].Tick == at.Tick) segments[^1] = at;
            else segments.Add(at);
        }

        segmentTicks = new long[segments.Count];
        segmentSeconds = new double[segments.Count];
        secondsPerTick = new double[segments.Count];
        double seconds = 0;
        for (int i = 0; i < segments.Count; i++)
        {
            if (i > 0) seconds += (segments[i].Tick - segmentTicks[i - 1]) * secondsPerTick[i - 1];
            segmentTicks[i] = segments[i].Tick;
            segmentSeconds[i] = seconds;
            secondsPerTick[i] = segments[i].MicrosecondsPerQuarter / 1e6 / ticksPerQuarter;
        }
        FirstBpm = HasTempo
            ? 60_000_000.0 / (secondsPerTick[FindSegment(sorted[0].Tick)] * 1e6 * ticksPerQuarter)
            : 120.0;
    }

    public int TicksPerQuarter { get; }
    /// <summary>False when the file carries no tempo event (120 BPM is assumed).</summary>
    public bool HasTempo { get; }
    /// <summary>BPM of the first tempo event of the file, 120 without one.</summary>
    public double FirstBpm { get; }

    public double ToSeconds(long tick)
    {
        int segment = FindSegment(tick);
        return segmentSeconds[segment] + (tick - segmentTicks[segment]) * secondsPerTick[segment];
    }

    /// <summary>The length of a quarter note (seconds) at the tick.</summary>
    public double SecondsPerQuarterAt(long tick) => secondsPerTick[FindSegment(tick)] * TicksPerQuarter;

    private int FindSegment(long tick)
    {
        int index = Array.BinarySearch(segmentTicks, tick);
        return index >= 0 ? index : Math.Max(0, ~index - 1);
    }
}
