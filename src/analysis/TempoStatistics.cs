namespace TempoRoad.Analysis;

/// <summary>Which tempo a song holds longest, from tempos that each last a while.</summary>
public static class TempoStatistics
{
    /// <summary>Tempos within this share of each other count as one (a drift, not a change).</summary>
    public const double SameTempo = 0.04;

    /// <summary>
    /// The tempo with the most time within <see cref="SameTempo"/> of it, refined to the time-weighted
    /// median of the tempos that lie that close.
    /// </summary>
    /// <param name="tempos">BPM and how many seconds each holds; at least one.</param>
    public static double LongestHeld(IReadOnlyList<(double Bpm, double Seconds)> tempos)
    {
        if (tempos.Count == 0) throw new ArgumentException("no tempo given", nameof(tempos));
        bool Near(double a, double b) => Math.Abs(a / b - 1) <= SameTempo;
        var centre = tempos.MaxBy(c => tempos.Where(t => Near(t.Bpm, c.Bpm)).Sum(t => t.Seconds)).Bpm;
        var held = tempos.Where(t => Near(t.Bpm, centre)).OrderBy(t => t.Bpm).ToList();
        double half = held.Sum(t => t.Seconds) / 2, sum = 0;
        foreach (var (bpm, seconds) in held)
        {
            sum += seconds;
            if (sum >= half) return bpm;
        }
        return held[^1].Bpm;
    }
}
