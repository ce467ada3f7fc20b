namespace TempoRoad.Analysis;

/// <summary>
/// Picks soft attacks from the swell (<see cref="OnsetSwell"/>): frames that are the highest
/// within ±80 ms and stand well above the lowest swell of the 200 ms before and the 50 ms after.
/// The swell is smooth, so a peak is judged by how far it climbs from the dip before it, not
/// against the average around it as a flux peak is; the climb must pass a level no drum or synth
/// song's between-note flicker reaches, and the typical swell of the second around. A slow bow
/// keeps climbing past those 50 ms: a peak that does not fall back in time is kept as one that
/// holds, judged by its climb from the dip before alone, and counts only where nothing else is
/// found near (see <see cref="OnsetPicker"/>). A peak up to 150 ms after the attack before
/// it looks ahead over the same climb (a bow whose treble comes in late peaks twice): it is that attack.
/// </summary>
internal static class SwellPicker
{
    private const double PeakSeconds = 0.08, DipBeforeSeconds = 0.2, DipAfterSeconds = 0.05;
    /// <summary>The least climb that counts (dB, averaged over the bands).</summary>
    private const double MinClimb = 0.7;
    /// <summary>The least climb from the dip before that counts for a peak that holds.</summary>
    private const double MinHeldClimb = 0.6;
    /// <summary>How far above the median swell of the second around a peak must climb, as a share of it.</summary>
    private const double FloorFactor = 0.8;

    /// <summary>A soft attack: where, how far the swell climbs, and whether it held instead of falling back.</summary>
    public readonly record struct Attack(int Frame, float Climb, bool Holds);

    /// <returns>Each soft attack, ascending.</returns>
    public static List<Attack> Pick(float[] swell, double frameRate)
    {
        int peak = Math.Max(1, (int)Math.Round(PeakSeconds * frameRate));
        int apart = Math.Max(peak, (int)Math.Round(OnsetSwell.AheadSeconds * frameRate));
        int dipBefore = (int)Math.Round(DipBeforeSeconds * frameRate), dipAfter = (int)Math.Round(DipAfterSeconds * frameRate);
        int step = Math.Max(1, (int)Math.Round(frameRate));
        var floor = OnsetPicker.LocalMedian(swell, step, step);
        var attacks = new List<Attack>();
        int lastFrame = -1_000_000;
        for (int t = 1; t < swell.Length - 1; t++)
        {
            float value = swell[t];
            if (value <= 0 || t - lastFrame <= apart) continue;
            bool highest = true;
            for (int i = Math.Max(0, t - peak); i <= Math.Min(swell.Length - 1, t + peak) && highest; i++)
                highest = swell[i] < value || (swell[i] == value && i >= t);
            if (!highest) continue;
            float lowBefore = value, lowAfter = value;
            for (int i = Math.Max(0, t - dipBefore); i < t; i++) lowBefore = Math.Min(lowBefore, swell[i]);
            for (int i = t + 1; i <= Math.Min(swell.Length - 1, t + dipAfter); i++) lowAfter = Math.Min(lowAfter, swell[i]);
            double least = FloorFactor * floor[t];
            double climb = value - Math.Max(lowBefore, lowAfter);
            if (climb >= Math.Max(MinClimb, least)) attacks.Add(new Attack(t, (float)climb, false));
            else if (value - lowBefore >= Math.Max(MinHeldClimb, least)) attacks.Add(new Attack(t, value - lowBefore, true));
            else continue;
            lastFrame = t;
        }
        return attacks;
    }
}
