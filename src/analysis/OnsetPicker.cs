namespace TempoRoad.Analysis;

/// <summary>
/// Picks onsets from the onset strength: frames that are the highest within ±35 ms and stand
/// clearly above the average of the ±60 ms around them. How clearly is measured against the clear
/// onsets of the surrounding eight seconds, so a quiet intro keeps its onsets and a loud chorus
/// does not gain false ones. Each is placed where its climb began, not at its peak: a slow
/// attack's flux peaks well after the sound starts. The treble bands are picked the same way on
/// their own, so a soft hi-hat between loud hits is kept; soft attacks the flux misses are taken
/// from the swell (<see cref="SwellPicker"/>), and in slow passages from the middle bands' swell.
/// Each is added only where the whole flux found nothing near.
/// </summary>
internal static class OnsetPicker
{
    private const double PeakSeconds = 0.035, AverageSeconds = 0.06, ContextSeconds = 4;
    /// <summary>How far above its surroundings a peak must rise, as a share of the nearby clear onsets.</summary>
    private const double Threshold = 0.12;
    /// <summary>The least rise that counts at all (dB, averaged over the bands): below it is rounding, not sound.</summary>
    private const double MinRise = 0.1;
    /// <summary>
    /// The least rise of the treble bands that counts (dB, averaged over them). Where they hold little
    /// sound (a keyboard's tremolo, hiss), their levels wander by most of a decibel from frame to
    /// frame; a hi-hat lifts them by more.
    /// </summary>
    private const double TrebleMinRise = 1.25;
    /// <summary>
    /// How far above the typical frame of the second around a peak must rise: hiss makes every frame
    /// flicker, music leaves most frames between its onsets still.
    /// </summary>
    private const double NoiseFactor = 2.0;
    /// <summary>An onset this close to one of the whole flux is that onset, seen another way.</summary>
    private const double SameAttackSeconds = 0.06;
    /// <summary>
    /// A swell that holds counts only with nothing else found this near: in a passage of slow bows
    /// nothing else marks the note, while in busier music such a climb is mostly a note's own swelling.
    /// </summary>
    private const double AloneSeconds = 0.3;
    /// <summary>
    /// A slow attack's flux stays high for several frames and peaks after the sound began: an onset is
    /// moved back over the frames before its peak that still hold this share of it, up to 100 ms.
    /// </summary>
    private const double RiseShare = 0.35, MaxBackSeconds = 0.1;

    /// <summary>
    /// The flux's onsets, then the treble's where the flux has none within 60 ms, then the swell's
    /// where neither has (and, for a swell that holds, none within 300 ms), then the middle bands'
    /// swell where nothing at all was found within 300 ms: a chord bowed as the note under it ends
    /// climbs there while the whole swell's flicker over held strings hides it.
    /// A treble onset's strength is the whole flux's rise there, on the flux onsets' scale (a soft
    /// hat ranks low); the swell's are scaled by their own strongest (the chart ranks onsets within
    /// a song, and a song of soft attacks alone has no clear hit to measure them by), the middle
    /// bands' by the same, up to 1.
    /// </summary>
    /// <returns>(frame, strength 0..1) of each onset, ascending.</returns>
    public static List<(int Frame, float Strength)> Pick(OnsetEnvelope envelope)
    {
        double frameRate = envelope.FrameRate;
        var whole = Peaks(envelope.Strength, frameRate, MinRise);
        float strongest = whole.Count == 0 ? 1 : whole.Max(o => o.Rise);
        var onsets = whole.Select(o => (o.Frame, o.Rise / strongest)).ToList();

        var rises = new LocalRise(envelope.Strength, frameRate);
        var treble = Peaks(envelope.Treble, frameRate, TrebleMinRise)
            .Select(o => (o.Frame, Math.Clamp(rises.At(o.Frame) / strongest, 0f, 1f))).ToList();
        var soft = SwellPicker.Pick(envelope.Swell, frameRate);
        float strongestSoft = soft.Count == 0 ? 1 : soft.Max(s => s.Climb);
        int near = (int)Math.Round(SameAttackSeconds * frameRate), alone = (int)Math.Round(AloneSeconds * frameRate);
        var withTreble = AddWhereNone(onsets, treble, near);
        var withSwell = AddWhereNone(withTreble, soft.Where(s => !s.Holds).Select(s => (s.Frame, s.Climb / strongestSoft)), near);
        var withHeld = AddWhereNone(withSwell, soft.Where(s => s.Holds).Select(s => (s.Frame, s.Climb / strongestSoft)), alone);
        var middle = SwellPicker.Pick(envelope.MiddleSwell, frameRate);
        return AddWhereNone(withHeld, middle.Select(s => (s.Frame, Math.Min(1f, s.Climb / strongestSoft))), alone);
    }

    /// <summary>
    /// <paramref name="onsets"/> (ascending) with each of <paramref name="extra"/> (ascending) that
    /// has none of them within <paramref name="near"/> frames.
    /// </summary>
    private static List<(int Frame, float Strength)> AddWhereNone(List<(int Frame, float Strength)> onsets,
        IEnumerable<(int Frame, float Strength)> extra, int near)
    {
        var merged = new List<(int Frame, float Strength)>(onsets);
        int next = 0;
        foreach (var (frame, strength) in extra)
        {
            while (next < onsets.Count && onsets[next].Frame < frame - near) next++;
            // The onsets left are at frame - near or later: one within reach is the same attack.
            if (next < onsets.Count && onsets[next].Frame <= frame + near) continue;
            merged.Add((frame, strength));
        }
        merged.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return merged;
    }

    /// <returns>(frame, rise above the surroundings) of each peak that counts, ascending.</returns>
    private static List<(int Frame, float Rise)> Peaks(float[] strength, double frameRate, double minRise)
    {
        int peak = Math.Max(1, (int)Math.Round(PeakSeconds * frameRate));
        int step = (int)Math.Round(frameRate);
        var scale = LocalScale(strength, (int)Math.Round(ContextSeconds * frameRate), step);
        var floor = LocalMedian(strength, step, step);
        var rises = new LocalRise(strength, frameRate);
        int back = (int)Math.Round(MaxBackSeconds * frameRate);
        var onsets = new List<(int, float)>();
        int lastFrame = -1_000_000;
        for (int t = 0; t < strength.Length - 1; t++)
        {
            float value = strength[t];
            if (value <= 0) continue;
            bool highest = true;
            for (int i = Math.Max(0, t - peak); i <= Math.Min(strength.Length - 1, t + peak) && highest; i++)
                highest = strength[i] < value || (strength[i] == value && i >= t);
            if (!highest) continue;
            float rise = rises.At(t);
            double needed = Math.Max(minRise, Math.Max(Threshold * scale[t], NoiseFactor * floor[t]));
            if (rise < needed || t - lastFrame <= peak) continue;
            onsets.Add((RiseStart(strength, t, lastFrame, back), rise));
            lastFrame = t;
        }
        return onsets;
    }

    /// <summary>Where the climb to the peak at <paramref name="peak"/> began: not before the onset before it.</summary>
    private static int RiseStart(float[] strength, int peak, int previous, int back)
    {
        double level = RiseShare * strength[peak];
        int start = peak;
        while (start - 1 > Math.Max(previous, -1) && peak - (start - 1) <= back && strength[start - 1] > level) start--;
        return start;
    }

    /// <summary>How far a frame's strength stands above the average of the ±60 ms around it.</summary>
    private sealed class LocalRise
    {
        private readonly float[] strength;
        private readonly double[] prefix;
        private readonly int average;

        public LocalRise(float[] strength, double frameRate)
        {
            this.strength = strength;
            average = Math.Max(Math.Max(1, (int)Math.Round(PeakSeconds * frameRate)), (int)Math.Round(AverageSeconds * frameRate));
            prefix = new double[strength.Length + 1];
            for (int i = 0; i < strength.Length; i++) prefix[i + 1] = prefix[i] + strength[i];
        }

        public float At(int t)
        {
            int from = Math.Max(0, t - average), to = Math.Min(strength.Length, t + average + 1);
            return (float)(strength[t] - (prefix[to] - prefix[from]) / (to - from));
        }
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
