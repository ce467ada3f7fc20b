namespace TempoRoad.Analysis;

/// <summary>
/// Picks onsets from the onset strength: frames that are the highest within ±35 ms and stand
/// clearly above the average of the ±120 ms around them.
/// </summary>
internal static class OnsetPicker
{
    private const double PeakSeconds = 0.035, AverageSeconds = 0.12;
    /// <summary>How far above its surroundings a peak must rise, as a share of the song's typical peak.</summary>
    private const double Threshold = 0.12;
    /// <summary>The least rise that counts at all (dB, averaged over the bands): below it is rounding, not sound.</summary>
    private const double MinRise = 0.3;

    /// <returns>(frame, strength 0..1) of each onset, ascending.</returns>
    public static List<(int Frame, float Strength)> Pick(float[] strength, double frameRate)
    {
        int peak = Math.Max(1, (int)Math.Round(PeakSeconds * frameRate));
        int average = Math.Max(peak, (int)Math.Round(AverageSeconds * frameRate));
        float scale = TypicalPeak(strength);
        var onsets = new List<(int, float)>();
        if (scale <= 0) return onsets;
        float threshold = (float)Math.Max(MinRise, Threshold * scale);

        // Running sum for the local average.
        var prefix = new double[strength.Length + 1];
        for (int i = 0; i < strength.Length; i++) prefix[i + 1] = prefix[i] + strength[i];

        int lastFrame = -1_000_000;
        for (int t = 1; t < strength.Length - 1; t++)
        {
            float value = strength[t];
            if (value <= 0) continue;
            bool highest = true;
            for (int i = Math.Max(0, t - peak); i <= Math.Min(strength.Length - 1, t + peak) && highest; i++)
                highest = strength[i] < value || (strength[i] == value && i >= t);
            if (!highest) continue;
            int from = Math.Max(0, t - average), to = Math.Min(strength.Length, t + average + 1);
            double mean = (prefix[to] - prefix[from]) / (to - from);
            double rise = value - mean;
            if (rise < threshold || t - lastFrame <= peak) continue;
            onsets.Add((t, (float)Math.Min(1, rise / scale)));
            lastFrame = t;
        }
        float strongest = onsets.Count == 0 ? 1 : onsets.Max(o => o.Item2);
        for (int i = 0; i < onsets.Count; i++) onsets[i] = (onsets[i].Item1, onsets[i].Item2 / strongest);
        return onsets;
    }

    /// <summary>The 95th percentile of local maxima: the level of a song's clear onsets, unmoved by one loud crash.</summary>
    private static float TypicalPeak(float[] strength)
    {
        var maxima = new List<float>();
        for (int t = 1; t < strength.Length - 1; t++)
            if (strength[t] > 0 && strength[t] >= strength[t - 1] && strength[t] > strength[t + 1]) maxima.Add(strength[t]);
        if (maxima.Count == 0) return 0;
        maxima.Sort();
        return maxima[(int)(0.95 * (maxima.Count - 1))];
    }
}
