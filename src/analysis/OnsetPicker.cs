namespace TempoRoad.Analysis;

/// <summary>
/// Picks onsets from the onset strength: frames that are the highest within ±35 ms and stand
/// clearly above the average of the ±60 ms around them. How clearly is measured against the clear
/// onsets of the surrounding eight seconds, so a quiet intro keeps its onsets and a loud chorus
/// does not gain false ones. Soft attacks the flux misses are taken from the swell where the flux
/// found nothing near (<see cref="SwellPicker"/>).
/// </summary>
internal static class OnsetPicker
{
    private const double PeakSeconds = 0.035, AverageSeconds = 0.06, ContextSeconds = 4;
    /// <summary>How far above its surroundings a peak must rise, as a share of the nearby clear onsets.</summary>
    private const double Threshold = 0.12;
    /// <summary>The least rise that counts at all (dB, averaged over the bands): below it is rounding, not sound.</summary>
    private const double MinRise = 0.1;
    /// <summary>
    /// How far above the typical frame of the second around a peak must rise: hiss makes every frame
    /// flicker, music leaves most frames between its onsets still.
    /// </summary>
    private const double NoiseFactor = 2.0;
    /// <summary>A soft attack this close to a flux onset is that onset, found later.</summary>
    private const double SameAttackSeconds = 0.06;

    /// <summary>
    /// The flux's onsets, and the swell's where the flux has none within 60 ms; each function's
    /// strengths scaled by its own strongest (the chart ranks onsets within a song, and a song of
    /// soft attacks alone has no clear hit to measure them by).
    /// </summary>
    /// <returns>(frame, strength 0..1) of each onset, ascending.</returns>
    public static List<(int Frame, float Strength)> Pick(OnsetEnvelope envelope)
    {
        var onsets = Pick(envelope.Strength, envelope.FrameRate);
        var soft = SwellPicker.Pick(envelope.Swell, envelope.FrameRate);
        if (soft.Count == 0) return onsets;
        float strongest = soft.Max(s => s.Climb);
        int near = (int)Math.Round(SameAttackSeconds * envelope.FrameRate);
        var merged = new List<(int Frame, float Strength)>(onsets.Count + soft.Count);
        int next = 0;
        foreach (var (frame, climb) in soft)
        {
            while (next < onsets.Count && onsets[next].Frame < frame - near) merged.Add(onsets[next++]);
            // The flux onsets left are at frame - near or later: one within reach is the same attack.
            bool found = next < onsets.Count && onsets[next].Frame <= frame + near;
            if (!found) merged.Add((frame, climb / strongest));
        }
        while (next < onsets.Count) merged.Add(onsets[next++]);
        merged.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return merged;
    }

    /// <returns>(frame, strength 0..1) of each onset, ascending.</returns>
    public static List<(int Frame, float Strength)> Pick(float[] strength, double frameRate)
    {
        int peak = Math.Max(1, (int)Math.Round(PeakSeconds * frameRate));
        int average = Math.Max(peak, (int)Math.Round(AverageSeconds * frameRate));
        int step = (int)Math.Round(frameRate);
        var scale = LocalScale(strength, (int)Math.Round(ContextSeconds * frameRate), step);
        var floor = LocalMedian(strength, step, step);
        var onsets = new List<(int, float)>();

        // Running sum for the local average.
        var prefix = new double[strength.Length + 1];
        for (int i = 0; i < strength.Length; i++) prefix[i + 1] = prefix[i] + strength[i];

        int lastFrame = -1_000_000;
        for (int t = 0; t < strength.Length - 1; t++)
        {
            float value = strength[t];
            if (value <= 0) continue;
            bool highest = true;
            for (int i = Math.Max(0, t - peak); i <= Math.Min(strength.Length - 1, t + peak) && highest; i++)
                highest = strength[i] < value || (strength[i] == value && i >= t);
            if (!highest) continue;
            int from = Math.Max(0, t - average), to = Math.Min(strength.Length, t + average + 1);
            double rise = value - (prefix[to] - prefix[from]) / (to - from);
            double needed = Math.Max(MinRise, Math.Max(Threshold * scale[t], NoiseFactor * floor[t]));
            if (rise < needed || t - lastFrame <= peak) continue;
            onsets.Add((t, (float)rise));
            lastFrame = t;
        }
        float strongest = onsets.Count == 0 ? 1 : onsets.Max(o => o.Item2);
        for (int i = 0; i < onsets.Count; i++) onsets[i] = (onsets[i].Item1, onsets[i].Item2 / strongest);
        return onsets;
    }

    /// <summary>The median strength within ±<paramref name="context"/> frames, worked out once per <paramref name="step"/> frames.</summary>
    internal static float[] LocalMedian(float[] strength, int context, int step)
    {
        var median = new float[strength.Length];
        var values = new List<float>();
        for (int block = 0; block < strength.Length; block += step)
        {
            int centre = block + step / 2;
            values.Clear();
            for (int t = Math.Max(0, centre - context); t < Math.Min(strength.Length, centre + context); t++) values.Add(strength[t]);
            values.Sort();
            float level = values.Count == 0 ? 0 : values[values.Count / 2];
            for (int t = block; t < Math.Min(strength.Length, block + step); t++) median[t] = level;
        }
        return median;
    }

    /// <summary>
    /// Per frame, the 95th percentile of the local maxima within ±<paramref name="context"/> frames:
    /// the level of the clear onsets around, unmoved by one loud crash. Worked out once per
    /// <paramref name="step"/> frames.
    /// </summary>
    private static float[] LocalScale(float[] strength, int context, int step)
    {
        var maxima = new List<int>();
        for (int t = 1; t < strength.Length - 1; t++)
            if (strength[t] > 0 && strength[t] >= strength[t - 1] && strength[t] > strength[t + 1]) maxima.Add(t);

        var scale = new float[strength.Length];
        var values = new List<float>();
        int first = 0;
        for (int block = 0; block < strength.Length; block += step)
        {
            int centre = block + step / 2;
            while (first < maxima.Count && maxima[first] < centre - context) first++;
            values.Clear();
            for (int i = first; i < maxima.Count && maxima[i] <= centre + context; i++) values.Add(strength[maxima[i]]);
            values.Sort();
            float level = values.Count == 0 ? 0 : values[(int)(0.95 * (values.Count - 1))];
            for (int t = block; t < Math.Min(strength.Length, block + step); t++) scale[t] = level;
        }
        return scale;
    }
}
