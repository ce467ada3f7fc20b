namespace TempoRoad.Notes;

/// <summary>What a chart is made from, as one adapter reads it (a score, or what was found in audio).</summary>
public abstract class LadderSource
{
    public abstract int TicksPerQuarter { get; }

    /// <summary>The beats within the song, ascending.</summary>
    public abstract IReadOnlyList<LadderPoint> Beats { get; }

    /// <summary>Which half of <paramref name="beats"/> the every-second-beat tab keeps: 0 for the first beat's, 1 for the other.</summary>
    public abstract int StrongHalf(IReadOnlyList<LadderPoint> beats);

    /// <summary>The notes the tab may add to its beats, within the song.</summary>
    public abstract IEnumerable<LadderPoint> Candidates(TabRung rung);

    /// <summary>The share of the candidates left between the beats that the tab takes, the most prominent first.</summary>
    public abstract double Share(TabRung rung);

    /// <summary>The least time between two notes of the tab, whatever the tempo.</summary>
    public abstract double GapSeconds(TabRung rung);

    /// <summary>The length of the beat (seconds) where the point lies.</summary>
    public abstract double BeatSecondsAt(LadderPoint point);
}
