namespace TempoRoad.Analysis;

/// <summary>When an onset counts as on a beat: within 60 ms of it, about where a player hears the two as one.</summary>
internal static class OnBeat
{
    public const double Seconds = 0.06;

    /// <param name="sorted">Onset times, ascending.</param>
    public static bool Near(double[] sorted, double time)
    {
        int at = Array.BinarySearch(sorted, time);
        if (at >= 0) return true;
        at = ~at;
        return (at < sorted.Length && sorted[at] - time <= Seconds) || (at > 0 && time - sorted[at - 1] <= Seconds);
    }

    /// <summary>The share of <paramref name="beats"/> with an onset of <paramref name="sorted"/> on them (0 for no beats).</summary>
    public static double Share(IReadOnlyList<double> beats, double[] sorted)
    {
        if (beats.Count == 0) return 0;
        int on = 0;
        foreach (double beat in beats)
            if (Near(sorted, beat)) on++;
        return on / (double)beats.Count;
    }
}
