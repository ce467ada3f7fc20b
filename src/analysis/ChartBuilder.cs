using TempoRoad.Notes;

namespace TempoRoad.Analysis;

/// <summary>
/// Writes the chart of an analysed song: a Standard MIDI file with a tempo track made from the
/// beats and one track per tab, named after it, as the game's note reader expects. SupperEasy
/// takes every second beat (the stronger half), Easy every beat; Medium, Hard and Expert add ever
/// more onsets, strongest first, while keeping each note a minimum gap from its neighbours so the
/// runner can meet them all.
/// </summary>
public static class ChartBuilder
{
    /// <summary>No two notes of any tab are closer than this.</summary>
    public const double MinNoteGapSeconds = 0.1;

    private const int NoteTicks = BeatGrid.TicksPerQuarter / 8;
    private const int Pitch = 60;

    /// <summary>How each tab adds onsets: the strongest share of those between the beats, and the gap kept (in beats, and at least in seconds).</summary>
    private static readonly Dictionary<NoteTab, (double Share, double GapBeats, double GapSeconds)> Additions = new()
    {
        // Gaps a little under an eighth, a triplet and a sixteenth, so a note found a few
        // milliseconds early still counts as on its grid.
        [NoteTab.Medium] = (0.4, 0.45, 0.15),
        [NoteTab.Hard] = (0.7, 0.3, 0.12),
        [NoteTab.Expert] = (1.0, 0.22, MinNoteGapSeconds),
    };

    /// <exception cref="ArgumentException">The analysis has fewer than two beats, or beats out of order.</exception>
    public static byte[] Build(SongAnalysis analysis)
    {
        var grid = new BeatGrid(analysis.BeatTimes);
        var tabs = BuildTabTimes(analysis, grid);
        var notes = new Dictionary<NoteTab, IReadOnlyList<ChartNote>>();
        foreach (var (tab, times) in tabs) notes[tab] = ToNotes(times, grid);
        return ChartWriter.Write(BeatGrid.TicksPerQuarter, grid.TempoChanges(), notes);
    }

    /// <summary>The note times of each tab, ascending, within the audio.</summary>
    internal static Dictionary<NoteTab, List<double>> BuildTabTimes(SongAnalysis analysis, BeatGrid grid)
    {
        var beats = WithGap(analysis.BeatTimes.Where(b => b < analysis.DurationSeconds), _ => MinNoteGapSeconds);
        var result = new Dictionary<NoteTab, List<double>>
        {
            [NoteTab.SupperEasy] = StrongerHalf(beats, analysis.Onsets.OrderBy(o => o.Time).ToList()),
            [NoteTab.Easy] = beats,
        };
        var onsets = analysis.Onsets.Where(o => o.Time < analysis.DurationSeconds).ToList();
        foreach (var (tab, (share, gapBeats, gapSeconds)) in Additions)
        {
            double GapAt(double time) => Math.Max(gapSeconds, gapBeats * grid.PeriodAt(time));
            var chosen = new SortedSet<double>(beats);
            // The share is of the onsets between the beats: those on a beat are already there.
            var between = onsets.Where(o => !HasNeighbourWithin(chosen, o.Time, GapAt(o.Time)))
                .OrderByDescending(o => o.Strength).ThenBy(o => o.Time).ToList();
            foreach (var onset in between.Take((int)Math.Ceiling(share * between.Count)))
            {
                if (HasNeighbourWithin(chosen, onset.Time, GapAt(onset.Time))) continue;
                chosen.Add(onset.Time);
            }
            result[tab] = chosen.ToList();
        }
        return result;
    }

    /// <summary>Keeps times in order, dropping any closer than the gap to the one kept before it.</summary>
    private static List<double> WithGap(IEnumerable<double> times, Func<double, double> gap)
    {
        var kept = new List<double>();
        foreach (double t in times.Order())
            if (kept.Count == 0 || t - kept[^1] >= gap(t)) kept.Add(t);
        return kept;
    }

    /// <summary>Every second beat, of whichever half lands on the stronger onsets (most often the downbeats).</summary>
    internal static List<double> StrongerHalf(IReadOnlyList<double> beats, IReadOnlyList<Onset> onsets)
    {
        var weight = new double[2];
        var times = onsets.Select(o => o.Time).ToArray();
        for (int i = 0; i < beats.Count; i++)
        {
            int at = Array.BinarySearch(times, beats[i]);
            if (at < 0) at = ~at;
            for (int j = Math.Max(0, at - 1); j <= Math.Min(times.Length - 1, at); j++)
                if (Math.Abs(times[j] - beats[i]) < 0.05) weight[i % 2] += onsets[j].Strength;
        }
        int phase = weight[1] > weight[0] ? 1 : 0;
        return beats.Where((_, i) => i % 2 == phase).ToList();
    }

    private static bool HasNeighbourWithin(SortedSet<double> chosen, double time, double gap) =>
        chosen.GetViewBetween(time - gap + 1e-9, time + gap - 1e-9).Count > 0;

    private static List<ChartNote> ToNotes(List<double> times, BeatGrid grid)
    {
        var ticks = times.Select(grid.TickAt).Distinct().Order().ToList();
        var notes = new List<ChartNote>(ticks.Count);
        for (int i = 0; i < ticks.Count; i++)
        {
            // Each note ends before the next begins, so note-offs pair with the right note-on.
            long length = i + 1 < ticks.Count ? Math.Min(NoteTicks, ticks[i + 1] - ticks[i] - 1) : NoteTicks;
            notes.Add(new ChartNote(ticks[i], Math.Max(1, length), Pitch));
        }
        return notes;
    }
}
