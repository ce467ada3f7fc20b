namespace TempoRoad.Analysis;

/// <summary>
/// Places the beats by dynamic programming over the onset strength: each frame's best score is
/// its own strength plus the best score of a previous beat, less a cost that grows with how far
/// the gap strays from the local beat period (in log ratio). Tracing back from the best end gives
/// the beat sequence that best balances landing on onsets against keeping a steady pulse.
/// </summary>
internal static class BeatTracker
{
    /// <summary>How strongly the gap between beats is held to the local period.</summary>
    private const double Tightness = 100;

    /// <param name="strength">Onset strength per frame, scaled to unit deviation.</param>
    /// <param name="period">The local beat period in frames, per frame.</param>
    /// <returns>Beat frames, ascending.</returns>
    public static List<int> Track(float[] strength, double[] period, CancellationToken cancel)
    {
        int frames = strength.Length;
        var score = new double[frames];
        var previous = new int[frames];
        for (int t = 0; t < frames; t++)
        {
            if ((t & 4095) == 0) cancel.ThrowIfCancellationRequested();
            double p = period[t];
            int from = t - (int)Math.Round(2 * p), to = t - (int)Math.Round(p / 2);
            double best = 0;
            int bestFrom = -1;
            for (int tau = Math.Max(0, from); tau <= to; tau++)
            {
                double ratio = Math.Log((t - tau) / p);
                double value = score[tau] - Tightness * ratio * ratio;
                if (bestFrom < 0 || value > best)
                {
                    best = value;
                    bestFrom = tau;
                }
            }
            // A chain that only loses is not worth joining: start afresh here instead.
            if (bestFrom >= 0 && best < 0)
            {
                best = 0;
                bestFrom = -1;
            }
            score[t] = strength[t] + best;
            previous[t] = bestFrom;
        }

        // The last beat: the best-scoring frame within the final two periods.
        int lastFrom = Math.Max(0, frames - (int)Math.Round(2 * period[^1]));
        int last = lastFrom;
        for (int t = lastFrom; t < frames; t++) if (score[t] >= score[last]) last = t;

        var beats = new List<int>();
        for (int t = last; t >= 0; t = previous[t]) beats.Add(t);
        beats.Reverse();
        return beats;
    }
}
