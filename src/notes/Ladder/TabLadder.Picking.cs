namespace TempoRoad.Notes;

// How a tab's notes are picked and how long each lasts.
public static partial class TabLadder
{
    /// <summary>Every tab of the chart, each ascending by tick.</summary>
    public static Dictionary<NoteTab, IReadOnlyList<ChartNote>> Build(LadderSource source)
    {
        var beats = KeepApart(source.Beats, MinNoteGapSeconds);
        var tabs = new Dictionary<NoteTab, IReadOnlyList<ChartNote>>();
        foreach (var rung in Rungs) tabs[rung.Tab] = ToNotes(Pick(source, rung, beats), source.TicksPerQuarter);
        return tabs;
    }

    /// <summary>Keeps points in order, dropping any closer than the gap to the one kept before it.</summary>
    private static List<LadderPoint> KeepApart(IEnumerable<LadderPoint> points, double gapSeconds)
    {
        var kept = new List<LadderPoint>();
        foreach (var point in points.OrderBy(p => p.Seconds))
            if (kept.Count == 0 || point.Seconds - kept[^1].Seconds >= gapSeconds) kept.Add(point);
        return kept;
    }

    /// <summary>
    /// The tab's beats, then its candidates most prominent first (earlier first among equals), each
    /// only where no note already taken lies within the gap. The share counts only the candidates not
    /// already on a beat.
    /// </summary>
    private static List<LadderPoint> Pick(LadderSource source, TabRung rung, List<LadderPoint> beats)
    {
        var taken = rung.BeatStride == 1 ? new List<LadderPoint>(beats) : EveryNth(beats, rung.BeatStride, source.StrongHalf(beats));
        var takenSeconds = new SortedSet<double>(taken.Select(p => p.Seconds));
        double gapSeconds = source.GapSeconds(rung);
        double GapAt(LadderPoint point) => Math.Max(gapSeconds, rung.GapBeats * source.BeatSecondsAt(point));

        var between = source.Candidates(rung).Where(p => !HasNeighbourWithin(takenSeconds, p.Seconds, GapAt(p)))
            .OrderByDescending(p => p.Prominence).ThenBy(p => p.Seconds).ToList();
        foreach (var point in between.Take((int)Math.Ceiling(source.Share(rung) * between.Count)))
        {
            if (HasNeighbourWithin(takenSeconds, point.Seconds, GapAt(point))) continue;
            takenSeconds.Add(point.Seconds);
            taken.Add(point);
        }
        return taken;
    }

    private static List<LadderPoint> EveryNth(List<LadderPoint> beats, int stride, int phase) =>
        beats.Where((_, i) => i % stride == phase % stride).ToList();

    private static bool HasNeighbourWithin(SortedSet<double> taken, double seconds, double gap) =>
        taken.GetViewBetween(seconds - gap + 1e-9, seconds + gap - 1e-9).Count > 0;

    /// <summary>One note a tick; each lasts <see cref="NoteLengthBeats"/> but ends by the time the next begins (the writer puts a note-off before a note-on at one tick).</summary>
    private static List<ChartNote> ToNotes(List<LadderPoint> points, int ticksPerQuarter)
    {
        var ordered = points.OrderBy(p => p.Tick).DistinctBy(p => p.Tick).ToList();
        long length = (long)Math.Round(NoteLengthBeats * ticksPerQuarter);
        var notes = new List<ChartNote>(ordered.Count);
        for (int i = 0; i < ordered.Count; i++)
        {
            long room = i + 1 < ordered.Count ? ordered[i + 1].Tick - ordered[i].Tick : length;
            notes.Add(new ChartNote(ordered[i].Tick, Math.Min(length, room), ordered[i].Pitch));
        }
        return notes;
    }
}
