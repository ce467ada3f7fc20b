using TempoRoad.Notes;

namespace TempoRoad.Audio;

/// <summary>
/// Reads a score for the tab ladder: a beat on every quarter note from the start (so the
/// every-second-beat tab holds the bars' first and third beats), and as candidates the onsets of
/// the parts each tab follows, moved to the nearest point of its grid. Lanes follow the tune.
/// </summary>
internal sealed class ScoreLadder : LadderSource
{
    private readonly Score score;
    private readonly TempoMap tempoMap;

    private ScoreLadder(Score score)
    {
        this.score = score;
        tempoMap = new TempoMap(Score.TicksPerQuarter, score.Tempos);
        var beats = new List<LadderPoint>();
        for (long tick = 0; tick < score.EndTick; tick += Score.TicksPerQuarter) beats.Add(At(tick));
        Beats = beats;
    }

    public static Dictionary<NoteTab, IReadOnlyList<ChartNote>> Build(Score score) => TabLadder.Build(new ScoreLadder(score));

    public override int TicksPerQuarter => Score.TicksPerQuarter;
    public override IReadOnlyList<LadderPoint> Beats { get; }
    public override int StrongHalf(IReadOnlyList<LadderPoint> beats) => 0;

    public override IEnumerable<LadderPoint> Candidates(TabRung rung)
    {
        var parts = rung.Score.Parts;
        var ticks = Enumerable.Empty<long>();
        if (parts.HasFlag(ScoreParts.Lead)) ticks = ticks.Concat(score.LeadOnsets.Select(o => o.Tick));
        if (parts.HasFlag(ScoreParts.KickAndSnare)) ticks = ticks.Concat(score.KickTicks).Concat(score.SnareTicks);
        if (parts.HasFlag(ScoreParts.Hats)) ticks = ticks.Concat(score.HatTicks);
        long grid = (long)Math.Round(rung.Score.GridBeats * Score.TicksPerQuarter);
        return ticks.Select(t => (t + grid / 2) / grid * grid).Where(t => t < score.EndTick).Distinct().Select(At);
    }

    // Every candidate sits on the tab's grid, so it is taken unless another note is already there.
    public override double Share(TabRung rung) => 1;

    // The score's own timing stands: above 150 BPM its sixteenths come less than 0.1 s apart.
    public override double GapSeconds(TabRung rung) => 0;

    public override double BeatSecondsAt(LadderPoint point) => tempoMap.SecondsPerQuarterAt(point.Tick);

    private LadderPoint At(long tick) => new(tempoMap.ToSeconds(tick), tick, Prominence: 0, PitchAt(tick));

    /// <summary>The lead's pitch sounding at the tick, else middle C.</summary>
    private int PitchAt(long tick)
    {
        int pitch = 60;
        foreach (var (start, leadPitch) in score.LeadOnsets)
        {
            if (start > tick) break;
            if (tick - start < Score.TicksPerBar) pitch = leadPitch;
        }
        return pitch;
    }
}
