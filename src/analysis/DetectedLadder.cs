using TempoRoad.Notes;

namespace TempoRoad.Analysis;

/// <summary>
/// Reads what the analysis found for the tab ladder: its beats within the audio, the stronger half
/// of them for the every-second-beat tab, and every onset within the audio as a candidate, as
/// prominent as it is strong. Points map to ticks through the beat grid, each beat a quarter note.
/// </summary>
internal sealed class DetectedLadder : LadderSource
{
    private readonly BeatGrid grid;
    private readonly List<Onset> onsets;
    private readonly List<LadderPoint> candidates;

    public DetectedLadder(SongAnalysis analysis, BeatGrid grid)
    {
        this.grid = grid;
        onsets = analysis.Onsets.OrderBy(o => o.Time).ToList();
        Beats = analysis.BeatTimes.Where(b => b < analysis.DurationSeconds).Select(b => At(b, 0)).ToList();
        candidates = analysis.Onsets.Where(o => o.Time < analysis.DurationSeconds).Select(o => At(o.Time, o.Strength)).ToList();
    }

    public override int TicksPerQuarter => BeatGrid.TicksPerQuarter;
    public override IReadOnlyList<LadderPoint> Beats { get; }

    public override int StrongHalf(IReadOnlyList<LadderPoint> beats) => StrongerPhase(beats.Select(b => b.Seconds).ToList(), onsets);

    public override IEnumerable<LadderPoint> Candidates(TabRung rung) => candidates;
    public override double Share(TabRung rung) => rung.Detected.OnsetShare;
    public override double GapSeconds(TabRung rung) => rung.Detected.GapSeconds;
    public override double BeatSecondsAt(LadderPoint point) => grid.PeriodAt(point.Seconds);

    /// <summary>Every second beat, of whichever half lands on the stronger onsets (most often the downbeats).</summary>
    /// <param name="onsets">Ascending by time.</param>
    internal static List<double> StrongerHalf(IReadOnlyList<double> beats, IReadOnlyList<Onset> onsets)
    {
        int phase = StrongerPhase(beats, onsets);
        return beats.Where((_, i) => i % 2 == phase).ToList();
    }

    /// <summary>0 when the beats at even places land on stronger onsets than those at odd places, else 1.</summary>
    private static int StrongerPhase(IReadOnlyList<double> beats, IReadOnlyList<Onset> onsets)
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
        return weight[1] > weight[0] ? 1 : 0;
    }

    private LadderPoint At(double seconds, double prominence) => new(seconds, grid.TickAt(seconds), prominence);
}
