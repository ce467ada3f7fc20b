using TempoRoad.Analysis;

namespace TempoRoad.Bench.Charting;

/// <summary>
/// How well found onsets match the score's, where notes closer together than the chart's minimum
/// gap count once: a chart cannot hold both, so finding either is enough. Precision pairs found
/// onsets one to one with the score's note starts (a detector firing twice on one note is wrong
/// once); recall asks of each run of notes within the gap of its first whether any was found.
/// </summary>
internal readonly record struct OnsetScore(double Precision, double Recall)
{
    public double FMeasure => Precision + Recall == 0 ? 0 : 2 * Precision * Recall / (Precision + Recall);

    /// <param name="found">Ascending.</param>
    /// <param name="expected">Ascending note starts.</param>
    public static OnsetScore Of(IReadOnlyList<double> found, IReadOnlyList<double> expected, double tolerance, double gap)
    {
        double precision = TimingScore.Match(found, expected, tolerance).Precision;
        int runs = 0, runsFound = 0;
        double runStart = double.NegativeInfinity;
        bool runHit = false;
        foreach (double time in expected)
        {
            if (time - runStart >= gap)
            {
                if (runs > 0 && runHit) runsFound++;
                runs++;
                runStart = time;
                runHit = false;
            }
            runHit |= HasWithin(found, time, tolerance);
        }
        if (runs > 0 && runHit) runsFound++;
        return new OnsetScore(precision, runs == 0 ? 0 : (double)runsFound / runs);
    }

    private static bool HasWithin(IReadOnlyList<double> sorted, double time, double tolerance)
    {
        int low = 0, high = sorted.Count;
        while (low < high)
        {
            int middle = (low + high) / 2;
            if (sorted[middle] < time - tolerance) low = middle + 1;
            else high = middle;
        }
        return low < sorted.Count && sorted[low] <= time + tolerance;
    }
}
