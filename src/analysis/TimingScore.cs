namespace TempoRoad.Analysis;

/// <summary>How well found event times match known ones: precision, recall and F-measure.</summary>
public readonly record struct TimingScore(int Matched, int Found, int Expected)
{
    public double Precision => Found == 0 ? 0 : (double)Matched / Found;
    public double Recall => Expected == 0 ? 0 : (double)Matched / Expected;
    public double FMeasure => Matched == 0 ? 0 : 2 * Precision * Recall / (Precision + Recall);

    /// <summary>
    /// Pairs found and expected times one to one when they lie within <paramref name="tolerance"/>
    /// seconds. Both lists ascending; the greedy pass in time order finds the largest such pairing.
    /// </summary>
    public static TimingScore Match(IReadOnlyList<double> found, IReadOnlyList<double> expected, double tolerance)
    {
        int matched = 0, i = 0, j = 0;
        while (i < found.Count && j < expected.Count)
        {
            double difference = found[i] - expected[j];
            if (Math.Abs(difference) <= tolerance)
            {
                matched++;
                i++;
                j++;
            }
            else if (difference < 0) i++;
            else j++;
        }
        return new TimingScore(matched, found.Count, expected.Count);
    }
}
