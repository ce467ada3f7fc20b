namespace TempoRoad.Analysis;

/// <summary>
/// A slower onset strength for soft attacks (bowed strings, pads swelling in): per band, how much
/// louder the next 150 ms are on average than the last 20 ms, rises only, averaged over the bands.
/// A bowed note's level climbs for 100–200 ms while the frame-to-frame flux flickers as much within
/// the note as at its start; over the longer span the flicker averages out and the climb adds up.
/// The long span ahead against the short one behind puts the peak where the climb begins. A new
/// note lifts its bands by far more than 3 dB; hiss in the narrow bass bands wanders by about that
/// much over 150 ms, and is left out below it.
/// </summary>
internal static class OnsetSwell
{
    /// <summary>How far ahead each frame's swell looks.</summary>
    public const double AheadSeconds = 0.15;
    private const double BehindSeconds = 0.02;
    private const double WanderDb = 3;

    /// <param name="logBands">Log band levels, frame after frame, <paramref name="bandCount"/> to a frame.</param>
    /// <param name="low">The first band taken in.</param>
    /// <param name="high">The band after the last taken in (all of them if not given).</param>
    public static float[] Compute(float[] logBands, int bandCount, double frameRate, int low = 0, int high = -1)
    {
        if (high < 0) high = bandCount;
        int frames = logBands.Length / bandCount;
        int ahead = Math.Max(1, (int)Math.Round(AheadSeconds * frameRate));
        int behind = Math.Max(1, (int)Math.Round(BehindSeconds * frameRate));
        var swell = new double[frames];
        // A running sum of one band at a time, so each window's mean is one subtraction.
        var prefix = new double[frames + 1];
        for (int band = low; band < high; band++)
        {
            for (int frame = 0; frame < frames; frame++) prefix[frame + 1] = prefix[frame] + logBands[frame * bandCount + band];
            for (int frame = 0; frame < frames; frame++)
            {
                // Before the audio starts is silence (level 0), as for the flux.
                int behindFrom = Math.Max(0, frame - behind), aheadTo = Math.Min(frames, frame + ahead);
                double before = frame == behindFrom ? 0 : (prefix[frame] - prefix[behindFrom]) / (frame - behindFrom);
                double after = (prefix[aheadTo] - prefix[frame]) / (aheadTo - frame);
                if (after - before > WanderDb) swell[frame] += after - before - WanderDb;
            }
        }
        var result = new float[frames];
        if (high <= low) return result;
        for (int frame = 0; frame < frames; frame++) result[frame] = (float)(swell[frame] / (high - low));
        return result;
    }
}
